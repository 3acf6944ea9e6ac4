using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Switches its object off 20 seconds (real time) after each time it is switched on, so a
/// stuck request never leaves the spinner up.</summary>
public sealed class LoadingPanel : MonoBehaviour
{
    public const float Timeout = 20f;

    private static readonly WaitForSecondsRealtime Wait = new(Timeout);

    protected override void OnEnable() => StartCoroutine(HideLater());

    private IEnumerator HideLater()
    {
        yield return Wait;
        gameObject.SetActive(false);
    }
}

/// <summary>The back key (Escape, or the gamepad's B) clicks the button on this object.</summary>
public sealed class AndroidBackButton : MonoBehaviour
{
    private int shownAt = -1;

    // The press that opened this button's page must not also press it.
    protected override void OnEnable() => shownAt = Time.frameCount;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && Time.frameCount != shownAt)
        {
            GetComponent<Button>()?.Click();
        }
    }
}

/// <summary>Pops in on every enable: from 0.9 to full size in 0.3 s with an overshoot at both ends.</summary>
public sealed class UIEfect : MonoBehaviour
{
    protected override void OnEnable()
    {
        Tween.Kill(gameObject);
        transform.localScale = new Vector3(0.9f, 0.9f, 0.9f);
        Tween.Scale(transform, 1f, 0.3f).SetEase(Ease.InOutBack).SetUpdate(true);
    }
}

/// <summary>Grows a button by 10% while the pointer is over it.</summary>
public sealed class ButtonEffect : MonoBehaviour, IPointerEnterHandler, IPointerExitHandler
{
    public void EnterMe() => transform.localScale *= 1.1f;

    public void ExitMe() => transform.localScale /= 1.1f;

    public void OnPointerEnter(PointerEventData e) => EnterMe();

    public void OnPointerExit(PointerEventData e) => ExitMe();
}

/// <summary>Spins a graphic about its own axis (sun rays, spinners).</summary>
public sealed class SunEffect : MonoBehaviour
{
    public Transform? ItemGraphics { get; set; }

    /// <summary>Degrees per second.</summary>
    public float RotateSpeed { get; set; } = 30f;

    protected override void Update() => ItemGraphics?.Rotate(RotateSpeed * Time.deltaTime);
}

/// <summary>Gives the trail on its object the colours of the selected skin (from the skin catalogue).</summary>
public sealed class LineRendererModify : MonoBehaviour
{
    protected override void Start()
    {
        var trail = GetComponent<TrailRenderer>();
        if (trail != null && SkinCatalogue.Get(GameData.SkinSelected) is { } skin)
        {
            trail.colorGradient = skin.trail;
        }
    }
}
