using ScoopMaze.Engine;

namespace ScoopMaze.Scenes;

/// <summary>Small builders the economy pages share: cards, price buttons, overlay pages.</summary>
public static class EconomyArt
{
    public static readonly Color Dim = new(0.05f, 0.08f, 0.18f, 0.6f);
    public static readonly Color Sky = Color.FromHex("#e8f1ff");
    public static readonly Color Sun = Color.FromHex("#ffd166");
    public static readonly Color Mint = Color.FromHex("#9be3b5");
    public static readonly Color Rose = Color.FromHex("#ffb3c6");
    public static readonly Color Grey = Color.FromHex("#6b7899");

    /// <summary>A white rounded card.</summary>
    public static Image Card(Component parent, string name, float x, float y, float w, float h, Color? color = null)
    {
        var card = UIBuilder.Panel(parent, name, color ?? Color.white);
        Layout.Place(card.rectTransform, x, y, w, h);
        return card;
    }

    /// <summary>A button with a picture and a number: the price buttons. The label is returned for the
    /// affordability look.</summary>
    public static (Button button, Text label) PriceButton(Component parent, string name, string icon, float x, float y, float w = 300, float h = 96, Color? color = null)
    {
        var face = UIBuilder.Image(parent, name, "ui/button", color ?? Mint);
        face.border = 40;
        Layout.Place(face.rectTransform, x, y, w, h);
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        Layout.Picture(face, "Icon", icon, -w / 2 + 52, 0, 62, 62);
        var label = UIBuilder.Text(face, "Price", "0", 44, Menu.Afford.ColorA, TextAlign.MiddleCenter, Menu.Afford.FontMaterialA);
        Layout.Place(label.rectTransform, 30, -2, w - 100, h - 10);
        return (button, label);
    }

    /// <summary>A button with a localized label.</summary>
    public static Button TextButton(Component parent, string name, string term, float x, float y, float w, float h, Color color, float size = 38)
    {
        var b = UIBuilder.Button(parent, name, term, color, ScreenArt.Ink);
        Layout.Place(b.GetComponent<RectTransform>()!, x, y, w, h);
        var label = b.GetComponentInChildren<Text>(true)!;
        label.fontSize = size;
        label.style = MenuArt.Bold;
        label.gameObject.AddComponent<Localize>().term = term;
        return b;
    }

    /// <summary>A round close button in a card's top-right corner that also answers Escape.</summary>
    public static Button Close(Image card, Action click)
    {
        var size = card.rectTransform.sizeDelta;
        var close = Layout.IconButton(card, "Close", "menu/close", size.X / 2 - 40, -size.Y / 2 + 40, 96, 96);
        close.onClick.AddListener(click);
        close.gameObject.AddComponent<AndroidBackButton>();
        return close;
    }

    /// <summary>A box over every screen, kept across scenes by its owner: its own canvas at
    /// <paramref name="order"/>, a dimmed screen (returned switched on) and a white card on it.</summary>
    public static (Image dim, Image card) Overlay(MonoBehaviour owner, string canvasName, int order, string name, float x, float y, float w, float h)
    {
        var canvas = UIBuilder.Canvas(canvasName, order);
        canvas.transform.SetParent(owner.transform, false);
        MonoBehaviour.DontDestroyOnLoad(owner.gameObject);
        var dim = UIBuilder.Image(canvas, name, null, Dim);
        dim.rectTransform.Stretch();
        return (dim, Card(dim, "Card", x, y, w, h));
    }

    /// <summary>An overlay page over the tabs: a dimmed screen and a card with a title.</summary>
    public static Image Page(UIManager ui, Canvas canvas, string name, string titleTerm, float w, float h)
    {
        var dim = UIBuilder.Image(canvas, name, null, Dim);
        dim.rectTransform.Stretch();
        var card = Card(dim, "Card", 0, 20, w, h);
        card.gameObject.AddComponent<FitToCanvas>();
        var ribbon = Layout.Picture(card, "Ribbon", "menu/ribbon", 0, -h / 2 + 10, 760, 150);
        Layout.Label(ribbon, "Title", titleTerm, 60, 0, -12, 640, 100, MenuArt.Title, color: ScreenArt.Cream);
        var panel = dim.gameObject.AddComponent<UIPanel>();
        ui.panels.Add(panel);
        var page = new Page { name = name, panels = { panel } };
        page.ignoring_panels.AddRange(ui.pages.Where(p => Array.IndexOf(Menu.TabMainMenu.Pages, p.name) >= 0).SelectMany(p => p.panels));
        ui.pages.Add(page);
        dim.gameObject.SetActive(false);
        return card;
    }

    public static void Back()
    {
        AudioManager.Instance.Shot("button");
        UIManager.Instance.ShowPreviousPage();
    }
}
