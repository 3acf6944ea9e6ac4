/*
 * Decodes one message from a byte array by moving a single cursor forward. Reads go through Take,
 * directly or by way of smaller reads, so bounds are checked in one place. Values carry no type
 * tags, so the caller must read them in the order they were written, then call EnsureEnd to reject
 * leftovers.
 */
using System.Buffers.Binary;
using System.Text;

namespace ScoopMaze.Engine.Network;

/// <summary>Reads what <see cref="NetworkWriter"/> wrote. Every read checks the bytes left and throws
/// <see cref="NetworkFormatException"/> rather than reading past the end.</summary>
public sealed class NetworkReader
{
    private readonly byte[] data;
    private readonly int end;

    public NetworkReader(byte[] data) : this(data, 0, data.Length)
    {
    }

    public NetworkReader(byte[] data, int offset, int count)
    {
        if (offset < 0 || count < 0 || offset + count > data.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(count));
        }
        this.data = data;
        Position = offset;
        end = offset + count;
    }

    public int Position { get; private set; }

    public int Remaining => end - Position;

    /// <summary>
    /// Returns a view into data, not a copy. The check comes before Position moves, so a refused
    /// take consumes nothing.
    /// </summary>
    private ReadOnlySpan<byte> Take(int n)
    {
        if (n < 0 || Remaining < n)
        {
            throw new NetworkFormatException("message ends early");
        }
        var span = data.AsSpan(Position, n);
        Position += n;
        return span;
    }

    public byte ReadByte() => Take(1)[0];

    public bool ReadBool() => ReadByte() switch
    {
        0 => false,
        1 => true,
        _ => throw new NetworkFormatException("a flag is neither 0 nor 1"),
    };

    public ushort ReadUShort() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    public long ReadLongFixed() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    public float ReadFloat() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    /// <summary>
    /// The first byte selects the length. For example, 241 then 10 gives 240 + 0 + 10 = 250, and
    /// 248 then 255 gives 2287, the two-byte maximum.
    /// </summary>
    public ulong ReadVarUInt()
    {
        var a0 = ReadByte();
        if (a0 <= 240)
        {
            return a0;
        }
        if (a0 <= 248)
        {
            return 240 + ((ulong)(a0 - 241) << 8) + ReadByte();
        }
        if (a0 == 249)
        {
            var hi = ReadByte();
            var lo = ReadByte();
            return 2288 + ((ulong)hi << 8) + lo;
        }
        // First bytes 250 to 255 mean 3 to 8 bytes follow, lowest first.
        var n = a0 - 250 + 3;
        var bytes = Take(n);
        ulong v = 0;
        for (var i = 0; i < n; i++)
        {
            v |= (ulong)bytes[i] << (8 * i);
        }
        return v;
    }

    public int ReadInt()
    {
        var u = ReadVarUInt();
        if (u > uint.MaxValue)
        {
            throw new NetworkFormatException("integer out of range");
        }
        var z = (uint)u;
        // Undoes zig-zag: the low bit is the sign, so 4 gives 2 and 3 gives 1 ^ -1 = -2.
        return (int)(z >> 1) ^ -(int)(z & 1);
    }

    public long ReadLong()
    {
        var z = ReadVarUInt();
        return (long)(z >> 1) ^ -(long)(z & 1);
    }

    public string? ReadString()
    {
        var n = ReadUShort();
        if (n == 0)
        {
            return null;
        }
        // The prefix is length plus one, so 1 is an empty string, distinct from null.
        var bytes = Take(n - 1);
        try
        {
            // The second argument makes invalid bytes throw instead of becoming replacement
            // characters.
            return new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new NetworkFormatException("a string is not UTF-8");
        }
    }

    /// <summary>A message must be read to its last byte: trailing bytes mean another form.</summary>
    public void EnsureEnd()
    {
        if (Remaining != 0)
        {
            throw new NetworkFormatException("message has trailing bytes");
        }
    }
}
