using ScoopMaze.Engine.Audio;

namespace ScoopMaze.Engine;

/// <summary>The engine's process-wide state (everything outside the worlds) back to how a fresh process
/// starts: preferences in memory, the random seed, no scenes, no terms, no queued work, the console shut,
/// the audio output silent and unpaused, the default UI theme, the trace off. One call for test fixtures.</summary>
public static class EngineState
{
    public static void Reset(int seed)
    {
        PlayerPrefs.UseMemory();
        Random.InitState(seed);
        SceneManager.Clear();
        LocalizationManager.Clear();
        MainThread.Clear();
        RuntimePictures.Clear();
        DebugConsole.Reset();
        AudioOutput.Install(new SilentAudioBackend());
        AudioOutput.listenerPause = false;
        AudioOutput.backgroundPaused = false;
        UIBuilder.theme = new UITheme();
        Input.map = InputMap.Directions();
        TraceLog.toStdout = false;
        TraceLog.clock = static () => 0;
    }
}
