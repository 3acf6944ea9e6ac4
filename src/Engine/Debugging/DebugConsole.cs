/*
 * Turns a typed line into a call of a static method and keeps a short transcript of the results.
 * Register fills the command table by reflection and must run before Execute can find a command.
 * Execute splits the line, has Bind convert the words to the method's parameter types, invokes it
 * and records the outcome. The table, transcript, typed line and open flag are static, so all
 * worlds in the process share them until Reset.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;

namespace ScoopMaze.Engine;

/// <summary>The developer console (backquote in --dev runs): commands declared by attribute.</summary>
public static class DebugConsole
{
    /// <summary>
    /// Keys ignore case, so a name registered again in other casing replaces the method and help
    /// but keeps the first spelling.
    /// </summary>
    private static readonly Dictionary<string, (MethodInfo method, string help)> Commands = new(StringComparer.OrdinalIgnoreCase);
    private static readonly List<string> History = new();

    public static bool open { get; set; }

    /// <summary>The line being typed.</summary>
    public static string line { get; set; } = "";

    /// <summary>The last lines of output, newest last.</summary>
    public static IReadOnlyList<string> output => History;

    /// <summary>Collect every [ConsoleCommand] of an assembly.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "A natively compiled build keeps the game's own assemblies whole.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "A natively compiled build keeps the game's own assemblies whole.")]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = "A natively compiled build keeps the game's own assemblies whole.")]
    public static void Register(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            // Static methods only, since Execute invokes with a null target; private ones count
            // too.
            foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (m.GetCustomAttribute<ConsoleCommandAttribute>() is { } a)
                {
                    Commands[a.name] = (m, a.help);
                }
            }
        }
    }

    public static IEnumerable<string> names => Commands.Keys.Order(StringComparer.Ordinal);

    /// <summary>Closed, empty, no commands (the reset of process-wide state).</summary>
    public static void Reset()
    {
        open = false;
        line = "";
        History.Clear();
        // After this, only help answers until Register runs again.
        Commands.Clear();
        DebugView.showColliders = false;
        DebugView.showPathGrid = false;
    }

    /// <summary>Run one line; returns what it printed.</summary>
    public static string Execute(string text)
    {
        // There is no quoting: each space ends a word, so a plain string parameter can't hold one.
        // A blank line returns early and leaves no transcript entry.
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (words.Length == 0)
        {
            return "";
        }
        string result;
        if (words[0].Equals("help", StringComparison.OrdinalIgnoreCase))
        {
            result = string.Join("\n", Commands.OrderBy(c => c.Key, StringComparer.Ordinal).Select(c => c.Key + ": " + c.Value.help));
        }
        else if (!Commands.TryGetValue(words[0], out var cmd))
        {
            result = $"unknown command '{words[0]}' (try help)";
        }
        else
        {
            try
            {
                // Bind runs inside the try, so its complaints about arguments become output as
                // well. A void method or a null result prints "ok".
                var value = cmd.method.Invoke(null, Bind(cmd.method, words.AsSpan(1).ToArray()));
                result = value?.ToString() ?? "ok";
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                // Reflection wraps what the command threw; the inner message is the useful one.
                result = "error: " + e.InnerException.Message;
            }
            catch (ArgumentException e)
            {
                result = "error: " + e.Message;
            }
        }
        History.Add("> " + text);
        // Split so that the cap of 40 counts lines, not commands: at 43 entries the oldest 3 go.
        History.AddRange(result.Split('\n'));
        if (History.Count > 40)
        {
            History.RemoveRange(0, History.Count - 40);
        }
        Debug.Log("console " + text + " -> " + result.Replace('\n', ';'));
        return result;
    }

    private static object?[] Bind(MethodInfo m, string[] args)
    {
        var ps = m.GetParameters();
        var values = new object?[ps.Length];
        for (var i = 0; i < ps.Length; i++)
        {
            var p = ps[i];
            if (p.ParameterType == typeof(string[]))
            {
                // Takes the words from this position on: for (string, string[]), "a b c" binds "a"
                // and ["b", "c"]. With no words left it is an empty array, not an error.
                values[i] = args.Skip(i).ToArray();
                return values;
            }
            if (i >= args.Length)
            {
                values[i] = p.HasDefaultValue ? p.DefaultValue : throw new ArgumentException($"missing {p.Name}");
                continue;
            }
            var a = args[i];
            // Invariant culture makes "1.5" parse alike on every machine. The bool words are
            // case-sensitive, unlike command names.
            values[i] = p.ParameterType switch
            {
                var t when t == typeof(string) => a,
                var t when t == typeof(int) => int.TryParse(a, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : throw new ArgumentException($"{p.Name} must be a whole number"),
                var t when t == typeof(float) => float.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : throw new ArgumentException($"{p.Name} must be a number"),
                var t when t == typeof(bool) => a is "1" or "on" or "true" || (a is "0" or "off" or "false" ? false : throw new ArgumentException($"{p.Name} must be on or off")),
                _ => throw new ArgumentException($"cannot read a {p.ParameterType.Name}"),
            };
        }
        return values;
    }
}
