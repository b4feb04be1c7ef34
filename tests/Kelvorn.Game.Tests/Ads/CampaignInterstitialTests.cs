using Kelvorn.Game.Ads;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Services;
using Kelvorn.Game.Tests.LevelTests;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Ads;

public class CampaignInterstitialTests
{
    // Wins level 1 again and again, the device clock moving on by the given seconds before each:
    // which wins were followed by an interstitial.
    private static string PlayBackToBack(LevelKit kit, params int[] gapsSeconds)
    {
        var shown = new List<char>();
        foreach (var gap in gapsSeconds)
        {
            kit.Game.Clock.AdvanceMs(gap * 1000L);
            int before = kit.Net.fullShows;
            kit.Lm.StartLevel(1, ELevelDiff.Easy);
            kit.Game.Frames(3);
            kit.KillUntilEnd();
            kit.Seconds(1.6f);
            var win = kit.Ui.GetUiActive<UiWinCampain>(UIName.WinCampain)!;
            shown.Add(kit.Net.fullShows > before ? 'x' : '.');
            // the ad plays out, then the player goes on
            kit.Seconds(kit.Net.duration + 0.1f);
            kit.Tap(win.btnTapContinue!);
            kit.Game.Frames(2);
        }
        return new string(shown.ToArray());
    }

    [Fact]
    public void Campaign_wins_back_to_back_show_interstitials_past_the_gap_and_every_second_win()
    {
        using var kit = new LevelKit();
        kit.Game.Frames(3);
        GameRes.SetLevel(Level_type.Normal, 5);
        AdsHelper.Instance!.currConfig.fullDefaultNumover = 2;
        var p = Kelvorn.Game.Core.PrefsBase.Instance();
        int left = AdsHelper.Instance.countFullShowOfDay;
        // the first win passes (the request counter starts high); the second is the first of two;
        // the third is the second of two but only 20 s after the last close; the fourth is past the gap
        Assert.Equal("x..x", PlayBackToBack(kit, 31, 10, 10, 31));
        Assert.Equal(left - 2, p.getInt("mem_ads_count_showFull", 0));
    }
}
