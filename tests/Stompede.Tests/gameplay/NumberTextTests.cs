/*
 * Checks the text NumberText gives for plain numbers, popup numbers with a plus and board
 * distances, on both sides of the range it keeps, and that a text asked for before comes back as
 * the same string without allocation.
 */
using Stompede.Scoring;

namespace Stompede.Tests.Gameplay;

[Collection(MeasuredAlone.Name)]
public class NumberTextTests
{
    [Theory]
    [InlineData(0, "0", "+0")]
    [InlineData(1234, "1234", "+1234")]
    [InlineData(NumberText.Kept - 1, "9999", "+9999")]
    [InlineData(NumberText.Kept, "10000", "+10000")] // beyond the kept popup range: still right
    [InlineData(123_456, "123456", "+123456")] // a later block of digits
    [InlineData(-5, "-5", "+-5")]
    public void Numbers_read_as_digits(int value, string digits, string withPlus)
    {
        Assert.Equal(digits, NumberText.Of(value));
        Assert.Equal(withPlus, NumberText.Plus(value));
    }

    [Theory]
    [InlineData(300, "300m")]
    [InlineData(250_000, "250000m")]
    [InlineData(250, "250m")] // not a whole hundred: made each time, still right
    public void Board_distances_read_in_metres(int value, string text) => Assert.Equal(text, NumberText.Metres(value));

    [Fact]
    public void A_value_shown_before_costs_no_allocation()
    {
        // These calls make the texts first, so that the measured ones only look them up. 4321 lies
        // below NumberText.Kept and 54321 above it, which covers both ways of keeping a number.
        NumberText.Of(4321);
        NumberText.Of(54_321);
        NumberText.Plus(40);
        long before = GC.GetAllocatedBytesForCurrentThread();
        string a = NumberText.Of(4321), b = NumberText.Plus(40), c = NumberText.Of(54_321);
        // The difference is taken before the Same checks, whose own work must not be counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(a, NumberText.Of(4321));
        Assert.Same(b, NumberText.Plus(40));
        Assert.Same(c, NumberText.Of(54_321));
    }
}
