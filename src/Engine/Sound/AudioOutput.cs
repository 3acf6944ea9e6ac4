using ScoopMaze.Engine.Audio;

namespace ScoopMaze.Engine;

/// <summary>The process's audio output. Hosts install a backend; tests and headless runs keep the silent one.</summary>
public static class AudioOutput
{
    private static bool listenerPaused;
    private static bool inBackground;

    public static IAudioBackend backend { get; private set; } = new SilentAudioBackend();

    public static void Install(IAudioBackend value)
    {
        backend.Dispose();
        backend = value;
        Apply();
    }

    /// <summary>The listener pause that the game's mute setting drives.</summary>
    public static bool listenerPause
    {
        get => listenerPaused;
        set
        {
            listenerPaused = value;
            Apply();
        }
    }

    /// <summary>Set by the window host while the game is in the background.</summary>
    public static bool backgroundPaused
    {
        get => inBackground;
        set
        {
            if (inBackground != value)
            {
                inBackground = value;
                Apply();
            }
        }
    }

    private static void Apply() => backend.paused = listenerPaused || inBackground;
}
