using ScoopMaze.Engine;
using ScoopMaze.Engine.Audio;
using ScoopMaze.Engine.Hosting;
using ScoopMaze.Scenes;

namespace ScoopMaze;

/// <summary>Start-up work that needs no GPU: term table, sounds, clips, scenes.</summary>
public static class GameContent
{
    /// <summary>Every rendered sound by key (effects and music).</summary>
    public static IReadOnlyDictionary<string, AudioClip> sounds { get; private set; } = new Dictionary<string, AudioClip>();

    public static string contentDir { get; private set; } = "";

    public static void Start(RunContext context)
    {
        contentDir = context.contentDir;
        LocalizationManager.Load(Path.Combine(context.contentDir, "i18n", "terms.csv"));
        sounds = SoundLibrary.RenderAll(Path.Combine(context.contentDir, "sound"));
        ClipLibrary.LoadAll(Path.Combine(context.contentDir, "anim"));
        SceneManager.Clear();
        ShowcaseScene.Register();
    }
}
