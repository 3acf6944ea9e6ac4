namespace ScoopMaze.Engine;

/// <summary>Keeps the label on its object showing the translation of <see cref="term"/> in the current
/// language; setting the term rewrites the text at once.</summary>
public sealed class Localize : MonoBehaviour
{
    private string current = "";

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
        LocalizationManager.OnLocalizeEvent += Apply;
        Apply();
    }

    protected override void OnDisable() => LocalizationManager.OnLocalizeEvent -= Apply;

    private void Apply()
    {
        if (current.Length > 0 && !destroyed && GetComponent<Text>() is { } label)
        {
            label.text = LocalizationManager.GetTranslation(current);
        }
    }
}
