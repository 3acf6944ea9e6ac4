/*
 * Turns a tween's linear progress into the eased progress that TweenHandle.Step hands to Apply as
 * the blend factor. Evaluate settles both ends first, then picks a formula by the Ease value for
 * what lies between. No state is kept, so a backward yoyo cycle reuses the same curve by passing 1
 * - t.
 */
namespace ScoopMaze.Engine;

/// <summary>Ease curves on 0..1. Both ends are exact (0 at 0, 1 at 1); Back and Elastic overshoot between.</summary>
public static class Easing
{
    private const float Overshoot = 1.70158f;
    private const float InOutOvershoot = Overshoot * 1.525f;
    private const float ElasticStep = 2f * MathF.PI / 3f;

    public static float Evaluate(Ease ease, float t)
    {
        // Callers rely on exact ends (a finished tween sits on its end value), whatever the formula rounds to.
        if (t <= 0f)
        {
            return 0f;
        }
        if (t >= 1f)
        {
            return 1f;
        }
        switch (ease)
        {
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                {
                    var u = 1f - t;
                    return 1f - u * u * u;
                }
            case Ease.InOutCubic:
                {
                    if (t < 0.5f)
                    {
                        return 4f * t * t * t;
                    }
                    var u = 1f - t;
                    return 1f - 4f * u * u * u;
                }
            case Ease.InBack:
                // Dips below 0 before rising: at t = 0.5 this is 0.25 * (1.35079 - 1.70158), about
                // -0.088.
                return t * t * ((Overshoot + 1f) * t - Overshoot);
            case Ease.OutBack:
                {
                    var u = t - 1f;
                    return 1f + u * u * ((Overshoot + 1f) * u + Overshoot);
                }
            case Ease.InOutBack:
                {
                    if (t < 0.5f)
                    {
                        var a = 2f * t;
                        return a * a * ((InOutOvershoot + 1f) * a - InOutOvershoot) / 2f;
                    }
                    var b = 2f * t - 2f;
                    return (b * b * ((InOutOvershoot + 1f) * b + InOutOvershoot) + 2f) / 2f;
                }
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.OutElastic:
                // The decaying sine gives about 1.0005 at t = 1, so the exact end comes from the
                // check above.
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticStep) + 1f;
            // Linear lands here, as does an undefined Ease value.
            default:
                return t;
        }
    }

    private static float OutBounce(float t)
    {
        // n equals d * d, so the first arc reaches 1 at t = 1 / d.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }
        if (t < 2f / d)
        {
            // Measures t from the arc's lowest point: t = 1 / d becomes -0.5 / d, giving 0.25 +
            // 0.75 = 1, so the arcs meet without a jump.
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
