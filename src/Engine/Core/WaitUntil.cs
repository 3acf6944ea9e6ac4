namespace ScoopMaze.Engine;

/// <summary>Resume on the first tick (after the yield) on which the predicate is true; tested after Update.</summary>
public sealed class WaitUntil : YieldInstruction
{
    public WaitUntil(Func<bool> predicate) => this.predicate = predicate;

    public Func<bool> predicate { get; }
}
