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
            if (c.isActiveAndEnabled && c.isRootCanvas && Find(c.transform, UIFrame.Root, 1f, RectTransform.CanvasRect, name, system) is { } s)
            {
                return s;
            }
        }
        return null;
    }

    /// <summary>The input field that has the keyboard.</summary>
    public static InputField? FocusedInput => World.exists ? UISystem.current.focused : null;

    private static Selectable? Find(Transform t, UIFrame parent, float alpha, Rect clip, string name, UISystem system)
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
        if (go.name == name && go.GetComponent<Selectable>() is { } s && s.IsInteractable())
        {
            var seen = Canvas.Intersect(clip, frame.drawn);
            if (seen.width > 0 && seen.height > 0 && system.HitTest(seen.center) is { } top && UISystem.FindUp<Selectable>(top) == s)
            {
                return s;
            }
        }
        var children = t.childList;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (Find(children[i], frame, alpha, clip, name, system) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
