using System.Globalization;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Levels;

/// <summary>What the mode entrances share: the ticket count, the caption of the ways in, and the start behind the scene transition.</summary>
public static class ModeEntrance
{
    public static int Tickets(DataTypeResource ticket) => Math.Max(0, DataManager.Instance?.GetRes(ticket, 0) ?? 0);

    /// <summary>"1 free entrance", "3 tickets", "No entrance left".</summary>
    public static string Caption(int free, int tickets)
    {
        if (free > 0) return string.Format(CultureInfo.InvariantCulture, free == 1 ? "{0} free entrance" : "{0} free entrances", free);
        if (tickets > 0) return string.Format(CultureInfo.InvariantCulture, tickets == 1 ? "{0} ticket" : "{0} tickets", tickets);
        return "No entrance left";
    }

    /// <summary>Starts the level behind the scene transition (at once without the interface).</summary>
    public static void Start(Action start)
    {
        var ui = UIManager.Instance;
        if (ui != null) ui.ChangeScene(start);
        else start();
    }
}
