using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>How a key moves on to the next one.</summary>
public enum KeyEase
{
    Linear,

    /// <summary>Hold this key's value until the next key.</summary>
    Step,
    InOutQuad,
}
