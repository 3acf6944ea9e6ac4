/*
 * Builds an error message from the place where content went wrong, given as line and column or as
 * an element name, and keeps the parts as properties.
 */
namespace ScoopMaze.Engine;

/// <summary>A content file is missing or malformed. The message names the file, the place and what was expected.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, int line, int column, string expected)
        : base(Format(file, line, column, expected))
    {
        this.file = file;
        this.line = line;
        this.column = column;
        this.expected = expected;
    }

    /// <summary>
    /// Here line and column stay 0; the other constructor leaves element null.
    /// </summary>
    public ContentException(string file, string element, string expected)
        : base($"{file}: {element}: expected {expected}")
    {
        this.file = file;
        this.element = element;
        this.expected = expected;
    }

    public string file { get; }
    public int line { get; }
    public int column { get; }
    public string? element { get; }
    public string expected { get; }

    private static string Format(string file, int line, int column, string expected) =>
        column > 0 ? $"{file}:{line}:{column}: expected {expected}" : $"{file}:{line}: expected {expected}";
}
