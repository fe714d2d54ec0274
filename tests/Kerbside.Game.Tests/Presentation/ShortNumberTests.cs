/*
 * Pins the text ShortNumber gives for amounts on both sides of each change of unit. Balance stays
 * in full up to 99,999 while Stars shortens from 1,000; both show one decimal only below ten
 * units, and show negative amounts as 0.
 */
using Kerbside.Game.Presentation;

namespace Kerbside.Game.Tests.Presentation;

public sealed class ShortNumberTests
{
    /// <summary>
    /// Digits are cut, not rounded: 1,999,999 gives 1.9M, since 2.0M would show more than the
    /// balance holds.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(999, "999")]
    [InlineData(1_000, "1000")]
    [InlineData(12_345, "12345")]
    [InlineData(99_999, "99999")]
    [InlineData(100_000, "100K")]
    [InlineData(123_456, "123K")]
    [InlineData(999_999, "999K")]
    [InlineData(1_000_000, "1.0M")]
    [InlineData(1_234_567, "1.2M")]
    [InlineData(1_999_999, "1.9M")]
    [InlineData(9_999_999, "9.9M")]
    [InlineData(10_000_000, "10M")]
    [InlineData(123_456_789, "123M")]
    [InlineData(999_999_999, "999M")]
    [InlineData(1_000_000_000, "1.0B")]
    [InlineData(1_999_999_999, "1.9B")]
    [InlineData(int.MaxValue, "2.1B")]
    [InlineData(-1, "0")]
    [InlineData(-250_000, "0")]
    [InlineData(int.MinValue, "0")]
    public void Balance_IsInFullWhileShort_ThenCutToItsUnit_NeverRoundedUp(int amount, string shown) =>
        Assert.Equal(shown, ShortNumber.Balance(amount));

    [Theory]
    [InlineData(0, "0")]
    [InlineData(90, "90")]
    [InlineData(999, "999")]
    [InlineData(1_000, "1.0K")]
    [InlineData(9_999, "9.9K")]
    [InlineData(12_345, "12K")]
    [InlineData(99_999, "99K")]
    [InlineData(int.MaxValue, "2.1B")]
    [InlineData(-3, "0")]
    public void Stars_AreShortenedFromAThousand(int stars, string shown) => Assert.Equal(shown, ShortNumber.Stars(stars));

    [Fact]
    public void NoShortenedNumber_IsLongerThanFourCharacters()
    {
        // Samples are 0, 1, 3, 7 and so on up to 2^30 - 1, joined by the largest values before a
        // unit or digit count changes.
        var samples = Enumerable.Range(0, 31).Select(bit => (int)Math.Min(int.MaxValue, (1L << bit) - 1))
            .Concat([99_999, 100_000, 999_999, 9_999_999, 99_999_999, 999_999_999, int.MaxValue]);
        Assert.All(samples, v => Assert.InRange(ShortNumber.Format(v, 999).Length, 1, 4));
    }
}
