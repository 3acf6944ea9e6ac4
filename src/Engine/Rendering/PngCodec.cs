/*
 * Writes RGBA pixels as PNG and reads PNG back to RGBA, row by row. Encode filters and compresses
 * the rows into one IDAT chunk, while Decode, DecodeAnyFormat and the public DecodeRows share one
 * private row loop. That loop pulls inflated bytes through IdatStream, which walks the chunks and
 * checks their checksums, then undoes each row's filter and, for other formats, converts it with
 * ToRgba. The order matters: the header is read first, the palette is gathered on the first pixel
 * read, and the chunks after the pixels are checked last.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace ScoopMaze.Engine.Art;

/// <summary>PNG for the atlas cache: 8-bit RGBA, not interlaced. Deflate comes from the runtime's native
/// zlib, so a warm start JITs almost nothing here (a managed decoder cost ~40 ms of JIT per run). Pictures
/// from elsewhere (<see cref="DecodeAnyFormat"/>) may also be grey, truecolour or palette, at any bit
/// depth, and come out as 8-bit RGBA.</summary>
internal static class PngCodec
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>
    /// Needs at least width * height * 4 bytes in rgba, rows from the top without gaps; a shorter
    /// array makes the row slicing throw.
    /// </summary>
    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        var stride = width * 4;
        using var idat = new MemoryStream();
        // The inner block disposes the compressor before idat is used, since only then are the
        // last deflate data and the zlib check written; leaveOpen keeps idat readable afterwards.
        using (var z = new ZLibStream(idat, CompressionLevel.Fastest, leaveOpen: true))
        {
            // Filter "Up" on every row: cheap both ways and shrinks the flat areas of sprite art well.
            var row = new byte[stride + 1];
            // The filter number leads each row. It is set once because the loop overwrites only
            // the bytes from index 1 on.
            row[0] = 2;
            for (var y = 0; y < height; y++)
            {
                var line = rgba.AsSpan(y * stride, stride);
                if (y == 0)
                {
                    // The row above the first one counts as zeros, so the difference is the row
                    // itself.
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
        // Bytes 10 to 12 stay zero, meaning standard compression, standard filtering and no
        // interlacing, which is what ReadHeader demands.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth
        header[9] = 6; // RGBA
        WriteChunk(png, "IHDR", header);
        // GetBuffer avoids a copy but may be longer than what was written, hence the cut to
        // Length.
        WriteChunk(png, "IDAT", idat.GetBuffer().AsSpan(0, (int)idat.Length));
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>The whole picture at once (tests and tools); throws <see cref="InvalidDataException"/> on
    /// anything damaged or of another kind.</summary>
    public static byte[] Decode(byte[] png, out int width, out int height)
    {
        // Both variables are filled by the header callback and used by the row callback; the size
        // is unknown until the header has been read, so the array can't be made here.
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

    /// <summary>A non-interlaced PNG of any colour type and depth as 8-bit RGBA (16-bit samples keep their high
    /// byte). <paramref name="onHeader"/> sees the size before any pixel is decoded and may refuse it by
    /// throwing. Damage or an unsupported kind throws <see cref="InvalidDataException"/>.</summary>
    public static byte[] DecodeAnyFormat(byte[] png, out int width, out int height, Action<int, int>? onHeader = null)
    {
        byte[]? rgba = null;
        var stride = 0;
        (width, height) = DecodeRows(new MemoryStream(png, writable: false), 1, (w, _) => new byte[w * 4],
            (y, rows, band) => Buffer.BlockCopy(band, 0, rgba!, y * stride, rows * stride),
            (w, h) =>
            {
                // Runs before the allocation, so a caller that refuses the size by throwing also
                // prevents the full picture from being allocated.
                onHeader?.Invoke(w, h);
                stride = w * 4;
                rgba = new byte[stride * h];
            }, anyFormat: true);
        return rgba!;
    }

    /// <summary>Decode a PNG from a stream, <paramref name="bandRows"/> rows at a time, into one band buffer
    /// that is reused for every band (<paramref name="bandFor"/> gives it, from the width and the band's
    /// rows); <paramref name="onRows"/> gets the first row, the row count and the buffer before it is
    /// overwritten. Nothing holds the whole picture. Chunk checksums and the zlib check are verified;
    /// damage throws <see cref="InvalidDataException"/>, possibly after some bands were delivered.</summary>
    public static (int width, int height) DecodeRows(Stream png, int bandRows, Func<int, int, byte[]> bandFor,
        Action<int, int, byte[]> onRows, Action<int, int>? onHeader = null) =>
        DecodeRows(png, bandRows, bandFor, onRows, onHeader, anyFormat: false);

    /// <summary>
    /// Calls onHeader, then bandFor, then onRows for each band from the top. Band callbacks come
    /// before the final checks, so a caller must not treat delivered rows as proof of an intact
    /// file until this returns.
    /// </summary>
    private static (int width, int height) DecodeRows(Stream png, int bandRows, Func<int, int, byte[]> bandFor,
        Action<int, int, byte[]> onRows, Action<int, int>? onHeader, bool anyFormat)
    {
        Span<byte> head = stackalloc byte[8];
        if (png.ReadAtLeast(head, 8, throwOnEndOfStream: false) != 8 || !head.SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG");
        }
        var chunks = new IdatStream(png);
        var header = chunks.ReadHeader(anyFormat);
        var (width, height) = (header.width, header.height);
        onHeader?.Invoke(width, height);
        var stride = width * 4;
        bandRows = Math.Max(1, bandRows);
        var band = bandFor(width, bandRows);
        // A picture shorter than a band needs room only for its own rows: 10 x 5 pixels with
        // bandRows 16 requires 200 bytes, not 640.
        if (band.Length < stride * Math.Min(bandRows, height))
        {
            throw new ArgumentException("band buffer too small", nameof(bandFor));
        }
        var rawStride = header.rawStride;
        var step = header.filterStep;
        // RGBA at 8 bits already has the output layout, so its rows are copied without conversion.
        var asIs = header is { colour: 6, depth: 8 };
        // One byte more than the pixel data, for the filter number in front of each row.
        var raw = new byte[rawStride + 1];
        var previous = new byte[rawStride];
        var current = new byte[rawStride];
        using (var z = new ZLibStream(chunks, CompressionMode.Decompress, leaveOpen: true))
        {
            var inBand = 0;
            var bandStart = 0;
            for (var y = 0; y < height; y++)
            {
                z.ReadExactly(raw);
                // Filters refer to the unfiltered row above, which is why previous is kept; an
                // empty span tells Unfilter that there is none.
                Unfilter(raw[0], raw.AsSpan(1), current, y > 0 ? previous : default, step);
                if (asIs)
                {
                    current.CopyTo(band.AsSpan(inBand * stride, stride));
                }
                else
                {
                    // The palette and transparency are fetched from chunks here, not before the
                    // loop, because they are still null until the first read through z has walked
                    // the chunks ahead of IDAT.
                    ToRgba(header, current, band.AsSpan(inBand * stride, stride), chunks.palette, chunks.transparency);
                }
                (previous, current) = (current, previous);
                // The last band may be partial: 10 rows with bandRows 4 are delivered as (0, 4),
                // (4, 4) and (8, 2), each as first row and count.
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
        // Inflating may stop before the file's last chunks, so the rest is walked to verify the
        // remaining checksums and to make sure IEND is there.
        chunks.ReadToEnd();
        return (width, height);
    }

    /// <summary>The IDAT chunks of a PNG as one stream, read straight from the file: each chunk's checksum
    /// is checked as it is passed, and other chunks are skipped.</summary>
    private sealed class IdatStream(Stream input) : Stream
    {
        /// <summary>
        /// Scratch for a chunk's length and type, and later for its stored checksum, so its content
        /// doesn't outlast the next chunk step.
        /// </summary>
        private readonly byte[] word = new byte[8];
        /// <summary>
        /// Runs over the current chunk's type and data as they are read; NextChunk restarts it and
        /// EndChunk compares it.
        /// </summary>
        private readonly System.IO.Hashing.Crc32 crc = new();
        /// <summary>
        /// Data bytes of the current chunk not yet read. It must reach zero before EndChunk, or
        /// data would be taken for the checksum.
        /// </summary>
        private int left;
        /// <summary>
        /// Set once IEND has been checked; from then on Read returns 0 and ReadToEnd has nothing to
        /// do.
        /// </summary>
        private bool ended;

        /// <summary>The palette and transparency chunks met before the first IDAT, if any.</summary>
        public byte[]? palette { get; private set; }

        public byte[]? transparency { get; private set; }

        /// <summary>
        /// Must be the first call on the stream, right after the signature. It leaves the input
        /// just behind the header chunk with no chunk open, the state EndOrNextFirst starts from.
        /// </summary>
        public Header ReadHeader(bool anyFormat)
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
            int depth = data[8], colour = data[9];
            if (!anyFormat && (depth != 8 || colour != 6 || data[12] != 0))
            {
                throw new InvalidDataException("PNG is not 8-bit RGBA");
            }
            // Only these pairs of colour type and depth are valid in PNG; the later sample
            // arithmetic relies on it.
            var known = colour switch
            {
                0 => depth is 1 or 2 or 4 or 8 or 16,
                3 => depth is 1 or 2 or 4 or 8,
                2 or 4 or 6 => depth is 8 or 16,
                _ => false,
            };
            if (!known || data[10] != 0 || data[11] != 0)
            {
                throw new InvalidDataException("PNG of an unknown kind (colour type " + colour + ", depth " + depth + ")");
            }
            if (data[12] != 0)
            {
                throw new InvalidDataException("interlaced PNG is not supported");
            }
            // The upper bound also keeps buffer sizes within int: 16384 x 16384 x 4 is 2^30 bytes.
            if (width <= 0 || height <= 0 || width > 16384 || height > 16384)
            {
                throw new InvalidDataException("PNG size " + (uint)width + " x " + (uint)height + " is out of range");
            }
            EndChunk();
            return new Header(width, height, depth, colour);
        }

        /// <summary>
        /// Starts inside the IDAT chunk where reading stopped and finishes it, then moves on until
        /// IEND; further IDAT chunks are read through for their checksums and their data dropped.
        /// </summary>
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

        /// <summary>
        /// Opens a chunk: the previous one must be closed. Afterwards left holds the data length
        /// and the checksum already covers the type, but not the length, as PNG defines it.
        /// </summary>
        private (int length, string type) NextChunk()
        {
            Fill(word.AsSpan(0, 8));
            var length = BinaryPrimitives.ReadInt32BigEndian(word);
            // A length with its top bit set reads as negative here and exceeds what PNG allows.
            if (length < 0)
            {
                throw new InvalidDataException("PNG chunk runs past the end");
            }
            crc.Reset();
            crc.Append(word.AsSpan(4, 4));
            left = length;
            return (length, System.Text.Encoding.ASCII.GetString(word, 4, 4));
        }

        /// <summary>
        /// Every read of chunk data goes through here so that crc and left stay in step; callers
        /// must not ask for more than left.
        /// </summary>
        private void ReadChunkData(Span<byte> into)
        {
            Fill(into);
            crc.Append(into);
            left -= into.Length;
        }

        private void EndChunk()
        {
            Fill(word.AsSpan(0, 4));
            if (crc.GetCurrentHashAsUInt32() != BinaryPrimitives.ReadUInt32BigEndian(word))
            {
                throw new InvalidDataException("PNG chunk checksum mismatch");
            }
        }

        /// <summary>
        /// Reads the data instead of seeking past it, because the checksum must cover it and the
        /// input need not be seekable.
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
            // The caller must have used up the current chunk's data, since the next four bytes are
            // taken as its checksum.
            EndChunk();
            while (true)
            {
                var (_, type) = NextChunk();
                if (type == "IDAT")
                {
                    return true;
                }
                // Done before the IEND test so that even an IEND chunk carrying data has its
                // checksum read from the right place.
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
        /// False until the first Read. The header chunk is already closed then, so that read must
        /// open a chunk with EndOrNextFirst; EndOrNext would first try to close one.
        /// </summary>
        private bool started;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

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
            // A loop, because IDAT chunks may be empty; returning 0 for one of them would look
            // like the end of the data to the inflater.
            while (left == 0)
            {
                if (ended || !EndOrNext())
                {
                    return 0;
                }
            }
            // A read stops at the chunk's end even if the buffer has room; the next call closes
            // that chunk and opens the following one.
            var n = Math.Min(left, buffer.Length);
            ReadChunkData(buffer[..n]);
            return n;
        }

        // After the header chunk: find the first IDAT, keeping a palette and its transparency on the way.
        private bool EndOrNextFirst()
        {
            while (true)
            {
                var (length, type) = NextChunk();
                if (type == "IDAT")
                {
                    return true;
                }
                // At most 256 colours of three bytes each. A chunk that fails the test is skipped
                // like an unknown one, so the palette stays null and ToRgba later rejects a
                // palette picture.
                if (type == "PLTE" && length <= 768 && length % 3 == 0)
                {
                    palette = new byte[length];
                    ReadChunkData(palette);
                }
                else if (type == "tRNS" && length <= 256)
                {
                    transparency = new byte[length];
                    ReadChunkData(transparency);
                }
                // Does nothing for a palette or transparency chunk just read, as left is already
                // 0.
                Skip();
                EndChunk();
                if (type == "IEND")
                {
                    ended = true;
                    return false;
                }
            }
        }

        private void Fill(Span<byte> into)
        {
            // A stream may return fewer bytes than asked for, so this waits for all of them and
            // reports a short file as InvalidDataException, like other damage.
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

    /// <summary>What the header says: size, bits per sample and colour type (0 grey, 2 truecolour, 3 palette,
    /// 4 grey + alpha, 6 truecolour + alpha).</summary>
    private readonly record struct Header(int width, int height, int depth, int colour)
    {
        /// <summary>
        /// Samples per pixel; a palette index counts as one sample, as does grey.
        /// </summary>
        public int channels => colour switch { 2 => 3, 4 => 2, 6 => 4, _ => 1 };

        /// <summary>
        /// Rounded up, since each row begins on a whole byte: 10 pixels at 1 bit take (10 + 7) / 8
        /// = 2 bytes.
        /// </summary>
        public int rawStride => (int)(((long)width * channels * depth + 7) / 8);

        /// <summary>Bytes a filter looks back (a whole pixel, at least one byte).</summary>
        public int filterStep => Math.Max(1, channels * depth / 8);
    }

    /// <summary>One unfiltered row of any kind as 8-bit RGBA.</summary>
    private static void ToRgba(in Header h, ReadOnlySpan<byte> row, Span<byte> rgba, byte[]? palette, byte[]? trns)
    {
        var n = h.channels;
        // Tested before the pixel loop, which lets the palette case below rely on a non-null
        // array.
        if (h.colour == 3 && palette == null)
        {
            throw new InvalidDataException("palette PNG without a palette");
        }
        for (var x = 0; x < h.width; x++)
        {
            var o = x * 4;
            switch (h.colour)
            {
                case 0:
                    {
                        var v = Sample(row, x, h.depth);
                        rgba[o] = rgba[o + 1] = rgba[o + 2] = To8(v, h.depth);
                        // The transparent grey is compared with the sample at its original depth,
                        // before To8: two different 16-bit greys can share a high byte, and only
                        // the exact one may vanish.
                        rgba[o + 3] = trns is { Length: >= 2 } && v == BinaryPrimitives.ReadUInt16BigEndian(trns) ? (byte)0 : (byte)255;
                        break;
                    }
                case 3:
                    {
                        var i = Sample(row, x, h.depth);
                        // Checks the last of the entry's three bytes: with a 6-byte palette, index
                        // 1 needs byte 5 and passes, while index 2 needs byte 8 and throws.
                        if (i * 3 + 2 >= palette!.Length)
                        {
                            throw new InvalidDataException("PNG pixel " + x + " names colour " + i + " past its palette");
                        }
                        rgba[o] = palette[i * 3];
                        rgba[o + 1] = palette[i * 3 + 1];
                        rgba[o + 2] = palette[i * 3 + 2];
                        // The transparency chunk may list fewer entries than the palette; colours
                        // beyond its end are opaque.
                        rgba[o + 3] = trns != null && i < trns.Length ? trns[i] : (byte)255;
                        break;
                    }
                case 2:
                    {
                        int r = Sample(row, x * 3, h.depth), g = Sample(row, x * 3 + 1, h.depth), b = Sample(row, x * 3 + 2, h.depth);
                        rgba[o] = To8(r, h.depth);
                        rgba[o + 1] = To8(g, h.depth);
                        rgba[o + 2] = To8(b, h.depth);
                        // A pixel is transparent only if all three samples equal the key at full
                        // depth; a chunk shorter than 6 bytes means no key.
                        var keyed = trns is { Length: >= 6 } && r == BinaryPrimitives.ReadUInt16BigEndian(trns)
                            && g == BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(2)) && b == BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(4));
                        rgba[o + 3] = keyed ? (byte)0 : (byte)255;
                        break;
                    }
                default:
                    {
                        // Grey + alpha or truecolour + alpha.
                        for (var c = 0; c < n - 1; c++)
                        {
                            rgba[o + c] = To8(Sample(row, x * n + c, h.depth), h.depth);
                        }
                        // For grey the loop wrote only the first byte, which is repeated into
                        // green and blue.
                        if (n == 2)
                        {
                            rgba[o + 1] = rgba[o + 2] = rgba[o];
                        }
                        rgba[o + 3] = To8(Sample(row, x * n + n - 1, h.depth), h.depth);
                        break;
                    }
            }
        }
    }

    /// <summary>Sample <paramref name="index"/> of a row, packed most significant bits first below 8 bits.</summary>
    private static int Sample(ReadOnlySpan<byte> row, int index, int depth) => depth switch
    {
        8 => row[index],
        16 => row[index * 2] << 8 | row[index * 2 + 1],
        _ => row[index * depth / 8] >> (8 - depth - index * depth % 8) & ((1 << depth) - 1),
    };

    /// <summary>
    /// Low depths are stretched so that the largest sample becomes 255: at 4 bits, 10 gives 10 *
    /// 255 / 15 = 170, and at 1 bit, 1 gives 255. A plain shift would leave white below 255.
    /// </summary>
    private static byte To8(int v, int depth) => depth switch
    {
        8 => (byte)v,
        16 => (byte)(v >> 8),
        _ => (byte)(v * 255 / ((1 << depth) - 1)),
    };

    // One tight loop per filter: this runs once per start, mostly as unoptimized first-tier code.
    private static void Unfilter(byte filter, ReadOnlySpan<byte> src, Span<byte> dst, ReadOnlySpan<byte> up, int step)
    {
        // Here src is the row without its filter byte, dst has the same length, and up is the
        // unfiltered row above or empty. Sums are cut to a byte, so they wrap as PNG requires: 200
        // + 100 gives 44.
        var n = src.Length;
        switch (filter)
        {
            case 0:
                src.CopyTo(dst);
                break;
            case 1:
                // The first pixel has no left neighbour and is taken as it is; after that, each
                // byte needs the finished dst byte one step back, so the loop must run left to
                // right.
                src[..step].CopyTo(dst);
                for (var i = step; i < n; i++)
                {
                    dst[i] = (byte)(src[i] + dst[i - step]);
                }
                break;
            // Must stand before the plain case 2: AddBytes would slice past the end of an empty
            // row.
            case 2 when up.IsEmpty:
                src.CopyTo(dst);
                break;
            case 2:
                AddBytes(src, up, dst);
                break;
            case 3:
                for (var i = 0; i < n; i++)
                {
                    int a = i >= step ? dst[i - step] : 0;
                    int b = up.IsEmpty ? 0 : up[i];
                    // The sum is formed as int, so 200 + 100 averages to 150 instead of wrapping
                    // before the shift.
                    dst[i] = (byte)(src[i] + ((a + b) >> 1));
                }
                break;
            case 4:
                for (var i = 0; i < n; i++)
                {
                    int a = i >= step ? dst[i - step] : 0;
                    int b = up.IsEmpty ? 0 : up[i];
                    // The byte above and to the left, zero in the first pixel or the first row.
                    int c = i >= step && !up.IsEmpty ? up[i - step] : 0;
                    dst[i] = (byte)(src[i] + Paeth(a, b, c));
                }
                break;
            default:
                throw new InvalidDataException("PNG row filter " + filter + " is unknown");
        }
    }

    /// <summary>
    /// Adds whole vectors while one still fits, then the rest singly: 40 bytes with 32-byte vectors
    /// make one vector step and 8 single ones. Each byte wraps on its own without carrying into its
    /// neighbour, and b and sum must be at least as long as a.
    /// </summary>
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

    /// <summary>
    /// The inverse of AddBytes, wrapping below zero: 3 - 5 is stored as 254, and 254 + 5 comes back
    /// as 3.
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
    /// Picks whichever of left (a), above (b) and upper left (c) is nearest to a + b - c. For 10,
    /// 20 and 12 the estimate is 18, the distances are 8, 2 and 6, and b wins. Ties must go to a,
    /// then b, or pictures from other encoders would decode wrongly.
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
    /// Writes length, type, data and checksum. The length counts the data alone but the checksum
    /// covers type and data, so these two are joined in one array first; type must be four ASCII
    /// letters.
    /// </summary>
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

    private static uint Crc(ReadOnlySpan<byte> bytes) => System.IO.Hashing.Crc32.HashToUInt32(bytes);
}
