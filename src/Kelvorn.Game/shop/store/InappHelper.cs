/*
 * Connects the product table, the platform store and the rewards of a purchase. OnCreated loads
 * the table and the pending records, OnStarted registers the products, and OnInitialized delivers
 * the controller without which BuyPackage refuses. A purchase then runs from BuyPackage to the
 * store and comes back through ProcessPurchase or OnPurchaseFailed, which release the guard and
 * answer the buyer. CurrStatePurchase, tCurrPurchase, _callbacks and Pending carry the state
 * between those two ends. Due daily rewards leave through SubCallback and FakeSubDailyCallback,
 * which HandleSub and the daily-pack half of this class trigger.
 */
using System.Globalization;
using System.Text.Json;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Shop;

/// <summary>
/// The store layer: loads the product table, initialises the platform store with the current
/// country's products, starts purchases behind a pending guard, applies a bought product's own
/// effects (remove-ads flags, subscription, daily-reward pack), answers the buyer and reports the
/// purchase. What a pack contains is granted by its buyer, or here for a purchase that completes
/// with no buyer waiting but with a pending record (a purchase paid before the game stopped).
/// </summary>
public sealed partial class InappHelper : Component, IStoreListener
{
    /// <summary>
    /// Relative to the game's data folder; a readable table there takes the place of the packaged
    /// one.
    /// </summary>
    public const string OverrideFile = "files/cf_ina_ga.txt";
    /// <summary>
    /// Set to 1 by handlePurchaseSuc on each completed purchase and read back through isPurchase.
    /// </summary>
    public const string KeyIsPurchase = "iap_isPurchase";
    public const string KeyCountryCode = "mem_countryCode";

    /// <summary>An override table larger than this is refused unread.</summary>
    public const long MaxOverrideBytes = 1 << 20;

    /// <summary>A purchase that has not reported back blocks the next one this long (seconds).</summary>
    public const long PendingGuardSeconds = 1200;

    /// <summary>Raised on the main thread for each due daily reward of a subscription (product id, day).</summary>
    public event Action<string, int>? SubCallback;

    /// <summary>Raised for each due daily reward of a daily-reward pack (product id, day from 1).</summary>
    public event Action<string, int>? FakeSubDailyCallback;

    public static InappHelper? Instance => Scene.Current?.Slots.Get<InappHelper>();

    /// <summary>The subscription keeper of the scene.</summary>
    public HandleSub? _handleSub;

    /// <summary>
    /// The tables by country code. TryRead empties it when a text fails to parse, so a half-read
    /// table is not used.
    /// </summary>
    public readonly Dictionary<string, InappCountryOb> listAll = new(StringComparer.Ordinal);
    /// <summary>
    /// The table that product lookups use. LoadTable replaces the whole object, so a reference kept
    /// from before a reload points at the old products.
    /// </summary>
    public InappCountryOb listCurr { get; set; } = new() { countryCode = GameHelper.CountryDefault };

    public string buyWhere = "";
    /// <summary>
    /// Written by ProcessPurchase and read by StartDailyPack, which takes the purchase day of a
    /// daily pack from it.
    /// </summary>
    public DateTime mPurchaseDate;
    /// <summary>
    /// Counts the calls of checkTime4FakeSub since initialisation. Calls 1 to 3 may schedule a
    /// retry when the server time fails, and call 4 gives up.
    /// </summary>
    public int countTryCheckFakeSub;
    /// <summary>
    /// 1 from the moment BuyPackage asks the store until a success or failure report, else 0.
    /// </summary>
    public int CurrStatePurchase;
    /// <summary>
    /// Start of the latest purchase in seconds of the device clock; it has a meaning only while
    /// CurrStatePurchase is not 0.
    /// </summary>
    public long tCurrPurchase;

    /// <summary>The store the layer runs on; set at boot from the game's platform SDKs.</summary>
    public IStoreSdk? Store { get; set; }

    /// <summary>
    /// Null until OnInitialized, and this alone decides whether the store counts as ready.
    /// </summary>
    private IStoreController? m_StoreController;

    // One buyer per store product id: a late answer reaches the buyer of that product only.
    private readonly Dictionary<string, Action<PurchaseCallback>> _callbacks = new(StringComparer.Ordinal);

    /// <summary>
    /// Has no folder until OnCreated replaces it with one bound to the data folder, if there is
    /// one.
    /// </summary>
    public PendingPurchases Pending { get; private set; } = new(null);

    public static int isPurchase => PrefsBase.Instance().getInt(KeyIsPurchase, 0);

    protected override void OnCreated()
    {
        var held = scene.Slots.Get<InappHelper>();
        // A second helper stops here with no table loaded, and OnStarted keeps it from registering
        // with the store.
        if (held != null && Exists(held)) return;
        scene.Slots.Set(this);
        CurrStatePurchase = 0;
        tCurrPurchase = 0;
        var dataDir = GameApp.Current?.DataDir;
        Pending = new PendingPurchases(string.IsNullOrEmpty(dataDir) ? null : dataDir);
        LoadTable(dataDir);
    }

    protected override void OnDestroyed()
    {
        // Clears the slot only when this helper holds it, so the end of a spare one does not take
        // Instance away.
        if (ReferenceEquals(scene.Slots.Get<InappHelper>(), this)) scene.Slots.Set<InappHelper>(null);
    }

    protected override void OnStarted()
    {
        if (!ReferenceEquals(Instance, this)) return;
        initIap();
    }

    // ------------------------------------------------------------------ table

    private void LoadTable(string? dataDir)
    {
        // Stays empty when the file is missing, too large or unreadable; the overload below then
        // goes to the packaged table.
        string text = "";
        if (!string.IsNullOrEmpty(dataDir))
        {
            var path = Path.Combine(dataDir, OverrideFile);
            try
            {
                // The size is checked before reading, so an oversized file is not loaded into
                // memory.
                if (File.Exists(path) && new FileInfo(path).Length > MaxOverrideBytes)
                    Log.Error($"mysdk: IAP the product table override is larger than {MaxOverrideBytes} bytes; the packaged table is used");
                else if (File.Exists(path)) text = File.ReadAllText(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error("mysdk: IAP the product table override cannot be read: " + ex.Message);
            }
        }
        LoadTable(text, scene.Resources.LoadText(ContentPack.StoreTablePath, logMissing: false));
    }

    /// <summary>
    /// Reads the override text when it holds more than 9 characters and reads, else the packaged
    /// table, else nothing (an empty table: every query answers its default and nothing can be
    /// bought); then picks the current country's table, or "default".
    /// </summary>
    public void LoadTable(string? overrideText, string? packagedText)
    {
        // A failed override leaves read false and the packaged text gets its turn. An override of
        // 9 characters or fewer is passed over without a parse error in the log.
        bool read = overrideText is { Length: > 9 } && TryRead(overrideText, OverrideFile);
        if (!read) read = TryRead(packagedText ?? "", ContentPack.StoreTablePath);
        if (!read) listAll.Clear();
        // The saved country may have no table of its own; the lookup then falls to the default
        // country, and last to an empty table, so listCurr is not null.
        var code = CountryCodeUtil.convertToCountryCode(PrefsBase.Instance().getString(KeyCountryCode, ""));
        listCurr = listAll.GetValueOrDefault(code) ?? listAll.GetValueOrDefault(GameHelper.CountryDefault)
            ?? new InappCountryOb { countryCode = GameHelper.CountryDefault };
    }

    private bool TryRead(string text, string source)
    {
        // The parser fills listAll directly, so on a table error the entries read so far are
        // thrown away. Other exceptions pass on to the caller.
        try
        {
            InappUtil.parserDataSkus(text, listAll, PrefsBase.Instance());
            return true;
        }
        catch (InappTableException ex)
        {
            Log.Error($"mysdk: IAP the product table {source} does not read: {ex.Message}");
            listAll.Clear();
            return false;
        }
    }

    // ------------------------------------------------------------------ store

    private void initIap()
    {
        SdkUtil.logd("IAP Start1");
        var defs = new List<StoreProductDefinition>();
        foreach (var p in listCurr.listWithId.Values)
        {
            // Type 1 is bought once, type 2 is a subscription, and other values are consumables.
            // Daily packs fall in the last group and are registered with period 0, as the store
            // does not run their days.
            var kind = p.typeInapp switch { 1 => StoreProductKind.NonConsumable, 2 => StoreProductKind.Subscription, _ => StoreProductKind.Consumable };
            defs.Add(new StoreProductDefinition(p.id, p.sku, kind, kind == StoreProductKind.Subscription ? p.periodSub : 0, p.price, TitleOf(p.id)));
            SdkUtil.logd("IAP Start1 sku=" + p.sku);
        }
        SdkUtil.logd("IAP Start2");
        // Without a store the controller stays null: buying is refused, while getPrice still
        // answers from the table.
        if (Store == null)
        {
            SdkUtil.logd("IAP OnInitializeFailed PurchasingUnavailable");
            return;
        }
        // The result comes back through OnInitialized or OnInitializeFailed on this object.
        Store.Initialize(defs, this);
        SdkUtil.logd("IAP Start3");
        SdkUtil.logd("IAP Start4");
    }

    // The title of the pack that sells the product, in the player's language; else the product id.
    private static string TitleOf(string productId)
    {
        // A missing manager, a product in no group and a group without promo data all end in the
        // plain product id.
        if (IAPManager.Instance?.FindGroup(productId) is not var (kind, _) || IAPManager.Instance.GetPromoData(kind) is not { } pack) return productId;
        return MutilLanguage.getStringWithKeyNormal(pack.name, productId);
    }

    public bool IsInitialized() => m_StoreController != null;

    public void OnInitialized(IStoreController controller)
    {
        SdkUtil.logd("IAP OnInitialized 1");
        // Reset before checkTime4FakeSub, so each initialisation has its full number of time
        // requests.
        countTryCheckFakeSub = 0;
        // The records must be rebuilt before the receipts below are applied; a rebuild afterwards
        // would start by clearing listSubs.
        _handleSub?.checkStartSub();
        checkTime4FakeSub();
        m_StoreController = controller;
        var products = controller.products;
        if (products.Count == 0) _handleSub?.checkHandSub();
        else
        {
            // Tells whether a receipt reached the subscription keeper. If none did, rewards are
            // worked out from the saved records alone.
            bool found = false;
            foreach (var p in products)
            {
                if (!p.availableToPurchase) continue;
                var id = p.definition.StoreSpecificId;
                listCurr.listWithSku.TryGetValue(id, out var ob);
                // Keeps the store's price text in the preferences under the store id, for products
                // whose memPrice is 1. This comes before the receipt checks, so products not owned
                // are covered too.
                if (ob is { memPrice: 1 }) PrefsBase.Instance().setString(id, p.metadata.localizedPriceString);
                if (!p.hasReceipt)
                {
                    SdkUtil.logd("IAP valid sku=" + id + ", price=" + p.metadata.localizedPriceString);
                    continue;
                }
                if (p.definition.Kind != StoreProductKind.Subscription)
                {
                    SdkUtil.logd("IAP the product is not a subscription product " + id);
                    continue;
                }
                if (!ReceiptQualifies(p.receipt))
                {
                    SdkUtil.logd("IAP This product is not available for SubscriptionManager class, only products that are purchase by 1.19+ SDK can use this class. " + id);
                    continue;
                }
                var info = controller.GetSubscriptionInfo(p, null);
                // Without subscription details or a table entry there is nothing to apply, and
                // found stays as it was.
                if (info == null || ob == null) continue;
                LogInfo(info);
                _handleSub?.ReceiveSubscriptionProduct(info, ob);
                found = true;
            }
            // Skipped after a receipt, because ReceiveSubscriptionProduct already runs the daily
            // check over the held records.
            if (!found) _handleSub?.checkHandSub();
        }
        // Must come last: receipts can remove expired records, and the remove-ads flag depends on
        // what is left.
        _handleSub?.checkHasSubContainRemoveAds();
    }

    private static void LogInfo(SubscriptionInfo i)
    {
        SdkUtil.logd("IAP product id is: " + i.productId);
        SdkUtil.logd("IAP purchase date is: " + i.purchaseDate.ToString(CultureInfo.InvariantCulture));
        SdkUtil.logd("IAP subscription next billing date is: " + i.nextBillingDate.ToString(CultureInfo.InvariantCulture));
        SdkUtil.logd("IAP is subscribed? " + i.isSubscribed);
        SdkUtil.logd("IAP is expired? " + i.isExpired);
        SdkUtil.logd("IAP is cancelled? " + i.isCancelled);
        SdkUtil.logd("IAP product is in free trial peroid? " + i.isFreeTrial);
        SdkUtil.logd("IAP product is auto renewing? " + i.isAutoRenewing);
        SdkUtil.logd("IAP subscription remaining valid time until next billing date is: " + i.remainingTime);
        SdkUtil.logd("IAP is this product in introductory price period? " + i.isIntroductoryPricePeriod);
        SdkUtil.logd("IAP the product introductory localized price is: " + i.introductoryPrice);
        SdkUtil.logd("IAP the product introductory price period is: " + i.introductoryPricePeriod);
        SdkUtil.logd("IAP the product introductory price period is: " + i.introductoryPricePeriod);
        SdkUtil.logd("IAP the number of product introductory price period cycles is: " + i.introductoryPricePeriodCycles);
    }

    /// <summary>
    /// A receipt {"Store":…,"Payload":…} whose store the subscription reader knows; for
    /// "GooglePlay" the payload must be JSON text with a "json" member.
    /// </summary>
    public static bool ReceiptQualifies(string? receipt)
    {
        try
        {
            // A null receipt becomes empty text, which is not valid JSON, so it ends in the catch
            // below with false.
            using var doc = JsonDocument.Parse(receipt ?? "");
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("Store", out var store) || !root.TryGetProperty("Payload", out var payload))
            {
                SdkUtil.logd("IAP The product receipt does not contain enough information ");
                return false;
            }
            // A null payload fails for each store, including those that need no further look at it
            // below.
            if (payload.ValueKind == JsonValueKind.Null) return false;
            switch (store.ValueKind == JsonValueKind.String ? store.GetString() : null)
            {
                case "GooglePlay":
                    if (payload.ValueKind == JsonValueKind.String)
                    {
                        // The payload is JSON inside a JSON string and needs a second parse.
                        // Broken inner text ends in the same catch, and a payload given directly
                        // as an object does not qualify.
                        using var inner = JsonDocument.Parse(payload.GetString()!);
                        if (inner.RootElement.ValueKind == JsonValueKind.Object && inner.RootElement.TryGetProperty("json", out _)) return true;
                    }
                    SdkUtil.logd("IAP The product receipt does not contain enough information, the 'json' field is missing");
                    return false;
                case "AppleAppStore":
                case "AmazonApps":
                case "MacAppStore":
                    return true;
                default:
                    return false;
            }
        }
        catch (JsonException)
        {
            SdkUtil.logd("IAP The product receipt does not contain enough information ");
            return false;
        }
    }

    public void OnInitializeFailed(InitializationFailureReason reason, string? message) =>
        SdkUtil.logd("IAP OnInitializeFailed " + reason);

    // ------------------------------------------------------------------ buying

    /// <summary>
    /// Starts the purchase of a product id; true when the store was asked. Refused while another
    /// purchase started less than <see cref="PendingGuardSeconds"/> ago has not reported back (the
    /// buyer is then never answered). The pack group (<paramref name="kind"/>, <paramref name="group"/>;
    /// found from the definitions when not given) is remembered until the grant.
    /// </summary>
    public bool BuyPackage(string? skuid, string where, Action<PurchaseCallback>? cb, PackType? kind = null, int group = -1)
    {
        buyWhere = where ?? "";
        // An unknown id is logged, while a null or empty one is refused silently.
        if (skuid == null || !listCurr.listWithId.TryGetValue(skuid, out var ob))
        {
            if (!string.IsNullOrEmpty(skuid)) SdkUtil.logE("IAP err " + skuid);
            return false;
        }
        var sku = ob.sku;
        long now = GameHelper.CurrentTimeMilisReal() / 1000;
        // A purchase started at second 1000 blocks others up to second 2199; from 2200 a new one
        // may start even if the first has not reported.
        if (CurrStatePurchase != 0 && now - tCurrPurchase < PendingGuardSeconds)
        {
            SdkUtil.logE("IAP err in pre processing");
            return false;
        }
        // Logged after the guard but before the store checks, so clicks that the store cannot
        // serve are counted as well.
        FIRhelper.logEvent("IAP_click_" + ShortId(sku));
        if (m_StoreController == null)
        {
            SdkUtil.logE("IAP BuyProductID FAIL. Not initialized.");
            return false;
        }
        var product = m_StoreController.WithId(sku);
        if (product == null || !product.availableToPurchase)
        {
            SdkUtil.logE("IAP BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return false;
        }
        // A purchase without a callback removes an older one for the same store id, so that buyer
        // is not answered for a purchase it did not make.
        if (cb != null) _callbacks[sku] = cb;
        else _callbacks.Remove(sku);
        SdkUtil.logd("IAP Purchasing product asychronously: " + product.definition.Id);
        // The guard, the wait screen and the pending record are set before the store is asked: a
        // report arriving inside InitiatePurchase clears them, and setting them afterwards would
        // leave them standing.
        tCurrPurchase = now;
        CurrStatePurchase = 1;
        SDKManager.Instance?.showWaitCommon();
        RememberPending(ob, kind, group);
        m_StoreController.InitiatePurchase(product);
        return true;
    }

    // Subscriptions pay through their daily rewards, so only packs of other products are remembered.
    private void RememberPending(PkgObject ob, PackType? kind, int group)
    {
        if (ob.typeInapp == PkgObject.Subscription) return;
        var iap = IAPManager.Instance;
        // Kind and group count only as a pair; if either is missing, both come from FindGroup. A
        // product in no group is not remembered and cannot be granted later without its buyer.
        if (kind is not PackType k || group < 0)
        {
            if (iap?.FindGroup(ob.id) is not var (fk, fg)) return;
            (k, group) = (fk, fg);
        }
        Pending.Set(new PendingPurchases.Entry(ob.id, k, group, buyWhere));
    }

    public bool BuySubscription(string skuid, string where, Action<PurchaseCallback>? cb)
    {
        // A subscription already in the keeper is refused before the store is asked, and the
        // callback is neither kept nor called.
        if (_handleSub != null && _handleSub.hasSub(skuid)) return false;
        return BuyPackage(skuid, where, cb);
    }

    public PurchaseProcessingResult ProcessPurchase(StoreProduct product, string transactionId, DateTime purchaseDateUtc)
    {
        // Must be set before the purchase is handled, since a daily pack derives its first day
        // from it.
        mPurchaseDate = purchaseDateUtc;
        SdkUtil.logd("IAP ProcessPurchase:2" + product.definition.StoreSpecificId);
        handlePurchaseSuc(product, transactionId);
        // Reached only once the effects and the buyer's answer have run; an exception on the way
        // leaves without reporting Complete.
        return PurchaseProcessingResult.Complete;
    }

    private void handlePurchaseSuc(StoreProduct p, string transactionId)
    {
        SDKManager.Instance?.hideWaitCommon();
        var sku = p.definition.StoreSpecificId;
        // Only a purchase started in this run is reported to analytics; one recovered after a
        // restart arrives with state 0. A missing SDKManager counts as no test device.
        if (SDKManager.Instance?.isDeviceTest() != true && CurrStatePurchase == 1)
        {
            var price = p.metadata.localizedPrice;
            // Invariant culture keeps the decimal point, so 4.99 does not become 4,99 on some
            // devices.
            var priceText = ((double)price).ToString(CultureInfo.InvariantCulture);
            FIRhelper.logEvent("IAP_suc_purchase", new Dictionary<string, string>
            {
                ["product_id"] = sku,
                ["quantity"] = sku,
                ["price"] = priceText,
                ["currency"] = p.metadata.isoCurrencyCode,
                ["value"] = priceText,
            });
            FIRhelper.logEvent("IAP_suc_" + ShortId(sku));
            if (SDKManager.Instance is { mediaType: MediaSourceType.Facebook_Ads } sdk && sdk.mediaCampain.Contains("_iap", StringComparison.Ordinal))
                FIRhelper.logEvent("IAP_suc_fb_" + ShortId(sku));
            AttribHelperScript.logPurchase(sku, price.ToString(CultureInfo.InvariantCulture), p.metadata.isoCurrencyCode);
            Myapi.LogEventApi.Instance.logInApp(sku, transactionId, "", p.metadata.isoCurrencyCode, (float)price, buyWhere);
        }
        // Reset after the reports above, which depend on it, and before the rewards are handed
        // out.
        CurrStatePurchase = 0;
        PrefsBase.Instance().setInt(KeyIsPurchase, 1);
        // The product's own effects come first, so the buyer's callback already finds the
        // remove-ads flags and the daily pack in place.
        getRewardInapp(sku);
        listCurr.listWithSku.TryGetValue(sku, out var ob);
        // Taking the callback out while reading it means one purchase answers its buyer once.
        if (_callbacks.Remove(sku, out var cb))
        {
            cb(new PurchaseCallback(1, sku));
            // Cleared only after the buyer has returned, so a stop during its grant leaves the
            // record for a later report.
            if (ob != null) Pending.Clear(ob.id);
        }
        else if (ob != null && Pending.Get(ob.id) is { } pending)
        {
            // Paid while no buyer waited (the game stopped before the grant): grant it once now.
            IAPManager.Instance?.GrantRecovered(pending, ob);
            // Without this, the next completion of the product with no buyer waiting would grant
            // the same record again.
            Pending.Clear(ob.id);
        }
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason)
    {
        SdkUtil.logd(string.Format(CultureInfo.InvariantCulture, "OnPurchaseFailed1: FAIL. Product: '{0}', PurchaseFailureReason: {1}", product.definition.StoreSpecificId, reason));
        handlePurchaseFaild(product, reason.ToString());
    }

    private void handlePurchaseFaild(StoreProduct p, string err)
    {
        var sku = p.definition.StoreSpecificId;
        SdkUtil.logd(string.Format(CultureInfo.InvariantCulture, "handlePurchaseFaild: Product: '{0}', PurchaseFailureReason: {1}", sku, err));
        SDKManager.Instance?.hideWaitCommon();
        // Read before the reset on the next line, so only a purchase started in this run counts as
        // a failure.
        if (CurrStatePurchase == 1) FIRhelper.logEvent("IAP_fail_" + ShortId(sku));
        CurrStatePurchase = 0;
        // Nothing was paid, so the record must go; otherwise a later completion without a buyer
        // could grant it.
        if (listCurr.listWithSku.TryGetValue(sku, out var ob)) Pending.Clear(ob.id);
        // The buyer gets 0 for a failure, where handlePurchaseSuc sends 1.
        if (_callbacks.Remove(sku, out var cb)) cb(new PurchaseCallback(0, sku));
    }

    /// <summary>The product's own effects: remove-ads flags, the subscription record, the daily-reward pack.</summary>
    private void getRewardInapp(string sku)
    {
        // The lookup covers the current country's table only; a store id outside it has no effects
        // here.
        if (!listCurr.listWithSku.TryGetValue(sku, out var ob))
        {
            SdkUtil.logd("IAP buy success but list not contain sku = " + sku);
            return;
        }
        if (ob.typeInapp == PkgObject.Subscription)
        {
            if (ob.rcv.removeads > 0) AdsHelper.setRemoveAds(ob.rcv.removeads);
            _handleSub?.onBuySubSuccess(ob, sku);
            // Returns before the daily-pack step: a subscription has a period as well and would
            // otherwise be paid through both reward paths.
            return;
        }
        // Pays day 1 at once through FakeSubDailyCallback, before the buyer is answered. Later
        // days come from checkFakeSub.
        if (ob.periodSub > 0) StartDailyPack(ob);
        if (ob.rcv.removeads > 0) AdsHelper.setRemoveAds(ob.rcv.removeads);
    }

    public void RestorePurchases()
    {
        SdkUtil.logd("IAP RestorePurchases Click ...");
        if (m_StoreController == null)
        {
            SdkUtil.logd("IAP RestorePurchases FAIL. Not initialized.");
            return;
        }
        SdkUtil.logd("IAP RestorePurchases FAIL. Not supported on this platform. Current = " + System.Runtime.InteropServices.RuntimeInformation.OSDescription);
    }

    /// <summary>The store id with "." as "_", cut to its last 25 characters.</summary>
    public static string ShortId(string sku)
    {
        var s = (sku ?? "").Replace('.', '_');
        // A 30-character id loses its first 5 characters, and a short one such as a.b becomes a_b.
        return s.Length > 25 ? s[^25..] : s;
    }

    /// <summary>The part after the last "." when not empty, else the last 15 characters.</summary>
    public static string parIdItem(string pkg)
    {
        // shop.gems.5 gives 5. A name ending in a dot has no last part, so its last 15 characters
        // are used, or all of it when shorter.
        int dot = pkg.LastIndexOf('.');
        if (dot >= 0 && dot < pkg.Length - 1) return pkg[(dot + 1)..];
        return pkg.Length > 15 ? pkg[^15..] : pkg;
    }

    // ------------------------------------------------------------------ queries

    /// <summary>The store's localised price once initialised, else the table's price; "" for an unknown product.</summary>
    public string getPrice(string? skuid)
    {
        if (skuid == null || !listCurr.listWithId.TryGetValue(skuid, out var ob)) return "";
        // A product the store does not know falls through to the table's price even after
        // initialisation.
        if (m_StoreController?.WithId(ob.sku) is { } p) return p.metadata.localizedPriceString;
        return ob.price;
    }

    /// <summary>
    /// Null for a null or unknown id, which the getters below turn into 0, false or null, so
    /// callers need no check of their own.
    /// </summary>
    private PkgObject? Product(string? skuid) => skuid != null ? listCurr.listWithId.GetValueOrDefault(skuid) : null;

    public InappRcvObject? getReceiver(string? skuid) => Product(skuid)?.rcv;
    public int getMoneyRcv(string? skuid, string key) => Product(skuid)?.rcv.getMoney(key) ?? 0;
    public int getItemRcv(string? skuid, string key) => Product(skuid)?.rcv.getItem(key) ?? 0;
    public InappRcvItemsObject? getEquipmentRcv(string? skuid, string key) => Product(skuid)?.rcv.getEquipment(key);
    /// <summary>
    /// Exactly 2 is asked for here, while getRemoveAdsFull accepts any value above 0.
    /// </summary>
    public bool getRemoveAllAds(string? skuid) => Product(skuid)?.rcv.removeads == 2;
    public bool getRemoveAdsFull(string? skuid) => Product(skuid)?.rcv.removeads > 0;
    public int getPointVip(string? skuid) => Product(skuid)?.vip ?? 0;
    public int getDayReward(string? skuid) => Product(skuid)?.periodSub ?? 0;

    /// <summary>
    /// HandleSub saves the day as paid before calling this, so a subscriber has to be attached
    /// before the store initialises to receive the reward.
    /// </summary>
    public void handleSub(string skuid, int dayRcv) => SubCallback?.Invoke(skuid, dayRcv);
    /// <summary>
    /// The same holds for daily packs: the paid day is already in the preferences when the event is
    /// raised.
    /// </summary>
    public void handleFakeSub(string skuid, int dayRcv) => FakeSubDailyCallback?.Invoke(skuid, dayRcv);

    public void onclickPolicy() => OpenPolicy();
    public void onclickTermsofuse() => OpenPolicy();

    private void OpenPolicy()
    {
        // No running game or a blank setting both give empty text, and then only a log line is
        // written.
        var url = GameApp.Current?.Settings.Get("privacy.url").Trim() ?? "";
        if (url.Length == 0) SdkUtil.logd("IAP no privacy address is set");
        else GameHelper.Instance?.gotoLink(url);
    }
}
