using ScoopMaze.Engine;
using ScoopMaze.Scenes;

namespace ScoopMaze;

/// <summary>Builds the Community page: the boards players share, by newest, most played or best rated,
/// a page of eight at a time.</summary>
public static class CommunityScene
{
    public const string Name = "Community";

    public static void Build()
    {
        ScreenServices.Install();
        MenuArt.Camera();
        // A kept login logs the player in again here too (publishing and the page need it).
        new GameObject("SocialManager").AddComponent<SocialManager>();
        var canvas = UIBuilder.Canvas("CommunityCanvas", 10);
        MenuArt.Backdrop(canvas);
        new GameObject("Community").AddComponent<CommunityView>().Build(canvas);
    }
}
