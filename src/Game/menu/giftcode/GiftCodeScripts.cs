/*
 * Redeems typed gift codes against SDK.ApiInfor.GiftCode. ConfirmClick passes the field's text to
 * Redeem, which reads entries with TryParse until one matches, calls Grant to add the amount and
 * fill the gift panel, then stores a used flag under Key(code) and opens the panel. A match sets
 * isCode even when the code was already used and nothing is granted.
 */
using System.Globalization;
using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

/// <summary>The gift-code page: a typed code from the configuration record's list grants its amount once
/// on this device.</summary>
public sealed class GiftCodeScripts : MonoBehaviour
{
    /// <summary>
    /// The names are what an entry must spell, and the values index iconList, so the two must keep
    /// the same order.
    /// </summary>
    public enum Kind
    {
        Diamond = 0,
        Coin = 1,
        Speed = 2,
        Shield = 3,
    }

    public const int MaxLength = 20;

    public const string KeyPrefix = "giftcode_";

    public InputField? inputField { get; set; }

    public Image? icon { get; set; }

    /// <summary>The grant pictures: diamond, coin, speed, shield.</summary>
    public string[] iconList { get; set; } = { "ui/diamond", "ui/coin", "pickups/speed", "pickups/shield" };

    public Text? textValue { get; set; }

    public GameObject? panelGift { get; set; }

    public GameObject? iteam { get; set; }

    public GameObject? skin { get; set; }

    /// <summary>The last confirmation matched a code.</summary>
    public bool isCode { get; private set; }

    protected override void Start()
    {
        if (inputField != null)
        {
            inputField.characterLimit = MaxLength;
        }
    }

    public static string Key(string code) => KeyPrefix + code;

    /// <summary>Reads one list entry: exactly "CODE Kind Amount", single spaces, the code in upper case,
    /// a known kind and a positive whole amount.</summary>
    public static bool TryParse(string? entry, out string code, out Kind kind, out int amount)
    {
        code = "";
        kind = default;
        amount = 0;
        var words = entry?.Split(' ');
        // A null entry gives null words and fails here. "HELLO Coin 500" has three words; a
        // doubled space adds an empty fourth and is refused.
        if (words is not { Length: 3 } || words[0].Length == 0 || words[0] != words[0].ToUpperInvariant())
        {
            return false;
        }
        // Enum.TryParse also takes numbers, so "1" would pass as Coin; comparing the name back
        // refuses it.
        if (!Enum.TryParse(words[1], false, out kind) || kind.ToString() != words[1])
        {
            return false;
        }
        // NumberStyles.None allows digits alone, so a sign, space or separator fails, as does a
        // number too big for an int.
        if (!int.TryParse(words[2], NumberStyles.None, CultureInfo.InvariantCulture, out amount) || amount <= 0)
        {
            return false;
        }
        code = words[0];
        return true;
    }

    public void ConfirmClick()
    {
        AudioManager.Instance.Shot("button");
        // Redeem only sets this to true, so each press has to clear it first.
        isCode = false;
        Redeem(inputField?.text ?? "");
    }

    /// <summary>The first entry whose code matches wins; a malformed entry is skipped with a log line.</summary>
    public void Redeem(string typed)
    {
        // Entries hold upper-case codes, so typed lower case still matches; spaces are not
        // trimmed.
        var wanted = typed.ToUpperInvariant();
        foreach (var entry in SDK.ApiInfor.GiftCode)
        {
            if (!TryParse(entry, out var code, out var kind, out var amount))
            {
                Debug.Log("gift code: skipped the entry '" + entry + "' (expected CODE Kind Amount, the kind one of Diamond, Coin, Speed, Shield, the amount a whole number above 0)");
                continue;
            }
            if (!string.Equals(code, wanted, StringComparison.Ordinal))
            {
                continue;
            }
            isCode = true;
            if (PlayerPrefs.GetInt(Key(code), 0) != 0)
            {
                ToastMgr.Show("You Have Used The Code");
            }
            else
            {
                Grant(kind, amount);
                PlayerPrefs.SetInt(Key(code), 1);
                this.PostEvent(EventID.UpdateData);
                // Opened after Grant has set its picture and amount.
                panelGift?.SetActive(true);
            }
            // A matched code is cleared even if used before, while an unknown one stays in the
            // field.
            inputField?.SetTextWithoutNotify("");
            break;
        }
        if (!isCode)
        {
            ToastMgr.Show("Invalid Code");
        }
    }

    private void Grant(Kind kind, int amount)
    {
        switch (kind)
        {
            case Kind.Diamond:
                GameData.Diamond += amount;
                break;
            case Kind.Coin:
                GameData.Coin += amount;
                break;
            case Kind.Speed:
                GameData.Speed += amount;
                break;
            // Shield lands here, the one kind left.
            default:
                GameData.Shield += amount;
                break;
        }
        if (icon != null)
        {
            icon.sprite = iconList[(int)kind];
        }
        iteam?.SetActive(true);
        skin?.SetActive(false);
        if (textValue != null)
        {
            textValue.text = amount.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void CloseGift()
    {
        AudioManager.Instance.Shot("button");
        panelGift?.SetActive(false);
    }
}
