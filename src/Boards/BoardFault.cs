using System.Globalization;

namespace ScoopMaze;

/// <summary>One thing wrong with a board, where it is written.</summary>
public sealed record BoardFault(string file, int line, int column, string message)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{file}:{line}:{column}: {message}");
}
