using System.Collections;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>On an <see cref="Enemy6"/>'s child: each time it is switched on it breaks every block at its
/// check points, one "destroyIce" each, then switches itself off.</summary>
public sealed class Enemy6DestroyIce : MonoBehaviour
{
    public GameObject[] check { get; set; } = Array.Empty<GameObject>();

    public int ice { get; set; } = Layers.Mask(Layers.Ice);

    protected override void OnEnable()
    {
        foreach (var point in check)
        {
            var p = point.transform.position;
            if (Physics2D.OverlapCircle(new Vector2(p.X, p.Y), 0.2f, ice)?.GetComponent<Ice>() is { } block)
            {
                AudioManager.Instance.Shot("destroyIce");
                block.DestroyCreateIce();
            }
        }
        gameObject.SetActive(false);
    }
}
