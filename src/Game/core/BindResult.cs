namespace ScoopMaze;

/// <summary>What became of a key the player pressed to bind it.</summary>
public enum BindResult
{
    /// <summary>The slot holds the key now (or held it already).</summary>
    Bound,

    /// <summary>Another action (or another slot of this one) holds the key: nothing changed.</summary>
    Taken,

    /// <summary>Escape, F11 or the backquote: kept for back, full screen and the console.</summary>
    Reserved,

    /// <summary>A gamepad button for a keyboard slot or a key for the gamepad slot.</summary>
    WrongDevice,

    /// <summary>The slot cannot change (Escape goes back for good).</summary>
    Fixed,
}
