/*
 * Runs one set of write-then-read rules against three preference backings, so code that works with
 * one can rely on the others. A theory creates a PreferencesUnderTest for its backing, stores
 * through Write, which picks the setter from the value's runtime type, and calls EndSession before
 * reading back. EndSession does something only for StoreReopened, where it replaces the store with
 * a newly opened one. Preferences must therefore be fetched again after EndSession, because a
 * reference taken earlier would point at the disposed store.
 */
using Kerbside.Engine.Storage;

namespace Kerbside.Engine.Tests.Storage;

/// <summary>Rules every preferences implementation keeps, in memory, in the store, and in the store after a close and reopen.</summary>
public sealed class PreferencesContractTests
{
    public static readonly TheoryData<PreferenceBacking> Backings =
        new(PreferenceBacking.Memory, PreferenceBacking.Store, PreferenceBacking.StoreReopened);

    public static TheoryData<PreferenceBacking, object> ValuesOnEveryBacking()
    {
        // The boxed type of an entry decides its setter, so 0, 0f and "0" are three different
        // cases. The list holds values that a conversion or text format tends to bend: range
        // limits, negative zero, NaN, quotes that would break concatenated SQL, and a nul that
        // would cut a C-style string short.
        object[] values =
        [
            0, 1, -1, int.MaxValue, int.MinValue,
            0f, -0f, 0.1f, -123.456f, float.Epsilon, float.MaxValue, float.MinValue, float.NaN, float.PositiveInfinity,
            "", "0", "plain", "Bus ü 🚌 ß", "it's \"quoted\"; DROP TABLE prefs;--", "line\nbreak\ttab", "nul\0inside",
            new string('x', 100_000),
        ];
        var data = new TheoryData<PreferenceBacking, object>();
        // Pairs the backings with the values, so the 22 values give 66 cases over three backings.
        foreach (PreferenceBacking backing in Backings)
        {
            foreach (object value in values)
                data.Add(backing, value);
        }

        return data;
    }

    public static TheoryData<PreferenceBacking, StoredType> KindsOnEveryBacking()
    {
        var data = new TheoryData<PreferenceBacking, StoredType>();
        foreach (PreferenceBacking backing in Backings)
        {
            foreach (StoredType kind in new[] { StoredType.Int, StoredType.Float, StoredType.String })
                data.Add(backing, kind);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ValuesOnEveryBacking))]
    public void Value_ReadsBackExactly_WithTheTypeItWasWritten(PreferenceBacking backing, object value)
    {
        using var under = new PreferencesUnderTest(backing);
        Write(under, "value", value);
        under.EndSession();

        switch (value)
        {
            case int number:
                // The default 12345 is not among the written numbers, so a lost value cannot pass
                // as a match.
                Assert.Equal(number, under.Preferences.GetInt("value", 12345));
                break;
            case float number:
                // Bits are compared because 0f equals -0f under ordinary equality, which would
                // hide a lost sign.
                Assert.Equal(BitConverter.SingleToInt32Bits(number), BitConverter.SingleToInt32Bits(under.Preferences.GetFloat("value")));
                break;
            default:
                // The default differs from the strings written, so an empty string that was
                // dropped instead of stored shows up here.
                Assert.Equal((string)value, under.Preferences.GetString("value", "(default)"));
                break;
        }
    }

    [Theory]
    [MemberData(nameof(KindsOnEveryBacking))]
    public void Value_ReadsAsTheReadersDefault_WhenWrittenWithAnotherType(PreferenceBacking backing, StoredType writtenAs)
    {
        using var under = new PreferencesUnderTest(backing);
        Write(under, "mixed", Sample(writtenAs));
        under.EndSession();

        IPreferences preferences = under.Preferences;
        // Only the readers of the other two types are tried. After an int 42, GetFloat must give
        // 0f and GetString "fallback", not 42 converted to a float or to "42".
        if (writtenAs != StoredType.Int)
            Assert.Equal(77, preferences.GetInt("mixed", 77));
        if (writtenAs != StoredType.Float)
            Assert.Equal(0f, preferences.GetFloat("mixed"));
        if (writtenAs != StoredType.String)
            Assert.Equal("fallback", preferences.GetString("mixed", "fallback"));
    }

    [Theory]
    [MemberData(nameof(KindsOnEveryBacking))]
    public void Value_TakesTheNewType_WhenAKeyIsRewrittenWithAnotherType(PreferenceBacking backing, StoredType rewrittenAs)
    {
        using var under = new PreferencesUnderTest(backing);
        // Leaves values of the other two types behind first. For Float that is 42, then "text",
        // and neither may be readable once 2.5f is written.
        foreach (StoredType kind in new[] { StoredType.Int, StoredType.Float, StoredType.String })
        {
            if (kind != rewrittenAs)
                Write(under, "changing", Sample(kind));
        }

        // Ending the session here makes the reopened store meet the old type as stored data, not
        // as something written in the same session.
        under.EndSession();
        Write(under, "changing", Sample(rewrittenAs));
        under.EndSession();

        IPreferences preferences = under.Preferences;
        Assert.Equal(rewrittenAs == StoredType.Int ? 42 : -1, preferences.GetInt("changing", -1));
        Assert.Equal(rewrittenAs == StoredType.Float ? 2.5f : 0f, preferences.GetFloat("changing"));
        Assert.Equal(rewrittenAs == StoredType.String ? "text" : "-", preferences.GetString("changing", "-"));
    }

    [Theory]
    [MemberData(nameof(Backings))]
    public void Keys_AreCaseSensitive(PreferenceBacking backing)
    {
        using var under = new PreferencesUnderTest(backing);
        under.Preferences.SetInt("TotalStars", 1);
        under.Preferences.SetInt("totalStars", 2);
        under.Preferences.SetString("TOTALSTARS", "three");
        under.EndSession();

        Assert.Equal(1, under.Preferences.GetInt("TotalStars"));
        Assert.Equal(2, under.Preferences.GetInt("totalStars"));
        Assert.Equal("three", under.Preferences.GetString("TOTALSTARS", ""));
        // A fourth casing that was never written must miss, which a case-insensitive lookup would
        // not do.
        Assert.Equal(-1, under.Preferences.GetInt("totalstars", -1));
    }

    [Theory]
    [MemberData(nameof(Backings))]
    public void MissingKey_ReadsAsTheDefault(PreferenceBacking backing)
    {
        using var under = new PreferencesUnderTest(backing);
        // With the reopened backing, this also covers opening a store in which no value was ever
        // set.
        under.EndSession();

        Assert.Equal(9, under.Preferences.GetInt("never", 9));
        Assert.Equal(0, under.Preferences.GetInt("never"));
        Assert.Equal(0f, under.Preferences.GetFloat("never"));
        Assert.Equal("none", under.Preferences.GetString("never", "none"));
    }

    /// <summary>
    /// These samples differ from the defaults the tests pass to the readers, so a value and a
    /// fallback can be told apart.
    /// </summary>
    private static object Sample(StoredType kind) => kind switch
    {
        StoredType.Int => 42,
        StoredType.Float => 2.5f,
        _ => "text",
    };

    /// <summary>
    /// Floats go through the wrapper, which forwards them to whichever backing it holds. A value
    /// that is neither int, float nor string fails on the cast in the last case.
    /// </summary>
    private static void Write(PreferencesUnderTest under, string key, object value)
    {
        switch (value)
        {
            case int number:
                under.Preferences.SetInt(key, number);
                break;
            case float number:
                under.SetFloat(key, number);
                break;
            default:
                under.Preferences.SetString(key, (string)value);
                break;
        }
    }
}
