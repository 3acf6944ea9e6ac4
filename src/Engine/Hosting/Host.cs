namespace ScoopMaze.Engine.Hosting;

/// <summary>Starts a game from its command line, in a window or headless. Exit codes: 0 fine, 1 the game
/// failed (bad content, an exception in game code, no display), 2 bad options or unknown scene,
/// 3 a script clicked a button that is not there.</summary>
public static class Host
{
    /// <param name="window">Runs the game in a window; the desktop host passes it. Without one only
    /// --headless runs.</param>
    public static int Run(string[] args, GameDefinition game, Func<RunContext, GameDefinition, int>? window = null)
    {
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            TraceLog.Error(e.Message);
            return 2;
        }
        TraceLog.toStdout = options.trace;
        Random.InitState(options.seed ?? Environment.TickCount);
        try
        {
            var contentDir = options.contentDir ?? FindContentDir();
            if (!Directory.Exists(contentDir))
            {
                throw new ContentException(Path.GetFullPath(contentDir), "folder", "the game's content folder (there is none)");
            }
            string dataDir;
            try
            {
                dataDir = DataPaths.ResolveDataDir(options.dataDir);
                if (options.headless || window == null)
                {
                    PlayerPrefs.Open(dataDir);
                    PrefsReady();
                }
                else
                {
                    // The database opens while the window host starts its window system; it waits for it.
                    PlayerPrefs.OpenAside(dataDir);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TraceLog.Error("error: cannot keep the profile: " + DataPaths.Explain(e is ProfileException { InnerException: { } inner } ? inner : e));
                return 1;
            }
            var context = new RunContext
            {
                options = options,
                contentDir = contentDir,
                dataDir = dataDir,
                cacheDir = DataPaths.TryResolveCacheDir(),
                windowed = !options.headless,
            };
            try
            {
                if (options.headless)
                {
                    return RunHeadless(context, game);
                }
                if (window == null)
                {
                    throw new NoDisplayException("this build has no window host; use --headless");
                }
                try
                {
                    return window(context, game);
                }
                catch (ProfileException e)
                {
                    TraceLog.Error("error: cannot keep the profile: " + DataPaths.Explain(e.InnerException!));
                    return 1;
                }
            }
            finally
            {
                PlayerPrefs.Close();
            }
        }
        catch (ContentException e)
        {
            TraceLog.Error("error: " + e.Message);
            return 1;
        }
        catch (UnknownSceneException e)
        {
            TraceLog.Error("error: " + e.Message);
            return 2;
        }
        catch (NoDisplayException e)
        {
            TraceLog.Error("error: " + e.Message);
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A content or output file the system refused: the message names it.
            TraceLog.Error("error: " + e.Message);
            return 1;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Anything else is a fault of the game's own: exit 1 like an exception in a tick, with the
            // trace for whoever mends it, rather than the runtime's abort.
            TraceLog.Error($"error: the game stopped: {e.GetType().Name}: {e.Message}");
            TraceLog.Error(e.ToString());
            return 1;
        }
    }

    private static int RunHeadless(RunContext context, GameDefinition game)
    {
        var loop = new RunLoop(context.options, game, file => Debug.Log("screenshot skipped (headless): " + file));
        TraceLog.clock = () => loop.world.unscaledTimeAsDouble;
        Start(context, game, loop);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long ticks = 0;
        while (!loop.HeadlessDone())
        {
            loop.Tick();
            AudioOutput.backend.Update();
            ticks++;
            if (context.options.realtime)
            {
                var due = TimeSpan.FromSeconds(ticks * (double)Time.FixedStep) - clock.Elapsed;
                if (due > TimeSpan.Zero)
                {
                    Thread.Sleep(due);
                }
            }
        }
        return Finish(loop);
    }

    /// <summary>Shared by both hosts: the game's start-up, then the first scene.</summary>
    internal static void Start(RunContext context, GameDefinition game, RunLoop loop)
    {
        game.start(context);
        OpenFirstScene(context, game);
    }

    internal static void OpenFirstScene(RunContext context, GameDefinition game)
    {
        var scene = context.options.scene ?? game.firstScene;
        SceneManager.LoadSceneImmediate(SceneManager.Resolve(scene).name);
    }

    /// <summary>The preferences are open (waiting for an open begun aside); a damaged file found then is reported.</summary>
    public static void PrefsReady()
    {
        PlayerPrefs.WaitOpen();
        if (PlayerPrefs.openReport is { } report)
        {
            TraceLog.Error(report);
        }
    }

    internal static int Finish(RunLoop loop)
    {
        var code = loop.exitCode ?? 0;
        if (code == 0 && loop.world.exceptionCount > 0)
        {
            TraceLog.Error($"error: {loop.world.exceptionCount} exception(s) in game code, see the log");
            return 1;
        }
        return code;
    }

    /// <summary>content/ next to the executable, else the nearest one up from the working folder.</summary>
    public static string FindContentDir()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside))
        {
            return beside;
        }
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(c))
            {
                return c;
            }
        }
        throw new ContentException("content", 0, 0, "a content folder beside the game or above the working folder");
    }
}
