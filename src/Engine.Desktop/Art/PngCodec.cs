/*
 * Writes and reads the PNG form used for atlas pages. Encode filters rows, compresses them into a
 * single IDAT chunk and wraps it in checksummed chunks. DecodeRows works the other way as a pull
 * chain: ZLibStream asks IdatStream for compressed bytes, IdatStream walks the chunks of the
 * input, and Unfilter rebuilds each row from the one before it. Rows must therefore be decoded in
 * order, and the header must be read before the first compressed byte. Decode is a wrapper that
 * gathers the bands into one array.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace ScoopMaze.Engine.Art;

/// <summary>PNG for the atlas cache: 8-bit RGBA, not interlaced. Deflate comes from the runtime's native
/// zlib, so a warm start JITs almost nothing here (a managed decoder cost ~40 ms of JIT per run).</summary>
internal static class PngCodec
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>
    /// The array must hold at least width * height * 4 bytes, rows top to bottom without gaps.
    /// </summary>
    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        var stride = width * 4;
        using var idat = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionLevel.Fastest, leaveOpen: true))
        {
            // Filter "Up" on every row: cheap both ways and shrinks the flat areas of sprite art well.
            var row = new byte[stride + 1];
            // The filter type stands in front of each row. Pixel bytes are written from index 1
            // on, so this value survives the buffer's reuse.
            row[0] = 2;
            for (var y = 0; y < height; y++)
            {
                var line = rgba.AsSpan(y * stride, stride);
                if (y == 0)
                {
                    // PNG treats the row above the first as zeros, so subtracting it leaves the
                    // row as it is.
                    line.CopyTo(row.AsSpan(1));
                }
                else
                {
                    // Differences wrap modulo 256: 10 below 12 is stored as 254, and decoding
                    // gives 254 + 12 = 266, which wraps back to 10.
                    SubtractBytes(line, rgba.AsSpan((y - 1) * stride, stride), row.AsSpan(1));
                }
                z.Write(row);
            }
        }
        // The compressor has been disposed by now, which is what flushes its last block and
        // trailer into idat; leaveOpen keeps idat readable.
        using var png = new MemoryStream();
        png.Write(Signature);
        // The last three bytes stay zero: standard compression, standard filtering, no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth
        header[9] = 6; // RGBA
        WriteChunk(png, "IHDR", header);
        // GetBuffer avoids a copy but returns the whole capacity, so it is cut to the length
        // written.
        WriteChunk(png, "IDAT", idat.GetBuffer().AsSpan(0, (int)idat.Length));
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>The whole picture at once (tests and tools); throws <see cref="InvalidDataException"/> on
    /// anything damaged or of another kind.</summary>
    public static byte[] Decode(byte[] png, out int width, out int height)
    {
        // Filled in by the header callback, which DecodeRows runs before it delivers any rows.
        byte[]? rgba = null;
        var stride = 0;
        (width, height) = DecodeRows(new MemoryStream(png, writable: false), 1, (w, _) => new byte[w * 4],
            (y, rows, band) =>
            {
                if (rgba == null)
                {
                    throw new InvalidDataException("PNG rows before its header");
                }
                Buffer.BlockCopy(band, 0, rgba, y * stride, rows * stride);
            },
            (w, h) =>
            {
                stride = w * 4;
                rgba = new byte[stride * h];
            });
        return rgba!;
    }

    /// <summary>Decode a PNG from a stream, <paramref name="bandRows"/> rows at a time, into one band buffer
    /// that is reused for every band (<paramref name="bandFor"/> gives it, from the width and the band's
    /// rows); <paramref name="onRows"/> gets the first row, the row count and the buffer before it is
    /// overwritten. Nothing holds the whole picture. Chunk checksums and the zlib check are verified;
    /// damage throws <see cref="InvalidDataException"/>, possibly after some bands were delivered.</summary>
    public static (int width, int height) DecodeRows(Stream png, int bandRows, Func<int, int, byte[]> bandFor,
        Action<int, int, byte[]> onRows, Action<int, int>? onHeader = null)
    {
        Span<byte> head = stackalloc byte[8];
        if (png.ReadAtLeast(head, 8, throwOnEndOfStream: false) != 8 || !head.SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG");
        }
        var chunks = new IdatStream(png);
        var (width, height) = chunks.ReadHeader();
        // Runs before bandFor and onRows, so a caller can size its storage here.
        onHeader?.Invoke(width, height);
        var stride = width * 4;
        bandRows = Math.Max(1, bandRows);
        var band = bandFor(width, bandRows);
        // A picture shorter than a band needs room for its own rows only: 10 rows with bandRows 64
        // need 10 strides.
        if (band.Length < stride * Math.Min(bandRows, height))
        {
            throw new ArgumentException("band buffer too small", nameof(bandFor));
        }
        // One filter byte, then the row's filtered pixels.
        var raw = new byte[stride + 1];
        var previous = new byte[stride];
        var current = new byte[stride];
        using (var z = new ZLibStream(chunks, CompressionMode.Decompress, leaveOpen: true))
        {
            var inBand = 0;
            var bandStart = 0;
            for (var y = 0; y < height; y++)
            {
                z.ReadExactly(raw);
                // An empty span stands for "no row above" and tells Unfilter to count it as zeros.
                Unfilter(raw[0], raw.AsSpan(1), current, y > 0 ? previous : default);
                // The band gets a copy because the next row still needs this one as its upper
                // neighbour, even after onRows has returned and the band is overwritten.
                current.CopyTo(band.AsSpan(inBand * stride, stride));
                (previous, current) = (current, previous);
                // The last band may be short: 10 rows with bandRows 4 arrive as (0, 4), (4, 4) and
                // (8, 2).
                if (++inBand == bandRows || y == height - 1)
                {
                    onRows(bandStart, inBand, band);
                    bandStart = y + 1;
                    inBand = 0;
                }
            }
            // Reading past the last row makes zlib check its trailer (damaged data fails here at the latest).
            if (z.Read(raw, 0, 1) != 0)
            {
                throw new InvalidDataException("PNG has more data than its size");
            }
        }
        // Decompression can finish before the last IDAT's checksum has been compared, so the
        // remaining chunks are walked up to IEND.
        chunks.ReadToEnd();
        return (width, height);
    }

    /// <summary>The IDAT chunks of a PNG as one stream, read straight from the file: each chunk's checksum
    /// is checked as it is passed, and other chunks are skipped.</summary>
    private sealed class IdatStream(Stream input) : Stream
    {
        /// <summary>
        /// Scratch for a chunk's length and type, or for its four checksum bytes.
        /// </summary>
        private readonly byte[] word = new byte[8];
        /// <summary>
        /// Running checksum of the current chunk, restarted by NextChunk.
        /// </summary>
        private readonly System.IO.Hashing.Crc32 crc = new();
        /// <summary>
        /// Data bytes of the current chunk not yet read; the checksum follows once this is 0.
        /// </summary>
        private int left;
        /// <summary>
        /// Set once IEND has been passed; no chunk may be opened after that.
        /// </summary>
        private bool ended;

        /// <summary>
        /// Must run once, before the first Read, which expects the input to stand just behind the
        /// header chunk.
        /// </summary>
        public (int width, int height) ReadHeader()
        {
            var (length, type) = NextChunk();
            if (type != "IHDR" || length != 13)
            {
                throw new InvalidDataException("PNG has no header");
            }
            var data = new byte[13];
            ReadChunkData(data);
            var width = BinaryPrimitives.ReadInt32BigEndian(data);
            var height = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(4));
            // The 16384 limit also keeps size arithmetic within int: 16384 * 16384 * 4 is 2^30.
            if (data[8] != 8 || data[9] != 6 || data[12] != 0 || width <= 0 || height <= 0 || width > 16384 || height > 16384)
            {
                throw new InvalidDataException("PNG is not 8-bit RGBA");
            }
            EndChunk();
            return (width, height);
        }

        public void ReadToEnd()
        {
            while (!ended)
            {
                if (left > 0)
                {
                    Skip();
                }
                EndOrNext();
            }
        }

        private (int length, string type) NextChunk()
        {
            Fill(word.AsSpan(0, 8));
            var length = BinaryPrimitives.ReadInt32BigEndian(word);
            // A length with its top bit set reads as negative.
            if (length < 0)
            {
                throw new InvalidDataException("PNG chunk runs past the end");
            }
            // A chunk's checksum covers its type and data but not its length, so it starts with
            // the four type bytes.
            crc.Reset();
            crc.Append(word.AsSpan(4, 4));
            left = length;
            return (length, System.Text.Encoding.ASCII.GetString(word, 4, 4));
        }

        /// <summary>
        /// Chunk data is read through here so that the checksum and left stay in step. The span
        /// must not be longer than left.
        /// </summary>
        private void ReadChunkData(Span<byte> into)
        {
            Fill(into);
            crc.Append(into);
            left -= into.Length;
        }

        /// <summary>
        /// Call it only when left is 0; otherwise data bytes would be taken for the checksum.
        /// </summary>
        private void EndChunk()
        {
            Fill(word.AsSpan(0, 4));
            if (crc.GetCurrentHashAsUInt32() != BinaryPrimitives.ReadUInt32BigEndian(word))
            {
                throw new InvalidDataException("PNG chunk checksum mismatch");
            }
        }

        /// <summary>
        /// Reads the data instead of seeking past it, because the checksum needs the bytes and the
        /// input may not be seekable.
        /// </summary>
        private void Skip()
        {
            Span<byte> scratch = stackalloc byte[512];
            while (left > 0)
            {
                ReadChunkData(scratch[..Math.Min(left, scratch.Length)]);
            }
        }

        /// <summary>Close the current chunk and open the next IDAT; false at IEND.</summary>
        private bool EndOrNext()
        {
            // The current chunk's data must already be used up, by Read or by Skip.
            EndChunk();
            while (true)
            {
                var (_, type) = NextChunk();
                if (type == "IDAT")
                {
                    return true;
                }
                Skip();
                if (type == "IEND")
                {
                    EndChunk();
                    ended = true;
                    return false;
                }
                EndChunk();
            }
        }

        /// <summary>
        /// False until the first Read has looked for an IDAT; up to then no data chunk is open.
        /// </summary>
        private bool started;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        /// <summary>
        /// Returns at most the rest of the current chunk, so a read may come back short before the
        /// end; 0 for a non-empty buffer means there are no more IDAT data.
        /// </summary>
        public override int Read(Span<byte> buffer)
        {
            if (!started)
            {
                started = true;
                if (!EndOrNextFirst())
                {
                    return 0;
                }
            }
            // A loop rather than a single test, because an IDAT chunk may be empty and returning 0
            // for it would look like the end.
            while (left == 0)
            {
                if (ended || !EndOrNext())
                {
                    return 0;
                }
            }
            var n = Math.Min(left, buffer.Length);
            ReadChunkData(buffer[..n]);
            return n;
        }

        // After the header chunk: find the first IDAT.
        private bool EndOrNextFirst()
        {
            while (true)
            {
                var (_, type) = NextChunk();
                if (type == "IDAT")
                {
                    return true;
                }
                Skip();
                EndChunk();
                if (type == "IEND")
                {
                    ended = true;
                    return false;
                }
            }
        }

        /// <summary>
        /// Fills the whole span or throws, so callers never work on a partial read.
        /// </summary>
        private void Fill(Span<byte> into)
        {
            if (input.ReadAtLeast(into, into.Length, throwOnEndOfStream: false) != into.Length)
            {
                throw new InvalidDataException("PNG is cut short");
            }
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    // One tight loop per filter: this runs once per start, mostly as unoptimized first-tier code.
    private static void Unfilter(byte filter, ReadOnlySpan<byte> src, Span<byte> dst, ReadOnlySpan<byte> up)
    {
        // Here src is the row without its filter byte. The left neighbour is 4 bytes back, the
        // same channel of the previous pixel, and is taken from dst because filters refer to
        // rebuilt values.
        var n = src.Length;
        switch (filter)
        {
            case 0:
                src.CopyTo(dst);
                break;
            case 1:
                // The first pixel has no left neighbour, so it is stored unchanged.
                src[..4].CopyTo(dst);
                for (var i = 4; i < n; i++)
                {
                    dst[i] = (byte)(src[i] + dst[i - 4]);
                }
                break;
            // Has to stand before the plain case 2, since AddBytes needs an upper row as long as
            // src.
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
                    // The sum is an int, so it cannot wrap before halving: 200 and 101 give 150.
                    // Only the final result wraps to a byte.
                    dst[i] = (byte)(src[i] + ((a + b) >> 1));
                }
                break;
            case 4:
                // Neighbours outside the picture count as 0; c is the upper left one and needs
                // both a left pixel and a row above.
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

    /// <summary>
    /// Adds modulo 256. Both b and sum must be at least as long as a.
    /// </summary>
    private static void AddBytes(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b, Span<byte> sum)
    {
        var i = 0;
        // Whole vectors first, then single bytes: with 32-byte vectors, 100 bytes take three steps
        // and a tail of 4. Input shorter than a vector goes straight to the tail.
        for (; i <= a.Length - Vector<byte>.Count; i += Vector<byte>.Count)
        {
            (new Vector<byte>(a[i..]) + new Vector<byte>(b[i..])).CopyTo(sum[i..]);
        }
        for (; i < a.Length; i++)
        {
            sum[i] = (byte)(a[i] + b[i]);
        }
    }

    /// <summary>
    /// The inverse of AddBytes, with the same wrapping and length rules.
    /// </summary>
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

    /// <summary>
    /// Picks the neighbour closest to a + b - c; ties go to a, then b, as the decoder must match
    /// any encoder. With a 10, b 20, c 12 the estimate is 18, the distances are 8, 2 and 6, and b
    /// wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// Writes length, type, data and checksum. The type must be four ASCII letters, as each is
    /// narrowed to a byte.
    /// </summary>
    private static void WriteChunk(Stream stream, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        stream.Write(word);
        // Type and data are joined in one array because the checksum runs over both, while the
        // length counts the data alone.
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

    private static uint Crc(ReadOnlySpan<byte> bytes) => System.IO.Hashing.Crc32.HashToUInt32(bytes);
}
