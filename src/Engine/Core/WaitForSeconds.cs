namespace ScoopMaze.Engine;

/// <summary>Wait this many seconds of scaled time; never resumes while the time scale is 0.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => this.seconds = seconds;

    public float seconds { get; }
}
