using ScoopMaze.Engine;
using ScoopMaze.Engine.Hosting;
using ScoopMaze.Scenes;

namespace ScoopMaze;

public static class Program
{
    public static int Main(string[] args)
    {
        var rest = new List<string>(args);
        if (rest.Remove("--check-levels"))
        {
            return BoardTool.CheckLevels(rest);
        }
        // The outside services of this build: offline ones, and the online account once start-up has
        // found (or started) a backend; see Online.Connect.
        using var services = GameServices.Install(new ServiceSet { adSdk = new SandboxAds() });
        var backendUrl = Online.TakeBackendUrl(rest);
        // LAN play kept on 127.0.0.0/8: discovery on 127.255.255.255, the host on 127.0.0.1.
        WLanTundra.LanSettings.loopback = rest.Remove("--lan-loopback");
        WLanTundra.LanSettings.FromEnvironment();
        var fileAt = rest.IndexOf("--file");
        if (fileAt >= 0 && fileAt + 1 < rest.Count)
        {
            EditorSession.startFile = rest[fileAt + 1];
            rest.RemoveRange(fileAt, 2);
        }
        if (BoardTool.TakeLevelsDir(rest) is { } levels)
        {
            GameContent.levelsDir = levels;
        }
        if (!rest.Remove("--bot"))
        {
            using var online = new Online(backendUrl);
            return DesktopHost.Run(rest.ToArray(), online.Wrap(Definition));
        }
        var noIce = rest.Remove("--bot-no-ice");
        var noItems = rest.Remove("--bot-no-items");
        var noFence = rest.Remove("--bot-no-fence");
        string? fresh = null;
        if (!rest.Contains("--data-dir"))
        {
            // A fresh profile of its own, so a designer's profile is never touched.
            fresh = Directory.CreateTempSubdirectory("scoop-bot-").FullName;
            rest.AddRange(new[] { "--data-dir", fresh });
        }
        if (rest.Contains("--headless") && !rest.Contains("--frames"))
        {
            // The bot ends the run itself; this only bounds a run that never ends.
            rest.AddRange(new[] { "--frames", (60 * 60 * 30).ToString(System.Globalization.CultureInfo.InvariantCulture) });
        }
        Bot.options = new BotOptions { useIce = !noIce, fence = !noFence, useItems = !noItems, reviveCoins = fresh != null, quitAtEnd = rest.Contains("--headless") };
        try
        {
            return DesktopHost.Run(rest.ToArray(), Definition);
        }
        finally
        {
            if (fresh != null)
            {
                try
                {
                    Directory.Delete(fresh, true);
                }
                catch (IOException)
                {
                }
            }
        }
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
        commands = typeof(Program).Assembly,
    };
}
