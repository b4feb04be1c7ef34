namespace Kelvorn.Game.Shop;

// Promotions (temporary: records what was asked for and shows nothing; the shop replaces this).
public sealed partial class IAPManager
{
    /// <summary>Each promotion asked for: the pack kind, the placement and whether it was queued.</summary>
    public List<(PackType Type, string Where, bool Queue)> PromoRequests { get; } = new();

    /// <summary>Offers the pack of that kind.</summary>
    public void ShowPopupPromo(PackType type, string where, bool isQueue)
    {
        PromoRequests.Add((type, where, isQueue));
        Engine.Core.Log.Info($"promo: {type} where={where} queue={isQueue}");
    }
}
