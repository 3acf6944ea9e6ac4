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
