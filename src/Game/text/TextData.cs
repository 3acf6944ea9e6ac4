using System.Collections;
using System.Globalization;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>A label that shows one profile value and redraws on every <see cref="EventID.UpdateData"/>.</summary>
public sealed class TextData : MonoBehaviour
{
    private readonly Action<Component?, object?> onUpdate;

    public TextData() => onUpdate = (_, _) => UpdateData();

    /// <summary>The label written; the text on this object when unset.</summary>
    public Text? textData { get; set; }

    public DataType dataType { get; set; }

    protected override void OnEnable()
    {
        this.RegisterListener(EventID.UpdateData, onUpdate);
        UpdateData();
    }

    protected override void OnDisable() => this.RemoveListener(EventID.UpdateData, onUpdate);

    public void UpdateData()
    {
        var label = textData ??= GetComponent<Text>();
        if (label == null)
        {
            return;
        }
        switch (dataType)
        {
            case DataType.Gold:
                label.text = ToKMB(GameData.Coin);
                break;
            case DataType.Speed:
                label.text = ToKMB(GameData.Speed);
                break;
            case DataType.Shield:
                label.text = ToKMB(GameData.Shield);
                break;
            case DataType.Diamond:
                label.text = ToKMB(GameData.Diamond);
                break;
            case DataType.Level:
                label.text = LocalizationManager.GetTranslation("LEVEL") + " " + GameData.LevelUnlock.ToString(CultureInfo.InvariantCulture);
                break;
        }
    }

    /// <summary>Thousands of millions with up to three decimals and B, millions with up to two and M,
    /// else the plain number; always with a point as decimal mark.</summary>
    public static string ToKMB(float number)
    {
        var c = CultureInfo.InvariantCulture;
        if (number > 1_000_000_000f || number < -1_000_000_000f)
        {
            return number.ToString("0,,,.###B", c);
        }
        if (number > 999999f || number < -999999f)
        {
            return number.ToString("0,,.##M", c);
        }
        return number.ToString(c);
    }
}
