namespace Kelvorn.Game.Shop;

/// <summary>The values of one equipment entry of a product's receiver, in order.</summary>
public sealed class InappRcvItemsObject
{
    public List<int> listValue = new();
}
