namespace Kelvorn.Game.Rewards;

/// <summary>The lucky spin (temporary: only the daily hook; the rewards subsystem replaces this class).</summary>
public sealed class SpinManager : Singleton<SpinManager>
{
    public Action<string>? Trace { get; set; }

    public int NewDayCount { get; private set; }

    /// <summary>Clears the day's ad views of the wheel.</summary>
    public void OnNewDay()
    {
        Trace?.Invoke("SpinManager.OnNewDay");
        NewDayCount++;
    }
}
