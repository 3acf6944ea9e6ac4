using ScoopMaze.Engine;

namespace ScoopMaze;

public static class GameConfig
{
    /// <summary>The wheel's ten prizes in ring order. They add up to 90 points; the draw gives the
    /// missing 10 to entry 0. The skin entry's amount is coins given when every skin is owned.</summary>
    public static IReadOnlyList<valueWheel> valueWheelSpins { get; } = new valueWheel[]
    {
        new(ItemType.Coin, 50, 18, false),
        new(ItemType.Shield, 1, 10, false),
        new(ItemType.Energy, 1, 10, false),
        new(ItemType.Diamond, 5, 10, true),
        new(ItemType.Shield, 2, 5, false),
        new(ItemType.Coin, 100, 20, false),
        new(ItemType.Skin, 1000, 2, true),
        new(ItemType.Energy, 2, 5, false),
        new(ItemType.Diamond, 10, 5, true),
        new(ItemType.Coin, 200, 5, false),
    };
}
