using System.Globalization;
using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

/// <summary>The shop's skin carousel: one skin in view, browsing onto an owned skin selects it, a locked
/// one shows its lock and its diamond price.</summary>
public sealed class HomeShowSkin : SingletonMonoBehaviour<HomeShowSkin>
{
    private readonly Action<Component?, object?> onBought;
    private readonly Action<Component?, object?> onData;

    public HomeShowSkin()
    {
        onBought = (_, _) => CheckSkin();
        onData = (_, _) => CheckSkin();
    }

    public const int Count = 5;

    /// <summary>One per skin; only the shown one is active.</summary>
    public GameObject[] skins { get; set; } = Array.Empty<GameObject>();

    /// <summary>The animated character of each skin (may be absent in bare tests).</summary>
    public SkinFigure?[] figures { get; set; } = Array.Empty<SkinFigure?>();

    public GameObject? locked { get; set; }

    public Button? buyDiamondBtn { get; set; }

    /// <summary>The real-money button: hidden until a store exists.</summary>
    public GameObject? buyIapBtn { get; set; }

    /// <summary>Its product and price.</summary>
    public BuyIAP? buyIap { get; set; }

    public Text? textBtn { get; set; }

    public Text? skinName { get; set; }

    public int curentSkin { get; private set; }

    public int oldSkin { get; private set; }

    public bool canSmile { get; private set; } = true;

    protected override void OnEnable()
    {
        curentSkin = GameData.SkinSelected;
        CheckSkin();
        ChangerSkinHome();
        canSmile = true;
        this.RegisterListener(EventID.BuySkinComplete, onBought);
        this.RegisterListener(EventID.UpdateData, onData);
    }

    protected override void OnDisable()
    {
        this.RemoveListener(EventID.BuySkinComplete, onBought);
        this.RemoveListener(EventID.UpdateData, onData);
    }

    public void NextSkin() => Step(1);

    public void PreSkin() => Step(-1);

    /// <summary>Brings a given skin into view (the shop offer's button).</summary>
    public void ShowSkin(int id)
    {
        if (id < 0 || id >= Count)
        {
            return;
        }
        Step(id - curentSkin);
    }

    private void Step(int by)
    {
        canSmile = true;
        oldSkin = curentSkin;
        curentSkin = ((curentSkin + by) % Count + Count) % Count;
        if (SkinCatalogue.Get(curentSkin) is { } skin)
        {
            AudioManager.Instance.Shot(skin.voice);
        }
        CheckSkin();
        ChangerSkinHome();
    }

    /// <summary>A press on the shown character: it cheers, and smiles once per cheer.</summary>
    public void Click()
    {
        if (Figure() is { } figure)
        {
            figure.Cheer();
        }
        if (canSmile)
        {
            AudioManager.Instance.Shot("Smile");
            canSmile = false;
        }
    }

    /// <summary>The cheer ended: the next press may smile again.</summary>
    public void CheerEnded() => canSmile = true;

    private SkinFigure? Figure() => curentSkin < figures.Length ? figures[curentSkin] : null;

    /// <summary>Buys the shown skin with diamonds. The button already refuses when short, but the check is
    /// made again here: a stale button must not drive the balance negative or pay for an owned skin.</summary>
    public void ClickBuySkinDiamon()
    {
        AudioManager.Instance.Shot("button");
        var k = curentSkin;
        var skin = SkinCatalogue.Get(k);
        if (k == 0 || skin == null || skin.unlock == null)
        {
            this.PostEvent(EventID.UpdateData);
            return;
        }
        var price = skin.diamondPrice;
        if (GameData.IsSkinOwned(k) || skin.priceIndex == null || GameData.Diamond < price)
        {
            return;
        }
        GameData.SetSkinOwned(k, true);
        GameData.Diamond -= price;
        Figure()?.Cheer();
        CheckSkin();
        Analytics.LogEvent("Buy_Skin_Diamond", k.ToString(CultureInfo.InvariantCulture));
        this.PostEvent(EventID.UpdateData);
        this.PostEvent(EventID.BuySkinComplete);
    }

    public void ChangerSkinHome()
    {
        for (var i = 0; i < skins.Length; i++)
        {
            skins[i].SetActive(i == curentSkin);
        }
        if (skinName != null)
        {
            skinName.GetComponent<Localize>()!.term = "SKIN_NAME_" + curentSkin.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The ownership check: an owned skin is selected at once; a locked one shows its price.</summary>
    public void CheckSkin()
    {
        var k = curentSkin;
        buyIapBtn?.SetActive(false);
        if (GameData.IsSkinOwned(k))
        {
            GameData.SkinSelected = k;
            locked?.SetActive(false);
            return;
        }
        locked?.SetActive(true);
        var price = SkinCatalogue.Get(k)?.diamondPrice ?? 0;
        if (textBtn != null)
        {
            textBtn.text = price.ToString(CultureInfo.InvariantCulture);
        }
        Afford.Apply(buyDiamondBtn, textBtn, GameData.Diamond >= price);
        buyIapBtn?.SetActive(IAPManager.IsInitialized());
        if (buyIap != null)
        {
            buyIap.itemType = BuyIAP.IapType.skin1 + (k - 1);
            buyIap.LoadPriceText();
        }
    }

    /// <summary>The lock's "buy" shortcut: the shop tab.</summary>
    public void BuySkin()
    {
        AudioManager.Instance.Shot("button");
        TabMainMenu.Instance.TabSelected(1);
    }
}
