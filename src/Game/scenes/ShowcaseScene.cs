/*
 * Builds a demonstration scene entirely in code, through the Build callback that Register hands to
 * the scene manager. Build creates the camera, the animated character and a canvas with a widgets
 * panel, then gets two more panels from BuildSoundBoard and BuildProfile. The three panels share
 * one rectangle and become the pages of a UIManager. Handlers work as closures over Build's
 * locals, such as the click count, the animation and the title tween, while the profile labels are
 * refreshed by the UpdateData event instead of by reference.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze.Scenes;

/// <summary>A scene outside the player's list that shows the engine layer at work: an animated SVG
/// character with two clips, text sizes and styles, a button, a tween, a countdown coroutine, a slider,
/// a toggle, a scroll view and an input field.</summary>
public static class ShowcaseScene
{
    public const string Name = "EngineShowcase";

    /// <summary>
    /// Only hands over the builder and creates nothing itself; SplashScene passes 0 where this
    /// scene passes -1.
    /// </summary>
    public static void Register() => SceneManager.Register(Name, -1, Build);

    private static readonly Color Ink = Color.FromHex("#1d2b4f");
    private static readonly Color Cream = Color.FromHex("#fff6e8");
    private static readonly TextStyle Title = new(Color.FromHex("#1d2b4f"), 4f, Color.FromHex("#0d1630aa"), new Vector2(0, 6), true);
    private static readonly TextStyle Label = new(bold: true);

    private static void Build()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.orthographicSize = 3f;
        camera.backgroundColor = Color.FromHex("#8fd3f4");
        cam.transform.position = new Vector3(0, 0, -10);

        var hero = new GameObject("ShowcaseScoop");
        hero.transform.position = new Vector3(-3.2f, -0.4f, 0);
        hero.transform.localScale = new Vector3(1.8f, 1.8f, 1);
        var anim = hero.AddComponent<SkeletonAnimation>();
        anim.skeletonName = "showcase_scoop";
        // Idle loops on track 0. The button later plays its clip on the same track, so that clip
        // takes the place of idle.
        anim.SetAnimation(0, "idle", true);

        ScreenServices.Install();
        AudioManager.Instance.PlayMusic("BackGround");

        var canvas = UIBuilder.Canvas("ShowcaseCanvas");
        var root = canvas.transform;
        var header = UIBuilder.Text(root, "Title", LocalizationManager.GetTranslation("SHOWCASE_TITLE"), 72, Cream, TextAlign.MiddleCenter, Title);
        Place(header, 0, 30, 1920, 110);
        // Carries the same term the starting text was translated from, so the label and its
        // Localize component agree.
        header.gameObject.AddComponent<Localize>().term = "SHOWCASE_TITLE";
        var sub = UIBuilder.Text(root, "Subtitle", "Vector art, clips, tweens and widgets", 30, Ink, TextAlign.MiddleCenter, TextStyle.plain);
        Place(sub, 0, 130, 1920, 50);

        var panel = UIBuilder.Panel(root, "Widgets", new Color(1f, 1f, 1f, 0.92f));
        Place(panel, 1000, 200, 820, 820);
        var widgetsPanel = panel.gameObject.AddComponent<UIPanel>();
        var p = panel.transform;

        var countdown = UIBuilder.Text(p, "Countdown", "10", 96, Color.FromHex("#ff6f91"), TextAlign.MiddleCenter, Title);
        Place(countdown, 40, 20, 740, 120);

        // Captured by the click handler below, so the count lives as long as that handler and
        // starts at zero with each Build.
        var clicks = 0;
        var button = UIBuilder.Button(p, "ShowcaseButton", "Make it hop!", Color.FromHex("#ffb74d"), Ink);
        Place(button, 40, 160, 360, 96);
        var status = UIBuilder.Text(p, "Status", "Clicks: 0", 34, Ink, TextAlign.MiddleLeft, Label);
        Place(status, 430, 160, 350, 96);
        button.onClick.AddListener(() =>
        {
            clicks++;
            status.text = "Clicks: " + clicks.ToString(CultureInfo.InvariantCulture);
            AudioManager.Instance.Shot("button");
            Debug.Log("showcase button clicked");
            // Plays once, without looping; the Complete handler below brings idle back when the
            // clip ends.
            anim.SetAnimation(0, "happy", false);
            // Two yoyo loops of 0.12 seconds: one grows the button to 1.12, the other returns it,
            // 0.24 seconds in total.
            Tween.Scale(button.transform, new Vector3(1.12f, 1.12f, 1), 0.12f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
        });
        // Subscribed once here and not inside the click handler, where each click would add
        // another subscription. The name test limits the reaction to the happy clip, so a
        // completed idle does not restart itself.
        anim.state.Complete += entry =>
        {
            if (entry.name == "happy")
            {
                anim.SetAnimation(0, "idle", true);
            }
        };

        var sliderLabel = UIBuilder.Text(p, "SliderLabel", "Music volume", 30, Ink, TextAlign.MiddleLeft, Label);
        Place(sliderLabel, 40, 280, 300, 60);
        // Starts at the current music volume, so opening the scene shows the real setting on the 0
        // to 1 range.
        var slider = UIBuilder.Slider(p, "VolumeSlider", 0f, 1f, AudioManager.musicVolume);
        Place(slider, 340, 290, 440, 40);
        // Added after the slider has its starting value, so only later changes reach the audio
        // manager.
        slider.onValueChanged.AddListener(v => AudioManager.Instance.ChangeMusicVolume(v));

        var toggle = UIBuilder.Toggle(p, "BounceToggle", "Bounce the title", true);
        Place(toggle, 40, 360, 740, 64);

        var input = UIBuilder.InputField(p, "ShowcaseInput", "Type a name...", 16);
        Place(input, 40, 450, 740, 80);
        // The end of editing and each change write the same message, so a log line alone does not
        // tell which of the two events fired.
        input.onEndEdit.AddListener(v => Debug.Log("showcase input " + v));
        input.onValueChanged.AddListener(v => Debug.Log("showcase input " + v));

        // The content is 12 rows of 64 high, 768 units, seen through a window of 230. Keep the 12
        // equal to the number of flavours and the 64 equal to the row step in the loop, or the
        // last rows fall outside the content or blank space follows them.
        var scroll = UIBuilder.ScrollView(p, "Flavours", 12 * 64f);
        Place(scroll, 40, 560, 740, 230);
        string[] flavours = { "Vanilla", "Strawberry", "Mint chip", "Chocolate", "Mango", "Pistachio", "Blueberry", "Lemon", "Caramel", "Coconut", "Cherry", "Cookie dough" };
        for (var i = 0; i < flavours.Length; i++)
        {
            var row = UIBuilder.Text(scroll.content!, "Flavour" + i, (i + 1).ToString(CultureInfo.InvariantCulture) + ". " + flavours[i], 32, Ink, TextAlign.MiddleLeft, TextStyle.plain);
            // Row 0 sits at 0 and row 11 at 704, so the last one ends at 768, the content height
            // given above.
            Place(row, 20, i * 64f, 680, 64);
        }

        // A gentle tween on the title, switched by the toggle.
        TweenHandle? bob = null;
        // The target is 10 units from where the title stands at the moment of the call. The tween
        // swings there and back until its handle is killed, which is why the handle is kept in
        // bob.
        void StartBob() => bob = Tween.LocalMove(header.transform, header.transform.localPosition + new Vector3(0, 10, 0), 0.9f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        // The toggle is created switched on and its listener hears only changes, so the first
        // tween has to be started by hand.
        StartBob();
        toggle.onValueChanged.AddListener(on =>
        {
            // The running tween is killed whichever way the toggle went; otherwise switching on
            // could leave two tweens moving the title at once.
            bob?.Kill();
            if (on)
            {
                StartBob();
            }
        });

        // Sits on the canvas object and not on the widgets panel, so the coroutine's owner stays
        // active while another page is shown.
        canvas.gameObject.AddComponent<Countdown>().Begin(countdown, 10);

        var soundsPanel = BuildSoundBoard(root);
        var profilePanel = BuildProfile(root);
        var pages = new GameObject("UIManager").AddComponent<UIManager>();
        pages.panels.Add(widgetsPanel);
        pages.panels.Add(soundsPanel);
        pages.panels.Add(profilePanel);
        // The page names are also the keys in the switch of the page button below. A name changed
        // only here would fall into its default arm and lead back to Widgets.
        pages.pages.Add(new Page { name = "Widgets", panels = { widgetsPanel }, default_page = true });
        pages.pages.Add(new Page { name = "Sounds", panels = { soundsPanel } });
        pages.pages.Add(new Page { name = "Profile", panels = { profilePanel } });
        // Both builders return active panels that cover the same area as the widgets, so they are
        // hidden before the default page is shown.
        soundsPanel.gameObject.SetActive(false);
        profilePanel.gameObject.SetActive(false);
        pages.ShowDefaultPage();

        var switchPage = UIBuilder.Button(root, "SwitchPage", "Switch page", Color.FromHex("#7fd8be"), Ink);
        Place(switchPage, 100, 880, 300, 96);
        switchPage.gameObject.AddComponent<BtnSound>();
        // The page changes inside the callback given to the fade, and the current page is read
        // when that callback runs, not at the click. The order is Widgets, Sounds, Profile and
        // back to Widgets.
        switchPage.onClick.AddListener(() => FadeMgr.Instance.Fade(() =>
            pages.ShowPage(pages.currentPage switch { "Widgets" => "Sounds", "Sounds" => "Profile", _ => "Widgets" }, true)));
        var toast = UIBuilder.Button(root, "ShowToast", "Toast", Color.FromHex("#a0c4ff"), Ink);
        Place(toast, 420, 880, 240, 96);
        toast.gameObject.AddComponent<BtnSound>();
        toast.onClick.AddListener(() => ToastMgr.Show("Fresh scoops are on the way!"));
        var level = UIBuilder.Button(root, "ShowLevel", "Level banner", Color.FromHex("#ffd6a5"), Ink);
        Place(level, 680, 880, 300, 96);
        level.gameObject.AddComponent<BtnSound>();
        level.onClick.AddListener(() => ToastMgr.ShowLevel("12"));
    }

    /// <summary>Live profile labels, buttons that change the balances, and the level label in the chosen language.</summary>
    private static UIPanel BuildProfile(Transform root)
    {
        var board = UIBuilder.Panel(root, "Profile", new Color(1f, 1f, 1f, 0.92f));
        Place(board, 1000, 200, 820, 820);
        // The with expression makes a changed copy, so the shared Title style keeps its own
        // outline and shadow for the other labels.
        var level = UIBuilder.Text(board, "LevelLabel", "", 56, Ink, TextAlign.MiddleCenter, Title with { outline = Color.FromHex("#3b2146"), outlineWidth = 0f, shadow = default });
        Place(level, 0, 30, 820, 90);
        // The object is off while TextData is added, because TextData draws in OnEnable. Added to
        // an active object, it would first draw with dataType at its zero value, Gold, instead of
        // Level.
        level.gameObject.SetActive(false);
        level.gameObject.AddComponent<TextData>().dataType = DataType.Level;
        level.gameObject.SetActive(true);

        (string icon, string label, DataType type)[] rows =
        {
            ("ui/coin", "Coins", DataType.Gold), ("ui/diamond", "Diamonds", DataType.Diamond),
            ("ui/shield_icon", "Shields", DataType.Shield), ("ui/speed_icon", "Speeds", DataType.Speed),
        };
        for (var i = 0; i < rows.Length; i++)
        {
            // Rows start at 150, 255, 360 and 465; the last ends at 555, which leaves a gap above
            // the buttons at 600.
            var y = 150 + i * 105;
            var icon = UIBuilder.Image(board, rows[i].label + "Icon", rows[i].icon, Color.white);
            Place(icon, 60, y, 90, 90);
            var name = UIBuilder.Text(board, rows[i].label + "Name", rows[i].label, 36, Ink, TextAlign.MiddleLeft, Label);
            Place(name, 170, y, 300, 90);
            var value = UIBuilder.Text(board, rows[i].label + "Value", "", 44, Ink, TextAlign.MiddleRight, Label);
            Place(value, 470, y, 290, 90);
            // Switched off and on for the same reason as the level label: the type must be set
            // before the first draw.
            value.gameObject.SetActive(false);
            value.gameObject.AddComponent<TextData>().dataType = rows[i].type;
            value.gameObject.SetActive(true);
        }

        // Gives a button its click sound and a handler that applies the change first and posts
        // UpdateData second. The labels read GameData when the event arrives, so the reverse order
        // would show the old balance. The name aside, the changes passed in below are additions.
        void Spend(Button b, Action change)
        {
            b.gameObject.AddComponent<BtnSound>();
            b.onClick.AddListener(() =>
            {
                change();
                EventDispatcher.Instance.PostEvent(EventID.UpdateData, b);
            });
        }
        var coins = UIBuilder.Button(board, "AddCoins", "+250 coins", Color.FromHex("#ffd166"), Ink);
        Place(coins, 40, 600, 360, 90);
        Spend(coins, () => GameData.Coin += 250);
        var gems = UIBuilder.Button(board, "AddDiamonds", "+1M diamonds", Color.FromHex("#9bf6ff"), Ink);
        Place(gems, 420, 600, 360, 90);
        // A balance of 0 reads 1M after one click, since ToKMB uses the short form above 999999.
        Spend(gems, () => GameData.Diamond += 1_000_000);
        var items = UIBuilder.Button(board, "AddItems", "+1 shield & speed", Color.FromHex("#caffbf"), Ink);
        Place(items, 40, 705, 360, 90);
        items.GetComponentInChildren<Text>()!.fontSize = 32;
        Spend(items, () =>
        {
            GameData.Shield += 1;
            GameData.Speed += 1;
        });
        var language = UIBuilder.Button(board, "NextLanguage", "Language", Color.FromHex("#bdb2ff"), Ink);
        Place(language, 420, 705, 360, 90);
        var switcher = language.gameObject.AddComponent<UpdateTextLanguage>();
        language.gameObject.AddComponent<BtnSound>();
        language.onClick.AddListener(() =>
        {
            // Steps to the next language and wraps round: with three languages, index 2 gives (2 +
            // 1) % 3 = 0. A current language missing from the list has index -1 and so leads to
            // the first entry. The list must not be empty, as its count is the divisor.
            var all = LocalizationManager.languages;
            var next = all[(all.ToList().IndexOf(LocalizationManager.CurrentLanguage) + 1) % all.Count];
            // SetLanguage posts UpdateData itself, so this button needs no Spend; the level label
            // then picks up the new translation.
            switcher.SetLanguage(next);
        });
        return board.gameObject.AddComponent<UIPanel>();
    }

    /// <summary>Every effect key, in the order a person would like to try them.</summary>
    private static readonly string[] SoundKeys =
    {
        "button", "eatFruit", "createIce", "destroyIce", "die", "Smile",
        "StarGet", "BonusStar", "CollectKey", "wheel", "win", "Fade",
    };

    /// <summary>
    /// Makes one button per sound key in a grid of three columns and returns the board as a panel
    /// for the page list.
    /// </summary>
    private static UIPanel BuildSoundBoard(Transform root)
    {
        var board = UIBuilder.Panel(root, "Sounds", new Color(1f, 1f, 1f, 0.92f));
        Place(board, 1000, 200, 820, 820);
        var title = UIBuilder.Text(board, "SoundsTitle", "Every sound of the game", 40, Ink, TextAlign.MiddleCenter, Label);
        Place(title, 0, 24, 820, 70);
        // The listed keys come first in their written order, followed by sounds the audio manager
        // has beyond them, so a newly added sound gets a button without a change here.
        var keys = SoundKeys.Concat(AudioManager.Instance.sounds.Select(s => s.name).Where(k => !SoundKeys.Contains(k))).ToList();
        for (var i = 0; i < keys.Count; i++)
        {
            // A local of the loop body gives each handler its own key. Reading keys[i] inside the
            // handler would use i after the loop, which is past the end.
            var key = keys[i];
            var b = UIBuilder.Button(board, "Sound_" + key, key, SoundColors[i % SoundColors.Length], Ink);
            b.GetComponentInChildren<Text>()!.fontSize = 30;
            // The remainder gives the column and the quotient the row: i = 4 is column 1, row 1,
            // placed at x 290 and y 240.
            Place(b, 40 + (i % 3) * 250, 120 + (i / 3) * 120, 230, 96);
            b.onClick.AddListener(() => AudioManager.Instance.Shot(key));
        }
        return board.gameObject.AddComponent<UIPanel>();
    }

    /// <summary>
    /// Used in turn by index, so with six colours the pattern repeats after two rows of three
    /// buttons.
    /// </summary>
    private static readonly Color[] SoundColors =
    {
        Color.FromHex("#ffb74d"), Color.FromHex("#ff8fab"), Color.FromHex("#9bf6ff"), Color.FromHex("#caffbf"),
        Color.FromHex("#bdb2ff"), Color.FromHex("#ffd6a5"),
    };

    /// <summary>Top-left anchored placement in the parent's units.</summary>
    private static void Place(Component c, float x, float y, float w, float h)
    {
        // The component's object must have a RectTransform. With both anchors on the same point,
        // sizeDelta is the actual size, and y grows downwards from the parent's top edge.
        var rt = c.GetComponent<RectTransform>()!;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
    }

    /// <summary>Counts down once per second of scaled time, then starts again.</summary>
    private sealed class Countdown : MonoBehaviour
    {
        /// <summary>
        /// One wait object serves each step, which saves creating a new one every second.
        /// </summary>
        private static readonly WaitForSeconds Second = new(1f);

        public void Begin(Text label, int from) => StartCoroutine(Run(label, from));

        private static IEnumerator Run(Text label, int from)
        {
            while (true)
            {
                // From 10 this shows 10 down to 1 and then Go!, which is 11 steps and so 11
                // seconds a round. The start must be zero or more: below that the inner loop never
                // yields and the outer one would spin without end.
                for (var n = from; n >= 0; n--)
                {
                    label.text = n == 0 ? "Go!" : n.ToString(CultureInfo.InvariantCulture);
                    yield return Second;
                }
            }
        }
    }
}
