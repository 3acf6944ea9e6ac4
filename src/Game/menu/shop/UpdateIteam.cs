using System.Globalization;
using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

/// <summary>One upgrade panel: diamonds lengthen the speed or shield power-up a step at a time, a pip per level.</summary>
public sealed class UpdateIteam : MonoBehaviour
{
    public enum TypeUpdate
    {
        Speed = 0,
        Shield = 1,
    }

    private readonly Action<Component?, object?> onData;

    public UpdateIteam() => onData = (_, _) => UpdateInfo();

    public TypeUpdate dataType { get; set; }

    /// <summary>The level pips, left to right: pip i stands for level i.</summary>
    public GameObject[] listPart { get; set; } = Array.Empty<GameObject>();

    public Button? btnUpdate { get; set; }

    public Text? btnLabel { get; set; }

    public Text? textValueNext { get; set; }

    public Text? textValue { get; set; }

    private string term => dataType == TypeUpdate.Speed ? "SPEED UP" : "SHIELD UP";

    private float duration => dataType == TypeUpdate.Speed ? GameData.TimeSpeed : GameData.TimeShield;

    private float step => dataType == TypeUpdate.Speed ? SDK.ApiInfor.timeUpdateSpeed : SDK.ApiInfor.timeUpdateShield;

    private int[] prices => dataType == TypeUpdate.Speed ? SDK.ApiInfor.diamodUpdateSpeed : SDK.ApiInfor.diamodUpdateShield;

    public int level
    {
        get => dataType == TypeUpdate.Speed ? GameData.ValueUpdateSpeed : GameData.ValueUpdateShield;
        private set
        {
            if (dataType == TypeUpdate.Speed)
            {
                GameData.ValueUpdateSpeed = value;
            }
            else
            {
                GameData.ValueUpdateShield = value;
            }
        }
    }

    /// <summary>The price of the next step, or null at the top or past the end of the price table.</summary>
    public int? NextPrice()
    {
        var l = level;
        var table = prices;
        return l >= 0 && l < listPart.Length - 1 && l < table.Length ? table[l] : null;
    }

    protected override void OnEnable()
    {
        this.RegisterListener(EventID.UpdateData, onData);
        UpdateInfo();
    }

    protected override void OnDisable() => this.RemoveListener(EventID.UpdateData, onData);

    public static string Number(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    public void UpdateInfo()
    {
        foreach (var pip in listPart)
        {
            pip.SetActive(false);
        }
        if (textValue != null)
        {
            textValue.text = LocalizationManager.GetTranslation(term) + " " + Number(duration) + "S";
        }
        var l = level;
        if (NextPrice() is { } price)
        {
            btnUpdate?.gameObject.SetActive(true);
            if (textValueNext != null)
            {
                textValueNext.gameObject.SetActive(true);
                var pip = listPart[l + 1].GetComponent<RectTransform>();
                var rt = textValueNext.rectTransform;
                if (pip != null)
                {
                    rt.anchoredPosition = new System.Numerics.Vector2(pip.anchoredPosition.X, rt.anchoredPosition.Y);
                }
                textValueNext.text = "+" + Number(step) + "S";
            }
            if (btnLabel != null)
            {
                btnLabel.text = price.ToString(CultureInfo.InvariantCulture);
            }
            Afford.Apply(btnUpdate, btnLabel, GameData.Diamond >= price);
        }
        else
        {
            btnUpdate?.gameObject.SetActive(false);
            textValueNext?.gameObject.SetActive(false);
        }
        for (var i = 0; i <= l && i < listPart.Length; i++)
        {
            listPart[i].SetActive(true);
        }
    }

    /// <summary>Buys one step. The price comes from the same checked lookup as the button, so a shorter
    /// remote table or a stale button never indexes past its end or pays with diamonds not there.</summary>
    public void Buy()
    {
        AudioManager.Instance.Shot("button");
        if (NextPrice() is not { } price || GameData.Diamond < price)
        {
            return;
        }
        if (dataType == TypeUpdate.Speed)
        {
            GameData.TimeSpeed += step;
        }
        else
        {
            GameData.TimeShield += step;
        }
        GameData.Diamond -= price;
        level += 1;
        Analytics.LogEvent(dataType == TypeUpdate.Speed ? "Update_Speed" : "Update_Shield", level.ToString(CultureInfo.InvariantCulture));
        UpdateInfo();
        this.PostEvent(EventID.UpdateData);
    }

    public void UpdateSpeed() => Buy();

    public void UpdateShield() => Buy();
}
