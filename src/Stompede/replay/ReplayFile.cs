using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Stompede.Platform;

namespace Stompede.Replay;

/// <summary>The figures a finished run ends with, the ones a replay proves.</summary>
public readonly record struct ReplaySummary(int Score, int Ants, int BasicAnts, int RedAnts, float Distance, int MaxCombo, double DurationSeconds);

/// <summary>The clock of the game when the recorded scene was built: a replay starts its clock there.</summary>
public readonly record struct ClockState(long Frame, long PhysicsSteps, double RealTime, double GameTime, double PhysicsTime, float TimeScale);

/// <summary>Which build of the game made a replay: its version and a hash of the simulation's code.</summary>
public readonly record struct BuildIdentity(string Version, string SimulationHash)
{
    public override string ToString() => $"{Shown(Version)} ({Shown(SimulationHash.Length > 12 ? SimulationHash[..12] : SimulationHash)})";

    /// <summary>A text read from a file as a message may show it: on one line, control characters replaced, at most 64 characters.</summary>
    public static string Shown(string text)
    {
        var chars = new System.Text.StringBuilder(Math.Min(text.Length, 64));
        foreach (char c in text)
        {
            if (chars.Length == 64) break;
            chars.Append(char.IsControl(c) || char.IsSurrogate(c) ? '?' : c);
        }
        return chars.ToString();
    }
}

/// <summary>One host input and the number of the run's frames that had run before it was handed over.</summary>
public readonly record struct RecordedInput(int Frame, HostInput Input);

/// <summary>
/// A recorded run: what the simulation needs to play it again (the build, the random state and the
/// clock when the gameplay scene was built, the screen size, the stored preferences the scene reads,
/// the scene's tuned values, every input the host handed over with its frame), what it must come to
/// (the frames, the summary, the final state checksum and a checksum every
/// <see cref="CheckpointFrames"/> frames) and the ghost: where the feet were every
/// <see cref="GhostFrames"/> frames of play.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>A state checksum is kept every this many frames, so a divergence is found within a second.</summary>
    public const int CheckpointFrames = 60;

    /// <summary>The ghost's feet are sampled every this many frames of play (frames not paused).</summary>
    public const int GhostFrames = 4;

    /// <summary>The most frames a replay may hold: six hours of play.</summary>
    public const long MaxFrames = 60L * 60 * 60 * 6;

    public required BuildIdentity Build { get; init; }

    /// <summary>The state of the game's random source when the scene was built.</summary>
    public required ulong RandomState { get; init; }

    public required long RandomDraws { get; init; }

    public required ClockState Clock { get; init; }

    /// <summary>The scene the run played in.</summary>
    public required string Scene { get; init; }

    /// <summary>The built-in bot played (its touches are the game's own, so they are not recorded).</summary>
    public required bool Autopilot { get; init; }

    /// <summary>The run began at once, without the main menu (the command line's --start).</summary>
    public required bool StartAtOnce { get; init; }

    public required int ScreenWidth { get; init; }

    public required int ScreenHeight { get; init; }

    /// <summary>The stored preferences when the scene was built (settings, the run-start choice, the records shown).</summary>
    public required IReadOnlyList<KeyValuePair<string, int>> StoreInts { get; init; }

    public required IReadOnlyList<KeyValuePair<string, float>> StoreFloats { get; init; }

    /// <summary>The tuned values of the scene's parts that shape a run, as they were when its first frame ran.</summary>
    public required IReadOnlyList<SceneValueKind> SceneValues { get; init; }

    /// <summary>Frames from the scene's build to the end of the run.</summary>
    public required long Frames { get; init; }

    /// <summary>True when the run ended in its game over; false when it was cut short (a quit, or a tool's set length) after <see cref="Frames"/>.</summary>
    public required bool GameOver { get; init; }

    /// <summary>The frame the run started on (the main menu came before), or -1.</summary>
    public required long RunStartFrame { get; init; }

    public required ReplaySummary Summary { get; init; }

    /// <summary>The checksum of the game's state at the end of the run.</summary>
    public required ulong StateChecksum { get; init; }

    public required IReadOnlyList<RecordedInput> Inputs { get; init; }

    /// <summary>The state checksum after frame 60, 120, ...</summary>
    public required IReadOnlyList<uint> Checkpoints { get; init; }

    /// <summary>The ghost: left then right foot positions (x, y, and z as if the world had never moved back), one pair per sample.</summary>
    public required IReadOnlyList<Vector3> GhostFeet { get; init; }

    // ---- the file ---------------------------------------------------------------------------------

    static ReadOnlySpan<byte> Magic => "STOMPRUN"u8;

    public const ushort FormatVersion = 1;

    /// <summary>A replay file is never larger than this (a six-hour run with busy hands is far below it).</summary>
    public const int MaxFileBytes = 8 << 20;

    /// <summary>The most bytes the packed body of a replay may unpack to.</summary>
    public const int MaxBodyBytes = 32 << 20;

    const int MaxText = 256;
    const double MaxClockSeconds = 1e9;
    const float MaxTimeScale = 16f;
    const int MaxStoreEntries = 4096;
    const int MaxSceneValues = 4096;

    /// <summary>The bytes of the file: a header, the packed inputs, checkpoints and ghost, then a checksum of it all.</summary>
    public byte[] ToBytes()
    {
        var body = new ByteWriter(4096 + Inputs.Count * 6);
        body.Varint((ulong)Inputs.Count);
        int lastFrame = 0;
        foreach (RecordedInput r in Inputs)
        {
            body.Varint((ulong)(r.Frame - lastFrame));
            lastFrame = r.Frame;
            WriteInput(body, r.Input);
        }
        body.Varint((ulong)Checkpoints.Count);
        foreach (uint c in Checkpoints) body.U32(c);
        body.Varint((ulong)GhostFeet.Count);
        Span<long> last = stackalloc long[3];
        foreach (Vector3 p in GhostFeet)
        {
            // Centimetres, each against the same foot's last sample: small numbers, a byte or two each.
            long x = (long)MathF.Round(p.X * 100f), y = (long)MathF.Round(p.Y * 100f), z = (long)MathF.Round(p.Z * 100f);
            body.Signed(x - last[0]);
            body.Signed(y - last[1]);
            body.Signed(z - last[2]);
            last[0] = x; last[1] = y; last[2] = z;
        }
        body.Varint((ulong)SceneValues.Count);
        foreach (SceneValueKind kind in SceneValues)
        {
            body.Text(kind.Name);
            body.Varint((ulong)kind.Fields.Length);
            foreach (string field in kind.Fields) body.Text(field);
            body.Varint((ulong)kind.Instances);
            foreach (ulong v in kind.Values) body.Varint(v);
        }
        byte[] packed = Pack(body.ToArray());

        var w = new ByteWriter(2048 + packed.Length);
        w.Bytes(Magic);
        w.U16(FormatVersion);
        w.Text(Build.Version);
        w.Text(Build.SimulationHash);
        w.Text(Scene);
        w.U64(RandomState);
        w.Varint((ulong)RandomDraws);
        w.Varint((ulong)Clock.Frame);
        w.Varint((ulong)Clock.PhysicsSteps);
        w.F64(Clock.RealTime);
        w.F64(Clock.GameTime);
        w.F64(Clock.PhysicsTime);
        w.F32(Clock.TimeScale);
        w.Byte((byte)((Autopilot ? 1 : 0) | (StartAtOnce ? 2 : 0) | (GameOver ? 4 : 0)));
        w.Varint((ulong)ScreenWidth);
        w.Varint((ulong)ScreenHeight);
        w.Varint((ulong)StoreInts.Count);
        foreach (var kv in StoreInts) { w.Text(kv.Key); w.Signed(kv.Value); }
        w.Varint((ulong)StoreFloats.Count);
        foreach (var kv in StoreFloats) { w.Text(kv.Key); w.F32(kv.Value); }
        w.Varint((ulong)Frames);
        w.Signed(RunStartFrame);
        w.Signed(Summary.Score);
        w.Signed(Summary.Ants);
        w.Signed(Summary.BasicAnts);
        w.Signed(Summary.RedAnts);
        w.F32(Summary.Distance);
        w.Signed(Summary.MaxCombo);
        w.F64(Summary.DurationSeconds);
        w.U64(StateChecksum);
        w.Varint((ulong)body.Length);
        w.Varint((ulong)packed.Length);
        w.Bytes(packed);
        w.U64(Fnv.Hash(w.Written));
        return w.ToArray();
    }

    static void WriteInput(ByteWriter w, in HostInput input)
    {
        w.Byte((byte)input.Kind);
        switch (input.Kind)
        {
            case HostInputKind.TouchBegin or HostInputKind.TouchMove or HostInputKind.TouchEnd:
                w.Signed(input.PointerId);
                w.Coordinate(input.Point.X);
                w.Coordinate(input.Point.Y);
                break;
            case HostInputKind.Hover or HostInputKind.NavigateMove:
                w.Coordinate(input.Point.X);
                w.Coordinate(input.Point.Y);
                break;
            case HostInputKind.Scroll:
                w.Coordinate(input.Point.X);
                w.Coordinate(input.Point.Y);
                w.F32(input.Amount);
                break;
            case HostInputKind.ScreenSize:
                w.Signed(input.PointerId);
                w.Signed(input.Height);
                break;
        }
    }

    static byte[] Pack(byte[] raw)
    {
        using var output = new MemoryStream(raw.Length / 2 + 64);
        using (var deflate = new DeflateStream(output, CompressionLevel.Optimal, leaveOpen: true)) deflate.Write(raw);
        return output.ToArray();
    }

    /// <summary>
    /// Reads a replay from any bytes at all: a damaged, cut, forged or foreign file gives a clear
    /// problem, never an exception, and nothing is allocated beyond what the file's size allows.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, out ReplayFile? replay, out ReplayProblem? problem)
    {
        replay = null;
        try
        {
            replay = Read(bytes);
            problem = null;
            return true;
        }
        catch (ReplayDamagedException e)
        {
            problem = new ReplayProblem(ReplayProblemKind.Damaged, e.Message, -1);
            return false;
        }
    }

    static ReplayFile Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length == 0) throw new ReplayDamagedException("the file is empty");
        if (bytes.Length > MaxFileBytes) throw new ReplayDamagedException($"the file is {bytes.Length} bytes, more than a replay can be ({MaxFileBytes})");
        if (bytes.Length < Magic.Length + 2 + 8 || !bytes[..Magic.Length].SequenceEqual(Magic))
            throw new ReplayDamagedException("it is not a replay file");
        ulong stored = BinaryPrimitives.ReadUInt64LittleEndian(bytes[^8..]);
        if (Fnv.Hash(bytes[..^8]) != stored) throw new ReplayDamagedException("the file is damaged (its checksum does not match)");
        var r = new ByteReader(bytes[..^8]);
        r.Skip(Magic.Length);
        ushort version = r.U16();
        if (version != FormatVersion) throw new ReplayDamagedException($"the file is in replay format {version}, and this build reads format {FormatVersion}");
        var build = new BuildIdentity(r.Text(MaxText), r.Text(MaxText));
        string scene = r.Text(MaxText);
        ulong randomState = r.U64();
        long draws = r.Count(long.MaxValue, "random draws");
        long frame = r.Count(long.MaxValue / 2, "clock frame");
        long steps = r.Count(long.MaxValue / 2, "physics steps");
        var clock = new ClockState(frame, steps, r.F64(), r.F64(), r.F64(), r.F32());
        // A clock a game could have: the physics a step or less behind the game time, times within
        // thirty years (where a step still counts), a time scale a game uses. Anything else would
        // make a frame run steps without end.
        if (!(clock.GameTime is >= 0 and <= MaxClockSeconds) || !(clock.RealTime is >= 0 and <= MaxClockSeconds)
            || !(clock.GameTime - clock.PhysicsTime is >= -1e-6 and <= GameClock.PhysicsStepSeconds + 1e-6) || !(clock.TimeScale is >= 0 and <= MaxTimeScale))
            throw new ReplayDamagedException("the file is damaged (its clock is not one a game could have)");
        byte flags = r.Byte();
        if (flags > 7) throw new ReplayDamagedException($"the file is damaged (unknown flags {flags})");
        int width = (int)r.Count(7680, "screen width");
        int height = (int)r.Count(4320, "screen height");
        if (width < 1 || height < 1) throw new ReplayDamagedException("the file is damaged (its screen has no size)");
        int intCount = (int)r.Count(MaxStoreEntries, "stored whole numbers");
        var ints = new List<KeyValuePair<string, int>>(Math.Min(intCount, 256));
        for (int i = 0; i < intCount; i++) ints.Add(new(r.Text(MaxText), (int)r.SignedIn(int.MinValue, int.MaxValue, "stored number")));
        int floatCount = (int)r.Count(MaxStoreEntries, "stored numbers");
        var floats = new List<KeyValuePair<string, float>>(Math.Min(floatCount, 256));
        for (int i = 0; i < floatCount; i++) floats.Add(new(r.Text(MaxText), r.F32()));
        long frames = (long)r.Varint();
        if (frames > MaxFrames) throw new ReplayDamagedException($"the file claims {frames} frames, more than the {MaxFrames} (six hours) a replay may hold");
        long runStart = r.SignedIn(-1, frames, "run start frame");
        var summary = new ReplaySummary(
            (int)r.SignedIn(int.MinValue, int.MaxValue, "score"), (int)r.SignedIn(0, int.MaxValue, "ants"),
            (int)r.SignedIn(0, int.MaxValue, "ants"), (int)r.SignedIn(0, int.MaxValue, "ants"), r.F32(),
            (int)r.SignedIn(0, int.MaxValue, "combo"), r.F64());
        ulong checksum = r.U64();
        long rawLength = r.Count(MaxBodyBytes, "unpacked body");
        long packedLength = r.Count(r.Remaining, "packed body");
        if (packedLength != r.Remaining) throw new ReplayDamagedException("the file is damaged (its body is not the length it says)");
        // A packed body unpacks to at most about a thousand times its size; a claim beyond that is a lie.
        if (rawLength > packedLength * 1032 + 64) throw new ReplayDamagedException($"the file is damaged (its body claims to unpack to {rawLength} bytes from {packedLength})");
        byte[] raw = Unpack(r.Take((int)packedLength), (int)rawLength);

        var b = new ByteReader(raw);
        int inputCount = (int)b.Count(raw.Length / 2, "inputs");
        var inputs = new RecordedInput[inputCount];
        long at = 0;
        for (int i = 0; i < inputCount; i++)
        {
            at += (long)b.Varint();
            if (at > frames) throw new ReplayDamagedException($"the file is damaged (an input comes after its last frame, {frames})");
            inputs[i] = new RecordedInput((int)at, ReadInput(ref b));
        }
        int checkpointCount = (int)b.Count(frames / CheckpointFrames, "checkpoints");
        var checkpoints = new uint[checkpointCount];
        for (int i = 0; i < checkpointCount; i++) checkpoints[i] = b.U32();
        int ghostCount = (int)b.Count(Math.Min(b.Remaining / 3, 2 * (frames / GhostFrames + 1)), "ghost samples");
        var ghost = new Vector3[ghostCount];
        Span<long> last = stackalloc long[3];
        for (int i = 0; i < ghostCount; i++)
        {
            for (int k = 0; k < 3; k++) last[k] += b.SignedIn(-1_000_000_000, 1_000_000_000, "ghost step");
            ghost[i] = new Vector3(last[0] / 100f, last[1] / 100f, last[2] / 100f);
        }
        int kindCount = (int)b.Count(MaxSceneValues, "kinds of tuned parts");
        var values = new List<SceneValueKind>(Math.Min(kindCount, 256));
        for (int k = 0; k < kindCount; k++)
        {
            string name = b.Text(MaxText);
            int fieldCount = (int)b.Count(MaxSceneValues, "tuned fields");
            var fields = new string[fieldCount];
            for (int f = 0; f < fieldCount; f++) fields[f] = b.Text(MaxText);
            long instances = b.Count(b.Remaining, "tuned parts");
            if (fieldCount == 0 ? instances != 0 : instances * fieldCount > b.Remaining)
                throw new ReplayDamagedException($"the file is damaged (it claims {instances} tuned parts {BuildIdentity.Shown(name)}, more than it holds)");
            var numbers = new ulong[instances * fieldCount];
            for (int i = 0; i < numbers.Length; i++) numbers[i] = b.Varint();
            values.Add(new SceneValueKind(name, fields, numbers));
        }
        if (b.Remaining != 0) throw new ReplayDamagedException("the file is damaged (bytes left over at its end)");
        return new ReplayFile
        {
            Build = build, Scene = scene, RandomState = randomState, RandomDraws = draws, Clock = clock,
            Autopilot = (flags & 1) != 0, StartAtOnce = (flags & 2) != 0, GameOver = (flags & 4) != 0, ScreenWidth = width, ScreenHeight = height,
            StoreInts = ints, StoreFloats = floats, SceneValues = values, Frames = frames, RunStartFrame = runStart,
            Summary = summary, StateChecksum = checksum, Inputs = inputs, Checkpoints = checkpoints, GhostFeet = ghost,
        };
    }

    static HostInput ReadInput(ref ByteReader b)
    {
        byte kindByte = b.Byte();
        if (kindByte is < (byte)HostInputKind.TouchBegin or > (byte)HostInputKind.ScreenSize)
            throw new ReplayDamagedException($"the file is damaged (an input of unknown kind {kindByte})");
        var kind = (HostInputKind)kindByte;
        switch (kind)
        {
            case HostInputKind.TouchBegin or HostInputKind.TouchMove or HostInputKind.TouchEnd:
                int pointer = (int)b.SignedIn(int.MinValue, int.MaxValue, "pointer");
                return new HostInput(kind, pointer, new Vector2(b.Coordinate(), b.Coordinate()));
            case HostInputKind.Hover or HostInputKind.NavigateMove:
                return new HostInput(kind, 0, new Vector2(b.Coordinate(), b.Coordinate()));
            case HostInputKind.Scroll:
                var point = new Vector2(b.Coordinate(), b.Coordinate());
                float amount = b.F32();
                if (!(MathF.Abs(amount) <= 1e6f)) throw new ReplayDamagedException("the file is damaged (a scroll is out of range)");
                return new HostInput(kind, 0, point, amount);
            case HostInputKind.ScreenSize:
                int w = (int)b.SignedIn(1, 7680 * 4, "screen width"), h = (int)b.SignedIn(1, 4320 * 4, "screen height");
                return new HostInput(kind, w, default, 0f, h);
            default:
                return new HostInput(kind, 0, default);
        }
    }

    static byte[] Unpack(ReadOnlySpan<byte> packed, int rawLength)
    {
        var raw = new byte[rawLength];
        try
        {
            using var input = new MemoryStream(packed.ToArray(), writable: false);
            using var deflate = new DeflateStream(input, CompressionMode.Decompress);
            int read = 0;
            while (read < rawLength)
            {
                int n = deflate.Read(raw, read, rawLength - read);
                if (n == 0) break;
                read += n;
            }
            if (read != rawLength || deflate.Read(new byte[1], 0, 1) != 0)
                throw new ReplayDamagedException("the file is damaged (its body does not unpack to the length it says)");
        }
        catch (InvalidDataException)
        {
            throw new ReplayDamagedException("the file is damaged (its body does not unpack)");
        }
        return raw;
    }
}

/// <summary>What is wrong with a replay: damaged, made by another build, or its simulation went another way.</summary>
public enum ReplayProblemKind
{
    Damaged,
    OtherBuild,
    Diverged,
}

/// <summary>A replay that cannot be played or checked: what is wrong, in one line, and the frame where it showed (-1 when none).</summary>
public sealed record ReplayProblem(ReplayProblemKind Kind, string Message, long Frame);

sealed class ReplayDamagedException(string message) : Exception(message);
