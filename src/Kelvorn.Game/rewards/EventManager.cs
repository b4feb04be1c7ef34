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

    /// <summary>The event tab's red dot (temporary: no events yet, so never).</summary>
    public bool HasNotiTabEvent() => false;

    public Action<string>? Trace { get; set; }

    public int NewDayCount { get; private set; }

    /// <summary>Progress added per collection id, as granted.</summary>
    public Dictionary<int, int> Progress { get; } = new();

    /// <summary>Adds collected points to every event of that collection.</summary>
    public void AddProgress(int idCollection, int amount, bool isAdd)
    {
        Trace?.Invoke("EventManager.AddProgress");
        Progress[idCollection] = isAdd ? Progress.GetValueOrDefault(idCollection) + amount : amount;
    }

    /// <summary>Clears each event's daily collection count.</summary>
    public void OnNewDay()
    {
        Trace?.Invoke("EventManager.OnNewDay");
        NewDayCount++;
    }

    /// <summary>Asks the game server for the event list; with no server yet it answers 2 (nothing new).</summary>
    public void RequestEventOnline(Action<int>? cb)
    {
        Trace?.Invoke("EventManager.RequestEventOnline");
        cb?.Invoke(2);
    }

    /// <summary>Builds the locally timed events.</summary>
    public void RequestEventLocal()
    {
        Trace?.Invoke("EventManager.RequestEventLocal");
    }
}
