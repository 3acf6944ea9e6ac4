using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>The clips of one picture: the art it animates, its parts in draw order (back to front),
/// which parts are hidden at rest, which part each part hangs on, and the clips by name.</summary>
public sealed class ClipSet
{
    private readonly Dictionary<string, Clip> clipsByName;
    private readonly string[] partNames;

    internal ClipSet(string name, string file, string art, string[] parts, bool[] hidden, int[] parents, Dictionary<string, Clip> clips)
    {
        this.name = name;
        this.file = file;
        this.art = art;
        partNames = parts;
        hiddenAtRest = hidden;
        parent = parents;
        clipsByName = clips;
        spriteNames = parts.Select(p => art + "/" + p).ToArray();
        evalOrder = ParentsFirst(parents);
        metrics = new SpriteMetrics[parts.Length];
    }

    /// <summary>The name SkeletonAnimation.skeletonName uses (the file name without .json).</summary>
    public string name { get; }

    public string file { get; }

    /// <summary>The picture: content/art/&lt;art&gt;.svg, whose parts are sprites "&lt;art&gt;/&lt;part&gt;".</summary>
    public string art { get; }

    /// <summary>Part names in draw order, back to front.</summary>
    public IReadOnlyList<string> parts => partNames;

    public IReadOnlyCollection<string> clipNames => clipsByName.Keys;

    internal bool[] hiddenAtRest { get; }

    internal int[] parent { get; }

    internal string[] spriteNames { get; }

    /// <summary>Part indices with every parent before its children.</summary>
    internal int[] evalOrder { get; }

    private readonly SpriteMetrics[] metrics;
    private long metricsStamp = long.MinValue;

    /// <summary>The parts' sprite metrics by part index; looked up again only when the atlas or the runtime
    /// pictures change (placing and bounding a skeleton asks for them every tick).</summary>
    internal SpriteMetrics[] Metrics()
    {
        var stamp = SpriteSizes.stamp;
        if (metricsStamp != stamp)
        {
            for (var i = 0; i < metrics.Length; i++)
            {
                metrics[i] = SpriteSizes.Lookup(spriteNames[i]);
            }
            metricsStamp = stamp;
        }
        return metrics;
    }

    public Clip? FindClip(string clipName) => clipsByName.GetValueOrDefault(clipName);

    public int PartIndex(string part) => Array.IndexOf(partNames, part);

    /// <summary>The part a part hangs on, or null for one that hangs on the picture itself.</summary>
    public string? ParentOf(string part)
    {
        var i = PartIndex(part);
        return i < 0 || parent[i] < 0 ? null : partNames[parent[i]];
    }

    public bool IsHiddenAtRest(string part)
    {
        var i = PartIndex(part);
        return i >= 0 && hiddenAtRest[i];
    }

    /// <summary>Reset <paramref name="pose"/> (one entry per part) to the rest pose.</summary>
    public void RestPose(Span<PartPose> pose)
    {
        for (var i = 0; i < partNames.Length; i++)
        {
            pose[i] = PartPose.Rest(!hiddenAtRest[i]);
        }
    }

    private static int[] ParentsFirst(int[] parents)
    {
        var order = new List<int>(parents.Length);
        var placed = new bool[parents.Length];
        for (var i = 0; i < parents.Length; i++)
        {
            Place(i);
        }
        return order.ToArray();

        void Place(int i)
        {
            if (placed[i])
            {
                return;
            }
            placed[i] = true;
            if (parents[i] >= 0)
            {
                Place(parents[i]);
            }
            order.Add(i);
        }
    }
}
