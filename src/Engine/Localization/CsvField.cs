using System.Text;

namespace ScoopMaze.Engine;

/// <summary>One field of a CSV record, with where it starts (1-based line and column).</summary>
internal readonly record struct CsvField(string value, int line, int column);
