namespace ScoopMaze.Engine.Hosting;

/// <summary>The part of a run both hosts share: the world, the script, the stop conditions.</summary>
internal sealed class RunLoop
{
    private readonly HostOptions options;
    private readonly ScriptPlayer? script;
    private int ticks;

    public RunLoop(HostOptions options, GameDefinition game, Action<string> screenshot)
    {
        this.options = options;
        world = World.Create();
        Application.TakeQuit();
        if (options.script != null)
        {
            script = ScriptPlayer.Load(options.script);
            script.click = game.click;
            script.type = game.type;
            script.screenshot = screenshot;
            script.quit = code => Stop(code);
            script.Attach(world);
        }
        if (options.dev)
        {
            // The console and its commands exist in developer runs only.
            DebugConsole.Register(typeof(DebugConsole).Assembly);
            if (game.commands != null)
            {
                DebugConsole.Register(game.commands);
            }
            if (script != null)
            {
                script.console = DebugConsole.Execute;
            }
        }
    }

    public World world { get; }

    public int? exitCode { get; private set; }

    public void Stop(int code) => exitCode ??= code;

    /// <summary>Run one tick and check the stop conditions.</summary>
    public void Tick()
    {
        if (exitCode != null)
        {
            return;
        }
        world.Tick();
        ticks++;
        if (Application.TakeQuit() is { } asked)
        {
            Stop(asked);
        }
        if (options.frames is { } n && ticks >= n)
        {
            Stop(0);
        }
    }

    /// <summary>Headless runs without --frames stop when their script is done, or after 10 s of game time.</summary>
    public bool HeadlessDone() =>
        exitCode != null || (options.frames == null && (script == null ? ticks >= 600 : script.finished && ticks > 0));
}
