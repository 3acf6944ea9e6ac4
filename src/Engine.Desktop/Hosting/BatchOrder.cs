namespace ScoopMaze.Engine.Hosting;

/// <summary>
/// Reorders a frame's quads so that quads of one texture draw together, without changing the picture:
/// a quad may only move ahead of quads it does not overlap. Each quad gets a depth: the highest depth among
/// the earlier quads it overlaps, plus one where that quad has another texture. Sorting by depth, then
/// texture, then submission order keeps every overlapping pair of different textures in order and every
/// pair of one texture in order too; what does not overlap is free to join a batch. Overlaps are looked up
/// in a coarse grid of the screen, so a frame costs about the quads times the cells each one covers.
/// </summary>
internal sealed class BatchOrder
{
    private const int Columns = 24;
    private const int Rows = 14;

    private float[] bounds = new float[4 * 1024];
    private int[] keys = new int[1024];
    private int[] depths = new int[1024];
    private int[] seen = new int[1024];
    private long[] sortKeys = new long[1024];
    private int[] nodeQuad = new int[8192];
    private int[] nodeNext = new int[8192];
    private readonly int[] cellHead = new int[Columns * Rows];
    private int nodes;
    private float cellWidth = 1;
    private float cellHeight = 1;

    public int count { get; private set; }

    /// <summary>Start a frame over a screen of this size (pixels).</summary>
    public void Begin(float width, float height)
    {
        count = 0;
        nodes = 0;
        cellWidth = MathF.Max(1f, width / Columns);
        cellHeight = MathF.Max(1f, height / Rows);
        Array.Fill(cellHead, -1);
    }

    /// <summary>Add the next quad by its screen bounds and batch key (texture and clip); returns its index.</summary>
    public int Add(float x0, float y0, float x1, float y1, int key)
    {
        var i = count;
        if (i == keys.Length)
        {
            Grow();
        }
        bounds[4 * i] = x0;
        bounds[4 * i + 1] = y0;
        bounds[4 * i + 2] = x1;
        bounds[4 * i + 3] = y1;
        keys[i] = key;
        seen[i] = -1;
        count++;

        var c0 = Math.Clamp((int)(x0 / cellWidth), 0, Columns - 1);
        var c1 = Math.Clamp((int)(x1 / cellWidth), 0, Columns - 1);
        var r0 = Math.Clamp((int)(y0 / cellHeight), 0, Rows - 1);
        var r1 = Math.Clamp((int)(y1 / cellHeight), 0, Rows - 1);
        var depth = 0;
        for (var r = r0; r <= r1; r++)
        {
            for (var c = c0; c <= c1; c++)
            {
                var cell = r * Columns + c;
                for (var n = cellHead[cell]; n >= 0; n = nodeNext[n])
                {
                    var j = nodeQuad[n];
                    if (seen[j] == i)
                    {
                        continue;
                    }
                    seen[j] = i;
                    if (bounds[4 * j] < x1 && bounds[4 * j + 2] > x0 && bounds[4 * j + 1] < y1 && bounds[4 * j + 3] > y0)
                    {
                        var d = depths[j] + (keys[j] == key ? 0 : 1);
                        if (d > depth)
                        {
                            depth = d;
                        }
                    }
                }
                if (nodes == nodeQuad.Length)
                {
                    Array.Resize(ref nodeQuad, nodes * 2);
                    Array.Resize(ref nodeNext, nodes * 2);
                }
                nodeQuad[nodes] = i;
                nodeNext[nodes] = cellHead[cell];
                cellHead[cell] = nodes++;
            }
        }
        depths[i] = depth;
        return i;
    }

    /// <summary>The quads in drawing order: fills <paramref name="order"/> (at least <see cref="count"/> long).</summary>
    public void Order(int[] order)
    {
        for (var i = 0; i < count; i++)
        {
            // depth | key | index, most significant first: one sort of plain numbers, no comparer.
            sortKeys[i] = ((long)depths[i] << 44) | ((long)(keys[i] & 0xFFFFF) << 24) | (uint)i;
        }
        // With a comparison: the default order allocates on every sort in a natively compiled build.
        sortKeys.AsSpan(0, count).Sort(static (a, b) => a.CompareTo(b));
        for (var i = 0; i < count; i++)
        {
            order[i] = (int)(sortKeys[i] & 0xFFFFFF);
        }
    }

    public int KeyOf(int quad) => keys[quad];

    private void Grow()
    {
        var n = keys.Length * 2;
        Array.Resize(ref bounds, 4 * n);
        Array.Resize(ref keys, n);
        Array.Resize(ref depths, n);
        Array.Resize(ref seen, n);
        Array.Resize(ref sortKeys, n);
    }
}
