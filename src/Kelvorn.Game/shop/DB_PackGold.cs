using Kelvorn.Game.Core;

namespace Kelvorn.Game.Shop;

/// <summary>A gold card of the shop table.</summary>
public sealed class DB_PackGold
{
    /// <summary>Key of the daily counters.</summary>
    public int id;
    public string? iconPreview;
    public DataTypeResource typeGift = new(RES_type.Gold, 0);
    public int minAmount;
    public int maxAmount;

    /// <summary>Paid by a rewarded ad.</summary>
    public bool isWatchAds;

    /// <summary>Free amount once a day; 0 for none.</summary>
    public int dailyFree;

    /// <summary>Rewarded ads a day.</summary>
    public int limitAds = 5;
    public DataTypeResource typePrice = new(RES_type.Gem, 0);
    public int priceAmount;

    /// <summary>A uniform whole number from the minimum to the maximum, both included.</summary>
    public int GetAmount() => GetAmount(GameRandom.Current);

    public int GetAmount(Kelvorn.Engine.Core.IRandom random) => random.Range(minAmount, maxAmount + 1);
}
