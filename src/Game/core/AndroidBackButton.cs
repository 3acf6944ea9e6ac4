using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The back keys (Escape and what the player bound to back) click the button on this object.</summary>
public sealed class AndroidBackButton : MonoBehaviour
{
    private int shownAt = -1;

    // The press that opened this button's page must not also press it.
    protected override void OnEnable() => shownAt = Time.frameCount;

    protected override void Update()
    {
        if (Input.GetActionDown(KeyBindings.Back) && !KeyBindings.listening && Time.frameCount != shownAt)
        {
            GetComponent<Button>()?.Click();
        }
    }
}
