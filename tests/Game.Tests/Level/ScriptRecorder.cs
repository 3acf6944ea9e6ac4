using System.Globalization;
using ScoopMaze.Engine;

namespace ScoopMaze.Game.Tests.Level;

/// <summary>
/// Plays a world in-process and writes down what it did as a script that the game replays from the
/// command line (`--script`). A test ticks the world through <see cref="Run"/> and, on each tick, clicks
/// with <see cref="ClickOnce"/>, steers with <see cref="Hold"/> (usually fed by <see cref="Arrow"/>) and
/// presses a key for one tick with <see cref="Tap"/>; every action is done at once and written down with
/// the tick's stamp.
/// </summary>
/// <remarks>
/// The actions run where the script player runs its steps: after the tick's clock has moved, before
/// anything updates. A step is stamped half a tick before that clock because the script player runs a
/// step on the first tick whose time has reached it, so the replay acts on the very same tick.
/// </remarks>
public sealed class ScriptRecorder
{
    private readonly World world;
    private readonly List<string> steps = new();
    private readonly HashSet<string> clicked = new();
    private KeyCode? held;
    private KeyCode? tapped;

    public ScriptRecorder(World world) => this.world = world;

    /// <summary>The script so far, one step a line.</summary>
    public IReadOnlyList<string> script => steps;

    private string stamp => (world.unscaledTimeAsDouble - 0.5 / 60).ToString("0.0000", CultureInfo.InvariantCulture);

    /// <summary>Ticks the world, calling <paramref name="act"/> at the start of each tick, until it returns
    /// true (done) or <paramref name="maxTicks"/> have run; returns whether it finished.</summary>
    public bool Run(Func<bool> act, int maxTicks)
    {
        var done = false;
        void Act()
        {
            // A tap is let go on the next tick, as the script player does.
            if (tapped is { } key)
            {
                world.input.Inject(key, false);
                tapped = null;
            }
            done = act();
        }
        world.BeforeTick += Act;
        try
        {
            for (var tick = 0; tick < maxTicks && !done; tick++)
            {
                world.Tick();
            }
        }
        finally
        {
            world.BeforeTick -= Act;
        }
        return done;
    }

    /// <summary>Clicks the named button the first time it can be clicked, as the script's "click" does;
    /// true on that tick only. Later calls with the same name do nothing.</summary>
    public bool ClickOnce(string name)
    {
        if (clicked.Contains(name) || UIQuery.FindClickable(name) is not { } button)
        {
            return false;
        }
        steps.Add(stamp + " click " + name);
        button.Click();
        clicked.Add(name);
        return true;
    }

    /// <summary>The player stands on a tile and no arrow is held: the moment to choose the next step.</summary>
    public bool Ready(CharacterMovement? player) =>
        player != null && held == null && player.transform.position == player.movePoint!.position;

    /// <summary>The autopilot's arrow for one tap per tile: the way to the nearest fruit (or monster) when
    /// <see cref="Ready"/>, otherwise none, so a press is let go a tick later.</summary>
    public KeyCode? Arrow(LevelData data, CharacterMovement? player, bool toMonster = false) =>
        Ready(player) ? Autopilot.NextKey(data, player!, toMonster) : null;

    /// <summary>Presses a key on this tick and lets go of it on the next (the script's "tap").</summary>
    public void Tap(KeyCode key)
    {
        steps.Add(stamp + " tap " + key);
        world.input.Inject(key, true);
        tapped = key;
    }

    /// <summary>Holds this key, or none, from this tick on: lets go of the one held and presses the new one.</summary>
    public void Hold(KeyCode? key)
    {
        if (key == held)
        {
            return;
        }
        if (held is { } up)
        {
            steps.Add(stamp + " up " + up);
            world.input.Inject(up, false);
        }
        if (key is { } down)
        {
            steps.Add(stamp + " down " + down);
            world.input.Inject(down, true);
        }
        held = key;
    }

    /// <summary>Writes the script with a quit <paramref name="quitAfter"/> seconds after now, and returns its path.</summary>
    public string Save(string file, double quitAfter)
    {
        var quit = (world.unscaledTimeAsDouble + quitAfter).ToString("0.000", CultureInfo.InvariantCulture) + " quit";
        File.WriteAllLines(file, steps.Append(quit));
        return file;
    }
}
