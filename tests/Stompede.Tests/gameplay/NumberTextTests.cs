using Stompede.Scoring;

namespace Stompede.Tests.Gameplay;

public class NumberTextTests
{
    [Theory]
    [InlineData(0, "0", "+0")]
    [InlineData(1234, "1234", "+1234")]
    [InlineData(NumberText.Kept - 1, "9999", "+9999")]
    [InlineData(NumberText.Kept, "10000", "+10000")] // beyond the kept range: still right
    public void Numbers_read_as_digits(int value, string digits, string withPlus)
    {
        Assert.Equal(digits, NumberText.Of(value));
        Assert.Equal(withPlus, NumberText.Plus(value));
    }

    [Fact]
    public void A_value_shown_before_costs_no_allocation()
    {
        NumberText.Of(4321);
        NumberText.Plus(40);
        long before = GC.GetAllocatedBytesForCurrentThread();
        string a = NumberText.Of(4321), b = NumberText.Plus(40);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(a, NumberText.Of(4321));
        Assert.Same(b, NumberText.Plus(40));
    }
}
