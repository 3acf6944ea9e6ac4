namespace ScoopMaze.Engine.Audio;

public static class DesktopAudio
{
    /// <summary>The MonoGame backend, or a silent one (with one log line) when the machine has no usable audio device.</summary>
    public static IAudioBackend Create()
    {
        try
        {
            return MonoGameAudioBackend.Open();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.Log($"audio: no audio device, running silent ({AudioBackends.Reason(e)})");
            return new SilentAudioBackend();
        }
    }
}
