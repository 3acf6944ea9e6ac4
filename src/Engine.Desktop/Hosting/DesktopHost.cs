using System.Runtime.CompilerServices;

namespace ScoopMaze.Engine.Hosting;

/// <summary>The entry point of the desktop game: headless runs go straight to the engine core; only a
/// windowed run touches the window host, so a headless run loads no MonoGame assembly.</summary>
public static class DesktopHost
{
    public static int Run(string[] args, GameDefinition game) => Host.Run(args, game, RunWindow);

    // Not inlined: compiling the caller must not load the window host's types (and with them MonoGame).
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunWindow(RunContext context, GameDefinition game) => WindowHost.Run(context, game);
}
