using System.Buffers.Binary;
using System.Text;

namespace ScoopMaze.Engine.Network;

/// <summary>
/// Builds one message in the wire form both peers share: integers zig-zag mapped and written as a
/// variable-length unsigned number, strings as a 2-byte little-endian (UTF-8 length + 1, 0 for null)
/// followed by the bytes, floats as 4 little-endian bytes.
/// </summary>
public sealed class NetworkWriter
{
    private byte[] buffer = new byte[64];

    public int Length { get; private set; }

    public void Reset() => Length = 0;

    public byte[] ToArray() => buffer.AsSpan(0, Length).ToArray();

    public ReadOnlySpan<byte> AsSpan() => buffer.AsSpan(0, Length);

    private Span<byte> Take(int n)
    {
        if (Length + n > buffer.Length)
        {
            Array.Resize(ref buffer, Math.Max(buffer.Length * 2, Length + n));
        }
        var span = buffer.AsSpan(Length, n);
        Length += n;
        return span;
    }

    public void WriteByte(byte value) => Take(1)[0] = value;

    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    public void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Take(bytes.Length));

    public void WriteUShort(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Take(2), value);

    /// <summary>A fixed 8-byte little-endian value (the discovery handshake).</summary>
    public void WriteLongFixed(long value) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), value);

    public void WriteFloat(float value) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), value);

    public void WriteInt(int value) => WriteVarUInt((uint)((value << 1) ^ (value >> 31)));

    public void WriteLong(long value) => WriteVarUInt((ulong)((value << 1) ^ (value >> 63)));

    /// <summary>Up to 240 in one byte; up to 2287 in two; up to 67823 in three (249 then big-endian);
    /// beyond, 250 + (n - 3) then n little-endian bytes, n from 3 to 8.</summary>
    public void WriteVarUInt(ulong v)
    {
        if (v <= 240)
        {
            WriteByte((byte)v);
            return;
        }
        if (v <= 2287)
        {
            WriteByte((byte)(((v - 240) >> 8) + 241));
            WriteByte((byte)((v - 240) & 0xFF));
            return;
        }
        if (v <= 67823)
        {
            WriteByte(249);
            WriteByte((byte)((v - 2288) >> 8));
            WriteByte((byte)((v - 2288) & 0xFF));
            return;
        }
        var n = 3;
        while (n < 8 && v >> (8 * n) != 0)
        {
            n++;
        }
        WriteByte((byte)(250 + n - 3));
        for (var i = 0; i < n; i++)
        {
            WriteByte((byte)(v >> (8 * i)));
        }
    }

    public void WriteString(string? value)
    {
        if (value == null)
        {
            WriteUShort(0);
            return;
        }
        var count = Encoding.UTF8.GetByteCount(value);
        if (count + 1 > ushort.MaxValue)
        {
            throw new ArgumentException("string too long for one message", nameof(value));
        }
        WriteUShort((ushort)(count + 1));
        Encoding.UTF8.GetBytes(value, Take(count));
    }
}
