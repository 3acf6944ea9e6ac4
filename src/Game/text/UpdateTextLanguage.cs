using System.Collections;
using System.Globalization;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Bound to the language choices: switches the language and tells every label to redraw.</summary>
public sealed class UpdateTextLanguage : MonoBehaviour
{
    public void UpdateText() => this.PostEvent(EventID.UpdateData);

    /// <summary>Choose a language (stored as a preference), then redraw.</summary>
    public void SetLanguage(string language)
    {
        LocalizationManager.CurrentLanguage = language;
        UpdateText();
    }
}
