using ScoopMaze.Engine.Audio;

namespace ScoopMaze.Engine;

/// <summary>A channel on a game object: one clip with volume and loop, plus one-shots that overlap it.</summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<(IAudioVoice voice, float scale)> shots = new();
    private IAudioVoice? voice;
    private float vol = 1f;
    private bool looping;

    private AudioClip? current;

    /// <summary>Changing the clip stops the channel's own voice (one-shots go on).</summary>
    public AudioClip? clip
    {
        get => current;
        set
        {
            if (value != current)
            {
                voice?.Stop();
                voice = null;
            }
            current = value;
        }
    }

    public float volume
    {
        get => vol;
        set
        {
            vol = Math.Clamp(value, 0f, 1f);
            if (voice != null)
            {
                voice.volume = vol;
            }
            foreach (var (v, s) in shots)
            {
                v.volume = vol * s;
            }
        }
    }

    public bool loop
    {
        get => looping;
        set
        {
            looping = value;
            if (voice != null)
            {
                voice.loop = value;
            }
        }
    }

    public bool isPlaying => voice is { isPlaying: true };

    /// <summary>Start the clip from its beginning (stops what the channel's own clip was doing).</summary>
    public void Play()
    {
        voice?.Stop();
        voice = current == null ? null : AudioOutput.backend.Play(current, vol, looping);
    }

    public void Stop()
    {
        voice?.Stop();
        voice = null;
    }

    public void Pause() => voice?.Pause();

    public void UnPause() => voice?.Resume();

    /// <summary>Play a clip once over whatever plays on this channel.</summary>
    public void PlayOneShot(AudioClip shot, float volumeScale = 1f)
    {
        shots.RemoveAll(static s => !s.voice.isPlaying);
        shots.Add((AudioOutput.backend.Play(shot, vol * volumeScale, false), volumeScale));
    }

    internal override void OnRemoved()
    {
        Stop();
        foreach (var (v, _) in shots)
        {
            v.Stop();
        }
        shots.Clear();
    }
}
