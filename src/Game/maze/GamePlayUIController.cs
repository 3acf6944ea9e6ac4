using System.Globalization;
using ScoopMaze.Engine;

namespace ScoopMaze.Maze;

/// <summary>
/// The maze screen: the countdown (reaching 0 ends nothing), the banana count, pause, the victory with the
/// mode's coins paid once, and the ways out (replay, the same mode again, restart and home behind an
/// interstitial). Keys: Escape pauses, Tab, M, Space or the gamepad's A or Y switch the overview.
/// </summary>
public sealed class GamePlayUIController : SingletonMonoBehaviour<GamePlayUIController>
{
    private static readonly float[] StartTimes = { 25f, 50f, 100f };

    public static int CoinWin(int mode) => 10 + 5 * mode;

    public static float StartTime(int mode) => StartTimes[mode];

    /// <summary>Seconds left; never below 0.</summary>
    public float timeGame { get; set; }

    public int fruitCount { get; private set; }

    public int coinWin { get; private set; }

    public bool isVictory { get; private set; }

    /// <summary>The win beat the mode's best remaining time.</summary>
    public bool newBest { get; private set; }

    public int mode { get; private set; }

    public MazeSpawner? spawner { get; set; }

    public PlayerBase? player { get; set; }

    public Text? timeText { get; set; }

    public Text? fruitText { get; set; }

    public Text? bestText { get; set; }

    public Text? victoryTime { get; set; }

    public Text? victoryCoins { get; set; }

    public Text? victoryFruits { get; set; }

    public Text? victoryBest { get; set; }

    public GameObject? newBestMark { get; set; }

    private (long, long) shownTime = (-1, -1);

    protected override void Start()
    {
        Analytics.LogEvent("_Maze_Game");
        mode = MazeData.Mode;
        coinWin = CoinWin(mode);
        timeGame = StartTime(mode);
        ShowTime();
        ShowFruits();
        if (bestText != null)
        {
            var best = MazeData.BestTime(mode);
            bestText.text = best >= 0f ? LevelManager.TimeText(best) : "--";
        }
        AudioManager.Instance.PlayMusic("BackGround");
        FadeMgr.Instance.FadeLater(null);
    }

    protected override void Update()
    {
        if (!isVictory)
        {
            var before = timeGame;
            timeGame -= Time.deltaTime;
            if (timeGame <= 0f)
            {
                timeGame = 0f;
                if (before > 0f)
                {
                    AudioManager.Instance.Shot("mazeTimeUp");
                }
            }
            ShowTime();
        }
        if (!UIManager.HasInstance || UIManager.Instance.currentPage != "Game" || isVictory)
        {
            return;
        }
        if (Input.GetActionDown(KeyBindings.Back))
        {
            PauseGame();
        }
        else if (Input.GetKeyDown(KeyCode.Tab) || Input.GetKeyDown(KeyCode.M) || Input.GetActionDown(KeyBindings.Ice) || Input.GetKeyDown(KeyCode.JoystickButton3))
        {
            spawner?.ToggleCamera();
        }
    }

    /// <summary>The text changes at most once a second: it is built only then (this runs every tick).</summary>
    private void ShowTime()
    {
        var shown = ((long)Math.Round(MathF.Floor(timeGame / 60f), MidpointRounding.AwayFromZero), (long)Math.Round(timeGame % 60f, MidpointRounding.AwayFromZero));
        if (shown == shownTime)
        {
            return;
        }
        shownTime = shown;
        if (timeText != null)
        {
            timeText.text = LevelManager.TimeText(timeGame);
        }
    }

    private void ShowFruits()
    {
        if (fruitText != null)
        {
            fruitText.text = fruitCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void AddFruit()
    {
        fruitCount++;
        ShowFruits();
    }

    /// <summary>The exit reached: the mode's coins, once per run however often the exit is touched.</summary>
    public void VictoryGame()
    {
        if (isVictory)
        {
            return;
        }
        GameData.Coin += coinWin;
        this.PostEvent(EventID.UpdateData);
        isVictory = true;
        newBest = MazeData.RecordTime(mode, timeGame);
        if (spawner != null)
        {
            spawner.won = true;
        }
        if (player != null)
        {
            player.canMove = false;
            player.action = PlayerBase.Action.win;
        }
        AudioManager.Instance.Shot("mazeExit");
        if (victoryTime != null)
        {
            victoryTime.text = LevelManager.TimeText(timeGame);
        }
        if (victoryCoins != null)
        {
            victoryCoins.text = "+" + coinWin.ToString(CultureInfo.InvariantCulture);
        }
        if (victoryFruits != null)
        {
            victoryFruits.text = fruitCount.ToString(CultureInfo.InvariantCulture);
        }
        var best = LevelManager.TimeText(MazeData.BestTime(mode));
        if (victoryBest != null)
        {
            victoryBest.text = best;
        }
        if (bestText != null)
        {
            bestText.text = best;
        }
        newBestMark?.SetActive(newBest);
        UIManager.Instance.ShowPage("Victory");
    }

    public void PauseGame()
    {
        AudioManager.Instance.Shot("button");
        if (isVictory)
        {
            return;
        }
        UIManager.Instance.ShowPage("Pause");
        Time.timeScale = 0f;
    }

    public void ContinueGame()
    {
        AudioManager.Instance.Shot("button");
        UIManager.Instance.ShowDefaultPage();
        Time.timeScale = 1f;
    }

    /// <summary>The same maze screen again. The time scale is set back too: a replay from a paused
    /// screen must not start paused.</summary>
    public void Replay()
    {
        AudioManager.Instance.Shot("button");
        Time.timeScale = 1f;
        Reload();
    }

    /// <summary>Another maze of the same mode.</summary>
    public void NextMode()
    {
        AudioManager.Instance.Shot("button");
        MazeData.TypeMapMaze = mode;
        Time.timeScale = 1f;
        Reload();
    }

    public void RestartGame()
    {
        AudioManager.Instance.Shot("button");
        SDK.ShowInter(() =>
        {
            Time.timeScale = 1f;
            Reload();
        });
    }

    public void GoHome()
    {
        AudioManager.Instance.Shot("button");
        SDK.ShowInter(() =>
        {
            Time.timeScale = 1f;
            FadeMgr.Instance.FadeBefore(() => SceneManager.LoadScene(1));
        });
    }

    private static void Reload()
    {
        var scene = SceneManager.GetActiveScene().name;
        FadeMgr.Instance.FadeBefore(() => SceneManager.LoadScene(scene));
    }
}
