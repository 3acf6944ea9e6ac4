/*
 * Tests rendering of effects and songs to 16-bit samples, and the library that renders a folder of
 * them with an optional cache on disk. Most checks measure the signal itself, by its length, zero
 * crossings, peak and the step across the loop point, so they do not depend on exact sample
 * values. Sound and Music build the input from short JSON, while one test renders files from the
 * repository's content folder. The folder tests work in temporary directories that they delete
 * afterwards.
 */
using System.Runtime.CompilerServices;
using ScoopMaze.Engine;
using ScoopMaze.Engine.Audio;

namespace ScoopMaze.Engine.Tests.Audio;

public class SynthTests
{
    private static SoundParams Sound(string json) => SoundParams.Parse(json, "t.json");

    /// <summary>
    /// Wraps one instrument and one line of notes in the smallest complete score.
    /// </summary>
    private static MusicScore Music(double tempo, string instrument, string notes) => MusicScore.Parse(
        $$"""{"tempo":{{tempo}},"instruments":{"i":{{instrument}}},"tracks":[{"instrument":"i","notes":"{{notes}}"}]}""", "t.music.json");

    /// <summary>
    /// Sample counts are length times 44100: the four envelope parts add up to 0.1 s, or 4410
    /// samples. In the second row the layer ends last, at 0.2 + 0.05 = 0.25 s, or 11025 samples.
    /// </summary>
    [Theory]
    [InlineData("""{"wave":"sine","frequency":440,"attack":0.01,"decay":0.02,"sustain":0.03,"release":0.04}""", 4410)]
    [InlineData("""{"wave":"saw","frequency":440,"sustain":0.05,"layers":[{"wave":"noise","frequency":8000,"delay":0.2,"release":0.05}]}""", 11025)]
    public void An_effect_lasts_its_envelope_including_delayed_layers(string json, int samples)
    {
        var clip = Synth.Render(Sound(json));

        Assert.Equal((samples, 44100, 1), (clip.samples.Length, clip.sampleRate, clip.channels));
        Assert.Equal(samples / 44100f, clip.length, 5);
        // Both ends are ramped: no click when the effect starts or stops.
        Assert.InRange(Math.Abs((int)clip.samples[0]), 0, 50);
        Assert.InRange(Math.Abs((int)clip.samples[^1]), 0, 50);
    }

    [Fact]
    public void A_song_lasts_exactly_its_notes_even_when_the_last_note_rings_on()
    {
        // 150 quarter notes per minute: 4 beats are 1.6 s.
        var clip = Synth.Render(Music(150, """{"wave":"triangle","release":2}""", "C4:1/4 E4 G4 C5"));

        // 1.6 s x 44100. The two-second release does not lengthen the clip, because a song that
        // loops must keep to its beat.
        Assert.Equal(70560, clip.samples.Length);
    }

    [Fact]
    public void Pitch_follows_the_note_and_the_slide()
    {
        var note = Synth.Render(Music(60, """{"wave":"sine","attack":0.01}""", "A4:1"));
        // The note lasts four seconds, and the window is its second one, well clear of the attack.
        // A sine crosses zero twice per period, so 440 Hz gives about 880 crossings.
        Assert.InRange(Crossings(note.samples, 44100, 88200), 878, 882); // 440 Hz over one second

        var slide = Synth.Render(Sound("""{"wave":"sine","frequency":400,"slideTo":800,"sustain":1}"""));
        // A steady 400 Hz would cross 80 times in 0.1 s and a steady 800 Hz 160 times. The slide
        // is rising, so the first window lies above its figure and the last one below.
        Assert.InRange(Crossings(slide.samples, 0, 4410), 80, 86); // a little over 400 Hz in the first 0.1 s
        Assert.InRange(Crossings(slide.samples, 39690, 44100), 150, 160); // a little under 800 Hz in the last
    }

    [Fact]
    public void Rendering_is_deterministic_noise_included()
    {
        // Combines the parts that could carry state between renders: noise, a moving filter, an
        // arpeggio and a layer.
        const string json = """{"wave":"noise","frequency":12000,"lowpass":{"from":500,"to":5000},"attack":0.05,"release":0.2,"layers":[{"wave":"square","frequency":300,"arpeggio":{"steps":[0,7],"step":0.03},"sustain":0.1}]}""";

        var first = Synth.Render(Sound(json)).samples;
        var second = Synth.Render(Sound(json)).samples;

        Assert.Equal(first, second);
        // Two silent clips would also be equal, so this makes sure that something was rendered.
        Assert.Contains(first, s => Math.Abs((int)s) > 1000);
    }

    [Fact]
    public void Loud_mixes_are_scaled_under_full_scale_and_quiet_ones_left_alone()
    {
        const string layer = """{"wave":"square","frequency":220,"sustain":0.2}""";
        var loud = Synth.Render(Sound($$"""{"wave":"square","frequency":220,"sustain":0.2,"layers":[{{layer}},{{layer}},{{layer}}]}"""));
        // Samples are widened to int first because Math.Abs throws on short.MinValue.
        var loudPeak = loud.samples.Max(s => Math.Abs((int)s));
        // Four identical square waves in step add up to several times full scale. The lower bound
        // shows that the mix is brought down just under the ceiling and not much further; the
        // extra 1 leaves room for rounding.
        Assert.InRange(loudPeak, 0.85 * short.MaxValue, Synth.Ceiling * short.MaxValue + 1);

        var quiet = Synth.Render(Sound("""{"wave":"sine","frequency":440,"sustain":0.2,"volume":0.1}"""));
        // A volume of 0.1 must come out as a peak of about 0.1, so rendering does not raise quiet
        // sounds.
        Assert.InRange(quiet.samples.Max(s => Math.Abs((int)s)), 0.095 * short.MaxValue, 0.105 * short.MaxValue);
    }

    [Fact]
    public void A_tail_that_rings_past_the_end_wraps_to_the_start_so_the_loop_has_no_jump()
    {
        // The only note ends with the song and releases for half a second: that tail must open the clip.
        var clip = Synth.Render(Music(120, """{"wave":"sine","attack":0.01,"release":0.5}""", "R:1/2 A4:1/2"));
        var s = clip.samples;

        // The song opens with a one-second rest, so anything loud in the first 2000 samples, about
        // 45 ms, can only be the wrapped tail.
        Assert.Contains(s.Take(2000), x => Math.Abs((int)x) > 5000);
        // On looping, the last sample is followed by the first. That step is compared with the
        // steps just before and after it, since a waveform in motion has a natural step of its
        // own.
        var jump = Math.Abs(s[^1] - s[0]);
        var neighbours = Math.Max(Math.Abs(s[^1] - s[^2]), Math.Abs(s[1] - s[0]));
        Assert.True(jump <= 1.5 * neighbours + 2, $"loop jump {jump}, neighbouring steps {neighbours}");
    }

    [Fact]
    public void The_content_sounds_render_and_the_tune_loops_cleanly()
    {
        var folder = Path.Combine(RepoRoot(), "content", "sound");
        var button = Synth.Render(SoundParams.Load(Path.Combine(folder, "button.json")));
        var fade = Synth.Render(SoundParams.Load(Path.Combine(folder, "Fade.json")));
        var music = Synth.Render(MusicScore.Load(Path.Combine(folder, "BackGround.music.json")));

        Assert.InRange(button.length, 0.02f, 0.3f);
        Assert.InRange(fade.length, 0.2f, 1.5f);
        Assert.InRange(music.length, 30f, 120f);
        foreach (var clip in new[] { button, fade, music })
        {
            Assert.InRange(clip.samples.Max(s => Math.Abs((int)s)), 0.1 * short.MaxValue, Synth.Ceiling * short.MaxValue + 1);
        }

        var s = music.samples;
        var steps = new int[s.Length - 1];
        for (var i = 0; i < steps.Length; i++)
        {
            steps[i] = Math.Abs(s[i + 1] - s[i]);
        }
        Array.Sort(steps);
        // The steps are sorted, so this index gives the size that 99.9 percent of them do not
        // exceed. Using it instead of the largest step keeps a single sharp attack from hiding a
        // click at the loop.
        Assert.True(Math.Abs(s[^1] - s[0]) <= steps[(int)(steps.Length * 0.999)], "the loop point jumps more than the music itself does");
    }

    [Fact]
    public void A_folder_renders_by_key_and_reports_its_first_bad_file()
    {
        var folder = Directory.CreateTempSubdirectory("sounds").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "Pop.json"), """{"wave":"sine","frequency":660,"release":0.1}""");
            File.WriteAllText(Path.Combine(folder, "Tune.music.json"), """{"tempo":120,"instruments":{"i":{"wave":"saw"}},"tracks":[{"instrument":"i","notes":"C4:1"}]}""");
            var clips = SoundLibrary.RenderAll(folder);
            // The key drops the whole ".music.json" ending, not just ".json".
            Assert.Equal(["Pop", "Tune"], clips.Keys.Order(StringComparer.Ordinal));
            Assert.Equal(2f, clips["Tune"].length, 4);

            File.WriteAllText(Path.Combine(folder, "b.json"), """{"wave":"sine"}""");
            File.WriteAllText(Path.Combine(folder, "a.json"), """{"wave":"hum"}""");
            var e = Assert.Throws<ContentException>(() => SoundLibrary.RenderAll(folder));
            // Both new files are faulty and b.json was written first, yet a.json is the one
            // reported, so the result does not follow the order of creation.
            Assert.Equal(Path.Combine(folder, "a.json"), e.file);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_render_cache_gives_back_the_same_clips_follows_edits_and_survives_a_broken_file()
    {
        var folder = Directory.CreateTempSubdirectory("sounds").FullName;
        var cache = Path.Combine(folder, "cache");
        try
        {
            var pop = Path.Combine(folder, "Pop.json");
            File.WriteAllText(pop, """{"wave":"sine","frequency":660,"release":0.1}""");
            // The cache folder does not exist yet; this call creates it and leaves one file for
            // the one sound.
            var first = SoundLibrary.RenderAll(folder, cache);
            var cached = Directory.GetFiles(cache).Single();
            Assert.Equal(first["Pop"].samples, SoundLibrary.RenderAll(folder, cache)["Pop"].samples);

            File.WriteAllText(pop, """{"wave":"sine","frequency":660,"release":0.3}""");
            Assert.Equal(0.3f, SoundLibrary.RenderAll(folder, cache)["Pop"].length, 2);
            // Editing the source replaces the cached file by one with another name, so outdated
            // renders do not pile up.
            Assert.False(File.Exists(cached));

            // Cached clips read their samples from the file when asked, even after another build of the
            // game replaced the file.
            var rendered = Synth.Render(SoundParams.Load(pop)).samples;
            var fromCache = SoundLibrary.RenderAll(folder, cache)["Pop"];
            var now = Directory.GetFiles(cache).Single();
            var whole = File.ReadAllBytes(now);
            File.Delete(now);
            Assert.Equal(rendered, fromCache.samples);
            var copy = new short[fromCache.sampleCount];
            fromCache.CopySamples(copy);
            Assert.Equal(rendered, copy);

            // Cut in the header, or inside the samples: rendered again.
            foreach (var cut in new[] { 40, whole.Length - 10 })
            {
                File.WriteAllBytes(now, whole[..cut]);
                Assert.Equal(rendered, SoundLibrary.RenderAll(folder, cache)["Pop"].samples);
                // The file is back at its full length under the same name, so the damaged copy was
                // replaced and not merely bypassed.
                Assert.Equal(whole.Length, new FileInfo(now).Length);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Counts sign changes between neighbouring samples from index from up to, but not including,
    /// to. Zero counts as positive, so a wave that falls to exactly zero and rises again adds
    /// nothing.
    /// </summary>
    private static int Crossings(short[] samples, int from, int to)
    {
        var count = 0;
        for (var i = from + 1; i < to; i++)
        {
            if ((samples[i - 1] < 0) != (samples[i] < 0))
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>
    /// The compiler fills in the path of this source file, and the loop climbs from there to the
    /// first folder that contains content/sound. At the root GetDirectoryName returns null, which
    /// ends the loop and leads to the exception. The tests therefore need the source tree at the
    /// path it was built from.
    /// </summary>
    private static string RepoRoot([CallerFilePath] string here = "")
    {
        var dir = Path.GetDirectoryName(here);
        while (dir is not null && !Directory.Exists(Path.Combine(dir, "content", "sound")))
        {
            dir = Path.GetDirectoryName(dir);
        }
        return dir ?? throw new DirectoryNotFoundException("content/sound above " + here);
    }
}
