using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Shop;

namespace Kelvorn.Desktop.Sdk;

/// <summary>How the desktop store answers a purchase.</summary>
public enum LocalStoreMode
{
    /// <summary>A dialog asks the player (the window's default).</summary>
    Dialog,
    /// <summary>Every purchase is paid (the headless default).</summary>
    Approve,
    Cancel,
    /// <summary>No purchase is ever answered.</summary>
    Never,
}

/// <summary>
/// The desktop stand-in of the platform store. It initialises a frame after the request with
/// every product it is given, priced by the game's listed price in "USD". A paid purchase is
/// recorded in store_ledger.json of the data folder before it is delivered and marked delivered
/// once the game completed it, so one paid before the game stopped is delivered at the next
/// start. Owned non-consumables and subscriptions come back at start with a receipt. Answers may
/// come from any thread; they reach the game through the main-thread queue.
/// </summary>
public sealed class LocalStore : IStoreSdk, IStoreController
{
    public const string LedgerFile = "store_ledger.json";
    public const string Currency = "USD";

    private readonly Scene _scene;
    private readonly IClock _clock;
    private readonly KeptJsonFile _ledgerFile;
    private readonly object _gate = new();
    private readonly List<LedgerEntry> _ledger = new();
    private List<StoreProduct> _products = new();
    private IStoreListener? _listener;
    private LocalStoreDialog? _dialog;

    public LocalStoreMode Mode { get; set; }

    /// <summary>Minutes in a store day: subscription periods count these (a developer switch shortens them).</summary>
    public int DayMinutes { get; }

    private readonly List<StoreProduct> _asking = new();

    /// <summary>The latest purchase waiting for an answer, or null.</summary>
    public StoreProduct? Asking
    {
        get { lock (_gate) return _asking.Count > 0 ? _asking[^1] : null; }
    }

    /// <summary>Purchases waiting for an answer, oldest first.</summary>
    public IReadOnlyList<string> AskingIds
    {
        get { lock (_gate) return _asking.Select(p => p.definition.StoreSpecificId).ToList(); }
    }

    /// <summary>The dialog of the purchase asking, when the mode shows one.</summary>
    public LocalStoreDialog? Dialog => _dialog;

    private sealed record LedgerEntry(string Transaction, string StoreId, long UtcMs, string Status);

    public LocalStore(Scene scene, string dataDir, IClock clock, LocalStoreMode mode, int dayMinutes)
    {
        _scene = scene;
        _clock = clock;
        Mode = mode;
        DayMinutes = Math.Max(1, dayMinutes);
        _ledgerFile = new KeptJsonFile(Path.Combine(dataDir, LedgerFile));
        LoadLedger();
    }

    /// <summary>The store of a booted game with its settings: dev.storeMode and dev.storeDayMinutes.</summary>
    public static LocalStore Create(GameApp app)
    {
        var text = app.Settings.Get("dev.storeMode").Trim().ToLowerInvariant();
        var mode = text switch
        {
            "dialog" => LocalStoreMode.Dialog,
            "approve" => LocalStoreMode.Approve,
            "cancel" => LocalStoreMode.Cancel,
            "never" => LocalStoreMode.Never,
            _ => app.Host.HasWindow ? LocalStoreMode.Dialog : LocalStoreMode.Approve,
        };
        if (text.Length > 0 && text is not ("dialog" or "approve" or "cancel" or "never"))
            Log.Warning($"dev.storeMode \"{text}\" is not dialog, approve, cancel or never; {mode.ToString().ToLowerInvariant()} is used");
        int day = app.Settings.GetInt("dev.storeDayMinutes", 1440);
        if (day < 1 || day > 1440)
        {
            Log.Warning($"dev.storeDayMinutes {day} is outside 1..1440; 1440 is used");
            day = 1440;
        }
        return new LocalStore(app.Scene, app.DataDir, app.Scene.Clock, mode, day);
    }

    private long DayMs => DayMinutes * 60_000L;

    // ------------------------------------------------------------------ ledger

    private void LoadLedger()
    {
        var root = _ledgerFile.Load();
        if (root["entries"] is not JsonArray entries)
        {
            if (root.Count > 0) Log.Warning($"{LedgerFile}: no list of entries; the ledger starts empty");
            return;
        }
        foreach (var node in entries)
        {
            try
            {
                if (node is JsonObject ob && ob["tx"]?.GetValue<string>() is { Length: > 0 } tx && ob["storeId"]?.GetValue<string>() is { Length: > 0 } id
                    && ob["utcMs"]?.GetValue<long>() is long at && ob["status"]?.GetValue<string>() is "paid" or "delivered")
                {
                    _ledger.Add(new LedgerEntry(tx, id, at, ob["status"]!.GetValue<string>()));
                    continue;
                }
            }
            catch (Exception ex) when (ex is InvalidOperationException or FormatException) { }
            Log.Warning($"{LedgerFile}: an entry that is not a purchase is skipped: {node?.ToJsonString()}");
        }
    }

    private void SaveLedger()
    {
        var list = new JsonArray();
        lock (_gate)
            foreach (var e in _ledger)
                list.Add(new JsonObject { ["tx"] = e.Transaction, ["storeId"] = e.StoreId, ["utcMs"] = e.UtcMs, ["status"] = e.Status });
        _ledgerFile.Save(new JsonObject { ["entries"] = list });
    }

    // ------------------------------------------------------------------ store

    public void Initialize(IReadOnlyList<StoreProductDefinition> products, IStoreListener listener)
    {
        _listener = listener;
        _scene.MainThread.Post(() =>
        {
            long now = _clock.UtcNowMs;
            var byId = products.ToDictionary(d => d.StoreSpecificId, StringComparer.Ordinal);
            lock (_gate)
                foreach (var e in _ledger)
                    if (!byId.ContainsKey(e.StoreId)) Log.Warning($"{LedgerFile}: {e.StoreId} is not a product of this store; its entry is kept but not delivered");
            _products = products.Select(d => Product(d, Receipt(d, now))).ToList();
            listener.OnInitialized(this);
            // Paid but never completed (the game stopped first): delivered again.
            List<LedgerEntry> paid;
            lock (_gate) paid = _ledger.Where(e => e.Status == "paid" && byId.ContainsKey(e.StoreId)).ToList();
            foreach (var e in paid) Deliver(WithId(e.StoreId)!, e);
        });
    }

    private static StoreProduct Product(StoreProductDefinition d, (string Receipt, string Tx)? owned) => new()
    {
        definition = d,
        metadata = new StoreProductMetadata(d.ListedPrice, InappUtil.PriceNumber(d.ListedPrice), Currency),
        receipt = owned?.Receipt,
        transactionID = owned?.Tx,
    };

    // Non-consumables stay owned; a subscription shows its receipt through its period and one more,
    // so the game also learns that it ended.
    private (string, string)? Receipt(StoreProductDefinition d, long now)
    {
        if (d.Kind == StoreProductKind.Consumable) return null;
        LedgerEntry? last;
        lock (_gate) last = _ledger.LastOrDefault(e => e.StoreId == d.StoreSpecificId && e.Status == "delivered");
        if (last == null) return null;
        long expiry = last.UtcMs + d.PeriodDays * DayMs;
        if (d.Kind == StoreProductKind.Subscription && now >= expiry + d.PeriodDays * DayMs) return null;
        var inner = new JsonObject
        {
            ["orderId"] = last.Transaction,
            ["productId"] = d.StoreSpecificId,
            ["purchaseTime"] = last.UtcMs,
            ["expiryTime"] = d.Kind == StoreProductKind.Subscription ? expiry : 0,
        };
        var payload = new JsonObject { ["json"] = inner.ToJsonString(), ["signature"] = "" };
        var receipt = new JsonObject { ["Store"] = "GooglePlay", ["TransactionID"] = last.Transaction, ["Payload"] = payload.ToJsonString() };
        return (receipt.ToJsonString(), last.Transaction);
    }

    public IReadOnlyList<StoreProduct> products => _products;

    public StoreProduct? WithId(string storeProductId) => _products.FirstOrDefault(p => p.definition.StoreSpecificId == storeProductId);

    public SubscriptionInfo? GetSubscriptionInfo(StoreProduct product, string? introductoryPriceJson)
    {
        try
        {
            var payload = JsonNode.Parse(product.receipt ?? "")?["Payload"]?.GetValue<string>();
            var inner = JsonNode.Parse(JsonNode.Parse(payload ?? "")?["json"]?.GetValue<string>() ?? "");
            long bought = inner!["purchaseTime"]!.GetValue<long>();
            long expiry = inner["expiryTime"]!.GetValue<long>();
            long now = _clock.UtcNowMs;
            var date = DateTime.UnixEpoch.AddMilliseconds(bought);
            var next = DateTime.UnixEpoch.AddMilliseconds(expiry);
            bool expired = now >= expiry;
            return new SubscriptionInfo(product.definition.StoreSpecificId, date, next, !expired, expired, false, false, !expired,
                TimeSpan.FromMilliseconds(Math.Max(0, expiry - now)), false, "", TimeSpan.Zero, 0);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or NullReferenceException or FormatException)
        {
            Log.Warning("local store: the receipt of " + product.definition.StoreSpecificId + " does not read: " + ex.Message);
            return null;
        }
    }

    public void InitiatePurchase(StoreProduct product)
    {
        lock (_gate) _asking.Add(product);
        switch (Mode)
        {
            case LocalStoreMode.Approve: Answer(LocalStoreAnswer.Buy); break;
            case LocalStoreMode.Cancel: Answer(LocalStoreAnswer.Cancel); break;
            case LocalStoreMode.Never: break;
            default:
                _dialog ??= LocalStoreDialog.Build(_scene, this);
                _dialog.Show(product);
                break;
        }
    }

    /// <summary>
    /// Answers the latest purchase asking (or the one of <paramref name="storeId"/>), from any
    /// thread. Buy records the payment before the game hears of it; the answer reaches the game
    /// through the main-thread queue, a frame later.
    /// </summary>
    public void Answer(LocalStoreAnswer answer, string? storeId = null)
    {
        StoreProduct? product;
        lock (_gate)
        {
            int i = storeId == null ? _asking.Count - 1 : _asking.FindLastIndex(p => p.definition.StoreSpecificId == storeId);
            product = i >= 0 ? _asking[i] : null;
            if (i >= 0) _asking.RemoveAt(i);
        }
        _scene.MainThread.Post(() => _dialog?.Hide());
        if (product == null || answer == LocalStoreAnswer.NoAnswer) return;
        switch (answer)
        {
            case LocalStoreAnswer.Buy:
                var entry = new LedgerEntry(Guid.NewGuid().ToString(), product.definition.StoreSpecificId, _clock.UtcNowMs, "paid");
                lock (_gate) _ledger.Add(entry);
                SaveLedger();
                _scene.MainThread.Post(() => Deliver(product, entry));
                break;
            case LocalStoreAnswer.Cancel:
                _scene.MainThread.Post(() => _listener?.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled));
                break;
            case LocalStoreAnswer.Fail:
                _scene.MainThread.Post(() => _listener?.OnPurchaseFailed(product, PurchaseFailureReason.PaymentDeclined));
                break;
        }
    }

    private void Deliver(StoreProduct product, LedgerEntry entry)
    {
        if (_listener == null) return;
        var result = _listener.ProcessPurchase(product, entry.Transaction, DateTime.UnixEpoch.AddMilliseconds(entry.UtcMs));
        if (result != PurchaseProcessingResult.Complete) return;
        lock (_gate)
        {
            int i = _ledger.IndexOf(entry);
            if (i >= 0) _ledger[i] = entry with { Status = "delivered" };
        }
        SaveLedger();
        // An owned product shows its receipt from now on.
        if (product.definition.Kind != StoreProductKind.Consumable)
        {
            int k = _products.IndexOf(product);
            if (k >= 0) _products[k] = Product(product.definition, Receipt(product.definition, _clock.UtcNowMs));
        }
    }

    /// <summary>The ledger's entries as (store id, status), oldest first.</summary>
    public IReadOnlyList<(string StoreId, string Status)> LedgerEntries()
    {
        lock (_gate) return _ledger.Select(e => (e.StoreId, e.Status)).ToList();
    }
}

public enum LocalStoreAnswer
{
    Buy,
    Cancel,
    Fail,
    NoAnswer,
}
