using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;
using ScoopMaze.Menu;

namespace ScoopMaze.Scenes;

/// <summary>What the start-up, login and menu scenes share: a plain camera and the scenery.</summary>
public static class MenuArt
{
    public static readonly TextStyle Title = ScreenArt.LevelStyle with { shadow = default };
    public static readonly TextStyle Bold = new(bold: true);
    public static readonly TextStyle Outlined = new(Color.FromHex("#3b2146"), 3f, default, default, true);

    public static void Camera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.AddComponent<Camera>().backgroundColor = Color.FromHex("#a9d8f5");
        go.transform.position = new Vector3(0, 0, -10);
    }

    public static Image Backdrop(Component canvas)
    {
        var img = UIBuilder.Image(canvas, "Backdrop", "menu/backdrop", Color.white);
        img.rectTransform.Stretch();
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A picture fitted into a square box without stretching it.</summary>
    public static Image Fit(Component parent, string name, string sprite, float x, float y, float box) =>
        Refit(Layout.Picture(parent, name, sprite, x, y, box, box), sprite, box);

    /// <summary>Shows another picture in the same square box, without stretching it.</summary>
    public static Image Refit(Image image, string sprite, float box)
    {
        image.sprite = sprite;
        var size = Sprite.Get(sprite).worldSize;
        var k = box / MathF.Max(0.01f, MathF.Max(size.X, size.Y));
        image.rectTransform.sizeDelta = new System.Numerics.Vector2(size.X * k, size.Y * k);
        return image;
    }
}
