namespace Kelvorn.Game.Shop;

// The result screens' pack offer (temporary: records each call and offers nothing; the pack
// manager replaces this).
public sealed partial class IAPManager
{
    /// <summary>Each offer asked for: the level just played, the placement and the screen's position.</summary>
    public List<(int Level, string Where, int Position)> PackRequests { get; } = new();

    /// <summary>Offers what suits the level just won or lost; the result screen does not wait for it.</summary>
    public void ShowPack(int level, string where, int position)
    {
        PackRequests.Add((level, where, position));
        Engine.Core.Log.Info($"packs: offer level={level} where={where} position={position}");
    }
}
