using ScoopMaze.Engine;
using ScoopMaze.Engine.Hosting;
using ScoopMaze.Scenes;

namespace ScoopMaze;

public static class Program
{
    public static int Main(string[] args)
    {
        // The outside services of this build: the offline ones. A connected build installs its own here.
        using var services = GameServices.Install(new ServiceSet());
        return DesktopHost.Run(args, Definition);
    }

    /// <summary>The game as the host sees it; tests run it headless in-process.</summary>
    public static GameDefinition Definition { get; } = new()
    {
        title = "Scoop Maze",
        firstScene = SplashScene.Name,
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
