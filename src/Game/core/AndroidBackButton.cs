using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The back keys (Escape and what the player bound to back) click the button on this object.</summary>
public sealed class AndroidBackButton : MonoBehaviour
{
    private int shownAt = -1;
    private UIPanel? panel;
    private bool shownBefore;

    // The press that opened this button's page must not also press it.
    protected override void OnEnable()
    {
        shownAt = Time.frameCount;
        panel ??= GetComponentInParent<UIPanel>();
    }

    protected override void Update()
    {
        // A page opened again while it still fades out stays enabled: the tick it shows again is skipped too.
        var shown = panel == null || panel.isVisible;
        var settled = shown && shownBefore;
        shownBefore = shown;
        if (settled && Input.GetActionDown(KeyBindings.Back) && !KeyBindings.listening && Time.frameCount != shownAt)
        {
            GetComponent<Button>()?.Click();
        }
    }
}
