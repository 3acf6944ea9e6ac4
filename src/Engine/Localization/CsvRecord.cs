using System.Text;

namespace ScoopMaze.Engine;

/// <summary>One CSV record: its fields, and where it ends (for "a field is missing here").</summary>
internal sealed record CsvRecord(IReadOnlyList<CsvField> fields, int endLine, int endColumn)
{
    public int line => fields[0].line;
}
