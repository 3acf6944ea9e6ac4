using System.Globalization;
using System.Reflection;

namespace ScoopMaze.Engine;

/// <summary>Marks a static method as a debug console command. Parameters are parsed from the words typed
/// after the name (string, int, float, bool); a trailing string[] takes the rest.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ConsoleCommandAttribute : Attribute
{
    public ConsoleCommandAttribute(string name, string help)
    {
        this.name = name;
        this.help = help;
    }

    public string name { get; }

    public string help { get; }
}
