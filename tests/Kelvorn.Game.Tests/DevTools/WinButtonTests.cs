// The test tools exist only in Debug builds.
#if DEBUG
using Kelvorn.Game.Core;
using Kelvorn.Game.DevTools;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Services;
using Kelvorn.Game.Tests.LevelTests;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.DeveloperTools;

// The campaign HUD's WIN button, tapped by the scripted player.
public class WinButtonTests
{
    [Fact]
    public void WIN_ends_the_running_campaign_level_as_a_win_with_hack_and_the_win_screen_follows()
    {
        using var kit = new LevelKit();
        var tools = TestTools.Install(kit.Game.App, showButton: false);
        kit.Start(1);
        var win = tools.Win.btnNextLevel!;
        var hud = kit.Ui.GetUiActive<UiCampainGameplay>(UIName.GameplayCampain)!;
        Assert.True(win.transform.IsChildOf(hud.transform));
        int kills = kit.Lm.TotalEnemyKill;

        kit.Tap(win);
        Assert.Equal(GameState.GAMEOVER, kit.Flow.gameState);
        Assert.Same(kit.Level, tools.Win.levelCampain);
        Assert.Contains(kit.Game.LevelLogs, l => l.Status == LevelPassStatus.Win && l.Where == "hack" && l.Level == 1);
        Assert.Equal(kills, kit.Lm.TotalEnemyKill);
        Assert.True(kit.Until(() => kit.Ui.GetUiActive(UIName.WinCampain) != null, 3f));
    }

    [Fact]
    public void Outside_a_campaign_level_no_WIN_button_is_made_and_a_call_does_nothing()
    {
        using var kit = new LevelKit();
        var tools = TestTools.Install(kit.Game.App, showButton: false);
        kit.Seconds(0.5f);
        Assert.Null(tools.Win.btnNextLevel);
        tools.Win.NextLevel();
        Assert.Null(tools.Win.levelCampain);
        Assert.NotEqual(GameState.GAMEOVER, kit.Flow.gameState);
    }
}
#endif
