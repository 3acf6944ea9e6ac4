using System.Text;

namespace ScoopMaze;

/// <summary>Analytics to the backend, one event a call, with the event's value as the parameter
/// "Level_name"; each event is also a trace line as offline. Names the service refuses (one that starts
/// with an underscore, say) are sent in the service's form: see <see cref="ServiceName"/>.</summary>
public sealed class HttpAnalytics(ICloudBackend backend) : IAnalytics
{
    private readonly TraceAnalytics trace = new();

    public void LogEvent(string name, string value)
    {
        trace.LogEvent(name, value);
        var parameters = value.Length == 0
            ? new Dictionary<string, string>()
            : new Dictionary<string, string> { ["Level_name"] = value.Length > 100 ? value[..100] : value };
        backend.LogEvents(new[] { (ServiceName(name), (IReadOnlyDictionary<string, string>)parameters) });
    }

    /// <summary>A name the analytics service takes: letters, digits and underscores, starting with a letter,
    /// at most 40 characters. Other characters and a leading run of non-letters are dropped
    /// ("_Maze_Game" is sent as "Maze_Game").</summary>
    public static string ServiceName(string name)
    {
        var sb = new StringBuilder(name.Length);
        foreach (var c in name)
        {
            if ((char.IsAsciiLetterOrDigit(c) || c == '_') && (sb.Length > 0 || char.IsAsciiLetter(c)))
            {
                sb.Append(c);
            }
        }
        var s = sb.Length == 0 ? "Event" : sb.ToString();
        return s.Length > 40 ? s[..40] : s;
    }
}
