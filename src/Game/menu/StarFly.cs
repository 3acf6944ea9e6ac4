/*
 * Pays out the stars counted in UserLocalData.CheckNumberStar with one flight each. OnEnable
 * starts Fly when GameData.IsTutorialMenu is set; Fly waits, then calls Launch once per star, and
 * Launch chains tweens that end in Land. Land moves one star from CheckNumberStar to
 * NumberStarToSpin, so here the stored counts change as stars arrive, not when they set off.
 */
using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

/// <summary>Carries the stars of the last victory, one by one, onto the wheel's star counter.</summary>
public sealed class StarFly : MonoBehaviour
{
    private static readonly WaitForSeconds One = new(1f);
    private static readonly WaitForSeconds Gap = new(0.25f);

    public RectTransform? posionEnd { get; set; }

    public RectTransform? star1 { get; set; }

    public RectTransform? star2 { get; set; }

    public RectTransform? star3 { get; set; }

    /// <summary>The layer the flying stars go in (it fills the canvas).</summary>
    public RectTransform? parent { get; set; }

    public Func<GameObject>? prefabStar { get; set; }

    public GameObject? backGround { get; set; }

    protected override void OnEnable()
    {
        if (GameData.IsTutorialMenu)
        {
            StartCoroutine(Fly());
        }
    }

    private IEnumerator Fly()
    {
        yield return One;
        backGround?.SetActive(false);
        if (UserLocalData.CheckNumberStar == 0)
        {
            yield break;
        }
        backGround?.SetActive(true);
        // The limit is read again on each pass while Land lowers it. A star lands 0.25 + 1 + 0.5 =
        // 1.75 s after launch, and three stars are all away by 0.5 s, so the loop ends before the
        // count drops.
        for (var i = 0; i < UserLocalData.CheckNumberStar; i++)
        {
            Launch(i switch { 0 => star1!, 1 => star2!, _ => star3! });
            yield return Gap;
        }
    }

    private void Launch(RectTransform from)
    {
        var star = EngineObject.Instantiate(prefabStar!, parent!.transform);
        star.SetActive(true);
        var rt = star.GetComponent<RectTransform>()!;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.anchoredPosition = parent!.CanvasToLocal(from.canvasRect.center);
        star.transform.localScale = Vector3.Zero;
        var end = parent.CanvasToLocal(posionEnd!.canvasRect.center);
        Tween.Scale(star.transform, 1f, 0.25f).OnComplete(() =>
        {
            AudioManager.Instance.Shot("BonusStar");
            Tween.To(() => rt.anchoredPosition, p => rt.anchoredPosition = p, end, 0.5f, star).SetDelay(1f).SetEase(Ease.InQuad);
            // Same delay and length as the move above, so the star arrives and finishes shrinking
            // together, and Land can hang on this tween alone.
            Tween.Scale(star.transform, 0.4f, 0.5f).SetDelay(1f).OnComplete(() => Land(star));
        });
    }

    private void Land(GameObject star)
    {
        AudioManager.Instance.Shot("StarGet");
        UserLocalData.NumberStarToSpin += 1;
        UserLocalData.CheckNumberStar -= 1;
        TraceLog.Emit("star", "landed");
        if (UIMenuController.HasInstance)
        {
            UIMenuController.Instance.ShowRedDotSpin();
        }
        Destroy(star);
        backGround?.SetActive(false);
    }
}
