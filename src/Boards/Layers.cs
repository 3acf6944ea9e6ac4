namespace ScoopMaze;

/// <summary>The layer numbers of a level scene and their names in level files. 10 and 16 are the layers
/// whose objects show an ice block's inside overlay; 17 holds the monsters' move-target markers.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int Wall = 8;
    public const int Ice = 9;
    public const int Fruit = 10;
    public const int Changer = 11;
    public const int Fire = 12;
    public const int Player = 13;
    public const int Enemy = 14;
    public const int Pickup = 15;
    public const int Frozen = 16;
    public const int Marker = 17;

    public static readonly IReadOnlyDictionary<string, int> ByName = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["default"] = Default,
        ["wall"] = Wall,
        ["ice"] = Ice,
        ["fruit"] = Fruit,
        ["changer"] = Changer,
        ["fire"] = Fire,
        ["player"] = Player,
        ["enemy"] = Enemy,
        ["pickup"] = Pickup,
        ["frozen"] = Frozen,
        ["marker"] = Marker,
    };

    public static int Mask(params int[] layers)
    {
        var m = 0;
        foreach (var l in layers)
        {
            m |= 1 << l;
        }
        return m;
    }

    /// <summary>The masks a level uses unless its file says otherwise.</summary>
    public static readonly IReadOnlyDictionary<string, int> DefaultMasks = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["whatStopsMovement"] = Mask(Wall, Ice),
        ["whatStopsIce"] = Mask(Wall, Ice, Enemy),
        ["iceMask"] = Mask(Ice),
        ["changerDir"] = Mask(Changer),
    };
}
