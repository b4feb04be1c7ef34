namespace Kelvorn.Game.Rewards;

/// <summary>Ad-funded free rewards (temporary: only the daily hook; the rewards subsystem replaces this class).</summary>
public sealed class FreeRewardManager : Singleton<FreeRewardManager>
{
    public Action<string>? Trace { get; set; }

    public int NewDayCount { get; private set; }

    /// <summary>Refills every slot's ad views.</summary>
    public void OnNewDay()
    {
        Trace?.Invoke("FreeRewardManager.OnNewDay");
        NewDayCount++;
    }
}
