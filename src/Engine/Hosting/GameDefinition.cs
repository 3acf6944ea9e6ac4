namespace ScoopMaze.Engine.Hosting;

/// <summary>What a game gives the host: its content folder, first scene and start-up work.</summary>
public sealed class GameDefinition
{
    public required string title { get; init; }

    /// <summary>Scene to open when --scene is not given.</summary>
    public required string firstScene { get; init; }

    /// <summary>Register scenes and load content that does not need the GPU (clips, sounds, terms).
    /// Throws <see cref="ContentException"/> for bad content.</summary>
    public required Action<RunContext> start { get; init; }

    /// <summary>Called by scripts: click the button named so (false when none is clickable).</summary>
    public Func<string, bool>? click { get; init; }

    /// <summary>Called by scripts: type into the focused field.</summary>
    public Func<string, bool>? type { get; init; }

    /// <summary>The assembly whose [ConsoleCommand] methods the debug console offers in --dev runs.</summary>
    public System.Reflection.Assembly? commands { get; init; }

    /// <summary>Draw the UI (canvas units) after the world.</summary>
    public Action<World, IDrawList>? drawUi { get; init; }
}
