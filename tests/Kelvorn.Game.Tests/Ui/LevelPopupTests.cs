/*
 * Drives the campaign level popup as a player would, with taps and keys sent to a booted game, and
 * checks its cards, lock, boosters and closing. Opened is the usual way in: it boots a MapKit on
 * given stars per level, taps Play and then a level button, and hands over the kit with the popup
 * open. The tests then read the popup's public fields after each input. Each test owns its kit
 * through a using declaration, so the game it booted ends with the test.
 */
using Kelvorn.Engine.Input;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Ui;

/// <summary>The campaign level popup on the chapter map, worked through the input backend.</summary>
public class LevelPopupTests
{
    private static MapKit Opened(int[] progress, int level)
    {
        var kit = new MapKit(progress: progress);
        kit.Tap(kit.Main.btnPlay!);
        kit.Tap(kit.LevelButton(level));
        Assert.True(kit.Page.PopupOpen);
        return kit;
    }

    [Theory]
    [InlineData(0, ELevelDiff.Easy)]
    [InlineData(1, ELevelDiff.Normal)]
    [InlineData(2, ELevelDiff.Hard)]
    [InlineData(3, ELevelDiff.Hard)]
    public void The_popup_opens_at_the_hardest_open_difficulty_with_the_cleared_ones_lit(int stars, ELevelDiff opened)
    {
        // The second entry is the furthest level with no stars yet, so level 1 is a level already
        // passed, or the next to win when stars is 0.
        using var kit = Opened([stars, 0], 1);
        var p = kit.Popup;
        Assert.Equal("Level 1", p.txtLevel!.text);
        Assert.Equal(opened, p.levelDiff);
        for (int d = 0; d < 3; d++)
        {
            var card = p.btnSelectDiff[d];
            // With stars = 1, card 0 is cleared, card 1 is open but unlit and card 2 is locked.
            // With 3 stars all are cleared and the choice stays on Hard, the last card.
            bool cleared = d < stars;
            Assert.Equal(cleared ? p.spBgActive[d].Fill : p.spBgDeactive.Fill, card.imgBg!.color);
            Assert.Same(p.spStar[cleared ? 1 : 0], card.imgStar!.sprite);
            Assert.Same((cleared ? p.spIconActive : p.spIconDeactive)[d], card.imgIcon!.sprite);
            Assert.Equal(d > stars, card.objLock!.activeSelf);
            Assert.Equal(d == (int)opened, card.objSelect!.activeSelf);
        }
        // the first-clear reward of the chosen difficulty, ticked once that difficulty was won
        var reward = ConfigStats.Instance!.GetRewardWinCampain(1, (int)opened, true);
        var cells = p.listReward!.listItem.Where(c => c.gameObject.activeSelf).ToList();
        Assert.Equal(reward.Length, cells.Count);
        Assert.All(cells, c => Assert.Equal((int)opened < stars, c.objDone!.activeSelf));
        Assert.Equal(p.spBtnPlay[1].Fill, p.btnPlayGame!.GetComponent<Image>()!.color);
        Assert.False(p.objPlayLock!.activeSelf);
    }

    [Fact]
    public void A_locked_difficultys_play_starts_nothing_and_spends_no_selected_booster_then_an_open_one_spends_it_once()
    {
        using var kit = Opened([1, 0], 1);
        var p = kit.Popup;
        var hp = Array.Find(p.btnBooster, b => b.boostType == EBoostType.BoostHp)!;
        kit.Data.AddRes(EBoostType.BoostHp.DataTypeResourceFromBoostType(), 2, "test", true);
        hp.Refresh();
        var started = new List<(int, ELevelDiff)>();
        // The recorder takes the place of the real start, so a start shows up as a list entry and
        // no battle begins.
        p.startLevel = (l, d) => started.Add((l, d));
        kit.Tap(hp);
        Assert.True(hp.isSelected);

        kit.Tap(p.btnSelectDiff[2].btn!);
        Assert.Equal(ELevelDiff.Hard, p.levelDiff);
        Assert.Equal(p.spBtnPlay[0].Fill, p.btnPlayGame!.GetComponent<Image>()!.color);
        Assert.True(p.objPlayLock!.activeSelf);
        Assert.Equal("LOCKED", p.txtPlay!.text);
        kit.Tap(p.btnPlayGame);
        kit.Key(Key.Enter);
        // Two seconds give a delayed start or scene change time to show before the checks that
        // nothing happened.
        kit.Seconds(2f);
        Assert.Empty(started);
        Assert.False(kit.Ui.changeSceneUI!.IsRunning);
        Assert.True(hp.isSelected);
        Assert.Equal(2, hp.OwnedCount);
        Assert.True(kit.Page.PopupOpen);

        kit.Tap(p.btnSelectDiff[1].btn!);
        Assert.Equal("PLAY", p.txtPlay.text);
        kit.Tap(p.btnPlayGame);
        // The second tap and the Enter follow a start already made, so they must add no entry and
        // leave the booster count at 2 - 1 = 1.
        kit.Tap(p.btnPlayGame);
        kit.Key(Key.Enter);
        kit.Seconds(2f);
        Assert.Equal([(1, ELevelDiff.Normal)], started);
        Assert.Equal(1, hp.OwnedCount);
        Assert.False(hp.isSelected);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(3, 3)]
    [InlineData(500, 6)]
    public void Opening_the_popup_at_a_level_keeps_it_within_the_open_levels(int asked, int opened)
    {
        // OpenTo(6) gives stars 1, 1, 1, 1, 1, 0, so levels 1 to 6 are open: 0 and -5 are raised
        // to 1, and 500 is lowered to 6.
        using var kit = new MapKit(progress: MapKit.OpenTo(6));
        kit.Tap(kit.Main.btnPlay!);
        kit.Modes!.SelectLevelCampaign(asked);
        Assert.True(kit.Page.PopupOpen);
        Assert.Equal(opened, kit.Popup.level);
    }

    [Fact]
    public void Escape_closes_the_popup_first_and_its_close_button_keeps_the_map()
    {
        using var kit = Opened([0], 1);
        kit.Key(Key.Escape);
        Assert.False(kit.Page.PopupOpen);
        Assert.NotNull(kit.Modes);
        // The map's own Play button opens the popup again, which the close button needs in order
        // to be tapped.
        kit.Tap(kit.Page.btnPlay!);
        kit.Tap(kit.Popup.closeBtn!);
        Assert.False(kit.Page.PopupOpen);
        Assert.NotNull(kit.Modes);
    }
}
