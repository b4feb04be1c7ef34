using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Services;

// Temporary: the session count and the new-day test the ads layer reads, made at creation; the
// wait overlay around interstitials does nothing yet.
public sealed partial class SDKManager
{
    /// <summary>Sessions including this one ("mem_gl_count_play").</summary>
    public int counSessionGame;

    /// <summary>A new local calendar day began with this session.</summary>
    public bool flagNewDay;

    private void CountSession()
    {
        var p = PrefsBase.Instance();
        counSessionGame = p.getInt("mem_gl_count_play", 0) + 1;
        p.setInt("mem_gl_count_play", counSessionGame);
        timeOnline = timeWhenGetOnline = -1;
        flagNewDay = IsNewDay(p, scene.Clock.LocalDate);
    }

    private static bool IsNewDay(PrefsBase p, DateTime today)
    {
        int y = p.getInt("mem_year_4new", -1), m = p.getInt("mem_month_4new", -1), d = p.getInt("mem_day_4new", -1);
        bool isNew = y < today.Year || (y == today.Year && (m < today.Month || (m == today.Month && d < today.Day)));
        if (!isNew) return false;
        Log.Info("mysdk: SdkManager new day");
        p.setInt("mem_day_4new", today.Day);
        p.setInt("mem_month_4new", today.Month);
        p.setInt("mem_year_4new", today.Year);
        return true;
    }

    public void showWait4ShowFull() { }

    public void closeWaitShowFull() { }
}
