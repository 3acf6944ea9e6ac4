using System.Globalization;
using System.Text;

namespace ScoopMaze.Engine;

/// <summary>
/// A one-line text box. A click gives it the keyboard; typed characters go in up to
/// <see cref="characterLimit"/> (0 means none), Backspace removes the last one, Return, Escape or a click
/// elsewhere ends the edit and fires <see cref="onEndEdit"/>.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private string value = "";
    private Text? label;

    public InputField()
    {
        onValueChanged = new UIEvent<string>(this);
        onEndEdit = new UIEvent<string>(this);
    }

    public UIEvent<string> onValueChanged { get; }

    public UIEvent<string> onEndEdit { get; }

    public int characterLimit { get; set; }

    public InputContentType contentType { get; set; }

    /// <summary>The label that shows the text; it also draws the caret.</summary>
    public Text? textComponent
    {
        get => label;
        set
        {
            if (label != null)
            {
                label.caretOwner = null;
            }
            label = value;
            if (label != null)
            {
                label.caretOwner = this;
            }
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder { get; set; }

    public bool isFocused => World.exists && UISystem.current.focused == this;

    public string text
    {
        get => value;
        set
        {
            var v = Limit(Clean(value ?? ""));
            if (v == this.value)
            {
                return;
            }
            SetTextWithoutNotify(v);
            onValueChanged.Invoke(this.value);
        }
    }

    public void SetTextWithoutNotify(string v)
    {
        value = Limit(Clean(v));
        if (placeholder != null)
        {
            placeholder.enabled = value.Length == 0;
        }
    }

    /// <summary>What the label draws: the text, or dots for a password.</summary>
    internal string displayText => contentType == InputContentType.Password ? new string('\u2022', value.Length) : value;

    /// <summary>The caret blinks twice a second, on unscaled time, while focused.</summary>
    internal bool caretVisible => isFocused && (int)(Time.unscaledTimeAsDouble * 2) % 2 == 0;

    public void ActivateInputField()
    {
        if (IsInteractable())
        {
            UISystem.current.Focus(this);
        }
    }

    public void DeactivateInputField()
    {
        if (isFocused)
        {
            UISystem.current.Focus(null);
        }
    }

    /// <summary>Add text as if typed: control characters are dropped and the limit holds.</summary>
    public void Type(string typed)
    {
        if (!IsInteractable())
        {
            return;
        }
        text = value + typed;
    }

    internal void Backspace()
    {
        if (value.Length == 0)
        {
            return;
        }
        // Remove a whole text element, so a surrogate pair or combined accent goes at once.
        var starts = StringInfo.ParseCombiningCharacters(value);
        text = value[..starts[^1]];
    }

    internal void EndEdit() => onEndEdit.Invoke(value);

    public override void Click() => ActivateInputField();

    public void OnPointerClick(PointerEventData e) => ActivateInputField();

    protected override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    private static string Clean(string s)
    {
        foreach (var c in s)
        {
            if (char.IsControl(c))
            {
                var sb = new StringBuilder(s.Length);
                foreach (var k in s)
                {
                    if (!char.IsControl(k))
                    {
                        sb.Append(k);
                    }
                }
                return sb.ToString();
            }
        }
        return s;
    }

    private string Limit(string s)
    {
        if (characterLimit <= 0 || s.Length <= characterLimit)
        {
            return s;
        }
        // Never cut a surrogate pair in half.
        var n = characterLimit;
        if (char.IsHighSurrogate(s[n - 1]))
        {
            n--;
        }
        return s[..n];
    }
}
