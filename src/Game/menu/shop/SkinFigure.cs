using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

/// <summary>A skin's character in the shop: it stands, walks towards the player and cheers, in turn;
/// a press makes it cheer at once.</summary>
public sealed class SkinFigure : MonoBehaviour
{
    public const string Idle = "idle_xuong";
    public const string Walk = "di_xuong";
    public const string Win = "win";

    /// <summary>Seconds of each look before the next (the cheer lasts its clip).</summary>
    public const float IdleSeconds = 1.6f;
    public const float WalkSeconds = 2.4f;

    public SkeletonAnimation? body { get; set; }

    public Action? cheered { get; set; }

    private float left;
    private int phase;

    public string? playing => body?.AnimationName;

    protected override void OnEnable()
    {
        phase = 0;
        Play(Idle, true);
        left = IdleSeconds;
    }

    protected override void Update()
    {
        if (body == null || playing == Win)
        {
            return;
        }
        left -= Time.unscaledDeltaTime;
        if (left > 0)
        {
            return;
        }
        phase = (phase + 1) % 3;
        switch (phase)
        {
            case 1:
                Play(Walk, true);
                left = WalkSeconds;
                break;
            case 2:
                Cheer();
                break;
            default:
                Play(Idle, true);
                left = IdleSeconds;
                break;
        }
    }

    /// <summary>The "win" clip once, then back to standing.</summary>
    public void Cheer()
    {
        phase = 2;
        var entry = Play(Win, false);
        if (entry == null)
        {
            return;
        }
        entry.Complete += _ =>
        {
            phase = 0;
            Play(Idle, true);
            left = IdleSeconds;
            cheered?.Invoke();
        };
    }

    private TrackEntry? Play(string clip, bool loop)
    {
        if (body?.clipSet == null || body.clipSet.FindClip(clip) == null)
        {
            return null;
        }
        body.timeScale = 1f;
        return body.SetAnimation(0, clip, loop);
    }
}
