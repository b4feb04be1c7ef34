namespace Kelvorn.Game.Shop;

/// <summary>The shop table (content/shop.json): what the shop sells besides timed packs.</summary>
public sealed class DB_ShopSO
{
    public DB_ShopPack[] dataPack = [];
    public DB_PackGem[] dataGem = [];
    public DB_PackGold[] dataGold = [];
    public DB_PackItem[] dataItem = [];
}
