/*
 * Recounts AchievementsList.Waiting() on enable and on each AchievementComplete or UpdateData
 * event, and switches newIcon to match.
 */
using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

/// <summary>The badge on the achievements button: on while an unlocked reward waits to be collected.</summary>
public sealed class AchievementBadge : MonoBehaviour
{
    /// <summary>
    /// Held in a field so that OnDisable hands RemoveListener the same delegate OnEnable
    /// registered; a fresh lambda would not be equal to it.
    /// </summary>
    private readonly Action<Component?, object?> onChange;

    public AchievementBadge() => onChange = (_, _) => Refresh();

    public GameObject? newIcon { get; set; }

    protected override void OnEnable()
    {
        this.RegisterListener(EventID.AchievementComplete, onChange);
        this.RegisterListener(EventID.UpdateData, onChange);
        Refresh();
    }

    protected override void OnDisable()
    {
        this.RemoveListener(EventID.AchievementComplete, onChange);
        this.RemoveListener(EventID.UpdateData, onChange);
    }

    public void Refresh() => newIcon?.SetActive(AchievementsList.Waiting() > 0);
}
