namespace Kelvorn.Game.Shop;

/// <summary>
/// Packs, promotions and store purchases (temporary: only the start and new-day hooks; the shop
/// subsystem replaces this class).
/// </summary>
public sealed partial class IAPManager : master.Singleton<IAPManager>
{
    public Action<string>? Trace { get; set; }

    public int NewDayCount { get; private set; }
    public int StartGameCount { get; private set; }

    /// <summary>Clears the day's purchase counters and queues the new-day promotions.</summary>
    public void OnNewDay()
    {
        Trace?.Invoke("IAPManager.OnNewDay");
        NewDayCount++;
    }

    /// <summary>Activates due packs and queues the start promotions.</summary>
    public void OnStartGame()
    {
        Trace?.Invoke("IAPManager.OnStartGame");
        StartGameCount++;
    }
}
