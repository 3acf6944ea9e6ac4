using ScoopMaze.Engine.Audio;

namespace ScoopMaze.Engine;

/// <summary>The ear of the scene: pausing it silences every source.</summary>
public static class AudioListener
{
    public static bool pause
    {
        get => AudioOutput.listenerPause;
        set => AudioOutput.listenerPause = value;
    }
}
