using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>A panel that pops in, holds, fades out and then switches itself off (<see cref="DeActive"/>
/// is its animation's last step). Runs on unscaled time.</summary>
public abstract class SelfHidingPanel : MonoBehaviour
{
    protected abstract float hold { get; }

    protected override void OnEnable()
    {
        Tween.Kill(gameObject);
        var group = gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        transform.localScale = Vector3.One * 0.8f;
        Tween.Scale(transform, 1f, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
        Tween.To(() => group.alpha, a => group.alpha = a, 1f, 0.2f, gameObject).SetUpdate(true);
        Tween.To(() => group.alpha, a => group.alpha = a, 0f, 0.3f, gameObject).SetDelay(0.2f + hold).SetUpdate(true).OnComplete(DeActive);
    }

    public void DeActive() => gameObject.SetActive(false);
}
