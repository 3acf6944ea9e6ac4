namespace ScoopMaze.Engine;

/// <summary>Resume on the first tick (after the yield) on which the predicate is false.</summary>
public sealed class WaitWhile : YieldInstruction
{
    public WaitWhile(Func<bool> predicate) => this.predicate = predicate;

    public Func<bool> predicate { get; }
}
