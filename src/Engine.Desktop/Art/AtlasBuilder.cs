/*
 * Turns SVG documents into atlas pages and the table that finds sprites on them. Build renders
 * each document whole, then once per part at the same size, so a part's place relative to the
 * document's pivot can be measured before OpaqueBounds and Crop cut it down. AtlasPacker then
 * gives each piece a page and position, and the pieces are copied into page arrays that are
 * returned beside the ArtAtlas. The piece list and the packer's result are matched by index, so
 * their order must stay the same.
 */
namespace ScoopMaze.Engine.Art;

/// <summary>Rasterizes every document and its parts, crops the parts to what they draw, and packs.</summary>
internal static class AtlasBuilder
{
    /// <summary>
    /// One picture waiting to be packed. The pivot is a fraction of the picture's own size; the
    /// offset is the distance, in tiles, from the document's pivot to the picture's centre.
    /// </summary>
    private sealed record Piece(string name, int width, int height, byte[] pixels, float pivotX, float pivotY, float offsetX, float offsetY);

    /// <summary>The atlas and its pages' pixels (the caller hands them on and lets them go).</summary>
    public static (ArtAtlas atlas, byte[][] pixels) Build(IReadOnlyList<ArtDocument> docs, int pixelsPerUnit, IProgress<float>? progress, CancellationToken ct)
    {
        // One step per whole picture and per part. Reports divide by total + 1, so the bar stays
        // below 1 until packing is done.
        var total = docs.Sum(d => 1 + d.parts.Count);
        var done = 0;
        var pieces = new List<Piece>(total);
        // The largest side that still fits a page beside the white square and the padding: 4096 -
        // 4 - 8 = 4084.
        var maxSide = AtlasPacker.MaxPageSize - 2 * AtlasPacker.Padding - AtlasPacker.Reserved;
        foreach (var doc in docs)
        {
            var (w, h) = doc.PixelSize(pixelsPerUnit);
            if (w > maxSide || h > maxSide)
            {
                throw new ContentException(doc.path, "<svg>",
                    $"a picture at most {maxSide} px on a side at {pixelsPerUnit} px per tile, this one is {w}x{h} px (split it or raise data-units-per-tile)");
            }
            var scale = doc.PixelsPerSvgUnit(pixelsPerUnit);
            // The pivot is a fraction of the view box, here turned into pixels from the render's
            // top left.
            var pivotPxX = doc.pivotX * doc.viewWidth * scale;
            var pivotPxY = doc.pivotY * doc.viewHeight * scale;

            ct.ThrowIfCancellationRequested();
            var whole = SvgRasterizer.Render(doc.WholeXml(), w, h, scale, doc.path);
            pieces.Add(new Piece(doc.name, w, h, whole, (float)(pivotPxX / w), (float)(pivotPxY / h), 0, 0));
            progress?.Report(++done / (float)(total + 1));

            for (var p = 0; p < doc.parts.Count; p++)
            {
                ct.ThrowIfCancellationRequested();
                var full = SvgRasterizer.Render(doc.PartXml(p), w, h, scale, doc.path);
                var (cx, cy, cw, ch) = OpaqueBounds(full, w, h);
                var centreX = cx + cw / 2.0;
                var centreY = cy + ch / 2.0;
                // The crop loses the part's position, so the offset keeps it, with y flipped to
                // point up. At 64 px per tile, a pivot at (32, 32) and a part centred at (48, 16)
                // give (0.25, 0.25).
                pieces.Add(new Piece(
                    doc.name + "/" + doc.parts[p],
                    cw,
                    ch,
                    Crop(full, w, cx, cy, cw, ch),
                    0.5f,
                    0.5f,
                    cw == 0 ? 0 : (float)((centreX - pivotPxX) / pixelsPerUnit),
                    cw == 0 ? 0 : (float)(-(centreY - pivotPxY) / pixelsPerUnit)));
                progress?.Report(++done / (float)(total + 1));
            }
        }

        // Results come back in the order of pieces, whatever order the packer placed them in.
        var places = AtlasPacker.Pack(pieces.Select(p => (p.width, p.height)).ToList(), out var pageSizes);
        var pageBytes = pageSizes.Select(s => new byte[s.width * s.height * 4]).ToArray();
        for (var page = 0; page < pageBytes.Length; page++)
        {
            var stride = pageSizes[page].width * 4;
            for (var row = 0; row < AtlasPacker.WhiteSize; row++)
            {
                // All four channels at 255 make opaque white. The square starts at (2, 2), inside
                // the area the packer reserves on each page.
                pageBytes[page].AsSpan((AtlasPacker.Padding + row) * stride + AtlasPacker.Padding * 4, AtlasPacker.WhiteSize * 4).Fill(255);
            }
        }
        var sprites = new Dictionary<string, SpriteInfo>(pieces.Count, StringComparer.Ordinal);
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            // A part that draws nothing still gets an entry, with zero size, so a lookup by its
            // name succeeds.
            var (page, x, y) = piece.width == 0 ? (0, 0, 0) : places[i];
            if (piece.width > 0)
            {
                var stride = pageSizes[page].width * 4;
                for (var row = 0; row < piece.height; row++)
                {
                    // Piece and page have different strides, so rows are copied singly. Bytes not
                    // written stay zero, which leaves the padding transparent.
                    Buffer.BlockCopy(piece.pixels, row * piece.width * 4, pageBytes[page], (y + row) * stride + x * 4, piece.width * 4);
                }
            }
            // Add throws on a repeated name, so document names, and part names within a document,
            // must be unique.
            sprites.Add(piece.name, new SpriteInfo(
                page, x, y, piece.width, piece.height, piece.pivotX, piece.pivotY,
                piece.width / (float)pixelsPerUnit, piece.height / (float)pixelsPerUnit, piece.offsetX, piece.offsetY));
        }
        var pages = pageSizes.Select(s => new AtlasPage(s.width, s.height)).ToList();
        var parts = docs.ToDictionary(d => d.name, d => (IReadOnlyList<string>)d.parts.ToList(), StringComparer.Ordinal);
        progress?.Report(1f);
        return (new ArtAtlas(pages, sprites, parts, pixelsPerUnit, fromCache: false), pageBytes);
    }

    /// <summary>Smallest rect holding every pixel with any alpha; 0x0 when the part draws nothing.</summary>
    internal static (int x, int y, int width, int height) OpaqueBounds(byte[] rgba, int width, int height)
    {
        // Starting values lie outside the picture, so the first visible pixel replaces them and
        // maxX stays -1 if there is none.
        int minX = width, minY = height, maxX = -1, maxY = -1;
        for (var y = 0; y < height; y++)
        {
            var row = y * width * 4;
            for (var x = 0; x < width; x++)
            {
                if (rgba[row + x * 4 + 3] == 0)
                {
                    continue;
                }
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                // Rows are visited in rising order, so the latest hit is the maximum.
                maxY = y;
            }
        }
        // Both ends are inclusive, hence the + 1: pixels at x 3 and 5 give a width of 3.
        return maxX < 0 ? (0, 0, 0, 0) : (minX, minY, maxX - minX + 1, maxY - minY + 1);
    }

    private static byte[] Crop(byte[] rgba, int width, int x, int y, int cw, int ch)
    {
        var result = new byte[cw * ch * 4];
        for (var row = 0; row < ch; row++)
        {
            Buffer.BlockCopy(rgba, ((y + row) * width + x) * 4, result, row * cw * 4, cw * 4);
        }
        return result;
    }
}
