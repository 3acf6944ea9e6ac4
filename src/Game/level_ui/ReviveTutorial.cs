using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The tutorial's revive page revives at once, for nothing, half a second after it shows.</summary>
public sealed class ReviveTutorial : MonoBehaviour
{
    private static readonly WaitForSecondsRealtime Half = new(0.5f);

    protected override void OnEnable() => StartCoroutine(Later());

    private IEnumerator Later()
    {
        yield return Half;
        LevelManager.Instance.ReviveTutorial();
    }
}
