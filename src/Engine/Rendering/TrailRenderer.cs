/*
 * Keeps a list of past positions and draws it as line segments that change width and colour with
 * age. TrailSystem calls Sample on live trails each tick to expire and record points; Draw and
 * bounds only read the list.
 */
using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>A ribbon behind a moving object: points live for <see cref="time"/> scaled seconds and
/// narrow and fade along the gradient from the head (0) to the tail (1).</summary>
public sealed class TrailRenderer : Renderer
{
    /// <summary>
    /// Oldest first: Sample appends at the end and expires from the front.
    /// </summary>
    private readonly List<(Vector2 at, double born)> points = new();

    /// <summary>
    /// Needs a current world, whose TrailSystem then drives Sample.
    /// </summary>
    public TrailRenderer() => World.current.GetSystem<TrailSystem>().Add(this);

    public float time { get; set; } = 0.4f;

    public float startWidth { get; set; } = 0.3f;

    public float endWidth { get; set; }

    public float minVertexDistance { get; set; } = 0.05f;

    public bool emitting { get; set; } = true;

    public Gradient colorGradient { get; set; } = new(Color.white, Color.white.WithAlpha(0));

    public int positionCount => points.Count;

    public void Clear() => points.Clear();

    public override Bounds bounds
    {
        get
        {
            var p = transform.position;
            if (points.Count == 0)
            {
                return new Bounds(p, Vector3.Zero);
            }
            float x0 = p.X, x1 = p.X, y0 = p.Y, y1 = p.Y;
            foreach (var (at, _) in points)
            {
                x0 = MathF.Min(x0, at.X);
                x1 = MathF.Max(x1, at.X);
                y0 = MathF.Min(y0, at.Y);
                y1 = MathF.Max(y1, at.Y);
            }
            // Adding startWidth pads half a width per side: x from 1 to 3 at 0.3 gives centre 2,
            // width 2.3.
            return new Bounds(new Vector3((x0 + x1) / 2, (y0 + y1) / 2, 0), new Vector3(x1 - x0 + startWidth, y1 - y0 + startWidth, 0));
        }
    }

    internal void Sample(double now)
    {
        // Runs before the emitting check, so a trail that stopped emitting still runs out.
        while (points.Count > 0 && now - points[0].born > time)
        {
            points.RemoveAt(0);
        }
        if (!emitting)
        {
            return;
        }
        var p = transform.position;
        var head = new Vector2(p.X, p.Y);
        if (points.Count == 0 || Vector2.Distance(points[^1].at, head) >= minVertexDistance)
        {
            points.Add((head, now));
        }
    }

    public override void Draw(IDrawList list)
    {
        var p = transform.position;
        var head = new Vector2(p.X, p.Y);
        var now = World.current.timeAsDouble;
        for (var i = points.Count - 1; i >= 0; i--)
        {
            // The newest segment starts at the live position, keeping the ribbon attached between
            // recorded points.
            var from = i == points.Count - 1 ? head : points[i + 1].at;
            // Guards the division when time is zero. With the defaults, a point 0.1 s old has age
            // 0.25 and width 0.225.
            var age = time <= 0 ? 1f : (float)((now - points[i].born) / time);
            var c = colorGradient.Evaluate(age);
            list.Line(from, points[i].at, startWidth + (endWidth - startWidth) * Math.Clamp(age, 0f, 1f), new Color(c.r * color.r, c.g * color.g, c.b * color.b, c.a * color.a));
        }
    }
}
