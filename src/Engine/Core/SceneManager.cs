namespace ScoopMaze.Engine;

/// <summary>Scenes are registered by name and list position and looked up without regard to case.</summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Scene> ByName = new(StringComparer.OrdinalIgnoreCase);
    private static readonly SortedDictionary<int, Scene> ByIndex = new();

    public static void Register(string name, int buildIndex, Action build)
    {
        if (ByName.ContainsKey(name))
        {
            throw new InvalidOperationException($"scene '{name}' is registered twice");
        }
        if (buildIndex >= 0 && ByIndex.TryGetValue(buildIndex, out var other))
        {
            throw new InvalidOperationException($"scene '{name}' and '{other.name}' both claim list position {buildIndex}");
        }
        var scene = new Scene(name, buildIndex, build);
        ByName[name] = scene;
        if (buildIndex >= 0)
        {
            ByIndex[buildIndex] = scene;
        }
    }

    /// <summary>Forget every registration (tests).</summary>
    public static void Clear()
    {
        ByName.Clear();
        ByIndex.Clear();
        if (World.currentOrNull is { } world)
        {
            world.activeScene = null;
        }
    }

    public static int sceneCountInBuildSettings => ByIndex.Count;

    public static IEnumerable<Scene> scenes => ByName.Values;

    /// <summary>The scene on show in the current world.</summary>
    public static Scene GetActiveScene() => World.currentOrNull?.activeScene ?? new Scene("", -1, static () => { });

    public static bool Exists(string name) => ByName.ContainsKey(name);

    /// <summary>Load at the end of the current tick (or at once when no tick runs, see LoadSceneImmediate).</summary>
    public static void LoadScene(string name) => World.current.pendingScene = Resolve(name).name;

    public static void LoadScene(int buildIndex) => World.current.pendingScene = Resolve(buildIndex).name;

    /// <summary>Build a scene now; for hosts before the first tick, and tests.</summary>
    public static void LoadSceneImmediate(string name) => World.current.LoadSceneNow(name);

    public static Scene Resolve(string name) =>
        ByName.TryGetValue(name, out var s) ? s : throw new UnknownSceneException(name);

    public static Scene Resolve(int buildIndex) =>
        ByIndex.TryGetValue(buildIndex, out var s) ? s : throw new UnknownSceneException("#" + buildIndex);
}
