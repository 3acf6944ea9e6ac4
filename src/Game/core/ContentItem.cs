using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>A pool entry: the key and the template its instances are made from.</summary>
public sealed class ContentItem
{
    public ContentItem(string itemType, Func<GameObject> go)
    {
        this.itemType = itemType;
        this.go = go;
    }

    public string itemType { get; }

    public Func<GameObject> go { get; }
}
