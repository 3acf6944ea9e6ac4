/*
 * Plays clips from one small JSON fixture on a SkeletonAnimation and checks when Complete fires,
 * which pose results, what gets drawn and how much memory is allocated. Make builds the world and
 * the component; a test then starts clips with SetAnimation, advances time with world.Tick and
 * reads back through GetPose, the track entry or a draw list. One tick is 1/60 s, and the expected
 * frame numbers and poses rest on that. Recorder stores sprite calls for inspection, while
 * NullList only counts them. Tests that touch the static TraceLog.Emitted or SpriteSizes.source
 * put them back in a finally block.
 */
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze.Engine.Tests.Animation;

public class SkeletonAnimationTests
{
    /// <summary>
    /// A key is a time, then its values, then an optional ease that shapes the stretch up to the
    /// next key. The numbers are chosen for easy tracing: in "beat" the base moves one unit in 0.5
    /// s, so its x is twice the clip time. The eye and eye_shut tracks switch at the same times
    /// with opposite values, so exactly one of the two shows. Changing a number here shifts
    /// expected values in many tests below.
    /// </summary>
    private const string Fixture = """
        {
          "art": "pic",
          "parts": ["base", "lid", "eye", "eye_shut"],
          "hidden": ["eye_shut"],
          "parents": { "lid": "base" },
          "clips": {
            "beat": { "duration": 0.5, "loop": true, "tracks": { "base": { "translate": [[0, 0, 0], [0.5, 1, 0]] } } },
            "pose": {
              "duration": 1, "loop": false,
              "tracks": {
                "base": { "translate": [[0, 0, 0], [0.5, 2, 4, "step"], [1, 3, 6]], "rotate": [[0, 0, "inOutQuad"], [1, 90]] },
                "lid": { "scale": [[0, 1, 1], [1, 3, 1]], "alpha": [[0, 1], [1, 0.5]] },
                "eye": { "visible": [[0, true], [0.6, false]] },
                "eye_shut": { "visible": [[0, false], [0.6, true]] }
              }
            },
            "blink": {
              "duration": 0.2, "loop": false,
              "tracks": { "eye": { "visible": [[0, false], [0.2, true]] }, "eye_shut": { "visible": [[0, true], [0.2, false]] } }
            }
          }
        }
        """;

    /// <summary>
    /// Keeps the sprite calls in the order they arrive, which is what the draw order check reads.
    /// The other drawing calls do nothing.
    /// </summary>
    private sealed class Recorder : IDrawList
    {
        public readonly List<(string name, Vector2 position, float rotation, Vector2 scale, Color color, bool flipX)> sprites = new();

        public void Sprite(string sprite, Vector2 position, float rotationDegrees, Vector2 scale, Color color, bool flipX = false, bool flipY = false) =>
            sprites.Add((sprite, position, rotationDegrees, scale, color, flipX));

        public void SpriteRect(string? sprite, Rect rect, Color color, float fill = 1, bool fillVertical = false, float rotationDegrees = 0)
        {
        }

        public void Text(string text, Rect rect, float size, Color color, TextAlign align, TextStyle style, float rotationDegrees = 0)
        {
        }

        public Vector2 MeasureText(string text, float size, bool bold) => Vector2.Zero;

        public void Clip(Rect? rect)
        {
        }

        public void Outline(Rect rect, Color color, float thickness)
        {
        }
    }

    /// <summary>
    /// The world comes first because the GameObject constructor is given no world. The name "pic"
    /// matches the fixture's art, and the path passed to Parse is only a label: the text comes from
    /// the constant.
    /// </summary>
    private static (World world, SkeletonAnimation anim) Make()
    {
        var world = World.Create();
        var anim = new GameObject("pic").AddComponent<SkeletonAnimation>();
        anim.clipSet = ClipLibrary.Parse(Fixture, "content/anim/pic.json");
        return (world, anim);
    }

    [Fact]
    public void A_looping_clip_completes_at_the_end_of_every_loop()
    {
        var (world, anim) = Make();
        var at = new List<int>();
        var entryCalls = 0;
        var entry = anim.SetAnimation(0, "beat", true)!;
        entry.Complete += _ => entryCalls++;
        anim.state.Complete += e =>
        {
            // Looping keeps the same entry alive; a loop end does not hand listeners a new one.
            Assert.Same(entry, e);
            at.Add(Time.frameCount);
        };
        world.Tick(96); // 1.6 s of a 0.5 s clip
        // A loop of 0.5 s is 30 ticks, so 96 ticks pass three ends and stop 6 ticks into the
        // fourth round.
        Assert.Equal(new[] { 30, 60, 90 }, at);
        Assert.Equal(3, entryCalls);
        // Three loops take 1.5 of the 1.6 s, leaving 0.1 s. The base is then 0.1 / 0.5 of the way
        // to x = 1, which is 0.2.
        Assert.Equal(0.1f, entry.animationTime, 4);
        Assert.Equal(0.2f, anim.GetPose("base").translate.X, 4);
    }

    [Fact]
    public void A_clip_that_does_not_loop_completes_once_and_holds_its_last_pose()
    {
        var (world, anim) = Make();
        var calls = 0;
        anim.state.Complete += _ => calls++;
        var entry = anim.SetAnimation(0, "pose", false)!;
        // 59 ticks are about 0.983 s, just short of the 1 s clip; the single tick after it reaches
        // the end. This pins completion to the exact tick.
        world.Tick(59);
        Assert.Equal(0, calls);
        Assert.False(entry.isComplete);
        world.Tick();
        Assert.Equal(1, calls);
        // Five more seconds would show a second completion or a pose that drifts or resets.
        world.Tick(300);
        Assert.Equal(1, calls);
        Assert.True(entry.isComplete);
        var pose = anim.GetPose("base");
        Assert.Equal(new Vector2(3, 6), pose.translate);
        Assert.Equal(90f, pose.rotation);
        Assert.False(anim.GetPose("eye").visible);
        Assert.True(anim.GetPose("eye_shut").visible);
    }

    /// <summary>
    /// A firstComplete of -1 means no completion is expected. Otherwise it is the tick at which 0.5
    /// s of clip time has passed: scales 1 and 0.5 need 1 s, or 60 ticks; 2 and 1 need 15; 0.5 and
    /// 2 cancel out and need the plain 30.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, -1)]
    [InlineData(1f, 0f, -1)]
    [InlineData(1f, 0.5f, 60)]
    [InlineData(2f, 1f, 15)]
    [InlineData(0.5f, 2f, 30)]
    public void Clip_time_is_scaled_time_times_the_animation_time_scale(float worldScale, float animScale, int firstComplete)
    {
        var (world, anim) = Make();
        Time.timeScale = worldScale;
        anim.timeScale = animScale;
        var at = new List<int>();
        anim.state.Complete += _ => at.Add(Time.frameCount);
        var entry = anim.SetAnimation(0, "beat", true)!;
        world.Tick(120);
        if (firstComplete < 0)
        {
            Assert.Empty(at);
            // A zero in either scale freezes the entry at exactly zero, so no tolerance is needed.
            Assert.Equal(0f, entry.trackTime);
            Assert.Equal(Vector2.Zero, anim.GetPose("base").translate);
        }
        else
        {
            Assert.Equal(firstComplete, at[0]);
        }
    }

    /// <summary>
    /// At tick 15 the clip is at 0.25 s: translate is half of (2, 4), rotation is 2 × 0.25² × 90 =
    /// 11.25, and alpha is 1 - 0.5 × 0.25 = 0.875. In the second half the rotation ease is 1 - 2 ×
    /// (1 - t)², so at 0.75 s it gives 0.875 × 90 = 78.75.
    /// </summary>
    [Theory]
    [InlineData(15, 1f, 2f, 11.25f, 0.875f, true)]  // linear halfway to the step key; in-out quad at a quarter
    [InlineData(30, 2f, 4f, 45f, 0.75f, true)]
    [InlineData(45, 2f, 4f, 78.75f, 0.625f, false)] // the step key holds; the eye is hidden from 0.6
    [InlineData(54, 2f, 4f, 88.2f, 0.55f, false)]  // still held: a step waits for the next key
    public void The_pose_between_keys_follows_each_keys_ease(int ticks, float x, float y, float rotation, float lidAlpha, bool eyeShown)
    {
        var (world, anim) = Make();
        anim.SetAnimation(0, "pose", false);
        world.Tick(ticks);
        var pose = anim.GetPose("base");
        Assert.Equal(x, pose.translate.X, 3);
        Assert.Equal(y, pose.translate.Y, 3);
        Assert.Equal(rotation, pose.rotation, 2);
        Assert.Equal(lidAlpha, anim.GetPose("lid").alpha, 3);
        Assert.Equal(eyeShown, anim.GetPose("eye").visible);
        Assert.Equal(!eyeShown, anim.GetPose("eye_shut").visible);
    }

    [Fact]
    public void An_unknown_clip_logs_an_error_and_keeps_the_clip_and_the_same_clip_again_restarts()
    {
        var (world, anim) = Make();
        var errors = new List<string>();
        // Keeps only log lines that start with "error:", since the trace event carries other kinds
        // as well.
        void Listen(string kind, string details)
        {
            if (kind == "log" && details.StartsWith("error:", StringComparison.Ordinal))
            {
                errors.Add(details);
            }
        }
        // The event is static, so without the removal in finally this listener would go on
        // collecting during later tests.
        TraceLog.Emitted += Listen;
        try
        {
            var first = anim.SetAnimation(0, "beat", true);
            world.Tick(10);
            Assert.Null(anim.SetAnimation(0, "dance", true));
            // The message has to name both the clip that was asked for and one that exists, so a
            // typo can be found from the log alone.
            Assert.Contains(errors, e => e.Contains("\"dance\"", StringComparison.Ordinal) && e.Contains("beat", StringComparison.Ordinal));
            Assert.Equal("beat", anim.AnimationName);
            Assert.Same(first, anim.state.GetCurrent(0));
            world.Tick(5);
            // 10 + 5 ticks are 0.25 s, so the failed request neither paused nor restarted the
            // running clip.
            Assert.Equal(0.25f, first!.trackTime, 4);

            var again = anim.SetAnimation(0, "beat", true);
            Assert.NotSame(first, again);
            Assert.Equal(0f, again!.trackTime);

            // The usual hand-over: when the one-shot ends, go back to the loop.
            anim.state.Complete += e =>
            {
                // The name check matters because "beat" raises Complete too, at each loop end;
                // without it the handler would keep restarting the loop.
                if (e.name == "pose")
                {
                    anim.SetAnimation(0, "beat", true);
                }
            };
            anim.SetAnimation(0, "pose", false);
            world.Tick(60);
            Assert.Equal("beat", anim.AnimationName);
            Assert.True(anim.state.GetCurrent(0)!.loop);
        }
        finally
        {
            TraceLog.Emitted -= Listen;
        }
    }

    /// <summary>
    /// Both clips key the eyes, and track 1 wins there. Only "pose" keys the base, so at 0.1 s its
    /// translate is still 0.1 / 0.5 of (2, 4), that is (0.4, 0.8).
    /// </summary>
    [Fact]
    public void A_higher_track_overrides_only_the_channels_it_keys_until_cleared()
    {
        var (world, anim) = Make();
        anim.SetAnimation(0, "pose", false);
        anim.SetAnimation(1, "blink", false);
        world.Tick(6); // 0.1 s
        Assert.False(anim.GetPose("eye").visible);
        Assert.True(anim.GetPose("eye_shut").visible);
        Assert.Equal(new Vector2(0.4f, 0.8f), anim.GetPose("base").translate, new Vector2Comparer(4));
        world.Tick(60); // pose hides the eye at 0.6, but the finished blink on track 1 holds it open
        Assert.True(anim.GetPose("eye").visible);
        // The pose is read again with no tick in between, so clearing a track has to show at once.
        // The eye then falls back to track 0, where it is hidden.
        anim.state.ClearTrack(1);
        Assert.False(anim.GetPose("eye").visible);
        Assert.Equal(new Vector2(3, 6), anim.GetPose("base").translate);
    }

    [Fact]
    public void Parts_draw_in_file_order_carried_by_parent_flip_and_transform_with_tint_times_alpha()
    {
        var previous = SpriteSizes.source;
        var metrics = new Dictionary<string, SpriteMetrics>
        {
            ["pic/base"] = new(new Vector2(1, 1), new Vector2(0, -0.5f)),
            ["pic/lid"] = new(new Vector2(1, 0.5f), new Vector2(0, 0.5f)),
            ["pic/eye"] = new(new Vector2(0.4f, 0.2f), new Vector2(0.2f, 0.3f)),
            ["pic/eye_shut"] = new(new Vector2(0.4f, 0.2f), new Vector2(0.2f, 0.3f)),
        };
        // Sizes come from this table instead of real art; a name it lacks gives null. Each entry
        // holds a part's size and the offset of its centre from the picture's origin.
        SpriteSizes.source = n => metrics.TryGetValue(n, out var m) ? m : null;
        try
        {
            var (world, anim) = Make();
            anim.transform.position = new Vector3(10, 20, 0);
            anim.flipX = true;
            anim.color = new Color(1, 0.5f, 0.5f, 0.8f);
            anim.SetAnimation(0, "pose", false);
            world.Tick(70); // held at its end: base moved (3, 6) and turned 90, lid scaled (3, 1) at half alpha
            var list = new Recorder();
            anim.Draw(list);

            Assert.Equal(new[] { "pic/base", "pic/lid", "pic/eye_shut" }, list.sprites.Select(s => s.name));
            var v = new Vector2Comparer(4);
            var (_, basePos, baseRot, baseScale, baseColor, baseFlip) = list.sprites[0];
            // The base turns about its own centre: (0, -0.5) + (3, 6) = (3, 5.5). The flip negates
            // x around the transform, giving (10 - 3, 20 + 5.5). Mirroring also reverses the turn,
            // hence -90.
            Assert.Equal(new Vector2(7, 25.5f), basePos, v);
            Assert.Equal(-90f, baseRot, 3);
            Assert.Equal(Vector2.One, baseScale, v);
            Assert.True(baseFlip);
            Assert.Equal(0.8f, baseColor.a, 4);
            var (_, lidPos, lidRot, lidScale, lidColor, _) = list.sprites[1];
            Assert.Equal(new Vector2(8, 25.5f), lidPos, v); // one unit above the base's centre, turned with it, mirrored
            Assert.Equal(-90f, lidRot, 3);
            Assert.Equal(new Vector2(3, 1), lidScale, v);
            // The tint's alpha 0.8 times the lid's 0.5 gives 0.4, and the colour channels stay as
            // they are.
            Assert.Equal(new Color(1, 0.5f, 0.5f, 0.4f), lidColor);
            Assert.Equal(new Vector2(9.8f, 20.3f), list.sprites[2].position, v);

            var b = anim.bounds;
            // The bounds enclose the turned and scaled parts that show. The base sets the left
            // edge, 7 - 0.5. The lid, 3 by 0.5 turned upright, sets the top, 25.5 + 1.5. The shut
            // eye sets the right edge, 9.8 + 0.2, and the bottom, 20.3 - 0.1.
            Assert.Equal(6.5f, b.min.X, 3);
            Assert.Equal(10f, b.max.X, 3);
            Assert.Equal(20.2f, b.min.Y, 3);
            Assert.Equal(27f, b.max.Y, 3);
        }
        finally
        {
            SpriteSizes.source = previous;
        }
    }

    [Fact]
    public void Playing_and_drawing_allocate_nothing_per_tick()
    {
        var world = World.Create();
        var set = ClipLibrary.Parse(Fixture, "content/anim/pic.json");
        var anims = new List<SkeletonAnimation>();
        for (var i = 0; i < 20; i++)
        {
            var a = new GameObject("a" + i).AddComponent<SkeletonAnimation>();
            a.clipSet = set;
            a.SetAnimation(0, i % 2 == 0 ? "beat" : "pose", true);
            a.SetAnimation(1, "blink", true);
            anims.Add(a);
        }
        var system = world.GetSystem<AnimationSystem>();
        var list = new NullList();
        // Runs a few ticks first so that one-time allocations fall outside the measurement.
        world.Tick(3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var t = 0; t < 120; t++)
        {
            // Ticks only the animation system, so allocations by other parts of the world cannot
            // blur the result.
            system.Tick(world);
            foreach (var a in anims)
            {
                a.Draw(list);
                _ = a.bounds;
            }
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the loop really drew something; a zero byte count would otherwise prove
        // little.
        Assert.True(list.count > 0);
    }

    [Fact]
    public void Changing_clips_every_tick_allocates_nothing_and_an_entry_stays_whole_for_the_tick_it_is_replaced_in()
    {
        var world = World.Create();
        var anim = new GameObject("turner").AddComponent<SkeletonAnimation>();
        anim.clipSet = ClipLibrary.Parse(Fixture, "content/anim/pic.json");
        string[] clips = ["beat", "pose", "blink"];
        var completed = new List<string>();
        // The hand-over inside a Complete handler: the entry being told of its end is replaced, and the
        // state-wide listeners after it must still see the entry that ended.
        anim.state.Complete += e => completed.Add(e.name);
        var entry = anim.SetAnimation(0, "pose", false)!;
        entry.Complete += e => anim.SetAnimation(0, "beat", true);
        // "pose" ends at tick 60 and "beat" needs 30 more to complete, so the list can hold only
        // "pose".
        world.Tick(61);
        Assert.Equal(new[] { "pose" }, completed);
        Assert.Equal("beat", anim.AnimationName);

        void Turn(int t)
        {
            // Two changes in one tick: the first entry is not handed out again, nor changed, in that tick.
            var first = anim.SetAnimation(0, clips[t % 3], t % 2 == 0)!;
            var second = anim.SetAnimation(0, clips[(t + 1) % 3], true)!;
            Assert.NotSame(first, second);
            Assert.Equal(clips[t % 3], first.name);
            // Clearing now and then also sends entries back by the other route, not just by
            // replacement.
            if (t % 7 == 0)
            {
                anim.state.ClearTrack(0);
            }
            world.Tick();
        }
        // Eight turns cover the three clips and both clearing turns, 0 and 7, so whatever gets
        // reused exists before counting starts.
        for (var t = 0; t < 8; t++)
        {
            Turn(t);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var t = 0; t < 300; t++)
        {
            Turn(t);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A reused entry starts as new: its time and its old listeners are gone.
        var fresh = anim.SetAnimation(0, "pose", false)!;
        Assert.Equal(0f, fresh.trackTime);
        Assert.False(fresh.isComplete);
        world.Tick(61);
        Assert.True(fresh.isComplete);
        // The first entry's handler switched to "beat" at the end. Had it survived on a reused
        // entry, the name here would be "beat".
        Assert.Equal("pose", anim.AnimationName);
    }

    /// <summary>
    /// Counts instead of storing, because a growing list like the one in Recorder would itself
    /// allocate inside the measured loop.
    /// </summary>
    private sealed class NullList : IDrawList
    {
        public int count;

        public void Sprite(string sprite, Vector2 position, float rotationDegrees, Vector2 scale, Color color, bool flipX = false, bool flipY = false) => count++;

        public void SpriteRect(string? sprite, Rect rect, Color color, float fill = 1, bool fillVertical = false, float rotationDegrees = 0)
        {
        }

        public void Text(string text, Rect rect, float size, Color color, TextAlign align, TextStyle style, float rotationDegrees = 0)
        {
        }

        public Vector2 MeasureText(string text, float size, bool bold) => Vector2.Zero;

        public void Clip(Rect? rect)
        {
        }

        public void Outline(Rect rect, Color color, float thickness)
        {
        }
    }

    /// <summary>
    /// Treats vectors as equal when each difference rounds to zero at the given digits; with 4 that
    /// is a tolerance of about 0.00005.
    /// </summary>
    private sealed class Vector2Comparer(int digits) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => MathF.Round(a.X - b.X, digits) == 0 && MathF.Round(a.Y - b.Y, digits) == 0;

        /// <summary>
        /// Values equal within a tolerance must not get different hashes, so a constant is the
        /// simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
