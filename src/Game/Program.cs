using ScoopMaze.Engine;
using ScoopMaze.Engine.Hosting;
using ScoopMaze.Scenes;

namespace ScoopMaze;

public static class Program
{
    public static int Main(string[] args) => Host.Run(args, Definition);

    /// <summary>The game as the host sees it; tests run it headless in-process.</summary>
    public static GameDefinition Definition { get; } = new()
    {
        title = "Scoop Maze",
        // Until the menu exists the game opens on the first level; the showcase stays one option away.
        firstScene = "level_1",
        start = GameContent.Start,
        click = name =>
        {
            var button = UIQuery.FindClickable(name);
            button?.Click();
            return button != null;
        },
        type = text =>
        {
            var field = UIQuery.FocusedInput;
            field?.Type(text);
            return field != null;
        },
        drawUi = Canvas.DrawAll,
    };
}
