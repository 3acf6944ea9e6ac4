namespace ScoopMaze.Engine;

/// <summary>Keeps the label on its object showing the translation of <see cref="term"/> in the current
/// language; setting the term rewrites the text at once.</summary>
public sealed class Localize : MonoBehaviour
{
    private string current = "";

    /// <summary>Where <see cref="LocalizationManager"/> keeps this label while it is enabled (-1: not bound).</summary>
    internal int boundAt = -1;

    public string term
    {
        get => current;
        set
        {
            current = value ?? "";
            Apply();
        }
    }

    public void SetTerm(string value) => term = value;

    protected override void OnEnable()
    {
        LocalizationManager.Bind(this);
        Apply();
    }

    protected override void OnDisable() => LocalizationManager.Unbind(this);

    internal void Apply()
    {
        if (current.Length > 0 && !destroyed && GetComponent<Text>() is { } label)
        {
            label.text = LocalizationManager.GetTranslation(current);
        }
    }
}
