using ScoopMaze.Engine;
using ScoopMaze.Scenes;

namespace ScoopMaze.Bench;

/// <summary>Opens a level from its text in a fresh world, as the game does.</summary>
internal static class BenchLevel
{
    public static World Open(string text)
    {
        // Some benches time a bare board without fruit.
        var data = LevelFile.Parse(text.Split('\n'), "level_1.txt", "level_1", fruitRequired: false);
        var world = World.Create();
        SceneManager.Clear();
        SceneManager.Register("level_1", 3, () => LevelScene.Build(data));
        SceneManager.LoadSceneImmediate("level_1");
        return world;
    }
}
