namespace Kelvorn.Game.Shop;

/// <summary>The shop table: so far the gold cards, which the shop's red dot reads.</summary>
public sealed partial class DB_ShopSO
{
    public DB_PackGold[] dataGold = [];
}
