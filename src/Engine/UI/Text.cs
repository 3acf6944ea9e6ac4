namespace ScoopMaze.Engine;

/// <summary>A label. Sizes are in canvas units and follow the scale of the object and its parents.</summary>
public sealed class Text : Graphic
{
    public Text()
    {
        raycastTarget = false;
    }

    public string text { get; set; } = "";

    public float fontSize { get; set; } = 32;

    public TextAlign alignment { get; set; } = TextAlign.UpperLeft;

    /// <summary>Outline, shadow and weight (the label's font material).</summary>
    public TextStyle style { get; set; } = TextStyle.plain;

    /// <summary>Break lines at spaces so that the text fits the rectangle's width.</summary>
    public bool wrap { get; set; }

    private static float Widest(IDrawList list, string text, float size, bool bold)
    {
        if (!text.Contains('\n'))
        {
            return list.MeasureText(text, size, bold).X;
        }
        var widest = 0f;
        foreach (var line in text.Split('\n'))
        {
            widest = MathF.Max(widest, list.MeasureText(line, size, bold).X);
        }
        return widest;
    }

    /// <summary>An input field that draws its caret after this label's text.</summary>
    internal InputField? caretOwner { get; set; }

    private (string text, float width, float size, string lines) wrapped;

    /// <summary>A one-line label too long for its rectangle is drawn smaller until it fits, with a
    /// small margin (a translation or a long word must not run past its button's edges).</summary>
    public bool shrinkToFit { get; set; }

    // The fit as a share of the size, for the text at a width-to-size ratio: a label that pulses or slides
    // in keeps that ratio, so it is measured once, not every frame.
    private (string text, float widthPerSize, float share) fit;

    internal override void Draw(IDrawList list, Rect rect, float scale, float alpha, float rotation)
    {
        var shown = caretOwner?.displayText ?? text;
        var size = fontSize * scale;
        if (wrap && shown.Length > 0)
        {
            if (wrapped.text != shown || wrapped.width != rect.width || wrapped.size != size)
            {
                wrapped = (shown, rect.width, size, Wrap(list, shown, rect.width, size, style.bold));
            }
            shown = wrapped.lines;
        }
        else if (shrinkToFit && shown.Length > 0)
        {
            var widthPerSize = size > 0 ? rect.width / size : 0;
            if (fit.text != shown || MathF.Abs(fit.widthPerSize - widthPerSize) > 0.01f * widthPerSize)
            {
                var room = rect.width * 0.88f;
                var widest = Widest(list, shown, size, style.bold);
                fit = (shown, widthPerSize, widest > room && widest > 0 ? room / widest : 1f);
            }
            size *= fit.share;
        }
        if (shown.Length > 0)
        {
            list.Text(shown, rect, size, Shade(alpha), alignment, style, rotation);
        }
        if (caretOwner is { caretVisible: true })
        {
            var width = shown.Length == 0 ? 0 : list.MeasureText(shown, size, style.bold).X;
            var x = alignment switch
            {
                TextAlign.UpperCenter or TextAlign.MiddleCenter or TextAlign.LowerCenter => rect.center.X + width / 2,
                TextAlign.UpperRight or TextAlign.MiddleRight or TextAlign.LowerRight => rect.xMax,
                _ => rect.x + width,
            };
            var h = size * 1.1f;
            list.SpriteRect(null, new Rect(x + 2 * scale, rect.center.Y - h / 2, MathF.Max(2, 3 * scale), h), Shade(alpha));
        }
    }

    /// <summary>Greedy word wrap; a word longer than the width gets a line of its own.</summary>
    internal static string Wrap(IDrawList list, string text, float width, float size, bool bold)
    {
        var lines = new System.Text.StringBuilder();
        foreach (var paragraph in text.Split('\n'))
        {
            if (lines.Length > 0)
            {
                lines.Append('\n');
            }
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var longer = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && list.MeasureText(longer, size, bold).X > width)
                {
                    lines.Append(line).Append('\n');
                    line = word;
                }
                else
                {
                    line = longer;
                }
            }
            lines.Append(line);
        }
        return lines.ToString();
    }
}
