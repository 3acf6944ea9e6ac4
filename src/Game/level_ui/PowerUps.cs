using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>
/// A power-up's HUD bar: shown when the power-up starts, it counts the profile's duration down in real
/// time, stands still while the character is dead or the level is paused, then posts its end event and
/// hides itself.
/// </summary>
public abstract class PowerUpBar : MonoBehaviour
{
    private readonly Action<Component?, object?> onDie;
    private readonly Action<Component?, object?> onRevive;

    protected PowerUpBar()
    {
        onDie = (_, _) => isSpeed = false;
        onRevive = (_, _) => isSpeed = true;
    }

    /// <summary>The filled image that shows the time left.</summary>
    public Image? slider { get; set; }

    public float currenTime { get; private set; }

    /// <summary>The bar is counting.</summary>
    public bool isSpeed { get; private set; }

    protected abstract float duration { get; }

    protected abstract EventID endEvent { get; }

    protected override void OnEnable()
    {
        this.RegisterListener(EventID.Die, onDie);
        this.RegisterListener(EventID.Revive, onRevive);
        currenTime = duration;
        isSpeed = true;
    }

    protected override void OnDisable()
    {
        if (EventDispatcher.HasInstance)
        {
            this.RemoveListener(EventID.Die, onDie);
            this.RemoveListener(EventID.Revive, onRevive);
        }
    }

    protected override void Update()
    {
        if (!isSpeed || (LevelManager.HasInstance && LevelManager.Instance.isPause))
        {
            return;
        }
        if (currenTime >= 0f)
        {
            currenTime -= Time.unscaledDeltaTime;
            if (slider != null)
            {
                slider.fillAmount = duration > 0 ? currenTime / duration : 0f;
            }
            return;
        }
        currenTime = 0f;
        this.PostEvent(endEvent);
        gameObject.SetActive(false);
    }
}
