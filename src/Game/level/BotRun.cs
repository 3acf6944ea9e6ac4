using System.Globalization;

namespace ScoopMaze;

/// <summary>One bot run of one board with one seed, as its result line tells it.</summary>
public sealed record BotRun(string level, int seed, bool won, float time, int deaths, int revives, string stars, string keys, IReadOnlyList<string> output)
{
    /// <summary>The trace lines of the run's last <paramref name="seconds"/> of game time.</summary>
    public IEnumerable<string> Tail(double seconds)
    {
        var stamped = output.Select(l => (l, t: Stamp(l))).Where(x => x.t >= 0).ToList();
        if (stamped.Count == 0)
        {
            return output.TakeLast(40);
        }
        var end = stamped[^1].t;
        return stamped.Where(x => x.t >= end - seconds).Select(x => x.l);
    }

    private static double Stamp(string line) =>
        line.StartsWith("t=", StringComparison.Ordinal) && line.IndexOf(' ', StringComparison.Ordinal) is var sp and > 2
        && double.TryParse(line[2..sp], NumberStyles.Float, CultureInfo.InvariantCulture, out var t) ? t : -1;
}
