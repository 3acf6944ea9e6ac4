using ScoopMaze.Engine;
using ScoopMaze.Scenes;

namespace ScoopMaze.Game.Tests.Economy;

/// <summary>The real menu with the skin catalogue and clips loaded; sounds are stand-ins whose key is what counts.</summary>
public abstract class EconomyFixture : GameFixture
{
    private static readonly string[] SoundKeys = { "button", "Fade", "StarGet", "BonusStar", "Smile", "wheel", "win", "Pink", "Matcha", "Cherry", "Chocolate", "Cone" };

    protected EconomyFixture()
    {
        if (ClipLibrary.Find("skins/skin0") == null)
        {
            ClipLibrary.LoadAll(Path.Combine(RepoPaths.Content, "anim"));
        }
        if (!SkinCatalogue.loaded)
        {
            SkinCatalogue.Load(Path.Combine(RepoPaths.Content, "config", SkinCatalogue.File));
        }
        AudioManager.library = () => (SoundKeys.Select(k => new Sound(k, new List<AudioClip> { new(k, new short[64], 44100) })), Array.Empty<MusicTrack>());
        SceneManager.Clear();
        MenuScene.Register();
        for (var n = 1; n <= 80; n++)
        {
            SceneManager.Register("level_" + n, n + 2, static () => new GameObject("Level"));
        }
        // The first-run hint is not what these tests look at.
        GameData.IsTutorialMenu = true;
    }

    /// <summary>Opens the menu and waits out its opening fade.</summary>
    protected void OpenMenu()
    {
        SceneManager.LoadSceneImmediate("Menu");
        world.Tick(125);
    }

    protected static T Find<T>(string name)
        where T : Component => GameObject.Find(name)!.GetComponent<T>()!;

    protected void Click(string name)
    {
        var button = UIQuery.FindClickable(name) ?? throw new InvalidOperationException("no clickable " + name);
        button.Click();
        world.Tick();
    }

    protected void ShowPage(string page)
    {
        UIManager.Instance.ShowPage(page, true);
        world.Tick(20);
    }

    protected IEnumerable<string> Toasts => trace.Where(l => l.StartsWith("toast ", StringComparison.Ordinal)).Select(l => l[6..]);
}
