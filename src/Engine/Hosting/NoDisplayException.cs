namespace ScoopMaze.Engine.Hosting;

/// <summary>No window can be opened (no display server).</summary>
public sealed class NoDisplayException : Exception
{
    public NoDisplayException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
