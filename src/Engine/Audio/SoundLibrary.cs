using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace ScoopMaze.Engine.Audio;

/// <summary>Renders every sound of a folder at start: <c>KEY.json</c> effects and <c>KEY.music.json</c> tunes.</summary>
public static class SoundLibrary
{
    /// <summary>Clips by key, rendered in parallel. A bad file throws its <see cref="ContentException"/>; with several bad
    /// files, the first in name order is reported, so the message does not depend on thread timing.</summary>
    /// <param name="cacheDir">When given, the rendered clips are kept there as raw PCM keyed by a hash of the
    /// files and of this build of the synthesizer, so later starts skip rendering.</param>
    public static IReadOnlyDictionary<string, AudioClip> RenderAll(string folder, string? cacheDir = null)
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

        string? cacheFile = null;
        if (cacheDir != null)
        {
            cacheFile = Path.Combine(cacheDir, "sounds-" + Key(folder, files) + ".pcm");
            if (ReadCache(cacheFile) is { } cached)
            {
                return cached;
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
        if (cacheFile != null && WriteCache(cacheFile, clips) && ReadCache(cacheFile) is { } written)
        {
            // From the file from now on, as on a later start: the rendered samples become garbage.
            return written;
        }
        return clips.ToDictionary(c => c.name, StringComparer.Ordinal);
    }

    private const string Magic = "scoop-sounds-1";

    private static string Key(string folder, string[] files)
    {
        // Non-cryptographic: it only tells sound sets apart, and keeps the crypto library out of the process.
        var hash = new System.IO.Hashing.XxHash128();
        hash.Append(typeof(Synth).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        foreach (var file in files)
        {
            hash.Append(System.Text.Encoding.UTF8.GetBytes(Path.GetRelativePath(folder, file) + "\0"));
            hash.Append(File.ReadAllBytes(file));
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset())[..24];
    }

    /// <summary>The cached clips, or null when the file is missing or not a whole cache (it is then rebuilt).
    /// Only names and sizes are read: the clips read their samples from the file, kept open for them, when
    /// they are first played (a silent run never reads them).</summary>
    private static Dictionary<string, AudioClip>? ReadCache(string file)
    {
        SafeFileHandle? handle = null;
        try
        {
            // Deletable while open: another build of the game may replace the cache meanwhile.
            handle = File.OpenHandle(file, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
            var length = RandomAccess.GetLength(handle);
            // The header is read through a stream that does not own the handle the clips keep.
            using var stream = new FileStream(new SafeFileHandle(handle.DangerousGetHandle(), ownsHandle: false), FileAccess.Read, 4096);
            using var reader = new BinaryReader(stream);
            if (reader.ReadString() != Magic)
            {
                handle.Dispose();
                return null;
            }
            var count = reader.ReadInt32();
            var result = new Dictionary<string, AudioClip>(count, StringComparer.Ordinal);
            for (var i = 0; i < count; i++)
            {
                var name = reader.ReadString();
                var rate = reader.ReadInt32();
                var channels = reader.ReadInt32();
                var samples = reader.ReadInt32();
                var at = stream.Position;
                if (samples < 0 || at + (long)samples * sizeof(short) > length)
                {
                    handle.Dispose();
                    return null;
                }
                result[name] = new AudioClip(name, handle, at, samples, rate, channels);
                stream.Seek((long)samples * sizeof(short), SeekOrigin.Current);
            }
            return result;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            handle?.Dispose();
            return null;
        }
    }

    private static bool WriteCache(string file, AudioClip[] clips)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var temp = file + ".tmp";
            using (var writer = new BinaryWriter(File.Create(temp)))
            {
                writer.Write(Magic);
                writer.Write(clips.Length);
                foreach (var c in clips)
                {
                    writer.Write(c.name);
                    writer.Write(c.sampleRate);
                    writer.Write(c.channels);
                    writer.Write(c.sampleCount);
                    writer.Write(MemoryMarshal.AsBytes(c.samples.AsSpan()));
                }
            }
            File.Move(temp, file, true);
            foreach (var old in Directory.GetFiles(Path.GetDirectoryName(file)!, "sounds-*.pcm"))
            {
                if (old != file)
                {
                    File.Delete(old);
                }
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log("sounds: could not write the cache " + file + ": " + e.Message);
            return false;
        }
    }
}
