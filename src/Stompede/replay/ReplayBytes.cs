using System.Buffers.Binary;

namespace Stompede.Replay;

/// <summary>FNV-1a, 64 bits, for the replay file's checksum; a word-at-a-time fold of the same start for the game state's (damage and divergence, not forgery: a checked run is simulated again).</summary>
public static class Fnv
{
    public const ulong Start = 0xcbf29ce484222325UL;
    const ulong Prime = 0x100000001b3UL;

    public static ulong Hash(ReadOnlySpan<byte> bytes)
    {
        ulong h = Start;
        foreach (byte b in bytes) h = (h ^ b) * Prime;
        return h;
    }

    /// <summary>
    /// Folds a whole 64-bit value into a running hash at once (a state checksum folds thousands of
    /// numbers, so not byte by byte): a different value always gives a different hash.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static ulong Add(ulong h, ulong value)
    {
        h = (h ^ value) * 0x9E3779B97F4A7C15UL;
        return h ^ (h >> 29);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static ulong Add(ulong h, float value) => Add(h, (ulong)(uint)BitConverter.SingleToInt32Bits(value));

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static ulong Add(ulong h, double value) => Add(h, (ulong)BitConverter.DoubleToInt64Bits(value));

    public static ulong Add(ulong h, string text)
    {
        foreach (char c in text) h = (h ^ c) * Prime;
        return (h ^ 0xff) * Prime;
    }
}

/// <summary>Writes a replay's bytes: little-endian numbers, variable-length whole numbers and short texts.</summary>
sealed class ByteWriter(int capacity)
{
    byte[] buffer = new byte[Math.Max(16, capacity)];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, Length);

    public byte[] ToArray() => buffer.AsSpan(0, Length).ToArray();

    Span<byte> Room(int n)
    {
        if (Length + n > buffer.Length) Array.Resize(ref buffer, Math.Max(buffer.Length * 2, Length + n));
        Span<byte> s = buffer.AsSpan(Length, n);
        Length += n;
        return s;
    }

    public void Byte(byte b) => Room(1)[0] = b;

    public void Bytes(ReadOnlySpan<byte> b) => b.CopyTo(Room(b.Length));

    public void U16(ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(Room(2), v);

    public void U32(uint v) => BinaryPrimitives.WriteUInt32LittleEndian(Room(4), v);

    public void U64(ulong v) => BinaryPrimitives.WriteUInt64LittleEndian(Room(8), v);

    public void F32(float v) => BinaryPrimitives.WriteSingleLittleEndian(Room(4), v);

    public void F64(double v) => BinaryPrimitives.WriteDoubleLittleEndian(Room(8), v);

    public void Varint(ulong v)
    {
        while (v >= 0x80)
        {
            Byte((byte)(v | 0x80));
            v >>= 7;
        }
        Byte((byte)v);
    }

    public void Signed(long v) => Varint((ulong)((v << 1) ^ (v >> 63)));

    /// <summary>A screen coordinate: whole pixels (the mouse) in a byte or two, anything else exactly in four more.</summary>
    public void Coordinate(float v)
    {
        if (MathF.Abs(v) < (1 << 24) && BitConverter.SingleToInt32Bits(v) == BitConverter.SingleToInt32Bits((float)(long)v))
        {
            long whole = (long)v;
            Varint(((ulong)((whole << 1) ^ (whole >> 63))) << 1);
        }
        else
        {
            Byte(1);
            F32(v);
        }
    }

    public void Text(string s)
    {
        int n = System.Text.Encoding.UTF8.GetByteCount(s);
        Varint((ulong)n);
        System.Text.Encoding.UTF8.GetBytes(s, Room(n));
    }
}

/// <summary>Reads a replay's bytes; anything cut short or out of range is a damaged file, said in words.</summary>
ref struct ByteReader(ReadOnlySpan<byte> bytes)
{
    readonly ReadOnlySpan<byte> bytes = bytes;
    int at;

    public readonly int Remaining => bytes.Length - at;

    ReadOnlySpan<byte> Next(int n)
    {
        if (n < 0 || n > Remaining) throw new ReplayDamagedException("the file is cut short");
        ReadOnlySpan<byte> s = bytes.Slice(at, n);
        at += n;
        return s;
    }

    public void Skip(int n) => Next(n);

    public ReadOnlySpan<byte> Take(int n) => Next(n);

    public byte Byte() => Next(1)[0];

    public ushort U16() => BinaryPrimitives.ReadUInt16LittleEndian(Next(2));

    public uint U32() => BinaryPrimitives.ReadUInt32LittleEndian(Next(4));

    public ulong U64() => BinaryPrimitives.ReadUInt64LittleEndian(Next(8));

    public float F32() => BinaryPrimitives.ReadSingleLittleEndian(Next(4));

    public double F64() => BinaryPrimitives.ReadDoubleLittleEndian(Next(8));

    public ulong Varint()
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte();
            v |= (ulong)(b & 0x7f) << shift;
            if ((b & 0x80) == 0) return v;
        }
        throw new ReplayDamagedException("the file is damaged (a number runs on past 64 bits)");
    }

    public long Signed()
    {
        ulong v = Varint();
        return (long)(v >> 1) ^ -(long)(v & 1);
    }

    /// <summary>A count or size from 0 to <paramref name="max"/>; a larger claim is named.</summary>
    public long Count(long max, string what)
    {
        ulong v = Varint();
        if (v > (ulong)max) throw new ReplayDamagedException($"the file is damaged (it claims {v} {what}, more than {max})");
        return (long)v;
    }

    public long SignedIn(long min, long max, string what)
    {
        long v = Signed();
        if (v < min || v > max) throw new ReplayDamagedException($"the file is damaged ({what} {v} is out of range)");
        return v;
    }

    public float Coordinate()
    {
        ulong v = Varint();
        if (v == 1)
        {
            float exact = F32();
            if (!(MathF.Abs(exact) < 1 << 24)) throw new ReplayDamagedException("the file is damaged (a screen point is out of range)");
            return exact;
        }
        if ((v & 1) != 0) throw new ReplayDamagedException("the file is damaged (a screen point is garbled)");
        v >>= 1;
        long whole = (long)(v >> 1) ^ -(long)(v & 1);
        if (Math.Abs(whole) >= 1 << 24) throw new ReplayDamagedException("the file is damaged (a screen point is out of range)");
        return whole;
    }

    public string Text(int maxBytes)
    {
        long n = Count(maxBytes, "bytes of text");
        ReadOnlySpan<byte> s = Next((int)n);
        return System.Text.Encoding.UTF8.GetString(s);
    }
}
