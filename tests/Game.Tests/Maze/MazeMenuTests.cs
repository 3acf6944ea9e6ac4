/*
 * Opens the real menu scene with the maze scene registered beside it and follows the player's way
 * in. The constructor loads the menu and lets it run for 125 ticks; a test then clicks MazeButton,
 * waits 30 ticks for the mode page and picks a mode by click or key. Results are read from the
 * page's texts, the stored preference, the trace and, once the fade has passed, the spawner of the
 * loaded maze.
 */
using ScoopMaze.Engine;
using ScoopMaze.Maze;
using ScoopMaze.Scenes;

namespace ScoopMaze.Game.Tests.Maze;

/// <summary>The way into the maze from the menu: the button, the mode page, the stored choice.</summary>
public sealed class MazeMenuTests : GameFixture
{
    public MazeMenuTests()
    {
        if (ClipLibrary.Find("skins/skin0") == null)
        {
            ClipLibrary.LoadAll(Path.Combine(RepoPaths.Content, "anim"));
        }
        SceneManager.Clear();
        MenuScene.Register();
        MazeScene.Register(84);
        // Gives each key one clip of 64 zero samples, so no audio files are needed.
        AudioManager.library = () => (new[] { "button", "Fade" }.Select(k => new Sound(k, new List<AudioClip> { new(k, new short[64], 44100) })), Array.Empty<MusicTrack>());
        GameData.IsTutorialMenu = true;
        SceneManager.LoadSceneImmediate("Menu");
        world.Tick(125);
    }

    /// <summary>
    /// The path is relative to the MazeModes object, so the page must exist before this is called;
    /// a wrong path ends in a null reference.
    /// </summary>
    private static string TextOf(string path) => GameObject.Find("MazeModes")!.transform.Find(path)!.gameObject.GetComponent<Text>()!.text;

    [Fact]
    public void The_mode_page_shows_each_size_time_reward_and_best_time()
    {
        // Stored before the page opens, so the page can show it: 61.4 seconds is written 01 : 01,
        // the fraction dropped.
        MazeData.RecordTime(2, 61.4f);
        UIQuery.FindClickable("MazeButton")!.Click();
        world.Tick(30);
        Assert.Equal("MazeModes", UIManager.Instance.currentPage);
        Assert.Equal(("12 × 6", "00 : 25", "+10", "--"), (TextOf("Card/Mode0/Size"), TextOf("Card/Mode0/Time"), TextOf("Card/Mode0/Reward"), TextOf("Card/Mode0/Best")));
        Assert.Equal(("16 × 7", "00 : 50", "+15"), (TextOf("Card/Mode1/Size"), TextOf("Card/Mode1/Time"), TextOf("Card/Mode1/Reward")));
        Assert.Equal(("21 × 9", "01 : 40", "+20", "01 : 01"), (TextOf("Card/Mode2/Size"), TextOf("Card/Mode2/Time"), TextOf("Card/Mode2/Reward"), TextOf("Card/Mode2/Best")));
        // The tab under the page stays; Back returns to it.
        Assert.True(GameObject.Find("LevelPageTab")!.activeInHierarchy);
        UIQuery.FindClickable("Back")!.Click();
        world.Tick(30);
        Assert.Equal("LevelPageTab", UIManager.Instance.currentPage);
    }

    [Theory]
    [InlineData(0, 12, 6)]
    [InlineData(1, 16, 7)]
    [InlineData(2, 21, 9)]
    public void A_mode_button_stores_the_mode_and_opens_its_maze_behind_the_fade(int mode, int cols, int rows)
    {
        UIQuery.FindClickable("MazeButton")!.Click();
        world.Tick(30);
        UIQuery.FindClickable("Mode" + mode)!.Click();
        // The default of -1 keeps a preference that was not written from passing as mode 0.
        Assert.Equal(mode, PlayerPrefs.GetInt("TypeMapMaze", -1));
        Assert.Contains("fade cover", trace);
        // The choice is stored at the click, but the scene may load only once the fade has covered
        // the screen, within the 70 ticks below.
        Assert.DoesNotContain("scene Maze_Game", trace);
        world.Tick(70);
        Assert.Contains("scene Maze_Game", trace);
        world.Tick();
        var spawner = EngineObject.FindObjectOfType<MazeSpawner>()!;
        Assert.Equal((cols, rows), (spawner.Columns, spawner.Rows));
    }

    [Fact]
    public void Number_keys_pick_a_mode_on_the_page()
    {
        UIQuery.FindClickable("MazeButton")!.Click();
        world.Tick(30);
        world.input.Inject(KeyCode.Alpha3, true);
        world.Tick();
        // Modes count from 0, so key 3 selects mode 2.
        Assert.Equal(2, MazeData.TypeMapMaze);
    }
}
