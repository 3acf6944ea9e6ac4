using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>
/// Moves a focus over the widgets a player could click now, for hands on a gamepad or the keyboard: the
/// arrow keys, the d-pad or the left stick step to the nearest widget that way, Enter, Space or pad A
/// clicks it. A ring is drawn round the focused widget. The first step only shows the ring. Pad B is the
/// game's back, as Escape. The keys are fixed: they are not the game's rebindable ones.
/// </summary>
public sealed class UINavigation
{
    /// <summary>The ring's canvas draws above every page and toast.</summary>
    public const int RingOrder = 990;

    private const float Thickness = 6f;
    private const float Margin = 8f;
    private static readonly Color RingColor = Color.FromHex("#ffd166");

    private readonly List<(Selectable widget, Rect seen)> found = new();
    private readonly Image?[] edges = new Image?[4];
    private Vector2 stickBefore;

    /// <summary>Asked each tick; false while a scene plays with the same keys (a character walking on the
    /// arrows). Null: always on.</summary>
    public Func<bool>? allowed { get; set; }

    /// <summary>The widget with the focus, if any.</summary>
    public Selectable? focus { get; private set; }

    internal void Tick(InputState input, bool typing)
    {
        var stick = input.GetPadStick(0);
        var step = Step(input, stick);
        stickBefore = stick;
        if (focus is { destroyed: true } || (focus != null && !focus.IsInteractable()))
        {
            focus = null;
        }
        if (typing || (allowed != null && !allowed()))
        {
            focus = null;
            ShowRing(null);
            return;
        }
        if (step != Vector2.Zero)
        {
            UIQuery.Clickables(found);
            var next = focus == null || !TryFind(focus, out var from) ? First() : Nearest(from, step) ?? focus;
            if (next != focus && next != null)
            {
                TraceLog.Emit("focus", next.gameObject.name);
            }
            focus = next;
        }
        else if (focus != null && (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Space) || input.GetKeyDown(KeyCode.JoystickButton0)))
        {
            focus.Click();
        }
        Rect? ring = null;
        if (focus != null)
        {
            UIQuery.Clickables(found);
            ring = TryFind(focus, out var seen) ? seen : null;
            if (ring == null)
            {
                focus = null;
            }
        }
        ShowRing(ring);
    }

    // y down, as on the canvas.
    private Vector2 Step(InputState input, Vector2 stick)
    {
        if (input.GetKeyDown(KeyCode.LeftArrow) || input.GetKeyDown(KeyCode.PadLeft))
        {
            return new Vector2(-1, 0);
        }
        if (input.GetKeyDown(KeyCode.RightArrow) || input.GetKeyDown(KeyCode.PadRight))
        {
            return new Vector2(1, 0);
        }
        if (input.GetKeyDown(KeyCode.UpArrow) || input.GetKeyDown(KeyCode.PadUp))
        {
            return new Vector2(0, -1);
        }
        if (input.GetKeyDown(KeyCode.DownArrow) || input.GetKeyDown(KeyCode.PadDown))
        {
            return new Vector2(0, 1);
        }
        // The stick (d-pad folded in) steps once each time it crosses half way.
        static int Crossed(float now, float before) => MathF.Abs(now) >= 0.5f && MathF.Abs(before) < 0.5f ? MathF.Sign(now) : 0;
        var x = Crossed(stick.X, stickBefore.X);
        var y = Crossed(stick.Y, stickBefore.Y);
        return x != 0 ? new Vector2(x, 0) : y != 0 ? new Vector2(0, -y) : Vector2.Zero;
    }

    private bool TryFind(Selectable widget, out Rect seen)
    {
        foreach (var (w, r) in found)
        {
            if (w == widget)
            {
                seen = r;
                return true;
            }
        }
        seen = default;
        return false;
    }

    /// <summary>The top left one: where a reader starts.</summary>
    private Selectable? First()
    {
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var (w, r) in found)
        {
            var score = r.center.Y * 2f + r.center.X;
            if (score < bestScore)
            {
                best = w;
                bestScore = score;
            }
        }
        return best;
    }

    /// <summary>The nearest widget whose centre lies that way (within about 60 degrees), a sideways offset counting double.</summary>
    private Selectable? Nearest(Rect from, Vector2 dir)
    {
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var (w, r) in found)
        {
            var d = r.center - from.center;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f)
            {
                continue;
            }
            var side = MathF.Abs(Vector2.Dot(d, new Vector2(dir.Y, -dir.X)));
            if (side > along * 2f)
            {
                continue; // more sideways than that way
            }
            var score = along + side * 2f;
            if (score < bestScore)
            {
                best = w;
                bestScore = score;
            }
        }
        return best;
    }

    private void ShowRing(Rect? around)
    {
        if (around == null)
        {
            foreach (var e in edges)
            {
                if (e is { destroyed: false } && e.gameObject.activeSelf)
                {
                    e.gameObject.SetActive(false);
                }
            }
            return;
        }
        if (edges[0] is not { destroyed: false })
        {
            // Made when first needed; a scene change takes it with the scene, and it is made again.
            var canvas = UIBuilder.Canvas("FocusRing", RingOrder);
            for (var i = 0; i < edges.Length; i++)
            {
                var img = UIBuilder.Image(canvas, "Edge" + i, null, RingColor);
                img.raycastTarget = false;
                var rt = img.rectTransform;
                rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
                edges[i] = img;
            }
        }
        var r = around.Value;
        var (x, y, w, h) = (r.x - Margin, r.y - Margin, r.width + 2 * Margin, r.height + 2 * Margin);
        Place(edges[0]!, x, y, w, Thickness);
        Place(edges[1]!, x, y + h - Thickness, w, Thickness);
        Place(edges[2]!, x, y, Thickness, h);
        Place(edges[3]!, x + w - Thickness, y, Thickness, h);
    }

    private static void Place(Image edge, float x, float y, float w, float h)
    {
        var rt = edge.rectTransform;
        var at = new Vector2(x, y);
        var size = new Vector2(w, h);
        if (rt.anchoredPosition != at || rt.sizeDelta != size)
        {
            rt.anchoredPosition = at;
            rt.sizeDelta = size;
        }
        if (!edge.gameObject.activeSelf)
        {
            edge.gameObject.SetActive(true);
        }
    }
}
