namespace ScoopMaze.Engine.Audio;

public static class AudioBackends
{
    /// <summary>One-shot voices playing at once; the oldest is stopped for a new one. Looping voices do not count.</summary>
    public const int MaxOneShotVoices = 32;

    /// <summary>The MonoGame backend, or a silent one (with one log line) when the machine has no usable audio device.</summary>
    public static IAudioBackend Create()
    {
        try
        {
            return MonoGameAudioBackend.Open();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.Log($"audio: no audio device, running silent ({Reason(e)})");
            return new SilentAudioBackend();
        }
    }

    /// <summary>The innermost cause on one line.</summary>
    internal static string Reason(Exception e)
    {
        while (e.InnerException is not null && e is TypeInitializationException or System.Reflection.TargetInvocationException)
        {
            e = e.InnerException;
        }
        var message = e.Message.ReplaceLineEndings(" ").Trim();
        return e.GetType().Name + (message.Length > 0 ? ": " + message : "");
    }
}
