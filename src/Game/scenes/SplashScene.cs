using System.Collections;
using ScoopMaze.Engine;

namespace ScoopMaze.Scenes;

/// <summary>Keeps its object alive through every later scene load, from the moment it exists.</summary>
public sealed class DontDesTroyGameObject : MonoBehaviour
{
    protected override void Awake() => DontDestroyOnLoad(gameObject);
}

/// <summary>The start-up scene: fills the loading bar, carries over the stars still waiting to fly, then
/// opens the login or the menu.</summary>
public sealed class Splash : MonoBehaviour
{
    private static readonly WaitForSeconds OneSecond = new(1f);

    public Image? loading { get; set; }

    public const float BarSeconds = 1.6f;

    /// <summary>Seconds the bar takes to fill.</summary>
    public float time { get; set; } = BarSeconds;

    public float value { get; set; }

    public bool isChecked { get; set; }

    protected override void Update()
    {
        if (value <= 1f)
        {
            value += Time.deltaTime / time;
            if (loading != null)
            {
                loading.fillAmount = value;
            }
        }
        if (value > 1f && !isChecked)
        {
            isChecked = true;
            UserLocalData.NumberStarToSpin += UserLocalData.CheckNumberStar;
            UserLocalData.CheckNumberStar = 0;
            if (GameData.IsLoggedOnCloud == 1)
            {
                StartCoroutine(ToMenu());
            }
            else if (!GameData.IsTutorial)
            {
                SceneManager.LoadScene("Login");
            }
            else
            {
                SDK.ShowInter(() => SceneManager.LoadScene("Login"));
            }
        }
    }

    private IEnumerator ToMenu()
    {
        yield return OneSecond;
        SDK.ShowInter(() => SceneManager.LoadScene("Menu"));
    }
}

/// <summary>Builds the start-up scene: backdrop, title and the loading bar.</summary>
public static class SplashScene
{
    public const string Name = "Splash";

    public static void Register() => SceneManager.Register(Name, 0, Build);

    private static void Build()
    {
        ScreenServices.Install();
        MenuArt.Camera();
        var canvas = UIBuilder.Canvas("SplashCanvas", 10);
        MenuArt.Backdrop(canvas);
        Layout.Picture(canvas, "Logo", "menu/logo", 0, -130, 1000, 400);
        Layout.Picture(canvas, "BarBack", "menu/splash_bar_back", 0, 250, 820, 62);
        var fill = Layout.Picture(canvas, "Loading", "menu/splash_bar_fill", 0, 250, 820, 62);
        fill.filled = true;
        fill.fillAmount = 0f;
        Layout.Label(canvas, "LoadingText", "LOADING", 36, 0, 320, 600, 60, new TextStyle(bold: true));
        new GameObject("Splash").AddComponent<Splash>().loading = fill;
    }
}
