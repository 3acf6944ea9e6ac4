/*
 * Shows the stars saved for a spin as text and as a bar scaled along x. Redraw reads the stored
 * count afresh on enabling, on each UpdateLineStar event and after a finished video, so this class
 * keeps no copy of the count.
 */
using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

/// <summary>The wheel's star counter and bar; a video tops it up by 2.</summary>
public sealed class SpinManager : SingletonMonoBehaviour<SpinManager>
{
    /// <summary>
    /// Held in a field so that OnDisable removes the very delegate OnEnable registered.
    /// </summary>
    private readonly Action<Component?, object?> onStars;

    public SpinManager() => onStars = (_, _) => Redraw();

    public Text? numberStar { get; set; }

    public RectTransform? lineStar { get; set; }

    protected override void OnEnable()
    {
        this.RegisterListener(EventID.UpdateLineStar, onStars);
        Redraw();
    }

    protected override void OnDisable() => this.RemoveListener(EventID.UpdateLineStar, onStars);

    public void Redraw()
    {
        var stars = UserLocalData.NumberStarToSpin;
        var need = SDK.ApiInfor.startSpine;
        if (numberStar != null)
        {
            numberStar.text = stars.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture);
        }
        // The bar stops at full: with 5 needed, 3 stars give 0.6 and 8 give 1. A need of zero also
        // gives 1 and avoids the division.
        var x = stars < need && need > 0 ? stars / (float)need : 1f;
        if (lineStar != null)
        {
            lineStar.transform.localScale = new Vector3(x, 1, 1);
        }
        if (UIMenuController.HasInstance)
        {
            UIMenuController.Instance.ShowRedDotSpin();
        }
    }

    public void AdsToStar()
    {
        AudioManager.Instance.Shot("button");
        SDK.ShowReward(ok =>
        {
            if (!ok)
            {
                return;
            }
            UserLocalData.NumberStarToSpin += 2;
            AchievementsControl.Add(27, 1);
            Redraw();
            // No event is posted here, so the wheel's spin button has to be told directly that the
            // stars may now suffice.
            if (WheelManager.HasInstance)
            {
                WheelManager.Instance.ShowSpinButton();
            }
            ToastMgr.Show("+2 stars");
        });
    }
}
