using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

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
