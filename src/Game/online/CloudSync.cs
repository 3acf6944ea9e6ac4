using System.Globalization;
using System.Text.Json;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The profile's cloud writes through the backend. A user-data write that fails is kept in a
/// durable outbox in the profile store (one per cloud player, the latest value of each key) and sent
/// again after the next call that goes through; a later write of the same key replaces it.</summary>
public sealed class CloudSync(ICloudBackend backend) : ICloudUserData, ICloudStatistics
{
    public const string OutboxPrefix = "CloudOutbox_";

    private bool flushing;

    private static string OutboxKey => OutboxPrefix + SocialCloudManager.CloudUserId;

    /// <summary>The kept writes of the logged-on player, in the order first kept.</summary>
    public static List<KeyValuePair<string, string>> Outbox()
    {
        var text = PlayerPrefs.GetString(OutboxKey, "");
        if (text.Length == 0)
        {
            return new();
        }
        try
        {
            var map = JsonSerializer.Deserialize(text, GameJson.Default.DictionaryStringString);
            return map?.ToList() ?? new();
        }
        catch (JsonException)
        {
            Debug.LogWarning("cloud: the kept user-data writes were unreadable and are dropped");
            return new();
        }
    }

    private static void Save(List<KeyValuePair<string, string>> items)
    {
        if (items.Count == 0)
        {
            PlayerPrefs.DeleteKey(OutboxKey);
        }
        else
        {
            PlayerPrefs.SetString(OutboxKey, JsonSerializer.Serialize(items.ToDictionary(kv => kv.Key, kv => kv.Value), GameJson.Default.DictionaryStringString));
        }
    }

    private static void Keep(string key, string value)
    {
        var items = Outbox();
        var at = items.FindIndex(kv => kv.Key == key);
        if (at >= 0)
        {
            items[at] = new(key, value);
        }
        else
        {
            items.Add(new(key, value));
        }
        Save(items);
    }

    /// <summary>Drop kept writes that a newer value has overtaken or that went through.</summary>
    private static void Sent(string key, string value)
    {
        var items = Outbox();
        if (items.RemoveAll(kv => kv.Key == key && kv.Value == value) > 0)
        {
            Save(items);
        }
    }

    public void SetUserData(string key, string value)
    {
        if (CloudDataServer.applying)
        {
            return;
        }
        // Before the answer: the newest value is the one to send again if this fails.
        var items = Outbox();
        if (items.Exists(kv => kv.Key == key))
        {
            Keep(key, value);
        }
        backend.UpdateUserData(new[] { new KeyValuePair<string, string>(key, value) }, () =>
        {
            Debug.Log("Successfully updated user data: " + key + " - value: " + value);
            Sent(key, value);
            Flush();
        }, error =>
        {
            Debug.Log("Got error setting user data Ancestor to Arthur");
            Debug.Log(SocialCloudManager.ErrorReport(error));
            if (SocialCloudManager.CloudUserId.Length > 0)
            {
                Keep(key, value);
            }
        });
    }

    /// <summary>Send the kept writes again (one call), when there are any and none is under way.</summary>
    public void Flush()
    {
        if (flushing || !SocialCloudManager.IsLoggedOnCloud)
        {
            return;
        }
        var items = Outbox();
        if (items.Count == 0)
        {
            return;
        }
        flushing = true;
        backend.UpdateUserData(items, () =>
        {
            flushing = false;
            foreach (var (k, v) in items)
            {
                Debug.Log("Successfully updated user data: " + k + " - value: " + v);
                Sent(k, v);
            }
        }, error =>
        {
            flushing = false;
            Debug.Log("cloud: kept user-data writes not sent yet (" + (error.error ?? "") + ")");
        });
    }

    public void UpdateStatistic(string name, int value) => SocialCloudManager.UpdateStat(name, value);

    internal static string Invariant(int n) => n.ToString(CultureInfo.InvariantCulture);
}
