using System.Text.Json;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The built-in store. It sells the catalog's products through its own dialog, which says
/// plainly that no money changes hands; the backend records each purchase and signs its receipt. A
/// purchase stays in the store's queue (in the profile, on disk before the game hears of it) until the
/// game says it is processed and the backend has marked it granted, so one interrupted by a crash is
/// delivered again at the next start.</summary>
public sealed class SandboxStore(IStoreBackend backend) : IStore
{
    public const string QueueKey = "SandboxStore.pending";

    private readonly Dictionary<string, StoreListing> registered = new(StringComparer.Ordinal);
    private readonly HashSet<string> finishing = new(StringComparer.Ordinal);
    private IStoreListener? listener;
    private bool busy;

    /// <summary>Ask, cancel or fail; null: the operator setting.</summary>
    public StoreOutcome? outcomeOverride { get; set; }

    public StoreOutcome outcome => outcomeOverride ?? GameSettings.storeOutcome;

    public bool isInitialized => listener != null;

    public bool canRestore => true;

    public void Initialize(IReadOnlyList<StoreProduct> products, IStoreListener to)
    {
        registered.Clear();
        foreach (var p in products)
        {
            if (StoreListing.Find(p.id) is { } l && l.consumable == p.consumable)
            {
                registered[p.id] = l;
            }
            else
            {
                Debug.Log("sandbox store: no listing for '" + p.id + "'");
            }
        }
        listener = to;
        to.OnInitialized(this);
        // Purchases a previous run did not finish come first.
        foreach (var t in Queue())
        {
            Deliver(t);
        }
    }

    public bool Purchase(string productId)
    {
        if (listener is not { } to)
        {
            return false;
        }
        // Not on sale, or a purchase still open: refused at once, the caller says so.
        if (!registered.TryGetValue(productId, out var listing) || busy)
        {
            return false;
        }
        if (outcome == StoreOutcome.Cancel)
        {
            MainThread.Post(() => to.OnPurchaseFailed(productId, PurchaseFailureReason.UserCancelled));
            return true;
        }
        busy = true;
        StoreDialog.Open(listing, PriceText(productId), () => Pay(listing), () =>
        {
            busy = false;
            to.OnPurchaseFailed(productId, PurchaseFailureReason.UserCancelled);
        });
        return true;
    }

    private void Pay(StoreListing listing)
    {
        if (outcome == StoreOutcome.Fail)
        {
            busy = false;
            StoreDialog.Close();
            listener?.OnPurchaseFailed(listing.id, PurchaseFailureReason.PaymentDeclined);
            return;
        }
        backend.Record(listing.id, listing.consumable, t =>
        {
            busy = false;
            StoreDialog.Close();
            Enqueue(t);
            Deliver(t);
        }, why =>
        {
            busy = false;
            StoreDialog.Close();
            Debug.Log("sandbox store: the purchase of '" + listing.id + "' was not recorded: " + why);
            listener?.OnPurchaseFailed(listing.id, PurchaseFailureReason.StoreUnavailable);
        });
    }

    public string PriceText(string productId) =>
        registered.TryGetValue(productId, out var l) ? l.Price(LocalizationManager.CurrentLanguage) : "";

    public void Confirm(StoreTransaction transaction)
    {
        if (transaction.restored || !finishing.Add(transaction.transactionId))
        {
            return;
        }
        backend.Finish(transaction.receipt, answered =>
        {
            finishing.Remove(transaction.transactionId);
            // Without an answer the purchase stays queued; the next start finishes it.
            if (answered)
            {
                Dequeue(transaction.transactionId);
            }
        });
    }

    public void Restore(Action<bool, string> done) =>
        backend.Restorable(list =>
        {
            foreach (var t in list)
            {
                Deliver(t);
            }
            done(true, list.Count + " purchases");
        }, why => done(false, why));

    private void Deliver(StoreTransaction t)
    {
        if (listener?.ProcessPurchase(t) == PurchaseProcessingResult.Complete)
        {
            Confirm(t);
        }
    }

    /// <summary>The queued purchases, oldest first (a queue that cannot be read is reported).</summary>
    public static List<StoreTransaction> Queue()
    {
        var text = PlayerPrefs.GetString(QueueKey, "");
        if (text.Length == 0)
        {
            return new List<StoreTransaction>();
        }
        try
        {
            return JsonSerializer.Deserialize(text, GameJson.Default.ListStoreTransaction) ?? new List<StoreTransaction>();
        }
        catch (JsonException e)
        {
            Debug.LogError("sandbox store: the purchase queue is not readable (" + e.Message + ")");
            return new List<StoreTransaction>();
        }
    }

    private static void Enqueue(StoreTransaction t)
    {
        var q = Queue();
        q.Add(t);
        PlayerPrefs.SetString(QueueKey, JsonSerializer.Serialize(q, GameJson.Default.ListStoreTransaction));
    }

    private static void Dequeue(string transactionId)
    {
        var q = Queue();
        if (q.RemoveAll(t => t.transactionId == transactionId) > 0)
        {
            PlayerPrefs.SetString(QueueKey, JsonSerializer.Serialize(q, GameJson.Default.ListStoreTransaction));
        }
    }
}
