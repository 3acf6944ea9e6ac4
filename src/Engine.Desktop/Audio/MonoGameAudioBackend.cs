/*
 * Turns clips into playing sounds. Play wraps a new instance of the clip's uploaded effect in a
 * Voice, adds it to the voice list and calls Apply, which pushes volume, loop and pause state to
 * the platform. Update has to be called regularly, because it is what notices that a one-shot has
 * ended and reclaims it. The pause flag and the log-once flag live in the backend and are read by
 * its voices. Effects are built once per clip and kept until Dispose, which stops the voices
 * before freeing the effects they came from.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;

namespace ScoopMaze.Engine.Audio;

/// <summary>Plays clips through MonoGame's sound effects (OpenAL on the desktop). Needs no window or graphics device.
/// Create it through <see cref="DesktopAudio.Create"/>, which falls back to silence when there is no device.</summary>
public sealed class MonoGameAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioClip, SoundEffect> effects = new(ReferenceEqualityComparer.Instance);
    private readonly VoiceList<Voice> voices = new();
    private bool isPaused;
    private bool disposed;
    /// <summary>
    /// Set by the first failure in either Play or Voice.Apply and not cleared again, so a device
    /// that refuses each sound writes one log line and not one per sound.
    /// </summary>
    private bool playFailureLogged;

    private MonoGameAudioBackend()
    {
    }

    public bool paused
    {
        get => isPaused;
        set
        {
            if (isPaused == value)
            {
                return;
            }
            // Stored before the loop because Apply reads this field back to decide whether its
            // voice may sound.
            isPaused = value;
            foreach (var voice in voices.all)
            {
                voice.Apply();
            }
        }
    }

    /// <summary>Voices started and not yet reclaimed.</summary>
    public int voiceCount => voices.count;

    /// <summary>Opens the device and plays one silent sound, so a machine without audio fails here and not mid-game.</summary>
    internal static MonoGameAudioBackend Open()
    {
        // The buffer holds 128 silent 16-bit samples. An exception raised while creating or
        // playing it passes through to DesktopAudio.Create, which then picks the silent backend.
        using var probe = new SoundEffect(new byte[256], Synth.SampleRate, AudioChannels.Mono);
        using var instance = probe.CreateInstance();
        instance.Volume = 0;
        instance.Play();
        instance.Stop();
        return new MonoGameAudioBackend();
    }

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Voice? voice = null;
        try
        {
            // After Dispose, or for a clip without samples, the caller still gets a voice object,
            // already finished and with no instance behind it, so it need not test for null.
            if (disposed || clip.sampleCount == 0)
            {
                return Voice.Finished(clip);
            }
            voice = new Voice(this, clip, EffectFor(clip).CreateInstance(), volume, loop);
            voices.Add(voice);
            voice.Apply();
            return voice;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The voice is still null when the upload or CreateInstance threw; only a voice that
            // was built needs stopping.
            voice?.Stop();
            if (!playFailureLogged)
            {
                playFailureLogged = true;
                Debug.Log($"audio: could not play '{clip.name}' ({AudioBackends.Reason(e)})");
            }
            return Voice.Finished(clip);
        }
    }

    public void Update()
    {
        foreach (var voice in voices.all)
        {
            // Ended one-shots are marked finished before Reclaim runs, so they can be dropped in
            // this same call.
            voice.CheckEnded();
        }
        voices.Reclaim();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        foreach (var voice in voices.all)
        {
            voice.Stop();
        }
        voices.Clear();
        foreach (var effect in effects.Values)
        {
            effect.Dispose();
        }
        effects.Clear();
    }

    /// <summary>
    /// Uploads a clip on first use and returns the stored effect afterwards. A failed upload throws
    /// before the dictionary is written, so the next Play of that clip tries again.
    /// </summary>
    private SoundEffect EffectFor(AudioClip clip)
    {
        if (!effects.TryGetValue(clip, out var effect))
        {
            // OpenAL keeps its own copy: the clip's samples are read (from the cache file) into a buffer
            // that is garbage once uploaded, so a played clip does not live twice.
            var bytes = new byte[clip.sampleCount * sizeof(short)];
            clip.CopySamples(MemoryMarshal.Cast<byte, short>(bytes.AsSpan()));
            // CopySamples writes shorts in the machine's own byte order. Swapping each pair on a
            // big-endian machine makes the buffer little-endian either way: 0x1234 is stored as 34
            // 12.
            if (!BitConverter.IsLittleEndian)
            {
                for (var i = 0; i < bytes.Length; i += 2)
                {
                    (bytes[i], bytes[i + 1]) = (bytes[i + 1], bytes[i]);
                }
            }
            effect = new SoundEffect(bytes, clip.sampleRate, clip.channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
            effects[clip] = effect;
        }
        return effect;
    }

    /// <summary>
    /// Ties the state held by AudioVoice to one platform instance. Backend and instance are both
    /// null in a voice from Finished and both set in one from Play, so testing the instance alone
    /// is enough before using the backend.
    /// </summary>
    private sealed class Voice : AudioVoice
    {
        private readonly MonoGameAudioBackend? backend;
        private readonly SoundEffectInstance? instance;
        private bool started;
        private bool released;

        public Voice(MonoGameAudioBackend? backend, AudioClip clip, SoundEffectInstance? instance, float volume, bool loop)
            : base(clip, volume, loop)
        {
            this.backend = backend;
            this.instance = instance;
        }

        public static Voice Finished(AudioClip clip)
        {
            var voice = new Voice(null, clip, null, 0, false);
            voice.finished = true;
            return voice;
        }

        public override void Apply()
        {
            if (instance is null || released)
            {
                return;
            }
            if (!alive)
            {
                Release();
                return;
            }
            try
            {
                instance.Volume = volume;
                if (instance.IsLooped != loop)
                {
                    instance.IsLooped = loop;
                }
                // Both pauses must be off for a voice to sound: lifting the backend's pause leaves
                // a voice silent while its own still holds. A voice created during a pause gets
                // its first Play from a later Apply.
                var audible = !selfPaused && !backend!.isPaused;
                if (audible)
                {
                    if (!started)
                    {
                        started = true;
                        instance.Play();
                    }
                    else if (instance.State == SoundState.Paused)
                    {
                        instance.Resume();
                    }
                }
                else if (started && instance.State == SoundState.Playing)
                {
                    instance.Pause();
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A voice the platform refuses ends quietly; the game goes on.
                finished = true;
                Release();
                if (backend is not null && !backend.playFailureLogged)
                {
                    backend.playFailureLogged = true;
                    Debug.Log($"audio: could not play '{clip.name}' ({AudioBackends.Reason(e)})");
                }
            }
        }

        /// <summary>A one-shot that played to its end is finished; its instance goes back to the platform.</summary>
        public void CheckEnded()
        {
            // An instance that has not been started also reports Stopped, so without the started
            // test a voice created during a pause would be taken for one that had ended.
            if (instance is null || released || !alive || !started)
            {
                return;
            }
            if (instance.State == SoundState.Stopped)
            {
                finished = true;
                Release();
            }
        }

        private void Release()
        {
            // Set before the platform calls, so that even if one throws, Apply and CheckEnded
            // leave the instance alone from now on.
            released = true;
            try
            {
                instance!.Stop();
                instance.Dispose();
            }
            catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException)
            {
                // The platform already dropped it; nothing left to free.
            }
        }
    }
}
