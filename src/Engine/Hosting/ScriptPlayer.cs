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

    public readonly record struct Step(double time, string verb, string arg, float value, int line)
    {
        public string file { get; init; } = "";
    }

    /// <summary>Find the clickable button named so and click it; false when there is none.</summary>
    public Func<string, bool>? click { get; set; }

    /// <summary>Type into the focused input field; false when none has focus.</summary>
    public Func<string, bool>? type { get; set; }

    /// <summary>Asked to save a picture of the next drawn frame.</summary>
    public Action<string>? screenshot { get; set; }

    /// <summary>Asked to end the run with an exit code.</summary>
    public Action<int>? quit { get; set; }

    /// <summary>Runs a debug console line and returns its output; null outside --dev runs.</summary>
    public Func<string, string>? console { get; set; }

    public bool finished => next >= steps.Count && releaseNextTick.Count == 0;

    /// <summary>Largest script file read, in bytes; a recorded run of an hour is a small part of it.</summary>
    public const int MaxBytes = 16 << 20;

    public static ScriptPlayer Load(string path)
    {
        if (!File.Exists(path))
        {
            throw new ContentException(path, "file", "a script file (there is none)");
        }
        return Parse(TextFile.ReadLines(path, MaxBytes, "a script file"), path);
    }

    public static ScriptPlayer Parse(IReadOnlyList<string> lines, string file)
    {
        var steps = new List<Step>();
        for (var i = 0; i < lines.Count; i++)
        {
            // As in level files: a line starting with # is a comment, and so is anything after " #".
            var text = lines[i];
            var hash = text.IndexOf(" #", StringComparison.Ordinal);
            text = hash >= 0 ? text[..hash] : text;
            var words = Words(text);
            if (words.Count == 0 || words[0].word[0] == '#')
            {
                continue;
            }
            var line = i + 1;
            var (first, firstCol) = words[0];
            if (!double.TryParse(first, NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || !double.IsFinite(t) || t < 0)
            {
                throw new ContentException(file, line, firstCol, $"a time in seconds, 0 or more (like 1.25) at the start of the line, not {Quote(first)}");
            }
            if (steps.Count > 0 && t < steps[^1].time)
            {
                throw new ContentException(file, line, firstCol, $"times in order (this step at {t} comes after one at {steps[^1].time})");
            }
            if (words.Count < 2)
            {
                throw new ContentException(file, line, firstCol + first.Length + 1, "a verb: down, up, tap, axis, click, type, console, screenshot or quit");
            }
            var (verb, col) = words[1];
            var argCol = words.Count > 2 ? words[2].col : col + verb.Length + 1;
            var arg = words.Count > 2 ? words[2].word : "";
            var wanted = verb switch
            {
                "down" or "up" or "tap" or "click" or "screenshot" => 1,
                "axis" => 2,
                "quit" => 0,
                "type" or "console" => -1,
                _ => throw new ContentException(file, line, col, $"a verb: down, up, tap, axis, click, type, console, screenshot or quit, not {Quote(verb)}"),
            };
            if (wanted >= 0 && words.Count > 2 + wanted)
            {
                var extra = words[2 + wanted];
                throw new ContentException(file, line, extra.col, $"nothing after '{verb}{(wanted > 0 ? " " + string.Join(' ', words.Skip(2).Take(wanted).Select(w => w.word)) : "")}', not {Quote(extra.word)}");
            }
            float value = 0;
            switch (verb)
            {
                case "down" or "up" or "tap":
                    if (KeyByName(arg) == null)
                    {
                        throw new ContentException(file, line, argCol, $"a key name (like Right, Space, Escape, A), not {Quote(arg)}");
                    }
                    break;
                case "axis":
                    if (words.Count != 4 || !float.TryParse(words[3].word, NumberStyles.Float, CultureInfo.InvariantCulture, out value) || !float.IsFinite(value) || value is < -1 or > 1)
                    {
                        throw new ContentException(file, line, argCol, "an axis name and a value from -1 to 1 (like: axis Horizontal 1)");
                    }
                    break;
                case "click" or "screenshot":
                    if (arg.Length == 0)
                    {
                        throw new ContentException(file, line, argCol, verb == "click" ? "a button name" : "a file name");
                    }
                    break;
                case "type":
                    // The text is the rest of the line, spaces and all.
                    arg = words.Count > 2 ? text[(argCol - 1)..].TrimEnd() : "";
                    break;
                case "console":
                    arg = words.Count > 2 ? text[(argCol - 1)..].TrimEnd() : "";
                    if (arg.Length == 0)
                    {
                        throw new ContentException(file, line, argCol, "a console command (like: console coins 500)");
                    }
                    break;
            }
            steps.Add(new Step(t, verb, arg, value, line) { file = file });
        }
        return new ScriptPlayer(steps);
    }

    private static string Quote(string token) => token.Length <= 24 ? "'" + token + "'" : "'" + token[..20] + "...'";

    /// <summary>Whitespace-separated words with their 1-based columns.</summary>
    private static List<(string word, int col)> Words(string text)
    {
        var list = new List<(string, int)>();
        var i = 0;
        while (i < text.Length)
        {
            while (i < text.Length && char.IsWhiteSpace(text[i]))
            {
                i++;
            }
            var s = i;
            while (i < text.Length && !char.IsWhiteSpace(text[i]))
            {
                i++;
            }
            if (i > s)
            {
                list.Add((text[s..i], s + 1));
            }
        }
        return list;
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
                        TraceLog.Error($"error: {s.file}:{s.line}: no button '{s.arg}' to click");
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
                case "console":
                    if (console == null)
                    {
                        TraceLog.Emit("error", "console commands need --dev: " + s.arg);
                        quit?.Invoke(2);
                        return;
                    }
                    TraceLog.Emit("console", s.arg + " -> " + console(s.arg).Replace('\n', ';'));
                    break;
                case "quit":
                    quit?.Invoke(0);
                    return;
            }
        }
    }
}
