namespace ScoopMaze.Engine;

/// <summary>A wait that asks an object every tick.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool keepWaiting { get; }
}
