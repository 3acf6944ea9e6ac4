namespace ScoopMaze.Engine;

/// <summary>Device feedback. On the desktop a vibration is a short gamepad rumble (nothing without a pad).</summary>
public static class Handheld
{
    /// <summary>What the host does for a vibration; tests may count calls.</summary>
    public static Action? rumble { get; set; }

    public static void Vibrate() => rumble?.Invoke();
}
