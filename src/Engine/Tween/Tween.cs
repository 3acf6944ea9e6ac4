using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>
/// Tween factories. Each returns a running <see cref="TweenHandle"/> owned by the target's game object
/// (or the owner given), ticked by the world's <see cref="TweenSystem"/> after coroutines.
/// </summary>
public static class Tween
{
    private static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector2, Vector2, float, Vector2> LerpVector2 = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector3, Vector3, float, Vector3> LerpVector3 = static (a, b, t) => a + (b - a) * t;

    // Back and elastic eases overshoot; a colour channel past 0..1 means nothing, so it is held there.
    private static readonly Func<Color, Color, float, Color> LerpColor = static (a, b, t) => new Color(
        Mathf.Clamp01(a.r + (b.r - a.r) * t),
        Mathf.Clamp01(a.g + (b.g - a.g) * t),
        Mathf.Clamp01(a.b + (b.b - a.b) * t),
        Mathf.Clamp01(a.a + (b.a - a.a) * t));

    /// <summary>World position.</summary>
    public static TweenHandle Move(Transform target, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return To(() => target.position, v => target.position = v, to, duration, target.gameObject);
    }

    public static TweenHandle LocalMove(Transform target, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return To(() => target.localPosition, v => target.localPosition = v, to, duration, target.gameObject);
    }

    /// <summary>Local scale.</summary>
    public static TweenHandle Scale(Transform target, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return To(() => target.localScale, v => target.localScale = v, to, duration, target.gameObject);
    }

    /// <summary>Local scale, the same on every axis.</summary>
    public static TweenHandle Scale(Transform target, float to, float duration) => Scale(target, new Vector3(to, to, to), duration);

    /// <summary>World z rotation in degrees, taken as a plain number: 0 to 360 is one full turn.</summary>
    public static TweenHandle Rotate(Transform target, float toDegrees, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return To(() => target.rotationZ, v => target.rotationZ = v, toDegrees, duration, target.gameObject);
    }

    public static TweenHandle LocalRotate(Transform target, float toDegrees, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return To(() => target.localRotationZ, v => target.localRotationZ = v, toDegrees, duration, target.gameObject);
    }

    /// <summary>The alpha of a renderer's colour.</summary>
    public static TweenHandle Fade(Renderer target, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Fade(() => target.color, c => target.color = c, alpha, duration, target.gameObject);
    }

    /// <summary>A renderer's whole colour.</summary>
    public static TweenHandle Tint(Renderer target, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return To(() => target.color, c => target.color = c, to, duration, target.gameObject);
    }

    /// <summary>Only the alpha of a colour reached through a getter and setter (UI images, texts, groups).</summary>
    public static TweenHandle Fade(Func<Color> get, Action<Color> set, float alpha, float duration, GameObject owner) =>
        Start(new ValueTween<Color>(get, set, default, duration, owner, LerpColor, start => start.WithAlpha(alpha)));

    public static TweenHandle To(Func<float> get, Action<float> set, float to, float duration, GameObject owner) =>
        Start(new ValueTween<float>(get, set, to, duration, owner, LerpFloat));

    public static TweenHandle To(Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration, GameObject owner) =>
        Start(new ValueTween<Vector2>(get, set, to, duration, owner, LerpVector2));

    public static TweenHandle To(Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration, GameObject owner) =>
        Start(new ValueTween<Vector3>(get, set, to, duration, owner, LerpVector3));

    public static TweenHandle To(Func<Color> get, Action<Color> set, Color to, float duration, GameObject owner) =>
        Start(new ValueTween<Color>(get, set, to, duration, owner, LerpColor));

    /// <summary>Kill every tween of an owner; returns how many were running.</summary>
    public static int Kill(GameObject owner, bool complete = false) =>
        World.exists ? World.current.GetSystem<TweenSystem>().Kill(owner, complete) : 0;

    public static bool IsTweening(GameObject owner) =>
        World.exists && World.current.GetSystem<TweenSystem>().IsTweening(owner);

    private static TweenHandle Start(TweenHandle tween)
    {
        World.current.GetSystem<TweenSystem>().Add(tween);
        return tween;
    }
}
