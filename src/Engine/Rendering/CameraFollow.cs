using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>Keeps one or several targets in view: the camera eases towards their centre and, with several,
/// widens its size to frame them all (between minSize and maxSize), optionally kept inside a board.</summary>
public sealed class CameraFollow : MonoBehaviour
{
    public List<Transform> targets { get; } = new();

    /// <summary>Seconds to cover most of the distance; 0 snaps.</summary>
    public float smoothTime { get; set; } = 0.2f;

    public float minSize { get; set; } = 3f;

    public float maxSize { get; set; } = 12f;

    /// <summary>World units kept around the targets when framing several.</summary>
    public float padding { get; set; } = 1.5f;

    /// <summary>When set, the view stays inside this rectangle (world units) where it fits.</summary>
    public Rect? limits { get; set; }

    protected override void LateUpdate()
    {
        var cam = GetComponent<Camera>();
        if (cam == null)
        {
            return;
        }
        var count = 0;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var t in targets)
        {
            if (t.destroyed || !t.gameObject.activeInHierarchy)
            {
                continue;
            }
            var p = t.position;
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
            count++;
        }
        if (count == 0)
        {
            return;
        }
        var centre = (min + max) / 2;
        var size = cam.orthographicSize;
        if (count > 1)
        {
            var span = max - min + new Vector2(padding * 2);
            size = Math.Clamp(MathF.Max(span.Y / 2, span.X / 2 / Camera.Aspect), minSize, maxSize);
        }
        var k = smoothTime <= 0 ? 1f : 1f - MathF.Exp(-Time.deltaTime * 3f / smoothTime);
        var here = transform.position;
        var next = new Vector2(here.X, here.Y) + (centre - new Vector2(here.X, here.Y)) * k;
        var nextSize = cam.orthographicSize + (size - cam.orthographicSize) * k;
        if (limits is { } r)
        {
            var halfH = nextSize;
            var halfW = nextSize * Camera.Aspect;
            next.X = r.width <= halfW * 2 ? r.center.X : Math.Clamp(next.X, r.xMin + halfW, r.xMax - halfW);
            next.Y = r.height <= halfH * 2 ? r.center.Y : Math.Clamp(next.Y, r.yMin + halfH, r.yMax - halfH);
        }
        cam.orthographicSize = nextSize;
        transform.position = new Vector3(next, here.Z);
    }
}
