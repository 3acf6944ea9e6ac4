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

/// <summary>The developer console (backquote in --dev runs): commands declared by attribute.</summary>
public static class DebugConsole
{
    private static readonly Dictionary<string, (MethodInfo method, string help)> Commands = new(StringComparer.OrdinalIgnoreCase);
    private static readonly List<string> History = new();

    public static bool open { get; set; }

    /// <summary>The line being typed.</summary>
    public static string line { get; set; } = "";

    /// <summary>The last lines of output, newest last.</summary>
    public static IReadOnlyList<string> output => History;

    /// <summary>Collect every [ConsoleCommand] of an assembly.</summary>
    public static void Register(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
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
        Commands.Clear();
        DebugView.showColliders = false;
        DebugView.showPathGrid = false;
    }

    /// <summary>Run one line; returns what it printed.</summary>
    public static string Execute(string text)
    {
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
                var value = cmd.method.Invoke(null, Bind(cmd.method, words.AsSpan(1).ToArray()));
                result = value?.ToString() ?? "ok";
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                result = "error: " + e.InnerException.Message;
            }
            catch (ArgumentException e)
            {
                result = "error: " + e.Message;
            }
        }
        History.Add("> " + text);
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
                values[i] = args.Skip(i).ToArray();
                return values;
            }
            if (i >= args.Length)
            {
                values[i] = p.HasDefaultValue ? p.DefaultValue : throw new ArgumentException($"missing {p.Name}");
                continue;
            }
            var a = args[i];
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

/// <summary>Debug overlays the host draws over the world.</summary>
public static class DebugView
{
    public static bool showColliders { get; set; }

    public static bool showPathGrid { get; set; }

    [ConsoleCommand("colliders", "show or hide collider outlines")]
    private static string Colliders()
    {
        showColliders = !showColliders;
        return showColliders ? "colliders shown" : "colliders hidden";
    }

    [ConsoleCommand("grid", "show or hide the path grid")]
    private static string Grid()
    {
        showPathGrid = !showPathGrid;
        return showPathGrid ? "path grid shown" : "path grid hidden";
    }

    [ConsoleCommand("scene", "load a scene by name")]
    private static string LoadScene(string name)
    {
        SceneManager.LoadScene(name);
        return "loading " + name;
    }

    [ConsoleCommand("timescale", "set the time scale (0 pauses)")]
    private static string TimeScale(float value)
    {
        Time.timeScale = value;
        return "time scale " + value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Outlines of every live collider (world pass).</summary>
    public static void DrawColliders(World world, IDrawList list)
    {
        foreach (var go in world.allObjects)
        {
            if (go.destroyed || !go.activeInHierarchy)
            {
                continue;
            }
            foreach (var c in go.componentList)
            {
                if (c is Collider2D col && col.live)
                {
                    var b = col.bounds;
                    list.Outline(new Rect(b.min.X, b.min.Y, b.size.X, b.size.Y), col.isTrigger ? new Color(0.3f, 1f, 0.4f) : new Color(1f, 0.3f, 0.3f), 0.03f);
                }
            }
        }
    }
}
