namespace Kelvorn.Game.Shop;

/// <summary>A pack card of the shop.</summary>
public sealed class DB_ShopPack
{
    public PackType type;
}
