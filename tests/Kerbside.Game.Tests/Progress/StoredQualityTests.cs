/*
 * Checks which graphics level StoredQuality.Read gives for each kind of stored value: a known
 * level comes back as it is, while a missing, unknown or wrongly typed one gives Low.
 */
using Kerbside.Engine.Services;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Game.Progress;

namespace Kerbside.Game.Tests.Progress;

public sealed class StoredQualityTests
{
    [Theory]
    // What "Graphics" holds (null: never written): the level a start begins on.
    [InlineData(null, QualitySettings.Low)]
    [InlineData(QualitySettings.High, QualitySettings.High)]
    [InlineData(QualitySettings.Low, QualitySettings.Low)]
    [InlineData(0, QualitySettings.Low)]
    [InlineData(7, QualitySettings.Low)]
    [InlineData(-2, QualitySettings.Low)]
    public void AStart_BeginsOnTheStoredChoice_OrLowWhenThereIsNoneTheGameKnows(int? stored, int expected)
    {
        var prefs = new MemoryPreferences();
        // Null skips the write, so the key stays absent, a different case from a stored 0.
        if (stored is { } v) prefs.SetInt(Keys.Graphics, v);
        Assert.Equal(expected, StoredQuality.Read(prefs));
    }

    [Fact]
    public void AChoiceStoredAsText_StartsOnLow()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(Keys.Graphics, "High");
        Assert.Equal(QualitySettings.Low, StoredQuality.Read(prefs));
    }
}
