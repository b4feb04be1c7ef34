using Kelvorn.Game.Core;

namespace Kelvorn.Game.Rewards;

/// <summary>
/// Live events (temporary: only the in-level event drops, for the mode rewards; the rewards
/// subsystem replaces this class).
/// </summary>
public sealed class EventManager : master.Singleton<EventManager>
{
    /// <summary>What this stand-in offers in the modes that drop event items; tests set it.</summary>
    public Func<List<DataResourceRdAmount>>? DropsScript { get; set; }

    /// <summary>None for every mode but the campaign and the dungeon; otherwise a new list, possibly empty.</summary>
    public List<DataResourceRdAmount>? GetItemDropInGame(GameMode mode)
    {
        if (mode != GameMode.Campain && mode != GameMode.Dungeon) return null;
        return DropsScript?.Invoke() ?? [];
    }
}
