namespace ScoopMaze.Engine;

/// <summary>Lookups for scripts and tests: what a player could click right now.</summary>
public static class UIQuery
{
    /// <summary>The widget on an object of this name that a player could click now: active, interactable,
    /// not faded out, inside its clip and the screen, and the topmost thing under its centre. Null when none.</summary>
    public static Selectable? FindClickable(string name)
    {
        var system = UISystem.current;
        var canvases = system.canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (c.isActiveAndEnabled && c.isRootCanvas && Find(c.transform, UIFrame.Root, 1f, RectTransform.CanvasRect, name, system, null) is { } s)
            {
                return s;
            }
        }
        return null;
    }

    /// <summary>Every widget a player could click now (as <see cref="FindClickable"/> finds one), with the part
    /// of it on screen.</summary>
    public static void Clickables(List<(Selectable widget, Rect seen)> into)
    {
        into.Clear();
        var system = UISystem.current;
        foreach (var c in system.canvases)
        {
            if (c.isActiveAndEnabled && c.isRootCanvas)
            {
                Find(c.transform, UIFrame.Root, 1f, RectTransform.CanvasRect, null, system, into);
            }
        }
    }

    /// <summary>The input field that has the keyboard.</summary>
    public static InputField? FocusedInput => World.exists ? UISystem.current.focused : null;

    // With a list, every clickable widget is added to it and nothing is returned.
    private static Selectable? Find(Transform t, UIFrame parent, float alpha, Rect clip, string? name, UISystem system, List<(Selectable, Rect)>? into)
    {
        var go = t.gameObject;
        if (!go.activeSelf)
        {
            return null;
        }
        var frame = UIFrame.Of(go, parent);
        if (go.GetComponent<CanvasGroup>() is { enabled: true } group)
        {
            alpha *= group.alpha;
        }
        if (alpha <= 0f)
        {
            return null;
        }
        if (go.GetComponent<RectMask2D>() is { enabled: true })
        {
            clip = Canvas.Intersect(clip, frame.drawn);
        }
        if ((into != null || go.name == name) && go.GetComponent<Selectable>() is { } s && s.IsInteractable())
        {
            var seen = Canvas.Intersect(clip, frame.drawn);
            if (seen.width > 0 && seen.height > 0 && system.HitTest(seen.center) is { } top && UISystem.FindUp<Selectable>(top) == s)
            {
                if (into == null)
                {
                    return s;
                }
                into.Add((s, seen));
            }
        }
        var children = t.childList;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (Find(children[i], frame, alpha, clip, name, system, into) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
