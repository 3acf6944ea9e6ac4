/*
 * Runs two endless coroutines, one for each state of the button. Each waits for its state, writes
 * its style to the label once and waits for the state to end. Awake finds the button and the label
 * before Start launches both loops.
 */
using System.Collections;
using System.Globalization;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Gives the button's label one look while the button is interactable and another while not,
/// at most a tick after each change.</summary>
public sealed class TextBtn : MonoBehaviour
{
    private Button? button;
    private Text? label;

    public TextStyle fontMaterialA { get; set; } = new(Color.FromHex("#3b2146"), 3f, default, default, true);

    public TextStyle fontMaterialB { get; set; } = new(Color.FromHex("#6b6f80"), 3f, default, default, true);

    protected override void Awake()
    {
        button = GetComponent<Button>();
        label = GetComponentInChildren<Text>();
    }

    protected override void Start()
    {
        StartCoroutine(WaitDisabled());
        StartCoroutine(WaitEnabled());
    }

    private IEnumerator WaitDisabled()
    {
        while (true)
        {
            // Without a button this condition stays false, so the loop rests here and the
            // unchecked access below is not reached.
            yield return new WaitUntil(() => button != null && !button.interactable);
            if (label != null)
            {
                label.style = fontMaterialB;
            }
            // Holds the loop until the button is usable again, so the style is written once per
            // change and not every tick.
            yield return new WaitUntil(() => button!.interactable);
        }
    }

    private IEnumerator WaitEnabled()
    {
        while (true)
        {
            yield return new WaitUntil(() => button != null && button.interactable);
            if (label != null)
            {
                label.style = fontMaterialA;
            }
            yield return new WaitUntil(() => !button!.interactable);
        }
    }
}
