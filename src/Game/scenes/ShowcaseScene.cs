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
        anim.SetAnimation(0, "idle", true);

        var music = new GameObject("Music").AddComponent<AudioSource>();
        if (GameContent.sounds.TryGetValue("BackGround", out var tune))
        {
            music.clip = tune;
            music.loop = true;
            music.volume = 0.6f;
            music.Play();
            TraceLog.Emit("music", "BackGround");
        }

        var canvas = UIBuilder.Canvas("ShowcaseCanvas");
        var root = canvas.transform;
        var header = UIBuilder.Text(root, "Title", LocalizationManager.GetTranslation("SHOWCASE_TITLE"), 72, Cream, TextAlign.MiddleCenter, Title);
        Place(header, 0, 30, 1920, 110);
        header.gameObject.AddComponent<Localize>().term = "SHOWCASE_TITLE";
        var sub = UIBuilder.Text(root, "Subtitle", "Vector art, clips, tweens and widgets", 30, Ink, TextAlign.MiddleCenter, TextStyle.plain);
        Place(sub, 0, 130, 1920, 50);

        var panel = UIBuilder.Panel(root, "Widgets", new Color(1f, 1f, 1f, 0.86f));
        Place(panel, 1000, 200, 820, 820);
        var p = panel.transform;

        var countdown = UIBuilder.Text(p, "Countdown", "10", 96, Color.FromHex("#ff6f91"), TextAlign.MiddleCenter, Title);
        Place(countdown, 40, 20, 740, 120);

        var clicks = 0;
        var button = UIBuilder.Button(p, "ShowcaseButton", "Make it hop!", Color.FromHex("#ffb74d"), Ink);
        Place(button, 40, 160, 360, 96);
        var status = UIBuilder.Text(p, "Status", "Clicks: 0", 34, Ink, TextAlign.MiddleLeft, Label);
        Place(status, 430, 160, 350, 96);
        button.onClick.AddListener(() =>
        {
            clicks++;
            status.text = "Clicks: " + clicks.ToString(CultureInfo.InvariantCulture);
            if (GameContent.sounds.TryGetValue("button", out var click))
            {
                music.PlayOneShot(click);
                TraceLog.Emit("sound", "button");
            }
            Debug.Log("showcase button clicked");
            anim.SetAnimation(0, "happy", false);
            Tween.Scale(button.transform, new Vector3(1.12f, 1.12f, 1), 0.12f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
        });
        anim.state.Complete += entry =>
        {
            if (entry.name == "happy")
            {
                anim.SetAnimation(0, "idle", true);
            }
        };

        var sliderLabel = UIBuilder.Text(p, "SliderLabel", "Music volume", 30, Ink, TextAlign.MiddleLeft, Label);
        Place(sliderLabel, 40, 280, 300, 60);
        var slider = UIBuilder.Slider(p, "VolumeSlider", 0f, 1f, music.volume);
        Place(slider, 340, 290, 440, 40);
        slider.onValueChanged.AddListener(v => music.volume = v);

        var toggle = UIBuilder.Toggle(p, "BounceToggle", "Bounce the title", true);
        Place(toggle, 40, 360, 740, 64);

        var input = UIBuilder.InputField(p, "ShowcaseInput", "Type a name...", 16);
        Place(input, 40, 450, 740, 80);
        input.onEndEdit.AddListener(v => Debug.Log("showcase input " + v));
        input.onValueChanged.AddListener(v => Debug.Log("showcase input " + v));

        var scroll = UIBuilder.ScrollView(p, "Flavours", 12 * 64f);
        Place(scroll, 40, 560, 740, 230);
        string[] flavours = { "Vanilla", "Strawberry", "Mint chip", "Chocolate", "Mango", "Pistachio", "Blueberry", "Lemon", "Caramel", "Coconut", "Cherry", "Cookie dough" };
        for (var i = 0; i < flavours.Length; i++)
        {
            var row = UIBuilder.Text(scroll.content!, "Flavour" + i, (i + 1).ToString(CultureInfo.InvariantCulture) + ". " + flavours[i], 32, Ink, TextAlign.MiddleLeft, TextStyle.plain);
            Place(row, 20, i * 64f, 680, 64);
        }

        // A gentle tween on the title, switched by the toggle.
        TweenHandle? bob = null;
        void StartBob() => bob = Tween.LocalMove(header.transform, header.transform.localPosition + new Vector3(0, 10, 0), 0.9f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        StartBob();
        toggle.onValueChanged.AddListener(on =>
        {
            bob?.Kill();
            if (on)
            {
                StartBob();
            }
        });

        canvas.gameObject.AddComponent<Countdown>().Begin(countdown, 10);
    }

    /// <summary>Top-left anchored placement in the parent's units.</summary>
    private static void Place(Component c, float x, float y, float w, float h)
    {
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
        private static readonly WaitForSeconds Second = new(1f);

        public void Begin(Text label, int from) => StartCoroutine(Run(label, from));

        private static IEnumerator Run(Text label, int from)
        {
            while (true)
            {
                for (var n = from; n >= 0; n--)
                {
                    label.text = n == 0 ? "Go!" : n.ToString(CultureInfo.InvariantCulture);
                    yield return Second;
                }
            }
        }
    }
}
