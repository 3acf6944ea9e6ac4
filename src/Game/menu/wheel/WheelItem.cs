/*
 * Holds one ring entry's prize and drives its highlight image. WheelManager fills it through
 * UpdateItem, then on each chase step calls OnSelect on the current entry and HadSelect on the one
 * behind, which starts a fade. The three highlight methods stop a running fade before changing the
 * image, so one coroutine at most works on it.
 */
using System.Globalization;
using ScoopMaze.Engine;

namespace ScoopMaze.Menu;

/// <summary>One prize on the wheel's ring: its picture, its amount and the highlight that runs past it.</summary>
public sealed class WheelItem : MonoBehaviour
{
    public int amount { get; private set; }

    public ItemType itemType { get; private set; }

    public Image? onSelect { get; set; }

    public Image? image { get; set; }

    public Text? numberItem { get; set; }

    private Coroutine? fading;

    public static string Picture(ItemType type) => type switch
    {
        ItemType.Coin => "ui/coin",
        ItemType.Skin => "menu/skin_prize",
        ItemType.Shield => "pickups/shield",
        ItemType.Energy => "pickups/speed",
        _ => "ui/diamond",
    };

    public void UpdateItem(ItemType type, int value)
    {
        itemType = type;
        amount = value;
        if (image != null)
        {
            image.sprite = Picture(type);
        }
        if (numberItem != null)
        {
            // A skin shows no number, since its amount is not a count of skins.
            numberItem.text = type == ItemType.Skin ? "" : "+" + value.ToString(CultureInfo.InvariantCulture);
        }
    }

    public bool lit => onSelect != null && onSelect.gameObject.activeSelf;

    public void OnSelect()
    {
        StopFade();
        if (onSelect != null)
        {
            onSelect.gameObject.SetActive(true);
            onSelect.color = onSelect.color with { a = 1f };
        }
    }

    public void DontSelect()
    {
        StopFade();
        onSelect?.gameObject.SetActive(false);
    }

    /// <summary>The highlight fades out behind the chase.</summary>
    public void HadSelect()
    {
        // Returning before StopFade leaves the highlight and any running fade as they were.
        if (onSelect == null || !gameObject.activeInHierarchy)
        {
            return;
        }
        StopFade();
        onSelect.gameObject.SetActive(true);
        onSelect.color = onSelect.color with { a = 1f };
        // Alpha is 1 at this point, so Fade yields at least once and cannot clear the field before
        // this assignment fills it.
        fading = StartCoroutine(Fade());
    }

    private System.Collections.IEnumerator Fade()
    {
        var img = onSelect!;
        while (img.color.a > 0f)
        {
            yield return new WaitForSeconds(0.02f);
            // Each step takes off ten times the frame time: at 0.02 s a frame that is 0.2, about
            // five steps from full to hidden.
            img.color = img.color with { a = img.color.a - 10f * Time.deltaTime };
        }
        img.gameObject.SetActive(false);
        fading = null;
    }

    /// <summary>
    /// Stops the fade where it is; the caller must set the alpha and active state itself.
    /// </summary>
    private void StopFade()
    {
        if (fading != null)
        {
            StopCoroutine(fading);
            fading = null;
        }
    }
}
