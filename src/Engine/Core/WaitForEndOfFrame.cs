namespace ScoopMaze.Engine;

/// <summary>Resume once the end-of-tick point is reached (the next tick's coroutine step).</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}
