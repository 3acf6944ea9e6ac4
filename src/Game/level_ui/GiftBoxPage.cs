/*
 * Lays out three key slots, three gift boxes and two buttons on a card, and wires them to the
 * scripts that run the page. BestRewardUI sits on the dim image and receives the key images and
 * both buttons; each box carries its own OpenGift, which receives its closed and open looks, glow,
 * prize image and text. A press on a box goes to GiftClick, which reports back through the
 * BestRewardUI singleton.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Builds the gift-box page's content on its card.</summary>
public static class GiftBoxPage
{
    public static void Build(Image dim, Image card)
    {
        var ui = dim.gameObject.AddComponent<BestRewardUI>();
        var keys = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            keys[i] = UIBuilder.Image(card, "key" + i, "ui/key_slot", Color.white);
            // Centres the row on the card: i = 0, 1, 2 gives x = -80, 0, 80, so slots 70 wide sit
            // 10 apart.
            Layout.Place(keys[i].rectTransform, (i - 1) * 80, -180, 70, 70);
        }
        ui.key = keys;
        for (var i = 0; i < 3; i++)
        {
            var box = UIBuilder.Node(card, "Gift" + i);
            Layout.Place(box, (i - 1) * 260, 0, 200, 200);
            var hit = box.gameObject.AddComponent<Image>();
            // Invisible, but it gives the box a 200 by 200 surface to press; the pictures below
            // turn raycastTarget off so as not to take the press themselves.
            hit.color = Color.clear;
            var closed = UIBuilder.Image(box, "closed", "ui/gift_closed", Color.white);
            closed.rectTransform.Stretch();
            closed.raycastTarget = false;
            var open = UIBuilder.Image(box, "open", "ui/gift_open", Color.white);
            open.rectTransform.Stretch();
            open.raycastTarget = false;
            // The glow, prize and amount are children of open, so they stay hidden until the box
            // opens.
            var glow = UIBuilder.Image(open, "glow", "ui/glow", Color.white);
            Layout.Place(glow.rectTransform, 0, -30, 220, 220);
            glow.raycastTarget = false;
            glow.gameObject.AddComponent<BestRewardOpen>();
            var prize = UIBuilder.Image(open, "prize", null, Color.white);
            Layout.Place(prize.rectTransform, 0, -40, 90, 90);
            prize.raycastTarget = false;
            var text = UIBuilder.Text(open, "amount", "", 40, ScreenArt.Ink, TextAlign.MiddleCenter, new TextStyle(Color.white, 3f, default, default, true));
            Layout.Place(text.rectTransform, 0, 80, 200, 50);
            var gift = box.gameObject.AddComponent<OpenGift>();
            var press = box.gameObject.AddComponent<Button>();
            press.colors = press.colors with { disabled = Color.white };
            press.onClick.AddListener(gift.GiftClick);
            gift.gifObj = new[] { closed.gameObject, open.gameObject };
            gift.effectColect = glow.gameObject;
            gift.image = prize;
            gift.txt = text;
        }
        var getKey = UIBuilder.Button(card, "GetKeys", "GET_3_KEYS", Color.FromHex("#a0c4ff"), ScreenArt.Ink);
        Layout.Place(getKey.GetComponent<RectTransform>()!, -190, 200, 340, 90);
        getKey.GetComponentInChildren<Text>(true)!.gameObject.AddComponent<Localize>().term = "GET_3_KEYS";
        getKey.onClick.AddListener(() => ui.GetKey(getKey));
        var no = UIBuilder.Button(card, "NoThanks", "NO_THANKS", Color.FromHex("#e8f1ff"), ScreenArt.Ink);
        Layout.Place(no.GetComponent<RectTransform>()!, 190, 200, 340, 90);
        no.GetComponentInChildren<Text>(true)!.gameObject.AddComponent<Localize>().term = "NO_THANKS";
        no.onClick.AddListener(ui.NoThankClick);
        // Start hides both buttons through these references; left null, they would be visible from
        // the outset.
        ui.getKeyBtn = getKey;
        ui.noThankBtn = no;
    }
}
