namespace ScoopMaze.Engine.Audio;

/// <summary>One playing clip. After <see cref="Stop"/> or the end of a one-shot it is finished for good.</summary>
public interface IAudioVoice
{
    /// <summary>0..1; values outside are clamped.</summary>
    float volume { get; set; }

    bool loop { get; set; }

    /// <summary>True from Play until stopped or ended; false while the voice itself is paused.</summary>
    bool isPlaying { get; }

    void Stop();

    void Pause();

    void Resume();
}
