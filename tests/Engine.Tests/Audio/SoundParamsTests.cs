/*
 * Tests reading a sound effect from JSON into its parameters. Faulty input must raise a
 * ContentException that locates the problem and says what was expected, whether the fault is in
 * the syntax, in a value or in the file access. One complete file checks the values read directly
 * and those worked out from others, such as the slide and the lengths.
 */
using ScoopMaze.Engine;
using ScoopMaze.Engine.Audio;

namespace ScoopMaze.Engine.Tests.Audio;

public class SoundParamsTests
{
    /// <summary>
    /// The reported place depends on the kind of fault. A missing field, or a sound with no
    /// duration, points at the start of the object concerned, which is column 56 for the layer
    /// without a frequency. An unknown or repeated key points at the key, as with 'volum' at column
    /// 46. A bad value points at the value, as with 'duty' at column 39.
    /// </summary>
    [Theory]
    // json, line, column, a piece of what was expected
    [InlineData("""{"wave":"sqare","frequency":440,"sustain":0.1}""", 1, 9, "'wave' to be one of square, sine")]
    [InlineData("""{"wave":"sine","sustain":0.1}""", 1, 1, "a field 'frequency'")]
    [InlineData("""{"wave":"sine","frequency":440,"attack":-0.1,"sustain":0.1}""", 1, 41, "'attack' from 0 to 60")]
    [InlineData("""{"wave":"sine","frequency":440,"sustain":"long"}""", 1, 42, "'sustain' to be a number")]
    [InlineData("""{"wave":"sine","frequency":440}""", 1, 1, "longer than zero")]
    [InlineData("""{"wave":"sine","frequency":440,"sustain":0.1,"volum":1}""", 1, 46, "unknown key 'volum'")]
    [InlineData("""{"wave":"sine","frequency":440,"duty":0.3,"sustain":0.1}""", 1, 39, "'duty' only with")]
    [InlineData("""{"wave":"sine","frequency":440,"sustain":0.1,"sustain":0.2}""", 1, 46, "'sustain' is repeated")]
    [InlineData("""{"wave":"sine","frequency":440,"sustain":0.1,"layers":[{"wave":"saw","sustain":0.1}]}""", 1, 56, "a field 'frequency'")]
    [InlineData("""{"wave":"sine","frequency":440,"sustain":0.1,"arpeggio":{"steps":[],"step":0.1}}""", 1, 66, "non-empty array")]
    [InlineData("{\n  \"wave\": \"sine\",\n  \"frequency\": 440,\n  \"sustain\": 0.1,\n  \"release\": -1\n}", 5, 14, "'release' from 0")]
    [InlineData("{\n  \"wave\": \"sine\",\n  \"frequency\": 440 \"sustain\": 0.1\n}", 3, 20, "valid JSON")]
    [InlineData("", 1, 1, "valid JSON")]
    [InlineData("[1]", 1, 1, "a sound as an object")]
    public void Bad_files_name_the_file_the_place_and_what_was_expected(string json, int line, int column, string expected)
    {
        var e = Assert.Throws<ContentException>(() => SoundParams.Parse(json, "content/sound/bad.json"));
        Assert.Equal("content/sound/bad.json", e.file);
        // Lines and columns count from 1, so even empty text is reported at 1:1.
        Assert.Equal((line, column), (e.line, e.column));
        Assert.Contains(expected, e.expected, StringComparison.Ordinal);
        Assert.StartsWith($"content/sound/bad.json:{line}:{column}: expected ", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_full_file_reads_every_parameter()
    {
        var sound = SoundParams.Parse("""
            {
              // comments and trailing commas are fine in hand-written files
              "wave": "square", "duty": 0.25, "frequency": 400, "slideTo": 800, "slideTime": 0.2,
              "attack": 0.01, "decay": 0.02, "sustain": 0.03, "release": 0.04, "sustainLevel": 0.5, "volume": 0.7,
              "vibrato": { "depth": 0.5, "rate": 6 },
              "arpeggio": { "steps": [0, 4, 7], "step": 0.05 },
              "lowpass": { "from": 3000, "to": 500 },
              "layers": [ { "wave": "noise", "frequency": 9000, "delay": 0.5, "release": 0.1, }, ],
            }
            """, "content/sound/Pop.json");

        // The name comes from the file name without folder and extension; the JSON holds no name.
        Assert.Equal("Pop", sound.name);
        Assert.Equal((Waveform.Square, 0.25, 400.0), (sound.wave, sound.duty, sound.frequency));
        // The slide is kept in semitones, not as a target frequency: 400 to 800 Hz doubles the
        // pitch, which is 12.
        Assert.Equal(12, sound.slide, 9); // an octave up
        Assert.Equal(0.2, sound.slideTime);
        Assert.Equal((0.5, 0.7), (sound.sustainLevel, sound.volume));
        Assert.Equal((0.5, 6.0), (sound.vibratoDepth, sound.vibratoRate));
        Assert.Equal([0.0, 4, 7], sound.arpeggio);
        Assert.Equal((3000.0, 500.0), (sound.lowpass!.Value, sound.lowpassTo!.Value));
        // Attack, decay, sustain and release add up: 0.01 + 0.02 + 0.03 + 0.04.
        Assert.Equal(0.1, sound.envelopeLength, 9);
        // The layer starts at 0.5 s and releases for 0.1 s, so it ends at 0.6 s while the main
        // voice ends at 0.1 s.
        Assert.Equal(0.6, sound.length, 9); // the delayed layer outlasts the main voice
    }

    [Fact]
    public void Load_names_a_missing_file()
    {
        // A file that cannot be read gives the same exception type as bad content, so a caller can
        // handle both in one place.
        var e = Assert.Throws<ContentException>(() => SoundParams.Load("/nonexistent/sound/none.json"));
        Assert.Equal("/nonexistent/sound/none.json", e.file);
        Assert.Contains("readable file", e.expected, StringComparison.Ordinal);
    }
}
