using System.Buffers.Binary;
using System.Text.Json;

namespace Stompede.Server.Checking;

/// <summary>
/// The checking worker's side of the pipe: a replay comes in as a 4-byte little-endian length and
/// its bytes; what the playback showed goes out the same way as JSON. One replay at a time, the
/// game's simulation alone in its process, until the input closes.
/// </summary>
public static class CheckWorker
{
    public const string Switch = "--check-worker";

    public const int MaxMessageBytes = 16 * 1024 * 1024;

    public static int Run(Stream input, Stream output)
    {
        YieldToAnswers();
        var checker = new GameRunChecker();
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

[System.Text.Json.Serialization.JsonSerializable(typeof(RunCheck))]
internal sealed partial class CheckJson : System.Text.Json.Serialization.JsonSerializerContext;
