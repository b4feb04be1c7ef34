using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Core;

/// <summary>Which tanks the player owns, as the player data store answers it (owned-tank keys).</summary>
public interface IOwnedTanks
{
    bool OwnsTank(string key);
}

public static class OwnedTanks
{
    /// <summary>The owned-tank table registered in the running scene, or null.</summary>
    public static IOwnedTanks? Current => Scene.Current?.Slots.Get<IOwnedTanks>();

    public static void Register(Scene scene, IOwnedTanks? owned) => scene.Slots.Set(owned);
}
