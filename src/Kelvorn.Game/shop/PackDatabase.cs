namespace Kelvorn.Game.Shop;

/// <summary>The pack definitions (content/packs.json): one per kind, and the evolution pack's window.</summary>
public sealed class PackDatabase
{
    public IAPManager.PackData[] allPackData = [];

    /// <summary>Seconds an evolution pack stays open.</summary>
    public int ShowTimeEvoPack = 259200;
}
