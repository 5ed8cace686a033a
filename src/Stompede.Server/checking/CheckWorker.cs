using System.Buffers.Binary;
using System.Text.Json;

namespace Stompede.Server.Checking;

/// <summary>
/// The checking worker's side of the pipe: first, once warmed, it says it is ready (a message of
/// JSON); then a replay comes in as a 4-byte little-endian length and its bytes, and what the
/// playback showed goes out the same way as JSON. One replay at a time, the game's simulation alone
/// in its process, until the input closes.
/// </summary>
public static class CheckWorker
{
    public const string Switch = "--check-worker";

    /// <summary>"--warm-frames N": the worker plays N frames of autopilot and checks that run before it says it is ready.</summary>
    public const string WarmFramesSwitch = "--warm-frames";

    public const int MaxMessageBytes = 16 * 1024 * 1024;

    public static int Run(Stream input, Stream output, int warmFrames = 0)
    {
        YieldToAnswers();
        var checker = new GameRunChecker();
        WriteMessage(output, JsonSerializer.SerializeToUtf8Bytes(WarmUp(warmFrames), CheckJson.Default.WorkerReady));
        while (ReadMessage(input) is { } replay)
        {
            RunCheck check;
            try
            {
                check = checker.Check(replay, CancellationToken.None).GetAwaiter().GetResult();
            }
#pragma warning disable CA1031 // A replay that breaks the playback is the upload's fault: it is answered, and the worker goes on.
            catch (Exception e)
#pragma warning restore CA1031
            {
                check = RunCheck.Rejected(RunRejection.Unreadable, "the playback failed (" + e.GetType().Name + ")");
            }
            WriteMessage(output, JsonSerializer.SerializeToUtf8Bytes(check, CheckJson.Default.RunCheck));
        }
        return 0;
    }

    // A playback is seconds of work that can wait; the server's answers to players cannot: the
    // worker runs below them, so board reads stay quick while every core is checking runs.
    static void YieldToAnswers()
    {
        try
        {
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            self.PriorityClass = System.Diagnostics.ProcessPriorityClass.BelowNormal;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or PlatformNotSupportedException or UnauthorizedAccessException)
        {
            // Left at the usual priority: checking works the same, reads may wait a little more.
        }
    }

    /// <summary>
    /// Plays a run of the autopilot for <paramref name="frames"/> frames and checks its replay twice:
    /// the first uploads then meet the playback's code already compiled, instead of costing a second
    /// or more each while the runtime compiles it.
    /// </summary>
    public static WorkerReady WarmUp(int frames)
    {
        if (frames <= 0) return new WorkerReady(false, false, 0);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            byte[] run = Stompede.Replay.AutopilotRecording.Record(seed: 1, frames, moveBackBeyond: null).ToBytes();
            bool verified = true;
            for (int i = 0; i < 2; i++) verified &= GameRunChecker.CheckHere(run, CancellationToken.None).Verified;
            return new WorkerReady(true, verified, (long)watch.Elapsed.TotalMilliseconds);
        }
#pragma warning disable CA1031 // A warm-up that fails leaves the worker cold, not broken: it says so and checks uploads as usual.
        catch (Exception)
#pragma warning restore CA1031
        {
            return new WorkerReady(false, false, (long)watch.Elapsed.TotalMilliseconds);
        }
    }

    public static byte[]? ReadMessage(Stream input)
    {
        Span<byte> header = stackalloc byte[4];
        if (!ReadExactly(input, header)) return null;
        int length = BinaryPrimitives.ReadInt32LittleEndian(header);
        if (length < 0 || length > MaxMessageBytes) throw new InvalidDataException($"a message of {length} bytes");
        byte[] body = new byte[length];
        return ReadExactly(input, body) ? body : null;
    }

    public static void WriteMessage(Stream output, ReadOnlySpan<byte> body)
    {
        Span<byte> header = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(header, body.Length);
        output.Write(header);
        output.Write(body);
        output.Flush();
    }

    static bool ReadExactly(Stream input, Span<byte> into)
    {
        int at = 0;
        while (at < into.Length)
        {
            int n = input.Read(into[at..]);
            if (n == 0) return false;
            at += n;
        }
        return true;
    }
}

/// <summary>What a worker says once it is ready: whether it warmed, whether its warm-up run verified, and how long that took.</summary>
public sealed record WorkerReady(bool Warmed, bool Verified, long Milliseconds);

[System.Text.Json.Serialization.JsonSerializable(typeof(RunCheck))]
[System.Text.Json.Serialization.JsonSerializable(typeof(WorkerReady))]
internal sealed partial class CheckJson : System.Text.Json.Serialization.JsonSerializerContext;
