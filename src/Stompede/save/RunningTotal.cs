namespace Stompede.Save;

/// <summary>
/// Adds a run's figure to a lifetime total kept as an int: a total stops at the largest int instead
/// of wrapping round to a negative number (and likewise at the smallest).
/// </summary>
public static class RunningTotal
{
    public static int Add(int total, int amount) => (int)Math.Clamp((long)total + amount, int.MinValue, int.MaxValue);
}
