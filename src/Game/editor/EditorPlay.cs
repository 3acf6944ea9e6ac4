using System.Globalization;
using ScoopMaze.Engine;
using ScoopMaze.Scenes;

namespace ScoopMaze;

/// <summary>Tries the edited board (or a shared one) as a level (PLAY) or lets the bot play it (WATCH),
/// then goes back to the editor (or the Community page) with what happened. Nothing of the attempt is
/// kept in the profile.</summary>
public sealed class EditorPlay : MonoBehaviour
{
    /// <summary>True when the bot plays.</summary>
    public static bool watch { get; set; }

    private static LevelData? data;

    private static string text = "";

    private static string title = "";

    /// <summary>The scene the attempt goes back to.</summary>
    public static string returnScene { get; private set; } = EditorScene.Name;

    /// <summary>The board text of the last attempt and whether it was won (by the bot, for WATCH).</summary>
    public static (string text, bool won, bool byBot)? last { get; private set; }

    private bool ended;

    /// <summary>Reads the board as the loader would read its saved file; false with the loader's words when it cannot be played.</summary>
    public static bool Prepare(EditBoard b, bool byBot, out string error)
    {
        error = "";
        try
        {
            text = b.ToText();
            data = LevelFile.Parse(LevelWriter.SplitLines(text).lines, b.file, EditorScene.PlayName);
        }
        catch (ContentException e)
        {
            error = e.expected;
            return false;
        }
        watch = byBot;
        returnScene = EditorScene.Name;
        title = Path.GetFileNameWithoutExtension(EditorSession.path ?? b.file);
        return true;
    }

    /// <summary>Forgets the last attempt.</summary>
    public static void Forget() => last = null;

    /// <summary>A board fetched from the Community page, to play (or watch) and go back there.</summary>
    public static void PrepareShared(LevelData board, string boardText, string boardTitle, bool byBot, string back)
    {
        title = boardTitle;
        data = board;
        text = boardText;
        watch = byBot;
        returnScene = back;
    }

    public static void Build()
    {
        var level = data ?? throw new InvalidOperationException("no board to try");
        LevelManager.trial = true;
        LevelManager.trialTitle = title;
        Bot.options = watch ? new BotOptions { quitAtEnd = false } : null;
        LevelScene.Build(level);
        Bot.options = null;
        var go = new GameObject("EditorPlay");
        go.AddComponent<EditorPlay>();
        var canvas = UIBuilder.Canvas("EditorPlayCanvas", 40);
        EditorScene.Action(canvas, "BackToEditor", "EDITOR", -820, -490, 220, 76, Color.FromHex("#ffd166"), () => go.GetComponent<EditorPlay>()!.Back(null));
    }

    private float overtime;

    protected override void OnEnable() => LevelManager.trialEnded = Ended;

    /// <summary>Time running out does not end a level; a watched bot that has not won 20 s after it has lost.</summary>
    protected override void Update()
    {
        if (!watch || ended || !LevelManager.HasInstance || LevelManager.Instance.timeGame > 0f)
        {
            return;
        }
        overtime += Time.deltaTime;
        if (overtime > 20f)
        {
            Ended(false, LevelManager.Instance);
        }
    }

    protected override void OnDisable()
    {
        LevelManager.trialEnded = null;
        LevelManager.trialTitle = "";
        LevelManager.trial = false;
    }

    private void Ended(bool won, LevelManager level)
    {
        if (ended)
        {
            return;
        }
        ended = true;
        var used = (data?.timeGame ?? 0) - level.timeGame;
        var stars = level.star1 + level.star2 + level.star3;
        var who = watch ? "Bot" : "You";
        var line = won
            ? string.Create(CultureInfo.InvariantCulture, $"{who}: won in {used:0.0} s, {level.isDied} deaths, {stars} stars")
            : string.Create(CultureInfo.InvariantCulture, $"{who}: lost (time up), {level.isDied} deaths");
        TraceLog.Emit("editor", line);
        last = (text, won, watch);
        StartCoroutine(BackLater(line));
    }

    private System.Collections.IEnumerator BackLater(string line)
    {
        ToastMgr.Show(line);
        yield return new WaitForSecondsRealtime(1.5f);
        Back(line);
    }

    private void Back(string? line)
    {
        EditorSession.botResult = line ?? (watch ? "Bot: stopped" : EditorSession.botResult);
        Time.timeScale = 1f;
        LevelManager.trial = false;
        SceneManager.LoadScene(returnScene);
    }
}
