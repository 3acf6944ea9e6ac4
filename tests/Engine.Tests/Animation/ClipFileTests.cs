/*
 * Checks ClipLibrary from two sides: malformed JSON must fail with a precise message, and the
 * shipped showcase clips must load, fit their SVG picture and play as intended. The first test
 * passes text straight to Parse; the second reads the repository's content folder, found by
 * RepoRoot, and steps a SkeletonAnimation through world ticks. The second test also uses shared
 * static state, the clip library and the current world, and so resets both before relying on them.
 */
using System.Runtime.CompilerServices;
using System.Xml.Linq;
using ScoopMaze.Engine;

namespace ScoopMaze.Engine.Tests.Animation;

public class ClipFileTests
{
    /// <summary>
    /// Only a label for the error message, as Parse gets its text directly. Inside this class the
    /// name hides System.IO.File.
    /// </summary>
    private const string File = "content/anim/bad.json";

    [Theory]
    [InlineData("{\n  \"art\": \"a\",\n  \"parts\": [\"x\"]\n  \"clips\": {}\n}", 4, "valid JSON")]
    [InlineData("{\n  \"parts\": [\"x\"],\n  \"clips\": {}\n}", 1, "a field \"art\"")]
    [InlineData("{\n  \"art\": \"a\",\n  \"parts\": [\"x\", \"x\"],\n  \"clips\": {}\n}", 3, "each part once")]
    [InlineData("{\n  \"art\": \"a\",\n  \"parts\": [\"x\"],\n  \"clips\": {\n    \"c\": { \"loop\": true }\n  }\n}", 5, "a field \"duration\"")]
    [InlineData("{\n  \"art\": \"a\",\n  \"parts\": [\"x\"],\n  \"clips\": {\n    \"c\": { \"duration\": -1, \"loop\": true }\n  }\n}", 5, "'duration' of 0 or more seconds, found -1")]
    [InlineData("{\n  \"art\": \"a\",\n  \"parts\": [\"x\"],\n  \"clips\": { \"c\": { \"duration\": 1, \"loop\": true, \"tracks\": {\n    \"y\": { \"alpha\": [[0, 1]] }\n  } } }\n}", 5, "a part listed in 'parts' (x), found \"y\"")]
    [InlineData("{\n  \"art\": \"a\",\n  \"parts\": [\"x\"],\n  \"clips\": { \"c\": { \"duration\": 1, \"loop\": true, \"tracks\": { \"x\": {\n    \"rotate\": [[0, 0], [0.5, 10],\n      [0.4, 20]] } } } }\n}", 6, "keys in time order")]
    [InlineData("{\n  \"art\": \"a\",\n  \"parts\": [\"x\"],\n  \"clips\": { \"c\": { \"duration\": 1, \"loop\": true, \"tracks\": { \"x\": {\n    \"rotate\": [[0, 0], [1.5, 10]] } } } }\n}", 5, "from 0 to the clip's duration 1")]
    [InlineData("{\n  \"art\": \"a\",\n  \"parts\": [\"x\"],\n  \"clips\": { \"c\": { \"duration\": 1, \"loop\": true, \"tracks\": { \"x\": {\n    \"scale\": [[0, 1, 1, \"bouncy\"]] } } } }\n}", 5, "an ease \"linear\", \"step\" or \"inOutQuad\"")]
    [InlineData("{\n  \"art\": \"a\",\n  \"parts\": [\"x\"],\n  \"clips\": { \"c\": { \"duration\": 1, \"loop\": true, \"tracks\": { \"x\": {\n    \"translate\": [[0, 1]] } } } }\n}", 5, "[time, x, y]")]
    [InlineData("{\n  \"art\": \"a\",\n  \"parts\": [\"x\"],\n  \"clips\": { \"c\": { \"duration\": 1, \"loop\": true, \"tracks\": { \"x\": {\n    \"spin\": [[0, 1]] } } } }\n}", 5, "unknown key \"spin\"")]
    [InlineData("{\n  \"art\": \"a\",\n  \"parts\": [\"x\", \"y\"],\n  \"parents\": { \"x\": \"y\",\n    \"y\": \"x\" },\n  \"clips\": {}\n}", 5, "makes a loop")]
    public void A_malformed_clip_file_names_the_file_the_line_and_what_was_expected(string json, int line, string expected)
    {
        var e = Assert.Throws<ContentException>(() => ClipLibrary.Parse(json, File));
        Assert.Equal(File, e.file);
        Assert.Equal(line, e.line);
        // Fixes the form file:line:column, but accepts any number as the column.
        Assert.Matches($@"^{File}:{line}:\d+: expected ", e.Message);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_showcase_clips_load_and_match_the_parts_of_their_picture()
    {
        var content = Path.Combine(RepoRoot(), "content");
        // The library is static, so sets left by earlier code could otherwise satisfy the lookup
        // below.
        ClipLibrary.Clear();
        var sets = ClipLibrary.LoadAll(Path.Combine(content, "anim"));
        var set = Assert.Single(sets, s => s.name == "showcase_scoop");
        Assert.Same(set, ClipLibrary.Find("showcase_scoop"));

        var svg = XDocument.Load(Path.Combine(content, "art", set.art + ".svg")).Root!;
        var groups = svg.Elements().Where(e => e.Name.LocalName == "g" && e.Attribute("id") != null).ToList();
        // Compares in sequence: the parts must be listed in the order of the top-level groups in
        // the SVG, which is also the order they are painted in. A group added, renamed or moved in
        // the picture has to be changed in the clip file too.
        Assert.Equal(groups.Select(g => (string)g.Attribute("id")!), set.parts);
        foreach (var g in groups)
        {
            // A group drawn with display="none" has to be hidden at rest, and every other group
            // visible, so the picture and the resting pose agree.
            Assert.Equal((string?)g.Attribute("display") == "none", set.IsHiddenAtRest((string)g.Attribute("id")!));
        }

        var idle = set.FindClip("idle")!;
        var happy = set.FindClip("happy")!;
        Assert.True(idle.loop);
        Assert.InRange(idle.duration, 1f, 1.5f);
        Assert.False(happy.loop);
        Assert.InRange(happy.duration, 0.6f, 1f);

        // The idle blinks once: the closed eyes show for a moment, the open ones hide meanwhile.
        World.Create();
        var anim = new GameObject("scoop").AddComponent<SkeletonAnimation>();
        anim.skeletonName = "showcase_scoop";
        anim.SetAnimation(0, "idle", true);
        var blinkTicks = 0;
        for (var t = 0; t < 72; t++)
        {
            World.current.Tick();
            var shut = anim.GetPose("eyes_closed").visible;
            // Checked on each tick: exactly one of the closed and open eyes shows, so there is
            // never a frame with both or neither.
            Assert.NotEqual(shut, anim.GetPose("eye_left").visible);
            blinkTicks += shut ? 1 : 0;
        }
        // Counts ticks with the eyes shut, summed over the loop; the range leaves room to retime
        // the blink without changing the test.
        Assert.InRange(blinkTicks, 4, 12);
        // The hop ends on the rest pose with the usual mouth.
        anim.SetAnimation(0, "happy", false);
        World.current.Tick(60);
        // Compared without a tolerance, so the clip has to bring the body back to exactly 0.
        Assert.Equal(0f, anim.GetPose("body").translate.Y);
        Assert.True(anim.GetPose("mouth").visible);
        Assert.False(anim.GetPose("mouth_open").visible);
    }

    // The build output may live anywhere (--artifacts-path), the source file does not.
    private static string RepoRoot([CallerFilePath] string here = "")
    {
        // The compiler fills in the path of this source file when the argument is omitted, so
        // callers must leave it out, and the sources must still be at that path when the tests
        // run.
        var dir = Path.GetDirectoryName(here);
        // Climbs one directory at a time until content/anim is found below it. GetDirectoryName
        // returns null above the root, which ends the loop and leads to the exception.
        while (dir is not null && !Directory.Exists(Path.Combine(dir, "content", "anim")))
        {
            dir = Path.GetDirectoryName(dir);
        }
        return dir ?? throw new DirectoryNotFoundException("content/anim above " + here);
    }
}
