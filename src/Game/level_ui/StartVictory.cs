using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Victory star objects: each shown exactly when the level earned it.</summary>
public sealed class StartVictory : MonoBehaviour
{
    public GameObject? star1 { get; set; }

    public GameObject? star2 { get; set; }

    public GameObject? star3 { get; set; }

    protected override void OnEnable()
    {
        var l = LevelManager.Instance;
        star1?.SetActive(l.star1 == 1);
        star2?.SetActive(l.star2 == 1);
        star3?.SetActive(l.star3 == 1);
    }
}
