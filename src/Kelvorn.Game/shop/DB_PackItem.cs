using Kelvorn.Game.Core;

namespace Kelvorn.Game.Shop;

/// <summary>A miscellaneous item card of the shop (like a gold card, without a counter id).</summary>
public sealed class DB_PackItem
{
    public string? iconPreview;
    public DataTypeResource typeGift = new(RES_type.RandomItem, 0);
    public int minAmount;
    public int maxAmount;
    public bool isWatchAds;
    public int dailyFree;
    public int limitAds = 5;
    public DataTypeResource typePrice = new(RES_type.Gem, 0);
    public int priceAmount;

    /// <summary>A uniform whole number from the minimum to the maximum, both included.</summary>
    public int GetAmount() => GetAmount(GameRandom.Current);

    public int GetAmount(Kelvorn.Engine.Core.IRandom random) => random.Range(minAmount, maxAmount + 1);
}
