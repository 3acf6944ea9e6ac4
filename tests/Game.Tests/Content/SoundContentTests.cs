using System.Runtime.CompilerServices;
using ScoopMaze.Engine;
using ScoopMaze.Engine.Audio;

namespace ScoopMaze.Game.Tests.Content;

/// <summary>The shipped sound set: every key the game plays is there, audible, short and its own sound.</summary>
public sealed class SoundContentTests
{
    private static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> Clips = new(() => SoundLibrary.RenderAll(SoundFolder()));

    public static TheoryData<string> Effects => new()
    {
        "button", "Fade", "eatFruit", "createIce", "destroyIce", "die", "Smile", "StarGet", "BonusStar", "CollectKey", "wheel", "win",
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_renders_short_and_clearly_audible(string key)
    {
        Assert.True(Clips.Value.TryGetValue(key, out var clip), $"no sound '{key}' in content/sound");
        Assert.InRange(clip.length, 0.02f, 2f);
        // A quarter of full scale: a zeroed volume or a misplaced layer shows up here, not as a silent game.
        Assert.True(Peak(clip) >= 0.25, $"'{key}' peaks at only {Peak(clip):0.000} of full scale");
    }

    [Fact]
    public void The_background_tune_renders_audibly_and_lasts_at_least_30_seconds()
    {
        Assert.True(Clips.Value.TryGetValue("BackGround", out var tune), "no tune 'BackGround' in content/sound");
        Assert.True(tune.length >= 30f, $"'BackGround' loops after {tune.length:0.0} s");
        Assert.True(Peak(tune) >= 0.25, $"'BackGround' peaks at only {Peak(tune):0.000} of full scale");
    }

    [Fact]
    public void No_two_sounds_render_the_same_audio()
    {
        var clips = Clips.Value.Values.OrderBy(c => c.name, StringComparer.Ordinal).ToList();
        for (var i = 0; i < clips.Count; i++)
        {
            for (var j = i + 1; j < clips.Count; j++)
            {
                Assert.False(clips[i].samples.AsSpan().SequenceEqual(clips[j].samples), $"'{clips[i].name}' and '{clips[j].name}' render the same audio");
            }
        }
    }

    private static double Peak(AudioClip clip) => clip.samples.Max(s => Math.Abs((int)s)) / (double)short.MaxValue;

    /// <summary>content/sound above the working folder, else above this source file (builds may live outside the tree).</summary>
    private static string SoundFolder([CallerFilePath] string here = "")
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), Path.GetDirectoryName(here) })
        {
            for (var dir = start is null ? null : new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var folder = Path.Combine(dir.FullName, "content", "sound");
                if (Directory.Exists(folder))
                {
                    return folder;
                }
            }
        }
        throw new DirectoryNotFoundException("no content/sound above " + Directory.GetCurrentDirectory() + " or " + here);
    }
}
