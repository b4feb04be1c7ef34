namespace Kelvorn.Game.Shop;

/// <summary>
/// One product of the store table: the game's product id, the store's id, its kind and period,
/// display price, VIP value, and for a daily-reward pack the counters kept in the preferences.
/// </summary>
public sealed class PkgObject
{
    public const int Consumable = 0;
    public const int NonConsumable = 1;
    public const int Subscription = 2;

    /// <summary>The game's product id.</summary>
    public string id = "";

    /// <summary>The store's product id.</summary>
    public string sku = "";

    /// <summary>0 consumable, 1 non-consumable, 2 subscription.</summary>
    public int typeInapp;

    /// <summary>Days of daily rewards; a consumable with a period is a daily-reward pack.</summary>
    public int periodSub;
    public string price = "";
    public int vip;
    public int memPrice;
    public int countRcvDaily;
    public int dayPurchased;
    public int dayRcvFakeSub;
    public InappRcvObject rcv = new();
    public InappRcvObject dailyRcv = new();

    public bool IsDailyPack => typeInapp == Consumable && periodSub > 0;
}
