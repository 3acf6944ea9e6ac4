namespace ScoopMaze.Engine.Audio;

/// <summary>Plays clips. All members are called on the main thread.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Starts at once (or when <see cref="paused"/> is lifted). Never throws for a valid clip.</summary>
    IAudioVoice Play(AudioClip clip, float volume, bool loop);

    /// <summary>Pauses and resumes all output, like a listener pause. Voices keep their isPlaying state.</summary>
    bool paused { get; set; }

    /// <summary>Once per drawn or ticked frame: notices voices that ended and reclaims them.</summary>
    void Update();
}
