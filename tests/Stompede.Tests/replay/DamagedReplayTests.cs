using System.Buffers.Binary;
using Stompede.Replay;

namespace Stompede.Tests.Replay;

/// <summary>Any bytes at all given as a replay get one clear line saying what is wrong: no crash, no hang, no allocation beyond the file's size.</summary>
public sealed class DamagedReplayTests
{
    static readonly Lazy<byte[]> Good = new(() => AutopilotRecording.Record(seed: 2, frames: 900, moveBackBeyond: null).ToBytes());

    // The checksum made right again over damaged content: what a forger (or a bug that wrote a
    // whole file from wrong figures) hands over, which only the reader's own checks can refuse.
    static byte[] Resealed(byte[] bytes)
    {
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(bytes.Length - 8), Fnv.Hash(bytes.AsSpan(0, bytes.Length - 8)));
        return bytes;
    }

    // Where the header's frame count sits: after the fixed start, found by writing a copy with another count.
    static byte[] WithFrames(long frames)
    {
        ReplayFile run = ReplayFile.TryRead(Good.Value, out ReplayFile? r, out _) ? r! : throw new InvalidOperationException();
        return ReplayDeterminismTests.CopyWith(run, frames: frames).ToBytes();
    }

    public static TheoryData<string, Func<byte[]>, ReplayProblemKind, string> Cases() => new()
    {
        { "empty file", () => [], ReplayProblemKind.Damaged, "empty" },
        { "random bytes", () => { var b = new byte[5000]; new Random(7).NextBytes(b); return b; }, ReplayProblemKind.Damaged, "not a replay" },
        { "a text file", () => "hello, this is not a run\n"u8.ToArray(), ReplayProblemKind.Damaged, "not a replay" },
        { "cut to its first half", () => Good.Value[..(Good.Value.Length / 2)], ReplayProblemKind.Damaged, "checksum" },
        { "cut by one byte", () => Good.Value[..^1], ReplayProblemKind.Damaged, "checksum" },
        { "only its magic", () => Good.Value[..8], ReplayProblemKind.Damaged, "not a replay" },
        { "one bit flipped in its body", () => { var b = (byte[])Good.Value.Clone(); b[b.Length / 2] ^= 0x10; return b; }, ReplayProblemKind.Damaged, "checksum" },
        { "one bit flipped in its header", () => { var b = (byte[])Good.Value.Clone(); b[40] ^= 0x01; return b; }, ReplayProblemKind.Damaged, "checksum" },
        { "a later format", () => { var b = (byte[])Good.Value.Clone(); b[8] = 9; return Resealed(b); }, ReplayProblemKind.Damaged, "format 9" },
        { "a header claiming 10^9 frames", () => WithFrames(1_000_000_000), ReplayProblemKind.Damaged, "1000000000 frames" },
        { "a body cut and resealed", () => Resealed([.. Good.Value[..^200], .. new byte[8]]), ReplayProblemKind.Damaged, "damaged" },
        { "larger than a replay can be", () => new byte[ReplayFile.MaxFileBytes + 1], ReplayProblemKind.Damaged, "more than a replay can be" },
        { "another build", () => OtherBuild(), ReplayProblemKind.OtherBuild, "recorded by another build" },
    };

    static byte[] OtherBuild()
    {
        ReplayFile.TryRead(Good.Value, out ReplayFile? run, out _);
        return ReplayDeterminismTests.CopyWith(run!, build: new BuildIdentity("0.9.0", "0123456789abcdef")).ToBytes();
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_or_foreign_replay_is_refused_with_one_clear_line(string what, Func<byte[]> make, ReplayProblemKind kind, string says)
    {
        ReplayCheckResult check = ReplayCheck.Run(make());

        Assert.False(check.Verified, what);
        Assert.Equal(kind, check.Problem!.Kind);
        Assert.Contains(says, check.Error);
        Assert.DoesNotContain('\n', check.Error!);
    }

    [Fact]
    public void Huge_lengths_inside_a_resealed_file_are_refused_before_anything_that_size_is_made()
    {
        byte[] good = Good.Value;
        long before = GC.GetAllocatedBytesForCurrentThread();
        int refused = 0;
        // Two bytes of the header set to all ones in turn: mostly a number running on or a length far
        // too large (in a text or a stored value they are only other content).
        for (int at = 10; at < Math.Min(400, good.Length - 8); at++)
        {
            var b = (byte[])good.Clone();
            b[at] = 0xff;
            b[at + 1] = 0xff;
            if (!ReplayFile.TryRead(Resealed(b), out _, out ReplayProblem? problem))
            {
                refused++;
                Assert.DoesNotContain('\n', problem!.Message);
            }
        }
        long perFile = (GC.GetAllocatedBytesForCurrentThread() - before) / 390;
        Assert.True(refused > 200, $"{refused} refused");
        Assert.True(perFile < 64 * good.Length + 4_000_000, $"{perFile} bytes per file for a {good.Length}-byte replay");
    }

    [Fact]
    public void Ten_thousand_fuzzed_replays_each_get_a_clear_answer_without_a_crash()
    {
        byte[] good = Good.Value;
        var random = new Random(23);
        int refused = 0, verified = 0;
        for (int n = 0; n < 10_000; n++)
        {
            var b = (byte[])good.Clone();
            int changes = 1 + random.Next(8);
            for (int c = 0; c < changes; c++)
            {
                switch (random.Next(4))
                {
                    case 0: b[random.Next(b.Length)] ^= (byte)(1 << random.Next(8)); break;
                    case 1: b[random.Next(b.Length)] = (byte)random.Next(256); break;
                    case 2: b = b[..random.Next(b.Length)]; break;
                    default: b = [.. b, .. new byte[random.Next(1, 64)]]; break;
                }
                if (b.Length == 0) break;
            }
            // Half are resealed, so the reader's own checks meet the damage, not the checksum alone.
            if (n % 2 == 1 && b.Length > 16) Resealed(b);
            ReplayCheckResult check = ReplayCheck.Run(b, maxFrames: 2000);
            if (check.Verified) verified++;
            else
            {
                refused++;
                Assert.False(string.IsNullOrWhiteSpace(check.Error));
                Assert.DoesNotContain('\n', check.Error!);
            }
        }
        Assert.Equal(10_000, refused + verified);
        Assert.True(refused > 9_000, $"{refused} refused, {verified} verified");
    }
}
