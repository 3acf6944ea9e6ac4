using System.Collections;
using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Counts a monster as seen 2 s after its body comes into view (again at each return into view).</summary>
public sealed class AchevementEnemy : MonoBehaviour
{
    private static readonly WaitForSeconds TwoSeconds = new(2f);

    /// <summary>The kind's gallery id, also its achievement number.</summary>
    public int id { get; set; }

    public override void OnBecameVisible() => StartCoroutine(Seen());

    private IEnumerator Seen()
    {
        yield return TwoSeconds;
        LevelManager.Instance.Achievement(id, 1);
        if (id is >= 13 and <= 23)
        {
            PlayerPrefs.SetInt("Monster" + id.ToString(CultureInfo.InvariantCulture), 1);
        }
    }
}
