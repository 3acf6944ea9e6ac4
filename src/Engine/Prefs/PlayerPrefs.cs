namespace ScoopMaze.Engine;

/// <summary>The game's preferences: one value per key, the last write wins whatever its type, and a read
/// of a missing key or of a key holding another type returns the default. Every write is on disk
/// before it returns, so <see cref="Save"/> has nothing left to do.</summary>
public static class PlayerPrefs
{
    public const string FileName = "prefs.db";

    private static readonly object Gate = new();
    private static volatile PrefsStore? current;
    private static Task<PrefsStore>? opening;

    /// <summary>What was wrong with the preferences file found at open (it was moved aside), or null.</summary>
    public static string? openReport => current?.openReport;

    /// <summary>Why the last write could not be saved (its value is held in memory), or null.</summary>
    public static string? unsavedReason => current?.unsavedReason;

    /// <summary>A write could not be saved after saving had worked (once per run of failures), with the
    /// reason; the game tells the player.</summary>
    public static event Action<string>? saveFailed;

    /// <summary>The open database file, or null for a memory store or when nothing is open.</summary>
    public static string? path => current?.path;

    /// <summary>Opens <c>&lt;dataDir&gt;/prefs.db</c>, creating the folder and the file as needed.
    /// Closes whatever store was open before.</summary>
    public static void Open(string dataDir) => Replace(PrefsStore.Open(Path.Combine(dataDir, FileName)));

    /// <summary><see cref="Open"/> on another thread (the window is made meanwhile); the first use of the
    /// preferences, or <see cref="WaitOpen"/>, waits for it.</summary>
    public static void OpenAside(string dataDir)
    {
        var file = Path.Combine(dataDir, FileName);
        lock (Gate)
        {
            opening = Task.Run(() => PrefsStore.Open(file));
        }
    }

    /// <summary>Waits for <see cref="OpenAside"/>; its failure is thrown as a <see cref="ProfileException"/>.</summary>
    public static void WaitOpen()
    {
        Task<PrefsStore>? task;
        lock (Gate)
        {
            task = opening;
            opening = null;
        }
        if (task == null)
        {
            return;
        }
        try
        {
            Replace(task.GetAwaiter().GetResult());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ProfileException(e);
        }
    }

    /// <summary>A fresh store in memory only (tests, scripted runs that must leave no trace).</summary>
    public static void UseMemory() => Replace(PrefsStore.InMemory());

    public static void Close()
    {
        try
        {
            WaitOpen();
        }
        catch (ProfileException)
        {
            // Nothing was open.
        }
        Replace(null);
    }

    public static bool HasKey(string key) => Store.HasKey(key);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>The writes of <paramref name="body"/> reach the disk together or not at all.</summary>
    public static void Batch(Action body) => Store.Batch(body);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Nothing to do: every write is already committed. Kept so callers read as they would elsewhere.</summary>
    public static void Save()
    {
    }

    // Code that runs before the host opened the data folder (a test, a tool) still works, but loudly:
    // nothing it writes is kept.
    private static PrefsStore Store
    {
        get
        {
            var store = current;
            if (store != null)
            {
                return store;
            }
            if (opening != null)
            {
                WaitOpen();
                if (current is { } opened)
                {
                    return opened;
                }
            }
            lock (Gate)
            {
                if (current == null)
                {
                    current = PrefsStore.InMemory();
                    Debug.LogWarning("prefs: used before Open; keeping preferences in memory only");
                }
                return current;
            }
        }
    }

    private static void Replace(PrefsStore? store)
    {
        if (store != null)
        {
            store.saveFailed += reason => saveFailed?.Invoke(reason);
        }
        PrefsStore? old;
        lock (Gate)
        {
            old = current;
            current = store;
        }
        old?.Dispose();
    }
}
