using System.Runtime.ExceptionServices;

namespace ScoopMaze.Engine.Audio;

/// <summary>Renders every sound of a folder at start: <c>KEY.json</c> effects and <c>KEY.music.json</c> tunes.</summary>
public static class SoundLibrary
{
    /// <summary>Clips by key, rendered in parallel. A bad file throws its <see cref="ContentException"/>; with several bad
    /// files, the first in name order is reported, so the message does not depend on thread timing.</summary>
    public static IReadOnlyDictionary<string, AudioClip> RenderAll(string folder)
    {
        if (!Directory.Exists(folder))
        {
            throw new ContentException(folder, "folder", "a folder of sound files");
        }
        var files = Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal).ToArray();
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            var key = SoundParams.KeyOf(file);
            if (!keys.TryAdd(key, file))
            {
                throw new ContentException(file, "file", $"each sound key once, '{key}' is also {Path.GetFileName(keys[key])}");
            }
        }

        var clips = new AudioClip[files.Length];
        var failures = new Exception?[files.Length];
        Parallel.For(0, files.Length, i =>
        {
            try
            {
                clips[i] = files[i].EndsWith(".music.json", StringComparison.OrdinalIgnoreCase)
                    ? Synth.Render(MusicScore.Load(files[i]))
                    : Synth.Render(SoundParams.Load(files[i]));
            }
            catch (ContentException e)
            {
                failures[i] = e;
            }
        });
        foreach (var failure in failures)
        {
            if (failure is not null)
            {
                ExceptionDispatchInfo.Capture(failure).Throw();
            }
        }
        return clips.ToDictionary(c => c.name, StringComparer.Ordinal);
    }
}
