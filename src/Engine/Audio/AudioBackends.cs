namespace ScoopMaze.Engine.Audio;

public static class AudioBackends
{
    /// <summary>One-shot voices playing at once; the oldest is stopped for a new one. Looping voices do not count.</summary>
    public const int MaxOneShotVoices = 32;

    /// <summary>The innermost cause on one line.</summary>
    public static string Reason(Exception e)
    {
        while (e.InnerException is not null && e is TypeInitializationException or System.Reflection.TargetInvocationException)
        {
            e = e.InnerException;
        }
        var message = e.Message.ReplaceLineEndings(" ").Trim();
        return e.GetType().Name + (message.Length > 0 ? ": " + message : "");
    }
}
