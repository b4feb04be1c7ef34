namespace Kelvorn.Game.Rewards;

/// <summary>The authored event content: the local weekly and monthly template groups and the battle pass's quick-pass price.</summary>
public sealed class EventDatabase
{
    public GroupDB_Event[] groupEventWeeklyLocal = [];
    public GroupDB_Event[] groupEventMonthlyLocal = [];
    public int priceQuickPass = 50;
}
