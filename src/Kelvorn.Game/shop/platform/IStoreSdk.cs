namespace Kelvorn.Game.Shop;

public enum StoreProductKind
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}

/// <summary>
/// A product the store is initialised with: its id, the store's id, its kind and, for a
/// subscription, its period; the game's listed price and title stand in for the store's own
/// listing where the store has none (the desktop stand-in).
/// </summary>
public sealed record StoreProductDefinition(string Id, string StoreSpecificId, StoreProductKind Kind, int PeriodDays = 0,
    string ListedPrice = "", string Title = "");

/// <summary>What the store tells of a product's price.</summary>
public sealed record StoreProductMetadata(string localizedPriceString, decimal localizedPrice, string isoCurrencyCode);

/// <summary>One product as the store knows it.</summary>
public sealed class StoreProduct
{
    public required StoreProductDefinition definition { get; init; }
    public bool availableToPurchase { get; init; } = true;
    public required StoreProductMetadata metadata { get; init; }

    /// <summary>Set for an owned product: {"Store":…,"Payload":…}.</summary>
    public string? receipt { get; init; }
    public bool hasReceipt => !string.IsNullOrEmpty(receipt);
    public string? transactionID { get; init; }
}

/// <summary>What the store reads of a subscription's receipt.</summary>
public sealed record SubscriptionInfo(
    string productId, DateTime purchaseDate, DateTime nextBillingDate, bool isSubscribed, bool isExpired, bool isCancelled,
    bool isFreeTrial, bool isAutoRenewing, TimeSpan remainingTime, bool isIntroductoryPricePeriod,
    string introductoryPrice, TimeSpan introductoryPricePeriod, long introductoryPricePeriodCycles);

public enum InitializationFailureReason
{
    PurchasingUnavailable = 0,
    NoProductsAvailable = 1,
    AppNotKnown = 2,
}

public enum PurchaseFailureReason
{
    PurchasingUnavailable = 0,
    ExistingPurchasePending = 1,
    ProductUnavailable = 2,
    SignatureInvalid = 3,
    UserCancelled = 4,
    PaymentDeclined = 5,
    DuplicateTransaction = 6,
    Unknown = 7,
}

public enum PurchaseProcessingResult
{
    Complete = 0,
    Pending = 1,
}

/// <summary>The store layer's side: the store calls these on the main thread.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller);
    void OnInitializeFailed(InitializationFailureReason reason, string? message);

    /// <summary>A paid purchase, with the store's purchase date (UTC) and transaction id.</summary>
    PurchaseProcessingResult ProcessPurchase(StoreProduct product, string transactionId, DateTime purchaseDateUtc);
    void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason);
}

/// <summary>The initialised store: its products, purchases and subscription reader.</summary>
public interface IStoreController
{
    IReadOnlyList<StoreProduct> products { get; }
    StoreProduct? WithId(string storeProductId);
    void InitiatePurchase(StoreProduct product);

    /// <summary>The subscription facts of a qualifying receipt; null when it cannot be read.</summary>
    SubscriptionInfo? GetSubscriptionInfo(StoreProduct product, string? introductoryPriceJson);
}

/// <summary>
/// The platform store. Initialise answers once, later, on the main thread; so do purchases.
/// Implementations never throw.
/// </summary>
public interface IStoreSdk
{
    void Initialize(IReadOnlyList<StoreProductDefinition> products, IStoreListener listener);
}
