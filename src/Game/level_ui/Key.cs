using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The HUD key row: a key image per slot, full for each key held, half for the rest.</summary>
public sealed class Key : MonoBehaviour
{
    private readonly Action<Component?, object?> onKey;

    public Key() => onKey = (_, _) => Refresh();

    public Image[] key { get; set; } = Array.Empty<Image>();

    protected override void Start() => Refresh();

    protected override void OnEnable() => this.RegisterListener(EventID.CollectKey, onKey);

    protected override void OnDisable()
    {
        if (EventDispatcher.HasInstance)
        {
            this.RemoveListener(EventID.CollectKey, onKey);
        }
    }

    public void Refresh()
    {
        var held = GameData.Key;
        for (var i = 0; i < key.Length; i++)
        {
            key[i].color = key[i].color.WithAlpha(i < held ? 1f : 0.5f);
        }
    }
}
