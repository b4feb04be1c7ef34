/*
 * Opens the mode select by tapping Play on the main screen, then checks which tab is lit and which
 * tabs carry a marker. Each test builds its own MapKit and puts the save data, the tutorial step
 * or the remote switch in place before that tap, because a marker turns on the state found when
 * the screen is shown. HasNotis reads the marker back for one mode.
 */
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Ui;

/// <summary>The mode select behind the main screen's Play.</summary>
public class ModeSelectTests
{
    [Fact]
    public void Every_show_lands_on_the_campaign_and_each_tab_shows_only_its_page_and_backdrop()
    {
        using var kit = new MapKit();
        kit.Tap(kit.Main.btnPlay!);
        var modes = kit.Modes!;
        // Compares each tab with the wanted mode, so it fails when the wanted tab is dark and also
        // when another stays lit. In selectModeButtonState entry 1 is the selected look and entry
        // 0 the resting one.
        void Only(GameMode mode)
        {
            foreach (var tab in modes.modeComponents)
            {
                bool on = tab.gameMode == mode;
                Assert.Equal(on, tab.selectLevelUI!.gameObject.activeInHierarchy);
                Assert.Equal(on, tab.background!.activeInHierarchy);
                Assert.Equal(modes.selectModeButtonState[on ? 1 : 0].Fill, tab.button!.GetComponent<Kelvorn.Engine.UI.Image>()!.color);
            }
        }
        Assert.Equal([GameMode.Campain, GameMode.Dungeon, GameMode.SecretTreasure, GameMode.TowerOfTrials], modes.modeComponents.Select(t => t.gameMode));
        Only(GameMode.Campain);
        // The campaign is left out here because the show itself has just selected it without a
        // tap.
        foreach (var mode in new[] { GameMode.Dungeon, GameMode.SecretTreasure, GameMode.TowerOfTrials })
        {
            kit.Tap(modes.Tab(mode)!.button!);
            Only(mode);
        }
        // Closed from the tower tab, so finding the campaign lit after the next Play proves that
        // the show resets the selection.
        kit.Tap(modes.closeBtn!);
        Assert.Null(kit.Modes);
        kit.Tap(kit.Main.btnPlay!);
        Only(GameMode.Campain);

        // SelectMode hands back the page as the type asked for. It gives null for the dungeon,
        // whose page does not come back as a UiSelectLevel, and for Survival, which has no tab in
        // the list above.
        Assert.Same(modes.Campaign, modes.SelectMode<UiSelectLevel>(GameMode.Campain));
        Assert.Null(modes.SelectMode<UiSelectLevel>(GameMode.Dungeon));
        Assert.Null(modes.SelectMode<UiSelectLevel>(GameMode.Survival));
    }

    // rank stars, free entrance, tickets, dungeon entered, remote switch -> marker
    [Theory]
    [InlineData(5, 1, 0, false, true, false)]  // below private: no marker even with a way in
    [InlineData(6, 1, 0, false, true, true)]   // a private with a free entrance, never entered: the hint
    [InlineData(6, 0, 2, false, false, true)]  // tickets do as well, whatever the switch
    [InlineData(6, 0, 0, false, true, false)]  // no way in
    [InlineData(6, 1, 0, true, true, true)]    // entered before: the dot while the switch is on
    [InlineData(6, 1, 0, true, false, false)]  // and nothing with it off
    public void The_dungeon_tab_is_marked_while_the_dungeon_is_open_and_can_be_entered(int stars, int free, int tickets, bool entered, bool remote, bool marked)
    {
        // The first progress entry carries the star count of the row, 5 or 6 here, on either side
        // of the private rank.
        using var kit = new MapKit(progress: [stars, 0]);
        kit.Data.DungeonDataManager.ResetFreeEntrance(free);
        kit.Data.AddRes(UiSelectLevelDungeon.DungeonTicket, tickets, "test", true);
        kit.Data.DbDungeon.hasCompletedTutorial = entered;
        ConfigStats.Instance!.NotiGameMode = remote;
        kit.Tap(kit.Main.btnPlay!);
        Assert.Equal(marked, kit.Modes!.HasNotis(GameMode.Dungeon));
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, false, true)]
    [InlineData(1, true, false)] // entered once: no marker after
    public void The_tower_tab_hints_past_the_first_tutorial_step_until_the_tower_was_entered(int step, bool entered, bool marked)
    {
        using var kit = new MapKit();
        // Step 0 gives no marker even though the tower was never entered; step 1 is enough.
        TutorialManager.Instance!.StepTutorial = step;
        kit.Data.DbTowerOfTrials.hasCompletedTutorial = entered;
        kit.Tap(kit.Main.btnPlay!);
        Assert.Equal(marked, kit.Modes!.HasNotis(GameMode.TowerOfTrials));
    }

    [Fact]
    public void The_secret_treasure_hint_goes_once_the_treasure_was_first_entered_and_a_show_clears_the_old_markers()
    {
        using var kit = new MapKit();
        kit.Data.SecretTreasureDataManager.ResetFreeEntrance(1);
        // With the switch off the marker still appears, so this hint does not depend on it.
        ConfigStats.Instance!.NotiGameMode = false;
        kit.Tap(kit.Main.btnPlay!);
        Assert.True(kit.Modes!.HasNotis(GameMode.SecretTreasure));
        // The free entrance is still there, so this flag alone takes the marker away at the next
        // show.
        kit.Data.DbSecretTreasure.hasCompletedTutorial = true;
        kit.Modes.RefreshUI(); // markers already shown stay shown until the next show
        Assert.True(kit.Modes.HasNotis(GameMode.SecretTreasure));
        kit.Tap(kit.Modes.closeBtn!);
        kit.Tap(kit.Main.btnPlay!);
        Assert.False(kit.Modes!.HasNotis(GameMode.SecretTreasure));
    }
}
