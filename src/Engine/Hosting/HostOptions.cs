using System.Globalization;

namespace ScoopMaze.Engine.Hosting;

/// <summary>The command line of a run (see README "Options").</summary>
public sealed class HostOptions
{
    public string? scene { get; set; }
    public string? dataDir { get; set; }
    public int? seed { get; set; }
    public bool headless { get; set; }

    /// <summary>Headless, but at 60 ticks per wall-clock second (peers that talk over a network).</summary>
    public bool realtime { get; set; }
    public string? script { get; set; }
    public bool trace { get; set; }
    public string? screenshot { get; set; }
    public int? frames { get; set; }

    /// <summary>Open the window at this size (pixels), instead of the remembered one.</summary>
    public (int width, int height)? window { get; set; }

    /// <summary>Stop after this many frames of the game drawn in the window (start-up timing).</summary>
    public int? draws { get; set; }
    public bool dev { get; set; }
    public string? contentDir { get; set; }

    public const string Usage =
        "options: --scene NAME  --data-dir DIR  --seed N  --headless  --realtime  --script FILE  --trace  --screenshot FILE  --frames N  --draws N  --window WxH  --dev  --content DIR";

    private static (int, int) Size(string v)
    {
        var parts = v.Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w) && w is >= 640 and <= 7680
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var h) && h is >= 360 and <= 4320
            ? (w, h)
            : throw new ArgumentException($"--window needs a size like 1280x720 (640x360 to 7680x4320), not '{v}'");
    }

    /// <summary>Parse arguments; a bad one throws <see cref="ArgumentException"/> with a message for the player.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new ArgumentException($"{a} needs a value");
                }
                return args[++i];
            }
            // An empty folder name would quietly mean "the default": for --data-dir the player's real profile.
            string PathValue()
            {
                var v = Value();
                return string.IsNullOrWhiteSpace(v) ? throw new ArgumentException($"{a} needs a folder name, not an empty one") : v;
            }
            int IntValue()
            {
                var v = Value();
                return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0
                    ? n
                    : throw new ArgumentException($"{a} needs a whole number, not '{v}'");
            }
            switch (a)
            {
                case "--scene": o.scene = Value(); break;
                case "--data-dir": o.dataDir = PathValue(); break;
                case "--seed": o.seed = IntValue(); break;
                case "--headless": o.headless = true; break;
                case "--realtime": o.realtime = true; break;
                case "--script": o.script = Value(); break;
                case "--trace": o.trace = true; break;
                case "--screenshot": o.screenshot = Value(); break;
                case "--frames": o.frames = IntValue(); break;
                case "--draws": o.draws = IntValue(); break;
                case "--window": o.window = Size(Value()); break;
                case "--dev": o.dev = true; break;
                case "--content": o.contentDir = PathValue(); break;
                case "--help" or "-h": throw new ArgumentException(Usage);
                default: throw new ArgumentException($"unknown option '{a}'\n{Usage}");
            }
        }
        return o;
    }
}
