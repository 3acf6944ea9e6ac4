using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace ScoopMaze.Engine.Art;

/// <summary>PNG for the atlas cache: 8-bit RGBA, not interlaced. Deflate comes from the runtime's native
/// zlib, so a warm start JITs almost nothing here (a managed decoder cost ~40 ms of JIT per run).</summary>
internal static class PngCodec
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        var stride = width * 4;
        using var idat = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionLevel.Fastest, leaveOpen: true))
        {
            // Filter "Up" on every row: cheap both ways and shrinks the flat areas of sprite art well.
            var row = new byte[stride + 1];
            row[0] = 2;
            for (var y = 0; y < height; y++)
            {
                var line = rgba.AsSpan(y * stride, stride);
                if (y == 0)
                {
                    line.CopyTo(row.AsSpan(1));
                }
                else
                {
                    SubtractBytes(line, rgba.AsSpan((y - 1) * stride, stride), row.AsSpan(1));
                }
                z.Write(row);
            }
        }
        using var png = new MemoryStream();
        png.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth
        header[9] = 6; // RGBA
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", idat.GetBuffer().AsSpan(0, (int)idat.Length));
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>Throws <see cref="InvalidDataException"/> on anything damaged or of another kind.</summary>
    public static byte[] Decode(byte[] png, out int width, out int height)
    {
        if (png.Length < 8 || !png.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG");
        }
        width = height = 0;
        using var idat = new MemoryStream();
        var at = 8;
        var ended = false;
        while (!ended)
        {
            if (at + 12 > png.Length)
            {
                throw new InvalidDataException("PNG is cut short");
            }
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            if (length < 0 || at + 12L + length > png.Length)
            {
                throw new InvalidDataException("PNG chunk runs past the end");
            }
            var type = png.AsSpan(at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            if (Crc(png.AsSpan(at + 4, length + 4)) != BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)))
            {
                throw new InvalidDataException("PNG chunk checksum mismatch");
            }
            if (type.SequenceEqual("IHDR"u8))
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (length != 13 || data[8] != 8 || data[9] != 6 || data[12] != 0 || width <= 0 || height <= 0 || width > 16384 || height > 16384)
                {
                    throw new InvalidDataException("PNG is not 8-bit RGBA");
                }
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                idat.Write(data);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                ended = true;
            }
            at += 12 + length;
        }
        if (width == 0)
        {
            throw new InvalidDataException("PNG has no header");
        }

        var stride = width * 4;
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            z.ReadExactly(raw);
        }
        var rgba = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            Unfilter(raw[y * (stride + 1)], raw.AsSpan(y * (stride + 1) + 1, stride), rgba.AsSpan(y * stride, stride), y > 0 ? rgba.AsSpan((y - 1) * stride, stride) : default);
        }
        return rgba;
    }

    // One tight loop per filter: this runs once per start, mostly as unoptimized first-tier code.
    private static void Unfilter(byte filter, ReadOnlySpan<byte> src, Span<byte> dst, ReadOnlySpan<byte> up)
    {
        var n = src.Length;
        switch (filter)
        {
            case 0:
                src.CopyTo(dst);
                break;
            case 1:
                src[..4].CopyTo(dst);
                for (var i = 4; i < n; i++)
                {
                    dst[i] = (byte)(src[i] + dst[i - 4]);
                }
                break;
            case 2 when up.IsEmpty:
                src.CopyTo(dst);
                break;
            case 2:
                AddBytes(src, up, dst);
                break;
            case 3:
                for (var i = 0; i < n; i++)
                {
                    int a = i >= 4 ? dst[i - 4] : 0;
                    int b = up.IsEmpty ? 0 : up[i];
                    dst[i] = (byte)(src[i] + ((a + b) >> 1));
                }
                break;
            case 4:
                for (var i = 0; i < n; i++)
                {
                    int a = i >= 4 ? dst[i - 4] : 0;
                    int b = up.IsEmpty ? 0 : up[i];
                    int c = i >= 4 && !up.IsEmpty ? up[i - 4] : 0;
                    dst[i] = (byte)(src[i] + Paeth(a, b, c));
                }
                break;
            default:
                throw new InvalidDataException("PNG row filter " + filter + " is unknown");
        }
    }

    private static void AddBytes(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b, Span<byte> sum)
    {
        var i = 0;
        for (; i <= a.Length - Vector<byte>.Count; i += Vector<byte>.Count)
        {
            (new Vector<byte>(a[i..]) + new Vector<byte>(b[i..])).CopyTo(sum[i..]);
        }
        for (; i < a.Length; i++)
        {
            sum[i] = (byte)(a[i] + b[i]);
        }
    }

    private static void SubtractBytes(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b, Span<byte> difference)
    {
        var i = 0;
        for (; i <= a.Length - Vector<byte>.Count; i += Vector<byte>.Count)
        {
            (new Vector<byte>(a[i..]) - new Vector<byte>(b[i..])).CopyTo(difference[i..]);
        }
        for (; i < a.Length; i++)
        {
            difference[i] = (byte)(a[i] - b[i]);
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream stream, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        stream.Write(word);
        var typed = new byte[4 + data.Length];
        for (var i = 0; i < 4; i++)
        {
            typed[i] = (byte)type[i];
        }
        data.CopyTo(typed.AsSpan(4));
        stream.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        stream.Write(word);
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
