using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Placement shorthands for screens built in code (canvas units, y down).</summary>
public static class Layout
{
    /// <summary>Centre-anchored: offset from the parent's centre.</summary>
    public static RectTransform Place(this RectTransform rt, float x, float y, float w, float h)
    {
        rt.anchorMin = new Vector2(0.5f, 0.5f);
        rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    public static T Place<T>(this T c, float x, float y, float w, float h)
        where T : Component
    {
        (c.GetComponent<RectTransform>() ?? throw new InvalidOperationException(c.name + " has no RectTransform")).Place(x, y, w, h);
        return c;
    }

    /// <summary>A picture that lets the pointer through.</summary>
    public static Image Picture(Component parent, string name, string sprite, float x, float y, float w, float h)
    {
        var img = UIBuilder.Image(parent, name, sprite, Color.white);
        img.raycastTarget = false;
        img.rectTransform.Place(x, y, w, h);
        return img;
    }

    /// <summary>A text with a localization term (its text is the term until the table answers).</summary>
    public static Text Label(Component parent, string name, string term, float size, float x, float y, float w, float h, TextStyle style, TextAlign align = TextAlign.MiddleCenter, Color? color = null)
    {
        var t = UIBuilder.Text(parent, name, term, size, color ?? ScreenArt.Ink, align, style);
        t.raycastTarget = false;
        t.rectTransform.Place(x, y, w, h);
        if (term.Length > 0)
        {
            t.gameObject.AddComponent<Localize>().term = term;
        }
        return t;
    }

    /// <summary>A button drawn with its own picture (no nine-slice frame), sound and action attached by the caller.</summary>
    public static Button IconButton(Component parent, string name, string sprite, float x, float y, float w, float h)
    {
        var img = UIBuilder.Image(parent, name, sprite, Color.white);
        img.rectTransform.Place(x, y, w, h);
        return img.gameObject.AddComponent<Button>();
    }
}
