using ScoopMaze.Engine;
using ScoopMaze.Scenes;

namespace ScoopMaze;

/// <summary>Builds the editor: the palette on the left, the board in the middle, the side panel on the
/// right, the bar of actions on top, and the page listing the player's boards.</summary>
public static class EditorScene
{
    public const string Name = "Editor";

    /// <summary>The scene a board is tried in from the editor.</summary>
    public const string PlayName = "EditorPlay";

    public static void Register()
    {
        SceneManager.Register(Name, -1, Build);
        SceneManager.Register(PlayName, -1, EditorPlay.Build);
        SceneManager.Register(CommunityScene.Name, -1, CommunityScene.Build);
    }

    private static void Build()
    {
        ScreenServices.Install();
        MenuArt.Camera();
        // A kept login logs the player in again here too (publishing and the page need it).
        new GameObject("SocialManager").AddComponent<SocialManager>();
        var canvas = UIBuilder.Canvas("EditorCanvas", 10);
        MenuArt.Backdrop(canvas);
        var view = new GameObject("Editor").AddComponent<EditorView>();
        view.Build(canvas, EditorSession.Current());
    }

    public static Button Action(Component parent, string name, string label, float x, float y, float w, float h, Color color, Action click)
    {
        var b = UIBuilder.Button(parent, name, label, color, ScreenArt.Ink).Place(x, y, w, h);
        b.GetComponentInChildren<Text>(true)!.fontSize = 30;
        b.onClick.AddListener(() =>
        {
            AudioManager.Instance.Shot("button");
            click();
        });
        return b;
    }

    public static Text Label(Component parent, string name, string text, float size, float x, float y, float w, float h, TextAlign align = TextAlign.MiddleLeft, Color? color = null)
    {
        var t = UIBuilder.Text(parent, name, text, size, color ?? ScreenArt.Ink, align, MenuArt.Bold);
        t.raycastTarget = false;
        t.rectTransform.Place(x, y, w, h);
        return t;
    }
}
