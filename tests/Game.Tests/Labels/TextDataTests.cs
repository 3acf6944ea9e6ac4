/*
 * Covers the labels that show game data: how numbers are shortened, when a label redraws, and how
 * a button's label follows its state. GameFixture supplies a freshly reset game, so the labels
 * start from 0 coins and level 1. The tests change GameData, the language or the button and then
 * read the Text component.
 */
using ScoopMaze.Engine;

namespace ScoopMaze.Game.Tests.Labels;

public sealed class TextDataTests : GameFixture
{
    /// <summary>
    /// Shortening starts at exactly 1000000 and keeps at most two decimals, so 1234567 becomes
    /// 1.23M. Exactly 1000000000 still counts in millions, as 1000M, and negative numbers follow
    /// the same steps with their sign kept.
    /// </summary>
    [Theory]
    [InlineData(999999f, "999999")]
    [InlineData(1000000f, "1M")]
    [InlineData(2500000f, "2.5M")]
    [InlineData(1234567f, "1.23M")]
    [InlineData(2500000000f, "2.5B")]
    [InlineData(1000000000f, "1000M")]
    [InlineData(-2500000f, "-2.5M")]
    [InlineData(-1500000000f, "-1.5B")]
    [InlineData(-42f, "-42")]
    [InlineData(0f, "0")]
    public void ToKMB_shortens_millions_and_thousands_of_millions(float n, string shown) => Assert.Equal(shown, TextData.ToKMB(n));

    /// <summary>
    /// The object is switched off while the component is added, so dataType is already set when the
    /// label first becomes active and draws itself.
    /// </summary>
    private static TextData Label(Transform parent, DataType type, string start)
    {
        var text = UIBuilder.Text(parent, type.ToString(), start, 30, Color.black, TextAlign.MiddleLeft, TextStyle.plain);
        text.gameObject.SetActive(false);
        var data = text.gameObject.AddComponent<TextData>();
        data.dataType = type;
        text.gameObject.SetActive(true);
        return data;
    }

    [Fact]
    public void Labels_redraw_on_every_change_and_a_language_switch_but_Live_never_changes()
    {
        PlayerPrefs.SetString(LocalizationManager.LanguagePref, "English");
        LocalizationManager.LoadText("Key,English,French\nLEVEL,LEVEL,NIVEAU\n", "terms.csv");
        // Created before the labels, which listen for changes through it.
        new GameObject("bus").AddComponent<EventDispatcher>();
        var canvas = UIBuilder.Canvas("c").transform;
        var coins = Label(canvas, DataType.Gold, "");
        var live = Label(canvas, DataType.Live, "♥ 3");
        var level = Label(canvas, DataType.Level, "");
        Assert.Equal("0", coins.GetComponent<Text>()!.text);
        Assert.Equal("LEVEL 1", level.GetComponent<Text>()!.text);

        GameData.Coin = 2500000;
        GameData.LevelUnlock = 7;
        var switcher = new GameObject("lang").AddComponent<UpdateTextLanguage>();
        switcher.SetLanguage("French");
        Assert.Equal("2.5M", coins.GetComponent<Text>()!.text);
        Assert.Equal("NIVEAU 7", level.GetComponent<Text>()!.text);
        Assert.Equal("♥ 3", live.GetComponent<Text>()!.text);

        coins.gameObject.SetActive(false);
        // With the coins label inactive exactly two listeners may remain, so a label that stayed
        // registered would be noticed.
        Assert.Equal(0, EventDispatcher.Instance.ListenerCount(EventID.UpdateData) - 2);
    }

    [Fact]
    public void A_button_label_follows_the_interactable_state_within_a_tick()
    {
        var canvas = UIBuilder.Canvas("c");
        var button = UIBuilder.Button(canvas, "buy", "Buy", Color.white, Color.black);
        var look = button.gameObject.AddComponent<TextBtn>();
        var label = button.GetComponentInChildren<Text>()!;
        world.Tick(2);
        Assert.Equal(look.fontMaterialA, label.style);
        button.interactable = false;
        // One tick is allowed for the label to catch up; the style is not expected to change at
        // the assignment itself.
        world.Tick();
        Assert.Equal(look.fontMaterialB, label.style);
        button.interactable = true;
        world.Tick();
        Assert.Equal(look.fontMaterialA, label.style);
    }
}
