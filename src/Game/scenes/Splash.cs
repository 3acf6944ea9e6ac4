/*
 * Fills the loading bar a little each frame and, once the value passes 1, moves the waiting stars
 * into the spin balance and chooses the next scene. Update does all of this and leaves only the
 * delayed way to the menu to a coroutine.
 */
using System.Collections;
using ScoopMaze.Engine;

namespace ScoopMaze.Scenes;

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
            // Set before anything else, because Update keeps running until the new scene is there
            // and would otherwise repeat the transfer and the load.
            isChecked = true;
            // Added before the reset below: 3 waiting and 4 owned become 0 and 7.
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
