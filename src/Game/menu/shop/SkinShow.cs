using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

/// <summary>The shop's offer: always the next skin to buy (skins 1 to 3 in order, then 4), or the
/// "all owned" look once every skin is owned.</summary>
public sealed class SkinShow : MonoBehaviour
{
    private readonly Action<Component?, object?> onBought;

    public SkinShow() => onBought = (_, _) => Next();

    /// <summary>Entries 0 to 3 offer skins 1 to 4; entry 4 is shown when every skin is owned.</summary>
    public GameObject[] Skins { get; set; } = Array.Empty<GameObject>();

    public const float Scale = 1f;

    protected override void OnEnable()
    {
        this.RegisterListener(EventID.BuySkinComplete, onBought);
        Show();
    }

    protected override void OnDisable() => this.RemoveListener(EventID.BuySkinComplete, onBought);

    /// <summary>The entry the offer rests on for the owned skins now.</summary>
    public static int Entry()
    {
        if (!GameData.IsSkinOwned(1))
        {
            return 0;
        }
        if (!GameData.IsSkinOwned(2))
        {
            return 1;
        }
        if (!GameData.IsSkinOwned(3))
        {
            return 2;
        }
        return GameData.IsSkinOwned(4) ? 4 : 3;
    }

    public void Show()
    {
        var e = Entry();
        for (var i = 0; i < Skins.Length; i++)
        {
            Skins[i].SetActive(i == e);
            Skins[i].transform.localScale = Vector3.One * Scale;
        }
    }

    /// <summary>After a purchase the old offer shrinks away and the next one grows in.</summary>
    private void Next()
    {
        var to = Entry();
        var from = Array.FindIndex(Skins, s => s.activeSelf);
        if (from < 0 || from == to || to >= Skins.Length)
        {
            Show();
            return;
        }
        var old = Skins[from];
        Tween.Kill(old);
        Tween.Scale(old.transform, Vector3.Zero, 0.5f).OnComplete(() =>
        {
            old.SetActive(false);
            old.transform.localScale = Vector3.One * Scale;
            var next = Skins[to];
            next.SetActive(true);
            next.transform.localScale = Vector3.Zero;
            Tween.Scale(next.transform, Vector3.One * Scale, 0.5f);
        });
    }
}
