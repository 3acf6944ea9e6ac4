using ScoopMaze.Engine;
using ScoopMaze.Menu;
using static ScoopMaze.Scenes.EconomyArt;

namespace ScoopMaze.Scenes;

/// <summary>Builds the controls page reached from the settings: a table of the actions, their two
/// keyboard keys and their gamepad button, the line that answers each press, and the reset.</summary>
public static class KeyBindingsPage
{
    public const string Name = "KeyBindings";

    private const float RowTop = -238;
    private const float RowStep = 62;
    private static readonly float[] SlotX = { -30, 250, 530 };

    public static void Build(UIManager ui, Canvas canvas)
    {
        var card = Page(ui, canvas, Name, "KEY_BINDINGS", 1500, 880);
        card.gameObject.SetActive(false);
        var view = card.gameObject.AddComponent<KeyBindingsView>();
        // The table sits in the card's own units: rows from RowTop down, the answer line and the reset under it.
        var table = Card(card, "Table", 0, -30, 1400, 560, Color.FromHex("#eef6ff"));
        var top = RowTop + 30;
        Layout.Label(table, "KeyboardHeader", "KEYBOARD", 34, (SlotX[0] + SlotX[1]) / 2, top - 58, 520, 50, MenuArt.Bold, color: ScreenArt.Ink);
        Layout.Label(table, "GamepadHeader", "GAMEPAD", 34, SlotX[2], top - 58, 260, 50, MenuArt.Bold, color: ScreenArt.Ink);
        for (var i = 0; i < KeyBindings.Actions.Count; i++)
        {
            var action = KeyBindings.Actions[i];
            var y = top + i * RowStep;
            Layout.Label(table, "Action" + action, KeyBindings.Term(action), 34, -420, y, 440, 56, MenuArt.Bold, TextAlign.MiddleLeft);
            var buttons = new Button[KeyBindings.SlotCount];
            for (var s = 0; s < KeyBindings.SlotCount; s++)
            {
                var slot = s;
                var b = UIBuilder.Button(table, "Bind_" + action + "_" + s, "", Sky, ScreenArt.Ink);
                Layout.Place(b.GetComponent<RectTransform>()!, SlotX[s], y, 260, 58);
                var label = b.GetComponentInChildren<Text>(true)!;
                label.fontSize = 30;
                label.style = MenuArt.Bold;
                b.onClick.AddListener(() => view.Listen(action, slot));
                buttons[s] = b;
            }
            view.slots[action] = buttons;
        }
        view.message = Layout.Label(card, "BindMessage", "", 32, 0, 270, 1300, 50, MenuArt.Bold, color: ScreenArt.Ink);
        var reset = TextButton(card, "ResetBindings", "RESET_DEFAULTS", 0, 335, 460, 76, Sun, 32);
        reset.onClick.AddListener(view.ResetClick);
        Close(card, Back);
        card.gameObject.SetActive(true);
    }
}
