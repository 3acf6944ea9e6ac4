/*
 * Builds small PNG files in memory and feeds them to RuntimePictures, so that each case controls
 * the header, the packed rows and the extra chunks. One table lists inputs that must be refused
 * with a reason in the trace log, and another lists pixel formats with the RGBA bytes they must
 * give. The last test follows accepted pictures from FromPng to Release. The picture store and
 * TraceLog are static, so the tests that look at stored pictures call EngineState.Reset first.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace ScoopMaze.Engine.Tests.Rendering;

public sealed class RuntimePicturesTests
{
    /// <summary>A PNG of the given header and already packed rows (each gets filter 0), plus extra chunks
    /// before the pixels.</summary>
    private static byte[] Png(int width, int height, int depth, int colour, byte[][] rows, int interlace = 0, params (string type, byte[] data)[] extra)
    {
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // Bytes 10 and 11, the compression and filter methods, stay 0, the one value the PNG
        // standard defines for each.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = (byte)depth;
        ihdr[9] = (byte)colour;
        ihdr[12] = (byte)interlace;
        Chunk(png, "IHDR", ihdr);
        foreach (var (type, data) in extra)
        {
            Chunk(png, type, data);
        }
        using var z = new MemoryStream();
        // The compressor must be disposed before z is read, because it writes its last block and
        // checksum on closing; leaveOpen keeps z usable after that.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true))
        {
            foreach (var row in rows)
            {
                zs.WriteByte(0);
                zs.Write(row);
            }
        }
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var word = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        // The checksum of a PNG chunk covers the type and the data but not the length, so those
        // two are joined first.
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, System.IO.Hashing.Crc32.HashToUInt32(typed));
        s.Write(word);
    }

    /// <summary>Two pixels of truecolour, as the social network's pictures come.</summary>
    private static byte[] Good => Png(2, 1, 8, 2, [[10, 20, 30, 40, 50, 60]]);

    public static TheoryData<string, byte[]?, string> Refused()
    {
        var good = Good;
        // Damage goes into clones, so the "cut short" case still slices sound bytes.
        var badCrc = (byte[])good.Clone();
        // The signature takes 8 bytes, the chunk's length and type 8 more and the header 13, so
        // index 29 is the first checksum byte.
        badCrc[29] ^= 0xFF; // inside the IHDR checksum
        var flipped = (byte[])good.Clone();
        // The file ends with the 4 byte IDAT checksum and the 12 byte IEND chunk, so the 20th byte
        // from the end still belongs to the IDAT data.
        flipped[^20] ^= 0x55; // inside the compressed pixels
        // Each row holds a name, the input and a part of the expected reason. The first 40 bytes
        // end 7 bytes into the chunk after IHDR, which closes at 33. The 60000 by 60000 header
        // would need 14.4 billion bytes as RGBA, so it must be refused from the header and not by
        // way of an allocation.
        return new()
        {
            { "nothing", null, "no data" },
            { "empty", [], "no data" },
            { "too many bytes", new byte[RuntimePictures.MaxBytes + 1], "more than " + RuntimePictures.MaxBytes },
            { "not a PNG", "<html>not found</html>"u8.ToArray(), "not a PNG" },
            { "cut short", good[..40], "cut short" },
            { "checksum", badCrc, "checksum" },
            { "damaged pixels", flipped, "unreadable" },
            { "too wide", Png(RuntimePictures.MaxSide + 1, 1, 8, 0, [new byte[RuntimePictures.MaxSide + 1]]), "more than " + RuntimePictures.MaxSide + " a side" },
            { "huge header, no pixels behind it", Png(60000, 60000, 8, 6, []), "out of range" },
            { "interlaced", Png(1, 1, 8, 2, [[1, 2, 3]], interlace: 1), "interlaced" },
            { "unknown kind", Png(1, 1, 8, 5, [[1]]), "unknown kind" },
            { "palette without palette", Png(1, 1, 8, 3, [[0]]), "without a palette" },
            { "index past the palette", Png(2, 1, 8, 3, [[0, 2]], 0, ("PLTE", [1, 2, 3, 4, 5, 6])), "past its palette" },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void RefusesWhatIsNoSoundPictureAndKeepsNothing(string what, byte[]? png, string reason)
    {
        EngineState.Reset(1);
        var lines = new List<string>();
        void Hear(string kind, string details) => lines.Add(details);
        // The event is static; without the finally block a failed assertion would leave this
        // listener on for later tests.
        TraceLog.Emitted += Hear;
        try
        {
            Assert.Null(RuntimePictures.FromPng(png, what));
        }
        finally
        {
            TraceLog.Emitted -= Hear;
        }
        // One refusal gives exactly one trace line, and the count below shows that no picture was
        // stored.
        var line = Assert.Single(lines);
        Assert.StartsWith("warning: picture " + what + " refused: ", line);
        Assert.True(line.Contains(reason, StringComparison.Ordinal), line);
        Assert.Equal(0, RuntimePictures.count);
    }

    /// <summary>
    /// Bits 00, 01 and 10 pick palette entries 0, 1 and 2, and the last two bits are padding. The
    /// one tRNS byte gives entry 0 alpha 128, while entries without one get 255. A keyed colour is
    /// stored as 16 bit values, so 0, 40 means 40, and the matching pixel gets alpha 0. Samples of
    /// 16 bits keep their high byte: 0xABCD becomes 0xAB.
    /// </summary>
    public static TheoryData<string, byte[], byte[]> Read() => new()
    {
        { "truecolour", Good, [10, 20, 30, 255, 40, 50, 60, 255] },
        { "truecolour with a keyed colour", Png(2, 1, 8, 2, [[10, 20, 30, 40, 50, 60]], 0, ("tRNS", [0, 40, 0, 50, 0, 60])), [10, 20, 30, 255, 40, 50, 60, 0] },
        { "palette of 2 bits with alpha", Png(3, 1, 2, 3, [[0b00_01_10_00]], 0, ("PLTE", [1, 2, 3, 4, 5, 6, 7, 8, 9]), ("tRNS", [128])),
            [1, 2, 3, 128, 4, 5, 6, 255, 7, 8, 9, 255] },
        { "grey of 1 bit", Png(3, 1, 1, 0, [[0b101_00000]]), [255, 255, 255, 255, 0, 0, 0, 255, 255, 255, 255, 255] },
        { "grey of 16 bits", Png(1, 1, 16, 0, [[0xAB, 0xCD]]), [0xAB, 0xAB, 0xAB, 255] },
        { "grey and alpha", Png(1, 1, 8, 4, [[90, 7]]), [90, 90, 90, 7] },
        { "truecolour and alpha of 16 bits", Png(1, 1, 16, 6, [[1, 0, 2, 0, 3, 0, 4, 0]]), [1, 2, 3, 4] },
    };

    [Theory]
    [MemberData(nameof(Read))]
    public void ReadsEveryKindAsRgba(string what, byte[] png, byte[] rgba)
    {
        // Check returns null for a picture it accepts, so anything else fails under the name of
        // the case.
        Assert.True(RuntimePictures.Check(png, out var pixels, out _, out var height) == null, what);
        Assert.Equal(1, height);
        Assert.Equal(rgba, pixels);
    }

    [Fact]
    public void APictureIsASpriteUntilReleased()
    {
        EngineState.Reset(1);
        var sprite = RuntimePictures.FromPng(Png(150, 50, 8, 0, Enumerable.Range(0, 50).Select(_ => new byte[150]).ToArray()), "wide")!;

        Assert.StartsWith(RuntimePictures.Prefix, sprite.name);
        Assert.True(SpriteSizes.Exists(sprite.name));
        // 150 by 50 pixels give 1.5 by 0.5 units, which is 100 pixels to a unit.
        Assert.Equal(new System.Numerics.Vector2(1.5f, 0.5f), sprite.worldSize);
        var other = RuntimePictures.FromPng(Good, "second")!;
        Assert.NotEqual(sprite.name, other.name);

        // Of the three releases below, just the first may count: the second finds the sprite
        // already gone, and the third gets a sprite that did not come from FromPng.
        var releases = RuntimePictures.releases;
        RuntimePictures.Release(sprite);
        RuntimePictures.Release(sprite);
        RuntimePictures.Release(Sprite.Get("menu/avatar_default"));

        Assert.False(RuntimePictures.TryGet(sprite.name, out _));
        Assert.False(SpriteSizes.Exists(sprite.name));
        Assert.True(RuntimePictures.TryGet(other.name, out var kept));
        Assert.Equal((2, 1), (kept.width, kept.height));
        Assert.Equal(releases + 1, RuntimePictures.releases);
    }
}
