/*
 * Checks the text NumberText gives for counters and plain numbers, and that a ratio with both
 * parts in the kept range comes back as the same string instance.
 */
using Engine;

namespace Engine.Tests.UI;

public class NumberTextTests
{
    [Theory]
    [InlineData(0, 0, "0/0")]
    [InlineData(3, 12, "3/12")]
    [InlineData(9999, 9999, "9999/9999")]
    [InlineData(10000, 5, "10000/5")]
    [InlineData(-1, 8, "-1/8")]
    public void A_ratio_reads_as_a_counter_and_is_handed_out_again(int a, int b, string shown)
    {
        var first = NumberText.Ratio(a, b);
        Assert.Equal(shown, first);
        // One part outside 0 to KeptRange - 1 is enough to expect a new string, so identity is
        // asserted both ways.
        bool kept = a >= 0 && a < NumberText.KeptRange && b >= 0 && b < NumberText.KeptRange;
        Assert.Equal(kept, ReferenceEquals(first, NumberText.Ratio(a, b)));
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(9999, "9999")]
    [InlineData(12345, "12345")]
    [InlineData(-3, "-3")]
    public void A_number_reads_in_invariant_digits(int n, string shown) => Assert.Equal(shown, NumberText.Of(n));

    /// <summary>
    /// Both pairs run together as 123, so a cache key joined from bare digits would mix them up.
    /// </summary>
    [Fact]
    public void Pairs_that_share_digits_do_not_meet_in_the_cache()
        => Assert.NotEqual(NumberText.Ratio(1, 23), NumberText.Ratio(12, 3));
}
