using System.Globalization;
using System.Text;

namespace ScoopMaze;

/// <summary>An actor as the editor holds it. <paramref name="line"/> is the line of the file it was read
/// from (0 for one placed in the editor), so the writer keeps that line as written while it is unchanged.
/// Settings keep the order they were written in.</summary>
public sealed record EditActor(ActorGroup group, int wave, string kind, Tile tile, IReadOnlyList<KeyValuePair<string, string>> settings, int line)
{
    public static EditActor From(ActorGroup group, int wave, LevelActor a) =>
        new(group, wave, a.kind, a.tile, a.settings.ToList(), a.line);

    public string? Setting(string key)
    {
        foreach (var (k, v) in settings)
        {
            if (k == key)
            {
                return v;
            }
        }
        return null;
    }

    /// <summary>The same actor whatever line it sits on and in whatever order its settings are written.</summary>
    public bool SameAs(EditActor o) =>
        group == o.group && wave == o.wave && kind == o.kind && tile == o.tile && settings.Count == o.settings.Count
        && settings.All(kv => o.Setting(kv.Key) == kv.Value);

    /// <summary>"kind col,row k=v ...", the part every actor line shares.</summary>
    public string Body()
    {
        var sb = new StringBuilder(kind).Append(' ').Append(tile.ToString());
        foreach (var (k, v) in settings)
        {
            sb.Append(' ').Append(k).Append('=').Append(v);
        }
        return sb.ToString();
    }

    /// <summary>A line of its own for this actor.</summary>
    public string Line() => group switch
    {
        ActorGroup.Fruit => "wave " + wave.ToString(CultureInfo.InvariantCulture) + ": " + Body(),
        ActorGroup.Monster => "monster " + Body(),
        ActorGroup.Pickup => "pickup " + Body(),
        _ => "mark " + Body(),
    };
}
