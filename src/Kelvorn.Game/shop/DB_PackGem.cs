namespace Kelvorn.Game.Shop;

/// <summary>A gem card of the shop: the gem pack it sells.</summary>
public sealed class DB_PackGem
{
    public PackType type;
}
