/*
 * Runs the game in a MonoGame window, from start-up to exit code. Run builds the host, whose
 * constructor starts the art, content and font tasks; Initialize then makes the draw list and the
 * RunLoop. Update pumps decoded pages to the GPU and returns early until the three tasks have
 * ended, then opens the first scene; from then on it reads keys and turns elapsed time into fixed
 * ticks. Draw shows the loading bar or the world and saves a requested picture, and EndDraw paces
 * the frame. loop.exitCode, screenshotPath and drewWorld together decide when a stopped run may
 * call Exit.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using ScoopMaze.Engine.Art;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace ScoopMaze.Engine.Hosting;

/// <summary>The desktop window: a resizable, letterboxed 1920x1080 canvas drawn by MonoGame, vsync on,
/// F11 / Alt+Enter for fullscreen, paused while the window is in the background (a setting).</summary>
internal sealed class WindowHost : Game
{
    public const string PrefFrameCap = "window.frameCap";
    private const string PrefWidth = "window.width";
    private const string PrefHeight = "window.height";
    private const string PrefFullscreen = "window.fullscreen";
    public const string PrefPauseInBackground = "window.pauseInBackground";

    private readonly RunContext context;
    private readonly GameDefinition game;
    private readonly GraphicsDeviceManager graphics;
    private readonly Progress<float> artProgress;
    private RunLoop? loop;
    private readonly Task<ArtAtlas> artTask;
    private TextureUploader? uploader;
    private ArtAtlas? atlas;
    private Task<ArtAtlas>? denserArt;
    private TextureUploader? denserUploader;
    /// <summary>
    /// The density last asked for. It stays set after a failed load, so KeepArtSharp does not start
    /// the same load again on the next frame.
    /// </summary>
    private int denserPpu;
    private FramePacer? pacer;
    private int refreshRate;
    /// <summary>
    /// Set by Draw and cleared by Update when a tick has run; while it is true, another frame would
    /// show the same world state again.
    /// </summary>
    private bool drewSinceTick;
    private readonly Task contentTask;
    private readonly Task<(string regular, string bold)> fontTask;
    private MonoGameDrawList? drawList;
    private float loadFraction;
    private double accumulator;
    private string? screenshotPath;
    /// <summary>
    /// World time in unscaled seconds at which a run with only a screenshot option is stopped;
    /// negative means there is no timer.
    /// </summary>
    private double autoShotAt = -1;
    private bool started;
    private bool finalShotRequested;
    private bool drewWorld;
    private readonly long runStart = System.Diagnostics.Stopwatch.GetTimestamp();
    private double artReady;
    private double firstFrame = -1;
    /// <summary>
    /// Seconds since runStart at which the gamepad motors are switched off; 0 means nothing is
    /// running.
    /// </summary>
    private double rumbleUntil;
    private KeyboardState lastKeys;
    /// <summary>
    /// An exception from the start-up part of Update. It is kept here so the window can close
    /// normally, and Run throws it once the game loop has returned.
    /// </summary>
    private Exception? startFailure;
    private int ticksSinceDraw;
    private long allocMark = -1;
    private int gameFramesDrawn;
    private Func<System.Numerics.Vector2, System.Numerics.Vector2>? screenToCanvas;

    private WindowHost(RunContext context, GameDefinition game)
    {
        Host.PrefsReady();
        this.context = context;
        this.game = game;
        // A size from the run options is taken as it is; only the remembered one is clamped, so a
        // stored width of 100 opens at 640.
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = context.options.window?.width ?? Math.Clamp(PlayerPrefs.GetInt(PrefWidth, 1280), 640, 7680),
            PreferredBackBufferHeight = context.options.window?.height ?? Math.Clamp(PlayerPrefs.GetInt(PrefHeight, 720), 360, 4320),
            SynchronizeWithVerticalRetrace = true,
            HardwareModeSwitch = false,
            IsFullScreen = PlayerPrefs.GetInt(PrefFullscreen, 0) == 1,
        };
        Application.isFullScreen = () => graphics.IsFullScreen || fillingScreen;
        Application.toggleFullScreen = ToggleFullscreen;
        // MonoGame then calls Update once per frame with the real elapsed time, and the
        // accumulator in Update does the fixed stepping.
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = game.title;
        artProgress = new Progress<float>(p => loadFraction = p);
        // Art, content and fonts need no window: they load while the window and its GPU context are made.
        var fullscreen = graphics.IsFullScreen ? GraphicsAdapter.DefaultAdapter.CurrentDisplayMode : null;
        // Must be made on the main thread, because the uploader records the constructing thread as
        // the one that uploads. The device is passed as a function since it does not exist yet.
        uploader = new TextureUploader(() => GraphicsDevice);
        // Density follows the size the picture will really have: the display's in full screen, the
        // preferred back buffer's otherwise.
        artTask = ArtLoader.LoadAsync(ArtDir, ArtDensity.Needed(fullscreen?.Width ?? graphics.PreferredBackBufferWidth, fullscreen?.Height ?? graphics.PreferredBackBufferHeight),
            ArtCacheDir, artProgress, default, uploader);
        // An exception from game.start stays in the task until Update asks for its result, and
        // becomes startFailure there.
        contentTask = Task.Run(() =>
        {
            game.start(context);
            // The content's start-up garbage (file text, parse trees) goes back to the system before the
            // art and the first scene take their memory, instead of staying committed for the whole run.
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        });
        fontTask = Task.Run(() => (Fonts.FontFinder.Find(), Fonts.FontFinder.FindBold()));
    }

    /// <summary>
    /// Returns the process exit code: what Host.Finish gives for the loop, or 1 if Initialize did
    /// not get as far as making one.
    /// </summary>
    public static int Run(RunContext context, GameDefinition game)
    {
        // Without a display server SDL may still pick a console or offscreen driver and "succeed" with
        // nothing on screen; say so instead, unless a driver was chosen on purpose.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
        {
            throw new NoDisplayException("no display: neither DISPLAY nor WAYLAND_DISPLAY is set; use --headless to run without a window");
        }
        WindowHost host;
        try
        {
            host = new WindowHost(context, game);
        }
        catch (Exception e) when (e is not ContentException and not ProfileException)
        {
            // ContentException and ProfileException pass the filter unchanged, so a mistake in the
            // content is not reported as a missing display.
            throw new NoDisplayException($"cannot open a window ({e.Message}); is a display available? Use --headless to run without one", e);
        }
        using (host)
        {
            try
            {
                host.Run();
            }
            catch (Exception e) when (e is NoSuitableGraphicsDeviceException or PlatformNotSupportedException)
            {
                throw new NoDisplayException($"cannot open a window ({e.Message}); is a display available? Use --headless to run without one", e);
            }
            if (host.startFailure != null)
            {
                // Throwing through ExceptionDispatchInfo keeps the stack trace of the place where
                // start-up failed; a plain throw of the stored exception would reset it.
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(host.startFailure).Throw();
            }
            return host.loop == null ? 1 : Host.Finish(host.loop);
        }
    }

    protected override void Initialize()
    {
        base.Initialize();
        Window.ClientSizeChanged += (_, _) => RememberSize();
        if (graphics.IsFullScreen && !DesktopWindowManager.Present())
        {
            // Remembered full screen, but nothing to grant it: fill the screen as F11 would.
            graphics.IsFullScreen = false;
            graphics.ApplyChanges();
            EnterFullscreen();
        }
        // Control characters are dropped because Update handles Enter and Backspace as keys, and
        // the backtick because its key toggles the console. What remains goes either to the
        // console line or to the game, not to both.
        Window.TextInput += (_, e) =>
        {
            if (char.IsControl(e.Character) || e.Character == '`')
            {
                return;
            }
            if (DebugConsole.open)
            {
                DebugConsole.line += e.Character;
            }
            else
            {
                loop?.world.input.AddText(e.Character);
            }
        };
        AudioOutput.Install(Audio.DesktopAudio.Create());
        // Only starts the motors; Update stops them. A second call moves the end: rumbles at 5.0 s
        // and 5.2 s stop at 5.5 s, not 5.3 s.
        Handheld.rumble = () =>
        {
            GamePad.SetVibration(Microsoft.Xna.Framework.PlayerIndex.One, 0.8f, 0.8f);
            rumbleUntil = System.Diagnostics.Stopwatch.GetElapsedTime(runStart).TotalSeconds + 0.3;
        };
        refreshRate = ArtDensity.RefreshRate();
        pacer = new FramePacer(System.Diagnostics.Stopwatch.GetTimestamp, System.Diagnostics.Stopwatch.Frequency, Thread.Sleep);
        GraphicsDevice.DeviceReset += (_, _) => ReloadArt();
        drawList = new MonoGameDrawList(GraphicsDevice);
        // The callback only notes the path. The picture is taken by the next Draw of the started
        // game, when the back buffer holds a whole frame.
        loop = new RunLoop(context.options, game, file => screenshotPath = file);
        TraceLog.clock = () => loop.world.unscaledTimeAsDouble;
        // A run with a frame count or a script has its own end, so the two-second timer is for
        // runs that have neither.
        if (context.options.screenshot != null && context.options.frames == null && context.options.script == null)
        {
            autoShotAt = 2.0;
        }
    }

    private string ArtDir => Path.Combine(context.contentDir, "art");

    private string? ArtCacheDir => context.cacheDir is { } cache ? Path.Combine(cache, "atlas") : null;

    private int BackBufferWidth => GraphicsDevice.PresentationParameters.BackBufferWidth;

    private int BackBufferHeight => GraphicsDevice.PresentationParameters.BackBufferHeight;

    /// <summary>After a device reset the textures are gone: read the pages again (from the cache).</summary>
    private void ReloadArt()
    {
        // Before start-up has set the atlas there is nothing to replace; the first load is still
        // on its way through Update.
        if (atlas == null || uploader == null || drawList == null)
        {
            return;
        }
        // Blocks until the pages are read, at the density already in use. Uploader calls made on
        // the main thread upload at once, so no Pump has to run meanwhile.
        atlas = ArtLoader.Load(ArtDir, atlas.pixelsPerUnit, ArtCacheDir, null, default, uploader);
        drawList.SetAtlas(atlas, uploader.Pages());
        SpriteSizes.source = drawList.Metrics;
    }

    /// <summary>A window grown past what the art was drawn for gets denser art, made in the background
    /// (or read from the cache) while the old art keeps drawing.</summary>
    private void KeepArtSharp()
    {
        if (atlas == null || drawList == null)
        {
            return;
        }
        if (denserArt == null)
        {
            var needed = ArtDensity.Needed(BackBufferWidth, BackBufferHeight);
            // Only a higher need starts a load, so shrinking the window keeps the art it has. With
            // art at 60 and a need of 90, a load for 90 starts; if it fails, 90 is not tried again
            // until another density has been asked for.
            if (needed > atlas.pixelsPerUnit && needed != denserPpu)
            {
                denserPpu = needed;
                denserUploader = new TextureUploader(() => GraphicsDevice);
                denserArt = ArtLoader.LoadAsync(ArtDir, needed, ArtCacheDir, null, default, denserUploader);
            }
            return;
        }
        // The loader thread stands still after each posted band until it is uploaded here, so this
        // has to run on every update while a load is under way. It takes about 4 ms at most,
        // unless a single upload runs longer.
        denserUploader!.Pump(TimeSpan.FromMilliseconds(4));
        if (!denserArt.IsCompleted)
        {
            return;
        }
        if (denserArt.IsCompletedSuccessfully)
        {
            // The draw list gets the new pages before the old textures are disposed; the other way
            // round it would hold disposed textures. The uploader is swapped too, so that
            // ReloadArt later refills the pages now in use.
            atlas = denserArt.Result;
            drawList.SetAtlas(atlas, denserUploader.Pages());
            SpriteSizes.source = drawList.Metrics;
            uploader?.DisposeTextures();
            uploader?.Dispose();
            uploader = denserUploader;
            Debug.Log($"art redrawn at {atlas.pixelsPerUnit} px per tile for a {BackBufferWidth}x{BackBufferHeight} window");
        }
        else
        {
            // The old atlas and uploader are untouched, so drawing goes on with the coarser art;
            // just the partly filled new pages are let go.
            Debug.LogWarning("denser art failed: " + denserArt.Exception?.InnerException?.Message);
            denserUploader.DisposeTextures();
            denserUploader.Dispose();
        }
        denserArt = null;
        denserUploader = null;
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        // While art streams in, the main thread's time is the loader's: no waiting for the frame rate
        // (the loader's bands pace the loading bar then).
        if (pacer != null && (started || artTask.IsCompleted))
        {
            // Worked out afresh each frame, so a changed frame cap setting or targetFrameRate
            // takes effect without a restart.
            pacer.cap = FramePacer.CapFor(PlayerPrefs.GetInt(PrefFrameCap, 0), refreshRate, Application.targetFrameRate);
            pacer.FrameDone();
        }
    }

    protected override void Dispose(bool disposing)
    {
        // Closing an uploader makes its next call from a loader thread throw, instead of waiting
        // for a Pump that will not come.
        uploader?.Dispose();
        denserUploader?.Dispose();
        base.Dispose(disposing);
    }

    private void RememberSize()
    {
        // Only a windowed size is remembered, since LeaveFullscreen reads it back to restore the
        // window. A client width of 0 is ignored.
        if (!graphics.IsFullScreen && !fillingScreen && Window.ClientBounds.Width > 0)
        {
            PlayerPrefs.SetInt(PrefWidth, Window.ClientBounds.Width);
            PlayerPrefs.SetInt(PrefHeight, Window.ClientBounds.Height);
        }
    }

    /// <summary>A borderless window sized to the display stands in for full screen where nothing would
    /// take the window full screen (an X display without a window manager).</summary>
    private bool fillingScreen;

    /// <summary>
    /// Where the window stood before EnterFullscreen; LeaveFullscreen puts it back only if the
    /// screen was filled by a borderless window.
    /// </summary>
    private Microsoft.Xna.Framework.Point windowedPosition;

    private void ToggleFullscreen()
    {
        if (graphics.IsFullScreen || fillingScreen)
        {
            LeaveFullscreen();
        }
        else
        {
            EnterFullscreen();
        }
        // Both kinds of full screen are stored as 1; Initialize decides at the next start which of
        // them the display allows.
        PlayerPrefs.SetInt(PrefFullscreen, graphics.IsFullScreen || fillingScreen ? 1 : 0);
        TraceLog.Emit("window", (graphics.IsFullScreen ? "full screen " : fillingScreen ? "filling the screen " : "windowed ")
            + graphics.PreferredBackBufferWidth + "x" + graphics.PreferredBackBufferHeight);
    }

    private void EnterFullscreen()
    {
        windowedPosition = Window.Position;
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        graphics.PreferredBackBufferWidth = mode.Width;
        graphics.PreferredBackBufferHeight = mode.Height;
        if (DesktopWindowManager.Present())
        {
            // IsFullScreen, like fillingScreen below, is set before ApplyChanges, so that a size
            // event raised by the change does not make RememberSize store the display's size as
            // the window's.
            graphics.IsFullScreen = true;
            graphics.ApplyChanges();
            return;
        }
        // Full screen is a request to the window manager; with none, the window would keep its size while
        // the picture is drawn for the whole screen. Cover the screen with the window itself instead.
        fillingScreen = true;
        Window.IsBorderless = true;
        graphics.ApplyChanges();
        Window.Position = Microsoft.Xna.Framework.Point.Zero;
    }

    private void LeaveFullscreen()
    {
        // The flag is copied because it is cleared before the window changes, while the border and
        // the position still depend on it.
        var filled = fillingScreen;
        fillingScreen = false;
        if (filled)
        {
            Window.IsBorderless = false;
        }
        graphics.IsFullScreen = false;
        graphics.PreferredBackBufferWidth = Math.Max(640, PlayerPrefs.GetInt(PrefWidth, 1280));
        graphics.PreferredBackBufferHeight = Math.Max(360, PlayerPrefs.GetInt(PrefHeight, 720));
        graphics.ApplyChanges();
        if (filled)
        {
            Window.Position = windowedPosition;
        }
    }

    protected override void Update(GameTime gameTime)
    {
        base.Update(gameTime);
        AudioOutput.backend.Update();
        // Stands before the early returns below, so a rumble also ends while the game is loading
        // or paused in the background.
        if (rumbleUntil > 0 && System.Diagnostics.Stopwatch.GetElapsedTime(runStart).TotalSeconds >= rumbleUntil)
        {
            rumbleUntil = 0;
            GamePad.SetVibration(Microsoft.Xna.Framework.PlayerIndex.One, 0f, 0f);
        }
        if (loop == null || drawList == null)
        {
            return;
        }
        if (!started)
        {
            // Pages go up as they are decoded; the loading bar draws in between. From a warm cache the
            // art is up in about a tenth of a second: no loading bar is drawn for that (each one costs
            // a present and, the first time, the driver's shader compile on the way to the game's frame).
            var until = System.Diagnostics.Stopwatch.GetTimestamp() + System.Diagnostics.Stopwatch.Frequency * (firstFrame < 0 ? 150 : 30) / 1000;
            // Pump sleeps while it waits for a band, so this loop does not spin. It pumps at least
            // once per update, and gives up after 150 ms before the first drawn frame or 30 ms
            // later on, so the loading bar keeps moving.
            do
            {
                uploader?.Pump(TimeSpan.FromMilliseconds(4));
            }
            while (!artTask.IsCompleted && System.Diagnostics.Stopwatch.GetTimestamp() < until);
            // IsCompleted is also true for a failed task, so a failure gets past this check and is
            // thrown by the result calls below.
            if (artTask is not { IsCompleted: true } || contentTask is not { IsCompleted: true } || fontTask is not { IsCompleted: true })
            {
                return;
            }
            try
            {
                atlas = artTask.Result;
                artReady = System.Diagnostics.Stopwatch.GetElapsedTime(runStart).TotalSeconds;
                // The atlas, sprite sizes and fonts are in place, and content start-up is known to
                // have succeeded, before the first scene opens.
                drawList.SetAtlas(atlas, uploader!.Pages());
                SpriteSizes.source = drawList.Metrics;
                var (regularFont, boldFont) = fontTask.GetAwaiter().GetResult();
                drawList.SetFonts(regularFont, boldFont);
                contentTask.GetAwaiter().GetResult();
                Host.OpenFirstScene(context, game);
                started = true;
            }
            catch (Exception e)
            {
                // Task.Result wraps the loader's exception in an AggregateException, while
                // GetResult throws the original; unwrapping gives Run the real cause in both
                // cases.
                startFailure = e is AggregateException { InnerException: { } inner } ? inner : e;
                Exit();
                return;
            }
        }

        var keys = Keyboard.GetState();
        var alt = keys.IsKeyDown(XnaKeys.LeftAlt) || keys.IsKeyDown(XnaKeys.RightAlt);
        if (Pressed(keys, XnaKeys.F11) || (alt && Pressed(keys, XnaKeys.Enter)))
        {
            ToggleFullscreen();
        }
        if (context.options.dev && Pressed(keys, XnaKeys.OemTilde))
        {
            DebugConsole.open = !DebugConsole.open;
        }
        if (DebugConsole.open)
        {
            if (Pressed(keys, XnaKeys.Enter) && DebugConsole.line.Length > 0)
            {
                DebugConsole.Execute(DebugConsole.line);
                DebugConsole.line = "";
            }
            if (Pressed(keys, XnaKeys.Back) && DebugConsole.line.Length > 0)
            {
                DebugConsole.line = DebugConsole.line[..^1];
            }
            if (Pressed(keys, XnaKeys.Escape))
            {
                DebugConsole.open = false;
            }
            // The console has the keyboard; the game sees none of it.
            keys = default;
        }
        // Read again because keys may have been blanked for the console. Storing the blank state
        // would make a held Backspace count as newly pressed, and delete a character, on every
        // update.
        lastKeys = Keyboard.GetState();

        // Comes before the background return, so a denser load under way is still served while the
        // game is paused.
        KeepArtSharp();
        // Scripted runs are not paused, so they go on without the window having focus.
        var background = !IsActive && PlayerPrefs.GetInt(PrefPauseInBackground, 1) == 1 && context.options.script == null;
        AudioOutput.backgroundPaused = background;
        if (background)
        {
            // Game time stands still while the window is in the background, and nothing new is drawn.
            accumulator = 0;
            // After the last tick one more frame may still be drawn, so the window is left showing
            // the state it paused in.
            if (drewSinceTick)
            {
                SuppressDraw();
            }
            return;
        }

        screenToCanvas ??= drawList.ScreenToCanvas;
        InputPump.Poll(loop.world.input, keys, IsActive, screenToCanvas);
        // A hitch of 2 s counts as 0.25 s, and one update runs at most 8 ticks, so slow ticks
        // cannot pile up ever more work. If a step were 1/60 s, 0.25 s would be 15 ticks: 8 now,
        // and the other 7 stay in the accumulator for the next update.
        accumulator += Math.Min(gameTime.ElapsedGameTime.TotalSeconds, 0.25);
        var steps = 0;
        while (accumulator >= Time.FixedStep && steps < 8)
        {
            loop.Tick();
            accumulator -= Time.FixedStep;
            steps++;
        }
        // Added up rather than set, since several updates may pass before CountFrame reports and
        // clears it.
        ticksSinceDraw += steps;
        if (steps > 0)
        {
            drewSinceTick = false;
        }
        else if (!IsActive && drewSinceTick)
        {
            // In the background, no more frames than ticks.
            SuppressDraw();
        }
        if (autoShotAt >= 0 && loop.world.unscaledTimeAsDouble >= autoShotAt)
        {
            loop.Stop(0);
        }
        // Ending takes two stages. If a screenshot was asked for, the first pass only requests it,
        // and Draw calls Exit after saving; otherwise Exit waits until the world has been drawn
        // once. A picture still pending holds both back.
        if (loop.exitCode != null && screenshotPath == null)
        {
            if (context.options.screenshot != null && !finalShotRequested)
            {
                // The picture of the last frame, for runs that end by --frames, a script's quit or the timer.
                finalShotRequested = true;
                screenshotPath = context.options.screenshot;
            }
            else if (drewWorld)
            {
                Exit();
            }
        }
    }

    /// <summary>The frame's draw calls and the main thread's allocation since the last drawn frame.</summary>
    private void CountFrame()
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        var metrics = GraphicsDevice.Metrics;
        // The first frame has no earlier mark to subtract, and loading frames are left out of the
        // statistics.
        if (allocMark >= 0 && started)
        {
            FrameStats.Frame(System.Diagnostics.Stopwatch.GetElapsedTime(runStart).TotalSeconds, ticksSinceDraw,
                (int)metrics.DrawCount, (int)metrics.TextureCount, drawList!.quadCount, now - allocMark, pacer?.TakeIdle() ?? 0);
        }
        ticksSinceDraw = 0;
        // Read a second time so that what FrameStats allocates is not charged to the next frame.
        // From a mark of 1000 to a reading of 1600, the frame is charged 600 bytes.
        allocMark = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>
    /// True only on the update in which the key goes down, so it has to be asked before lastKeys is
    /// overwritten.
    /// </summary>
    private bool Pressed(KeyboardState keys, XnaKeys k) => keys.IsKeyDown(k) && !lastKeys.IsKeyDown(k);

    protected override void Draw(GameTime gameTime)
    {
        if (drawList == null || loop == null)
        {
            return;
        }
        var w = GraphicsDevice.PresentationParameters.BackBufferWidth;
        var h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        drawList.BeginFrame(w, h);
        if (firstFrame < 0)
        {
            firstFrame = System.Diagnostics.Stopwatch.GetElapsedTime(runStart).TotalSeconds;
        }
        if (!started)
        {
            drawList.LoadingBar(loadFraction);
        }
        else
        {
            var world = loop.world;
            world.BeginDraw();
            try
            {
                drawList.DrawWorld(world);
                // The order is the stacking: world first, then the game's interface, and the
                // console last so that it covers both.
                drawList.BeginCanvas();
                game.drawUi?.Invoke(world, drawList);
                if (DebugConsole.open)
                {
                    drawList.Console();
                }
            }
            finally
            {
                // Runs even if drawing throws, so BeginDraw is matched by an EndDraw.
                world.EndDraw();
            }
            if (!drewWorld)
            {
                var now = System.Diagnostics.Stopwatch.GetElapsedTime(runStart).TotalSeconds;
                Debug.Log(FormattableString.Invariant($"start-up: first frame {firstFrame:0.000} s, art {artReady:0.000} s, first game frame {now:0.000} s after the window host began"));
            }
            drewWorld = true;
            // Counts frames that showed the world, not loading bars: with draws set to 3, the
            // third such frame stops the loop.
            if (context.options.draws is { } n && ++gameFramesDrawn >= n)
            {
                loop.Stop(0);
            }
        }
        drawList.EndFrame();
        drewSinceTick = true;
        CountFrame();
        // The frame is finished but not yet presented, so the back buffer holds the whole picture.
        // A request made during loading waits until the game has started.
        if (screenshotPath != null && started)
        {
            Screenshot.Save(GraphicsDevice, screenshotPath);
            TraceLog.Emit("screenshot", screenshotPath);
            screenshotPath = null;
            if (loop.exitCode != null)
            {
                Exit();
            }
        }
        base.Draw(gameTime);
    }
}
