/*
 * Chooses the camera a world is seen through, converts points between world and canvas, and
 * notifies behaviours when their renderer enters or leaves the view. MainOf makes the choice for
 * both main and UpdateVisibility, while viewRect is the shared basis of the conversions and the
 * visibility test. UpdateVisibility keeps the last view and world in static fields, and the last
 * seen bounds version and live state on each renderer, so that unchanged renderers can be skipped.
 */
using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>An orthographic camera: the view is 2 x orthographicSize world units high, 16:9 wide.</summary>
public sealed class Camera : Behaviour
{
    public const float Aspect = 16f / 9f;

    public float orthographicSize { get; set; } = 5f;

    public Color backgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    public float aspect => Aspect;

    /// <summary>The current world's enabled camera tagged "MainCamera", else its first enabled camera.</summary>
    public static Camera? main => World.currentOrNull is { } world ? MainOf(world) : null;

    internal static Camera? MainOf(World world)
    {
        Camera? first = null;
        foreach (var c in world.cameras)
        {
            if (!c.enabled || c.destroyed || !c.gameObject.activeInHierarchy)
            {
                continue;
            }
            // A usable tagged camera wins at once, wherever it stands in the list; an untagged one
            // is only remembered in case no tagged one follows.
            if (c.CompareTag("MainCamera"))
            {
                return c;
            }
            first ??= c;
        }
        return first;
    }

    /// <summary>The world rectangle this camera shows.</summary>
    public Rect viewRect
    {
        get
        {
            var p = transform.position;
            var h = orthographicSize * 2;
            var w = h * Aspect;
            return new Rect(p.X - w / 2, p.Y - h / 2, w, h);
        }
    }

    /// <summary>World point to canvas units (1920x1080, y down).</summary>
    public Vector2 WorldToCanvas(Vector3 world)
    {
        var r = viewRect;
        // With size 5 at the origin the view is 10 units high, so world (0, 0) gives canvas (960,
        // 540) and world y = 5 gives canvas y = 0.
        return new Vector2((world.X - r.x) / r.width * 1920f, (1f - (world.Y - r.y) / r.height) * 1080f);
    }

    /// <summary>Canvas point (1920x1080, y down) to world.</summary>
    public Vector3 CanvasToWorld(Vector2 canvas)
    {
        var r = viewRect;
        return new Vector3(r.x + canvas.X / 1920f * r.width, r.y + (1f - canvas.Y / 1080f) * r.height, 0);
    }

    internal override void OnRemoved() => WorldOf(this).cameras.Remove(this);

    /// <summary>Send OnBecameVisible / OnBecameInvisible where a renderer's visibility changed this tick.</summary>
    private static Rect? lastView;
    private static World? lastWorld;

    internal static void UpdateVisibility(World world)
    {
        var cam = MainOf(world);
        // Without a usable camera the view is null, which turns every tested renderer invisible
        // below.
        var view = cam?.viewRect;
        // Renderers that did not move under a camera that did not move keep their answer.
        var sameView = view == lastView && ReferenceEquals(world, lastWorld);
        lastView = view;
        lastWorld = world;
        for (var i = 0; i < world.rendererCount; i++)
        {
            var r = world.GetRenderer(i);
            if (r.destroyed)
            {
                continue;
            }
            var version = r.boundsVersion;
            var live = r.live;
            // A negative version rules out the shortcut, so such a renderer is tested on each
            // call.
            if (sameView && version >= 0 && version == r.seenBoundsVersion && live == r.seenLive)
            {
                continue;
            }
            r.seenBoundsVersion = version;
            r.seenLive = live;
            var visible = false;
            if (view is { } v && r.live)
            {
                var b = r.bounds;
                // The comparisons are inclusive: bounds that only touch the view's edge count as
                // visible.
                visible = b.max.X >= v.xMin && b.min.X <= v.xMax && b.max.Y >= v.yMin && b.min.Y <= v.yMax;
            }
            if (visible == r.isVisible)
            {
                continue;
            }
            r.isVisible = visible;
            var comps = r.gameObject.componentList;
            var n = comps.Count;
            // Handlers may change this list: n keeps components appended meanwhile out of this
            // pass, and the second bound stops the index running past a list that shrank.
            for (var k = 0; k < n && k < comps.Count; k++)
            {
                if (comps[k] is MonoBehaviour mb && !mb.destroyed && mb.isActiveAndEnabled)
                {
                    // Catching per component lets the remaining components and renderers still get
                    // their messages.
                    try
                    {
                        if (visible)
                        {
                            mb.OnBecameVisible();
                        }
                        else
                        {
                            mb.OnBecameInvisible();
                        }
                    }
                    catch (Exception e)
                    {
                        world.ReportException(mb, visible ? "OnBecameVisible" : "OnBecameInvisible", e);
                    }
                }
            }
        }
    }
}
