using System.Globalization;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>What both board rows share: the picture slot, the medal box or position text, the name and
/// the score. A name or picture request that fails leaves the row's template text and picture.</summary>
public abstract class LeaderboardRowView : MonoBehaviour
{
    public const string Golden = "menu/medal_gold";
    public const string Silver = "menu/medal_silver";
    public const string Bronze = "menu/medal_bronze";

    public Image? userPictureImage { get; set; }

    /// <summary>The first letter of the name on the picture slot (the picture's stand-in).</summary>
    public Text? userInitialText { get; set; }

    public Image? userPositionBox { get; set; }

    public Text? userPositionText { get; set; }

    public Text? userNameText { get; set; }

    public Text? userScoreText { get; set; }

    public string golden { get; set; } = Golden;

    public string silver { get; set; } = Silver;

    public string bronze { get; set; } = Bronze;

    /// <summary>The longest name shown whole; a longer one is cut to this less two, then "...".</summary>
    protected abstract int NameLimit { get; }

    /// <summary>Positions 1 to 3 show a medal and no text; any other shows its number.</summary>
    public void SetUserPosition(int n)
    {
        var medal = n switch { 1 => golden, 2 => silver, 3 => bronze, _ => null };
        if (userPositionBox != null)
        {
            userPositionBox.gameObject.SetActive(medal != null);
            if (medal != null)
            {
                userPositionBox.sprite = ColourMarks.Medal(medal);
            }
        }
        if (userPositionText != null)
        {
            userPositionText.gameObject.SetActive(medal == null);
            userPositionText.text = n.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetUserName(string name)
    {
        if (string.IsNullOrEmpty(name) || userNameText == null)
        {
            return;
        }
        userNameText.text = Cut(name, NameLimit);
        if (userInitialText != null)
        {
            userInitialText.text = char.ToUpperInvariant(name[0]).ToString();
        }
        if (userPictureImage != null && picture == null)
        {
            userPictureImage.color = Tint(name);
        }
    }

    public void SetUserScore(long n)
    {
        if (userScoreText != null)
        {
            userScoreText.text = ToKMB(n);
        }
    }

    /// <summary>Shows the social picture on the slot in place of the initial (which stays for a row whose
    /// picture never comes).</summary>
    public void SetUserPictureSprite(Sprite? p)
    {
        if (p == null || userPictureImage == null)
        {
            return;
        }
        picture = p;
        userPictureImage.sprite = p.name;
        userPictureImage.color = Color.white;
        userInitialText?.gameObject.SetActive(false);
    }

    /// <summary>The picture shown, if any.</summary>
    public Sprite? picture { get; private set; }

    public static string Cut(string name, int limit) => name.Length > limit ? name[..Math.Max(0, limit - 2)] + "..." : name;

    /// <summary>Billions with up to three decimals and "B" beyond +-1 000 000 000, millions with up to two
    /// and "M" beyond +-999 999, else the plain number; never a thousands suffix.</summary>
    public static string ToKMB(long num)
    {
        if (num > 1_000_000_000 || num < -1_000_000_000)
        {
            return num.ToString("0,,,.###B", CultureInfo.InvariantCulture);
        }
        if (num > 999_999 || num < -999_999)
        {
            return num.ToString("0,,.##M", CultureInfo.InvariantCulture);
        }
        return num.ToString(CultureInfo.InvariantCulture);
    }

    private static readonly Color[] Palette =
    {
        Color.FromHex("#ffadad"), Color.FromHex("#ffd6a5"), Color.FromHex("#fdffb6"), Color.FromHex("#caffbf"),
        Color.FromHex("#9bf6ff"), Color.FromHex("#a0c4ff"), Color.FromHex("#bdb2ff"), Color.FromHex("#ffc6ff"),
    };

    private static Color Tint(string name)
    {
        var h = 17u;
        foreach (var c in name)
        {
            h = h * 31 + c;
        }
        return Palette[h % (uint)Palette.Length];
    }
}
