namespace Stompede.Art.Sound;

/// <summary>
/// Renders patterns of notes onto a loop of whole bars at a fixed tempo. The tempo is chosen so a
/// sixteenth note is an exact number of samples; notes that ring past the loop's end wrap onto its
/// start, so the loop repeats without a seam.
/// </summary>
/// <remarks>
/// A pattern is one token per sixteenth note, separated by spaces ("|" between bars is ignored for
/// reading): a note name ("C5", "F#3") starts a note, "x" a soft hit and "X" a full hit (drums), "-"
/// holds the previous note one more step, and "." is a rest. A pattern shorter than the bars it is
/// played over repeats.
/// </remarks>
internal sealed class Sequencer(int bars)
{
    public const int Bpm = 140;

    public const int StepsPerBar = 16;

    /// <summary>44100 * 60 / 140 / 4 = 4725 exactly.</summary>
    public const int SamplesPerStep = Samples.Rate * 60 / Bpm / 4;

    readonly Dictionary<(Instrument, int, int), float[]> rendered = [];

    public int Bars { get; } = bars;

    public int LoopLength => Bars * StepsPerBar * SamplesPerStep;

    public float[] NewTrack() => Samples.Silence(LoopLength);

    /// <summary>Plays <paramref name="pattern"/> with absolute notes (or drum hits) from <paramref name="firstBar"/> for <paramref name="barCount"/> bars (all remaining bars when 0).</summary>
    public void Play(float[] track, Instrument instrument, float gain, string pattern, int firstBar = 0, int barCount = 0) =>
        Play(track, instrument, gain, pattern, firstBar, barCount, null);

    /// <summary>
    /// Plays a pattern of chord degrees over one chord per bar (<paramref name="chords"/> repeats):
    /// "1", "3", "5" and "8" are the chord's root, third, fifth and octave in <paramref name="octave"/>,
    /// and "c" is the whole chord voiced around middle C.
    /// </summary>
    public void PlayOverChords(float[] track, Instrument instrument, float gain, string pattern, string[] chords, int octave = 2) =>
        Play(track, instrument, gain, pattern, 0, 0, (token, bar) => ChordNotes(chords[bar % chords.Length], token, octave));

    void Play(float[] track, Instrument instrument, float gain, string pattern, int firstBar, int barCount, Func<string, int, int[]>? degrees)
    {
        var tokens = pattern.Split([' ', '|', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries);
        if (tokens.Length == 0) return;
        if (tokens.Length % StepsPerBar != 0 && StepsPerBar % tokens.Length != 0)
            throw new FormatException($"A pattern of {tokens.Length} steps does not fill whole bars.");
        var steps = (barCount > 0 ? barCount : Bars - firstBar) * StepsPerBar;
        var first = firstBar * StepsPerBar;
        var noteStart = -1;
        var notes = Array.Empty<int>();
        var velocity = 0f;
        for (var step = 0; step <= steps; step++)
        {
            var token = step < steps ? tokens[step % tokens.Length] : ".";
            if (token == "-" && noteStart >= 0) continue;
            if (noteStart >= 0)
            {
                foreach (var midi in notes) Note(track, instrument, first + noteStart, step - noteStart, midi, velocity * gain);
                noteStart = -1;
            }
            if (token is "." or "-") continue;
            noteStart = step;
            velocity = token == "x" ? 0.55f : 1f;
            notes = token is "x" or "X" ? [0]
                : degrees != null ? degrees(token, (first + step) / StepsPerBar)
                : [Pitch.Midi(token)];
        }
    }

    void Note(float[] track, Instrument instrument, int step, int lengthSteps, int midi, float velocity)
    {
        // A tune repeats itself, so each distinct note is rendered once and mixed in wherever it recurs.
        var key = (instrument, midi, lengthSteps);
        if (!rendered.TryGetValue(key, out var note))
        {
            var gate = lengthSteps * SamplesPerStep * Samples.Dt;
            note = new float[Samples.Count(gate + instrument.Tail)];
            instrument.Render(note, midi == 0 ? 0f : Pitch.Hz(midi), gate);
            rendered.Add(key, note);
        }
        Samples.MixWrapped(track, step * SamplesPerStep, note, velocity);
    }

    static int[] ChordNotes(string chord, string token, int octave)
    {
        var minor = chord.EndsWith('m');
        var root = Pitch.Midi(chord.TrimEnd('m') + octave);
        var third = minor ? 3 : 4;
        switch (token)
        {
            case "1": return [root];
            case "3": return [root + third];
            case "5": return [root + 7];
            case "8": return [root + 12];
            case "c":
                // Close voicing with its root between F3 and E4, so the chords move smoothly.
                var low = root;
                while (low < 53) low += 12;
                while (low > 64) low -= 12;
                return [low, low + third, low + 7];
            default: throw new FormatException($"Not a chord degree: \"{token}\".");
        }
    }

    /// <summary>Adds echoes of the track at the given delays (in steps) around the loop, so they wrap too.</summary>
    public static void Echo(float[] track, int delaySteps, params float[] repeats)
    {
        var dry = (float[])track.Clone();
        for (var r = 0; r < repeats.Length; r++)
        {
            var offset = (r + 1) * delaySteps * SamplesPerStep;
            Samples.MixWrapped(track, offset, dry, repeats[r]);
        }
    }
}
