using System.Collections;
using System.Numerics;

namespace ScoopMaze.Engine.Tests.Core;

/// <summary>Worlds side by side in one process: each tick, object, random draw, camera and pathfinder
/// stays in the world that made it.</summary>
public class WorldScopeTests
{
    private sealed class Counter : MonoBehaviour
    {
        public int updates;
        public readonly List<float> draws = new();

        protected override void Update()
        {
            updates++;
            draws.Add(Random.value);
        }

        public IEnumerator Ticks(List<int> at)
        {
            while (true)
            {
                at.Add(Time.frameCount);
                yield return null;
            }
        }
    }

    [Fact]
    public void Ticking_one_world_leaves_the_others_time_draws_objects_and_coroutines_untouched()
    {
        var a = World.Create(1);
        var inA = new GameObject("a").AddComponent<Counter>();
        var b = World.Create(2);
        var inB = new GameObject("b").AddComponent<Counter>();
        var bTicks = new List<int>();
        inB.StartCoroutine(inB.Ticks(bTicks));
        var bDraw = b.random.Next();

        a.Tick(30);

        Assert.Equal((30, 30), (a.frameCount, inA.updates));
        Assert.Equal((0, 0), (b.frameCount, inB.updates));
        Assert.Equal(new[] { 0 }, bTicks); // the start ran at once; no tick of b resumed it
        Assert.Equal(0.0, b.timeAsDouble);
        using (b.Enter())
        {
            Assert.Equal(0f, Time.time);
            Assert.Same(inB.gameObject, GameObject.Find("b"));
            Assert.Null(GameObject.Find("a"));
        }
        using (a.Enter())
        {
            Assert.Equal(0.5f, Time.time, 4);
            Assert.Null(GameObject.Find("b"));
        }

        // b's stream did not move while a drew 30 numbers: a fresh stream of seed 2 draws what b does next.
        var fresh = new System.Random(2);
        fresh.Next();
        Assert.Equal(fresh.NextDouble(), b.random.NextDouble());

        // Each world draws its own stream: the same seed gives the same draws, whatever ticks between.
        var c = World.Create(1);
        var inC = new GameObject("c").AddComponent<Counter>();
        for (var i = 0; i < 30; i++)
        {
            c.Tick();
            b.Tick();
        }
        Assert.Equal(inA.draws, inC.draws);
        Assert.Equal(30, bTicks.Count - 1);
    }

    [Fact]
    public void Entering_nests_and_restores_and_a_tick_enters_its_own_world()
    {
        var a = World.Create(1);
        var b = World.Create(2);
        Assert.Same(b, World.current); // the last made is current outside any scope
        using (a.Enter())
        {
            Assert.Same(a, World.current);
            using (b.Enter())
            {
                Assert.Same(b, World.current);
                a.Tick(); // a tick sees its own world, then gives the scope back
                Assert.Same(b, World.current);
            }
            Assert.Same(a, World.current);
        }
        Assert.Same(b, World.current);
    }

    [Fact]
    public void An_object_stays_with_its_world_for_destroy_components_cameras_and_pathfinder()
    {
        var a = World.Create(1);
        var camA = new GameObject("camA").AddComponent<Camera>();
        var pathA = new GameObject("pathA").AddComponent<AstarPath>();
        var inA = new GameObject("x");
        var b = World.Create(2);
        var camB = new GameObject("camB").AddComponent<Camera>();
        Assert.Null(AstarPath.active); // b has none

        using (a.Enter())
        {
            Assert.Same(camA, Camera.main);
            Assert.Same(pathA, AstarPath.active);
        }
        Assert.Same(camB, Camera.main);

        // Made while b is current, but the destroy and the component belong to a.
        EngineObject.Destroy(inA);
        b.Tick();
        Assert.False(inA.destroyed);
        a.Tick();
        Assert.True(inA.destroyed);

        var body = new GameObject("body");
        body.transform.position = new Vector3(3, 3, 0);
        var col = body.AddComponent<CircleCollider2D>();
        col.radius = 0.4f;
        b.Tick();
        Assert.Same(col, Physics2D.OverlapCircle(new Vector2(3, 3), 0.1f));
        using (a.Enter())
        {
            Assert.Null(Physics2D.OverlapCircle(new Vector2(3, 3), 0.1f));
        }
    }

    [Fact]
    public async Task Work_posted_to_a_world_runs_in_that_worlds_next_tick_with_it_current()
    {
        var a = World.Create(1);
        var b = World.Create(2);
        var ranIn = new List<(World world, int frame)>();
        await Task.Run(() => a.Post(() => ranIn.Add((World.current, Time.frameCount))));
        b.Tick();
        Assert.Empty(ranIn);
        a.Tick();
        a.Tick();
        Assert.Equal(new[] { (a, 1) }, ranIn);
    }
}
