/*
 * Holds the overlay switches and a few developer console commands, and draws collider outlines.
 * The command methods are private and carry an attribute, so the console reaches them once their
 * assembly is registered, which a run does only with --dev. Each returns the text the console
 * reports. DrawColliders does not look at showColliders, so its caller must test the switch first.
 */
using System.Globalization;
using System.Reflection;

namespace ScoopMaze.Engine;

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
        // The invariant culture keeps the decimal point, so 0.5 reads "time scale 0.5" on any
        // system locale.
        return "time scale " + value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Outlines of every live collider (world pass).</summary>
    public static void DrawColliders(World world, IDrawList list)
    {
        foreach (var go in world.allObjects)
        {
            // The whole object is skipped here, before its components are looked at.
            if (go.destroyed || !go.activeInHierarchy)
            {
                continue;
            }
            foreach (var c in go.componentList)
            {
                if (c is Collider2D col && col.live)
                {
                    var b = col.bounds;
                    // Triggers are outlined in green, solid colliders in red.
                    list.Outline(new Rect(b.min.X, b.min.Y, b.size.X, b.size.Y), col.isTrigger ? new Color(0.3f, 1f, 0.4f) : new Color(1f, 0.3f, 0.3f), 0.03f);
                }
            }
        }
    }
}
