/*
 * Draws a picture from a user id and writes out the PNG bytes itself, with no imaging library.
 * Render hashes the id, takes the hue from the first hash byte and the cells from the fifteen
 * after it, and fills a raw pixel buffer. Chunk then frames the header, the compressed pixels and
 * the end mark in turn. The one piece of shared state is the checksum table, filled at type load
 * and only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace ScoopMaze.Backend.Social;

/// <summary>A square picture made from a user id: a mirrored 5 x 5 pattern of cells in a colour of the
/// id's own on a light ground, the same for the same id at every size. Encoded as an 8-bit RGB PNG.</summary>
public static class AvatarPng
{
    public const int MinSize = 8;
    public const int MaxSize = 512;

    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Render(long userId, int size)
    {
        if (size is < MinSize or > MaxSize)
            throw new ArgumentOutOfRangeException(nameof(size));
        var h = SHA256.HashData(Encoding.ASCII.GetBytes("avatar:" + userId));
        // Integer arithmetic keeps the hue between 0 and 358: byte 128 gives 180. Both colours
        // share it and differ only in saturation and lightness.
        var (fr, fg, fb) = FromHue(h[0] * 360 / 256, 0.55, 0.50);
        var (br, bg, bb) = FromHue(h[0] * 360 / 256, 0.25, 0.92);
        var cells = new bool[5, 5];
        for (var y = 0; y < 5; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                // Reads hash bytes 1 to 15, one low bit per cell; the middle column, x = 2,
                // mirrors onto itself.
                var on = (h[1 + y * 3 + x] & 1) == 1;
                cells[x, y] = on;
                cells[4 - x, y] = on;
            }
        }
        // A margin of half a cell all round: the pattern spans 6 cells' worth of the side.
        var raw = new byte[size * (size * 3 + 1)];
        for (var py = 0; py < size; py++)
        {
            var row = py * (size * 3 + 1);
            // Each PNG row starts with a filter byte, 0 for none, hence the + 1 in the row length.
            raw[row] = 0;
            // Floor matters here, as a plain cast would turn the margin's negatives into cell 0.
            // At size 8, row 0 gives -0.125, so -1 (margin); row 1 gives 0.625, so cell 0.
            var cy = (int)Math.Floor((py + 0.5) * 6 / size - 0.5);
            for (var px = 0; px < size; px++)
            {
                var cx = (int)Math.Floor((px + 0.5) * 6 / size - 0.5);
                var on = cx is >= 0 and < 5 && cy is >= 0 and < 5 && cells[cx, cy];
                var o = row + 1 + px * 3;
                raw[o] = on ? fr : br;
                raw[o + 1] = on ? fg : bg;
                raw[o + 2] = on ? fb : bb;
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, size);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), size);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 2; // truecolour
        Chunk(png, "IHDR", ihdr);
        using (var z = new MemoryStream())
        {
            // Disposing the stream writes the last block and the zlib checksum, so it must close
            // before z is read.
            using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true))
                zs.Write(raw);
            Chunk(png, "IDAT", z.ToArray());
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var head = Encoding.ASCII.GetBytes(type);
        s.Write(head);
        s.Write(data);
        // The checksum covers type and data but not the length. Crc leaves out the final inversion
        // so that the two calls can be chained.
        var crc = Crc(Crc(0xFFFFFFFFu, head), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static (byte R, byte G, byte B) FromHue(int hue, double s, double l)
    {
        // HSL to RGB: hue 180, s 0.55, l 0.50 gives c = x = 0.55 and m = 0.225, so (57, 198, 198).
        var c = (1 - Math.Abs(2 * l - 1)) * s;
        var x = c * (1 - Math.Abs(hue / 60.0 % 2 - 1));
        var m = l - c / 2;
        var (r, g, b) = (hue / 60) switch
        {
            0 => (c, x, 0.0),
            1 => (x, c, 0.0),
            2 => (0.0, c, x),
            3 => (0.0, x, c),
            4 => (x, 0.0, c),
            _ => (c, 0.0, x),
        };
        return ((byte)Math.Round((r + m) * 255), (byte)Math.Round((g + m) * 255), (byte)Math.Round((b + m) * 255));
    }
}
