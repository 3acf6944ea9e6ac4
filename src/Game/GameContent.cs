using ScoopMaze.Engine;
using ScoopMaze.Engine.Audio;
using ScoopMaze.Engine.Hosting;
using ScoopMaze.Scenes;

namespace ScoopMaze;

/// <summary>Start-up work that needs no GPU: settings, term table, sounds, clips, scenes.</summary>
public static class GameContent
{
    /// <summary>Every rendered sound by key (effects and music).</summary>
    public static IReadOnlyDictionary<string, AudioClip> sounds { get; private set; } = new Dictionary<string, AudioClip>();

    /// <summary>The keys of <see cref="sounds"/> that are music tracks.</summary>
    public static IReadOnlySet<string> musicKeys { get; private set; } = new HashSet<string>();

    public static string contentDir { get; private set; } = "";

    /// <summary>Where the level files are read from; null for content/levels (--levels DIR sets it).</summary>
    public static string? levelsDir { get; set; }

    /// <summary>The player's data folder (the editor keeps boards/ there).</summary>
    public static string dataDir { get; private set; } = "";

    public static void Start(RunContext context)
    {
        contentDir = context.contentDir;
        dataDir = context.dataDir;
        SaveWarning.Install();
        KeyBindings.Load();
        // Sounds and clips are the slow parts of the start and need nothing else: they load alongside.
        var soundDir = Path.Combine(contentDir, "sound");
        var soundCache = context.cacheDir is { } cache ? Path.Combine(cache, "sound") : null;
        var soundTask = Task.Run(() => SoundLibrary.RenderAll(soundDir, soundCache));
        var animDir = Path.Combine(contentDir, "anim");
        var clipTask = Task.Run(() =>
        {
            // Only this content folder's clips: one left from an earlier start must not hide a missing file.
            ClipLibrary.Clear();
            ClipLibrary.LoadAll(animDir);
        });
        GameSettings.Load(Path.Combine(contentDir, "config", "settings.json"));
        SDK.LoadBuiltIn(Path.Combine(contentDir, "config", "apiinfor.json"));
        SkinCatalogue.Load(Path.Combine(contentDir, "config", SkinCatalogue.File));
        Menu.AchievementsControl.Load(Path.Combine(contentDir, "config", Menu.AchievementsControl.File));
        Menu.AchievementsControl.Start();
        LocalizationManager.Load(Path.Combine(contentDir, "i18n", "terms.csv"));
        sounds = soundTask.GetAwaiter().GetResult();
        musicKeys = Directory.GetFiles(soundDir, "*.music.json").Select(f => Path.GetFileName(f)[..^".music.json".Length]).ToHashSet();
        AudioManager.library = Library;
        clipTask.GetAwaiter().GetResult();
        UsedContent.Check(contentDir, sounds, musicKeys);
        UIBuilder.theme = ScreenArt.Theme;
        SceneManager.Clear();
        ShowcaseScene.Register();
        SplashScene.Register();
        MenuScene.Register();
        LevelScene.RegisterAll(levelsDir ?? Path.Combine(contentDir, "levels"));
        // After the levels in the list: the login, then the mini-game and the networked level.
        LoginScene.Register(LevelScene.MaxLevel + 3);
        MazeScene.Register(LevelScene.MaxLevel + 4);
        WLanTundra.CoopLevel.Register(Path.Combine(contentDir, "levels"));
        EditorScene.Register();
    }

    private static (IEnumerable<Sound>, IEnumerable<MusicTrack>) Library() => (
        sounds.Where(kv => !musicKeys.Contains(kv.Key)).Select(kv => new Sound(kv.Key, new List<AudioClip> { kv.Value })),
        sounds.Where(kv => musicKeys.Contains(kv.Key)).Select(kv => new MusicTrack(kv.Key, kv.Value)));
}
