using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The tutorial's victory page goes to the menu a second after it shows, without a fade.</summary>
public sealed class VictoryTutorial : MonoBehaviour
{
    private static readonly WaitForSecondsRealtime One = new(1f);

    protected override void OnEnable() => StartCoroutine(Later());

    private IEnumerator Later()
    {
        yield return One;
        SceneManager.LoadScene("Menu");
    }
}
