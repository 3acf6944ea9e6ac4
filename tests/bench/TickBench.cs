/*
 * Times one world tick with a fixed mix of scripts, colliders, bodies and coroutines. Setup gives
 * lower-numbered objects more parts, so the first 20 have all of them, then runs 120 ticks before
 * timing starts. The coroutines loop without end and keep their load on every measured tick.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using ScoopMaze.Engine;

namespace ScoopMaze.Bench;

/// <summary>One tick of a busy scene: 500 behaviours, 200 colliders (20 on moving bodies), 50 coroutines.</summary>
[MemoryDiagnoser]
public class TickBench
{
    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = World.Create();
        for (var i = 0; i < 500; i++)
        {
            var go = new GameObject("b" + i);
            go.transform.position = new Vector3(i % 40 + 0.5f, i / 40 % 25 + 0.5f, 0);
            var w = go.AddComponent<Wobble>();
            w.moving = i < 20;
            if (i < 200)
            {
                var box = go.AddComponent<BoxCollider2D>();
                // Even-numbered boxes are triggers, so 10 of the 20 moving bodies carry one.
                box.isTrigger = i % 2 == 0;
                box.size = new Vector2(0.8f, 0.8f);
            }
            if (i < 20)
            {
                go.AddComponent<Rigidbody2D>();
            }
            if (i < 50)
            {
                w.StartCoroutine(w.Loop());
            }
        }
        world.Tick(120);
    }

    [Benchmark]
    public void Tick() => world.Tick();

    public sealed class Wobble : MonoBehaviour
    {
        /// <summary>
        /// One shared instance, so the loops allocate no new wait object on each lap.
        /// </summary>
        private static readonly WaitForSeconds Wait = new(0.1f);
        private float phase;

        public bool moving { get; set; }

        public int laps { get; private set; }

        protected override void Update()
        {
            phase += Time.deltaTime;
            if (moving)
            {
                var p = transform.position;
                // The sine shifts x by at most 0.02 a tick, right for half a cycle and back for
                // the other half, so objects stay near their start.
                transform.position = new Vector3(p.X + MathF.Sin(phase) * 0.02f, p.Y, 0);
            }
        }

        public IEnumerator Loop()
        {
            while (true)
            {
                laps++;
                yield return Wait;
                yield return null;
            }
        }
    }
}
