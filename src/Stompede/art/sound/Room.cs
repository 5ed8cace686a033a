namespace Stompede.Art.Sound;

/// <summary>
/// A small room's echo for pads, melodies and jingles: four damped feedback delays in parallel, then
/// two all-pass diffusers. Used on loops, the room first listens to the loop's last seconds, so the
/// echo that rings over the seam is already there when the loop starts again.
/// </summary>
internal static class Room
{
    static readonly int[] CombDelays = [1213, 1327, 1451, 1559];
    static readonly int[] AllPassDelays = [331, 109];

    /// <summary>Adds the room's echo to a loop, wrapping the echo of its end onto its start.</summary>
    public static void AddToLoop(float[] loop, float wet, float size = 0.6f, float damping = 0.4f)
    {
        var warm = Math.Min(loop.Length, Samples.Count(2f));
        var input = new float[warm + loop.Length];
        loop.AsSpan(loop.Length - warm).CopyTo(input);
        loop.CopyTo(input, warm);
        var echo = Echo(input, size, damping);
        Samples.MixInto(loop, 0, echo.AsSpan(warm), wet);
    }

    /// <summary>Returns the clip with the room's echo added and <paramref name="tailSeconds"/> more to let it ring out.</summary>
    public static float[] AddToClip(float[] clip, float wet, float tailSeconds, float size = 0.5f, float damping = 0.4f)
    {
        var result = new float[clip.Length + Samples.Count(tailSeconds)];
        clip.CopyTo(result, 0);
        var echo = Echo(result, size, damping);
        Samples.MixInto(result, 0, echo, wet);
        return result;
    }

    /// <summary>The echo alone. Each delay runs over the whole input in turn, which keeps the loops tight.</summary>
    /// <param name="size">0..1: how long the room rings (feedback of the delays).</param>
    /// <param name="damping">0..1: how quickly the highs die in the echo.</param>
    static float[] Echo(ReadOnlySpan<float> input, float size, float damping)
    {
        var feedback = 0.7f + 0.25f * Math.Clamp(size, 0f, 1f);
        damping = Math.Clamp(damping, 0f, 1f);
        var output = Samples.Silence(input.Length);
        foreach (var delay in CombDelays)
        {
            var line = new float[delay];
            var at = 0;
            var low = 0f;
            for (var i = 0; i < input.Length; i++)
            {
                var y = line[at];
                low = y + damping * (low - y);
                line[at] = input[i] * 0.25f + low * feedback;
                if (++at == line.Length) at = 0;
                output[i] += y;
            }
        }
        foreach (var delay in AllPassDelays)
        {
            var line = new float[delay];
            var at = 0;
            for (var i = 0; i < output.Length; i++)
            {
                var delayed = line[at];
                line[at] = output[i] + delayed * 0.5f;
                output[i] = delayed - output[i] * 0.5f;
                if (++at == line.Length) at = 0;
            }
        }
        return output;
    }
}
