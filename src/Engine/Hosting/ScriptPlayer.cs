using System.Globalization;

namespace ScoopMaze.Engine.Hosting;

/// <summary>Replays timed input from a script: one step a line, "&lt;seconds&gt; &lt;verb&gt; &lt;args&gt;", seconds of
/// unscaled game time since the run began. Verbs: down KEY, up KEY, tap KEY, axis NAME VALUE, click NAME,
/// type TEXT, screenshot FILE, quit. Lines starting with # are comments.</summary>
public sealed class ScriptPlayer
{
    private readonly List<Step> steps;
    private readonly List<KeyCode> releaseNextTick = new();
    private int next;

    private ScriptPlayer(List<Step> steps) => this.steps = steps;

    public readonly record struct Step(double time, string verb, string arg, float value, int line);

    /// <summary>Find the clickable button named so and click it; false when there is none.</summary>
    public Func<string, bool>? click { get; set; }

    /// <summary>Type into the focused input field; false when none has focus.</summary>
    public Func<string, bool>? type { get; set; }

    /// <summary>Asked to save a picture of the next drawn frame.</summary>
    public Action<string>? screenshot { get; set; }

    /// <summary>Asked to end the run with an exit code.</summary>
    public Action<int>? quit { get; set; }

    public bool finished => next >= steps.Count && releaseNextTick.Count == 0;

    public static ScriptPlayer Load(string path)
    {
        if (!File.Exists(path))
        {
            throw new ContentException(path, 0, 0, "a script file (it does not exist)");
        }
        return Parse(File.ReadAllLines(path), path);
    }

    public static ScriptPlayer Parse(IReadOnlyList<string> lines, string file)
    {
        var steps = new List<Step>();
        for (var i = 0; i < lines.Count; i++)
        {
            var raw = lines[i].Trim();
            if (raw.Length == 0 || raw[0] == '#')
            {
                continue;
            }
            var parts = raw.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || t < 0)
            {
                throw new ContentException(file, i + 1, 1, "a time in seconds (like 1.25) at the start of the line");
            }
            if (steps.Count > 0 && t < steps[^1].time)
            {
                throw new ContentException(file, i + 1, 1, $"times in order (this step at {t} comes after one at {steps[^1].time})");
            }
            if (parts.Length < 2)
            {
                throw new ContentException(file, i + 1, parts[0].Length + 2, "a verb: down, up, tap, axis, click, type, screenshot or quit");
            }
            var verb = parts[1];
            var arg = parts.Length > 2 ? parts[2] : "";
            var col = raw.IndexOf(verb, parts[0].Length, StringComparison.Ordinal) + 1;
            var argCol = col + verb.Length + 1;
            float value = 0;
            switch (verb)
            {
                case "down" or "up" or "tap":
                    if (KeyByName(arg) == null)
                    {
                        throw new ContentException(file, i + 1, argCol, $"a key name (like Right, Space, Escape, A), not '{arg}'");
                    }
                    break;
                case "axis":
                    var ax = arg.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (ax.Length != 2 || !float.TryParse(ax[1], NumberStyles.Float, CultureInfo.InvariantCulture, out value) || value is < -1 or > 1)
                    {
                        throw new ContentException(file, i + 1, argCol, "an axis name and a value from -1 to 1 (like: axis Horizontal 1)");
                    }
                    arg = ax[0];
                    break;
                case "click" or "screenshot":
                    if (arg.Length == 0)
                    {
                        throw new ContentException(file, i + 1, argCol, verb == "click" ? "a button name" : "a file name");
                    }
                    break;
                case "type" or "quit":
                    break;
                default:
                    throw new ContentException(file, i + 1, col, $"a verb: down, up, tap, axis, click, type, screenshot or quit, not '{verb}'");
            }
            steps.Add(new Step(t, verb, arg, value, i + 1));
        }
        return new ScriptPlayer(steps);
    }

    /// <summary>Key names as scripts write them: KeyCode names, arrows by direction, and a few aliases.</summary>
    public static KeyCode? KeyByName(string name) => name.ToLowerInvariant() switch
    {
        "right" => KeyCode.RightArrow,
        "left" => KeyCode.LeftArrow,
        "up" => KeyCode.UpArrow,
        "down" => KeyCode.DownArrow,
        "enter" => KeyCode.Return,
        "esc" => KeyCode.Escape,
        "back" => KeyCode.Escape,
        _ => Enum.TryParse<KeyCode>(name, true, out var k) && k is not (KeyCode.None or KeyCode.Count) ? k : null,
    };

    /// <summary>Hook into a world: steps due at a tick are injected at its start.</summary>
    public void Attach(World world) => world.BeforeTick += () => Run(world);

    private void Run(World world)
    {
        var input = world.input;
        foreach (var k in releaseNextTick)
        {
            input.Inject(k, false);
        }
        releaseNextTick.Clear();
        var now = world.unscaledTimeAsDouble;
        while (next < steps.Count && steps[next].time <= now + 1e-9)
        {
            var s = steps[next++];
            switch (s.verb)
            {
                case "down":
                    input.Inject(KeyByName(s.arg)!.Value, true);
                    break;
                case "up":
                    input.Inject(KeyByName(s.arg)!.Value, false);
                    break;
                case "tap":
                    var key = KeyByName(s.arg)!.Value;
                    input.Inject(key, true);
                    releaseNextTick.Add(key);
                    break;
                case "axis":
                    input.InjectAxis(s.arg, s.value);
                    break;
                case "click":
                    if (click == null || !click(s.arg))
                    {
                        TraceLog.Emit("error", "no button " + s.arg);
                        quit?.Invoke(3);
                        return;
                    }
                    break;
                case "type":
                    if (type == null || !type(s.arg))
                    {
                        TraceLog.Emit("error", "no focused input field for: type " + s.arg);
                    }
                    break;
                case "screenshot":
                    screenshot?.Invoke(s.arg);
                    break;
                case "quit":
                    quit?.Invoke(0);
                    return;
            }
        }
    }
}
