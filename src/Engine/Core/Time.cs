namespace ScoopMaze.Engine;

/// <summary>Game time. The tick is fixed at 1/60 s; deltaTime is that times the time scale.</summary>
public static class Time
{
    public const float FixedStep = 1f / 60f;

    /// <summary>Seconds of scaled time since the world began.</summary>
    public static float time => (float)World.current.timeAsDouble;

    public static double timeAsDouble => World.current.timeAsDouble;

    /// <summary>Seconds of unscaled time since the world began (the clock scripts and the trace use).</summary>
    public static float unscaledTime => (float)World.current.unscaledTimeAsDouble;

    public static double unscaledTimeAsDouble => World.current.unscaledTimeAsDouble;

    public static float deltaTime => FixedStep * World.current.timeScale;

    public static float unscaledDeltaTime => FixedStep;

    public static float fixedDeltaTime => FixedStep;

    public static int frameCount => World.current.frameCount;

    /// <summary>0 pauses everything scaled: waits, tweens, clips and the physics step.</summary>
    public static float timeScale
    {
        get => World.current.timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be 0 or more");
            }
            World.current.timeScale = value;
        }
    }

    /// <summary>Seconds of scaled time since the current scene was loaded.</summary>
    public static float timeSinceLevelLoad => (float)(World.current.timeAsDouble - World.current.sceneLoadTime);
}
