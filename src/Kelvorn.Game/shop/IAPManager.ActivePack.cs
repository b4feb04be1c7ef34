namespace Kelvorn.Game.Shop;

// The standard packs switched on when the tutorial ends (temporary: records each call; the pack
// manager replaces this).
public sealed partial class IAPManager
{
    /// <summary>How many times the standard packs were asked to activate.</summary>
    public int ActivePackCount { get; private set; }

    /// <summary>Activates the standard pack kinds once the tutorial is over.</summary>
    public void ActivePack()
    {
        ActivePackCount++;
        Engine.Core.Log.Info("packs: the standard packs activate");
    }
}
