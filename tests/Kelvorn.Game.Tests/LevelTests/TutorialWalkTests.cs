using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Progression;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Services;
using Kelvorn.Game.Shop;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.LevelTests;

// A new save walked through the whole tutorial by a player who taps only what the hand shows (and
// plays the first level by the battle hints with the keys); the later levels are won by ending
// their enemies, since the scripted drivers cannot yet win levels 3 and 4.
public class TutorialWalkTests
{
    private static int SavedStep(LevelKit kit)
    {
        var counters = SaveFiles.Bytes(kit.Game.DataDir, DataManager.FILE_DATA_INTVALUE);
        var records = Enumerable.Range(0, counters.Length / 6)
            .ToDictionary(r => BitConverter.ToUInt16(counters, r * 6), r => BitConverter.ToInt32(counters, r * 6 + 2));
        return records.GetValueOrDefault((ushort)EKeyInt.step_tutorial, 0);
    }

    private static List<UIName> Open(LevelKit kit) =>
        kit.Ui.listScreenActive.Select(s => s.uiName).Where(n => n != UIName.Tutorial).ToList();

    private static void AtStep(LevelKit kit, int step)
    {
        Assert.Equal(step, TutorialManager.Instance!.StepTutorial);
        Assert.Equal(step, SavedStep(kit));
    }

    // From the mode select: the open level through quick play and the popup's Play, then its enemies ended.
    private static void WinOpenLevel(LevelKit kit, int level)
    {
        Assert.Null(kit.Overlay);
        var map = kit.Map();
        kit.Tap(map.btnPlay!);
        kit.Tap(map.popupSelectLv!.btnPlayGame!);
        Assert.True(kit.Until(() => kit.Flow.gameState == GameState.PLAYING && kit.Lm.Level == level), $"level {level} did not start");
        kit.KillUntilEnd();
    }

    private static void Continue(LevelKit kit) =>
        kit.TapWhenShown<UiWinCampain>(UIName.WinCampain, w => w.btnTapContinue, late: 2.7f);

    [Fact]
    public void A_new_player_follows_the_hands_from_the_first_battle_to_the_first_equip_and_the_tutorials_end()
    {
        using var kit = new LevelKit(newPlayer: true);
        kit.Game.Frames(3);
        var tut = TutorialManager.Instance!;
        var main = kit.Main;

        // step 0: the hand on Play, everything else out of reach
        Assert.Same(main.btnPlay!.rectTransform, kit.WaitForHand());
        kit.Tap(main.btnUpgrade!);
        kit.Tap(kit.Ui.controllerUI!.GetTab(UIName.Shop)!.btnTab!);
        Assert.Equal([UIName.Main], Open(kit));
        kit.TapHand();
        var map = kit.Modes!.Campaign!;
        Assert.Same(map.listBtnSelectLv[0].GetComponent<RectTransform>(), kit.TapHand());
        Assert.Same(map.popupSelectLv!.btnPlayGame!.rectTransform, kit.TapHand());
        Assert.True(kit.Until(() => kit.Flow.gameState == GameState.PLAYING && kit.Lm.currentLevel is LevelCampain), "level 1 did not start");
        Assert.Null(kit.Overlay);

        // the battle-controls tutorial, played by its hints
        PlaythroughTests.DriveByTheHints(kit, new PlaythroughTests.Player(kit));
        Assert.Equal((LevelPassStatus.Win, "complete"), (kit.Game.LevelLogs[^1].Status, kit.Game.LevelLogs[^1].Where));
        Continue(kit);
        // done by its hints, or by the win when the last enemy fell first
        Assert.False(tut.IsTutCampain());
        AtStep(kit, 1);
        Assert.Equal([UIName.Main, UIName.SelectMode], Open(kit));

        // step 1: the second level, no hand; its win pays the tutorial's gold and opens only main
        WinOpenLevel(kit, 2);
        Continue(kit);
        AtStep(kit, 2);
        Assert.Equal([UIName.Main], Open(kit));

        // step 2: Upgrade on main, then the screen's Upgrade until the starter is due for evolution or the gold runs short
        Assert.Same(main.btnUpgrade!.rectTransform, kit.TapHand());
        var upgrade = kit.Ui.GetUiActive<UiUpgrade>(UIName.Upgrade)!;
        int taps = 0;
        while (tut.IsTut(2) && taps++ < 20) Assert.Same(upgrade.btnUpgrade!.rectTransform, kit.TapHand());
        AtStep(kit, 3);
        var starter = kit.Data.GetCurrentDataUnit()!;
        Assert.True(starter.level > 1);
        if (kit.Overlay != null) Assert.Same(upgrade.closeBtn!.rectTransform, kit.TapHand());
        else kit.Tap(upgrade.closeBtn!);
        Assert.Null(kit.Ui.GetUiActive(UIName.Upgrade));

        // step 3: the third level
        kit.Tap(main.btnPlay!);
        WinOpenLevel(kit, 3);
        Continue(kit);
        AtStep(kit, 4);
        Assert.Equal([UIName.Main], Open(kit));

        // step 4: the first evolution, then upgrades until something cannot be paid; the hand ends on a close button
        int evolution = starter.levelEvolution;
        Assert.Same(main.btnUpgrade!.rectTransform, kit.TapHand());
        taps = 0;
        while (tut.IsTut(4) && taps++ < 30) kit.TapHand();
        AtStep(kit, 5);
        Assert.Equal(evolution + 1, kit.Data.GetCurrentDataUnit()!.levelEvolution);
        while (kit.Overlay != null && taps++ < 40) kit.TapHand();
        if (kit.Ui.GetUiActive<UiUpgrade>(UIName.Upgrade) is { } still) kit.Tap(still.closeBtn!);

        // step 5: the fourth level
        kit.Tap(main.btnPlay!);
        WinOpenLevel(kit, 4);
        Continue(kit);
        AtStep(kit, 6);
        Assert.Equal([UIName.Main], Open(kit));

        // step 6: the free-reward tab, its spin button, the free spin; the spin lands on a common random item
        Assert.Same(kit.Ui.controllerUI!.GetTab(UIName.FreeReward)!.btnTab!.rectTransform, kit.TapHand());
        var free = kit.Ui.GetUiActive<UiFreeReward>(UIName.FreeReward)!;
        Assert.Same(free.btnSpin!.rectTransform, kit.TapHand());
        var spin = kit.Ui.GetUiActive<UiSpin>(UIName.Spin)!;
        Assert.Same(spin.freeSpinButton!.rectTransform, kit.TapHand());
        AtStep(kit, 7);
        Assert.True(kit.Until(() => kit.Ui.GetUiActive<UiReceiveGift>(UIName.ReceiveGift) != null, 20f), "the spin paid nothing");
        var gift = kit.Ui.GetUiActive<UiReceiveGift>(UIName.ReceiveGift)!;
        kit.Seconds(1f);
        kit.Tap(gift.CloseButton!);
        Assert.True(kit.Until(() => !spin.IsBusy, 10f));
        Assert.NotEmpty(ItemManager.Instance!.ListItemOwn);

        // step 7: closing the spin leads back to main, Upgrade, the gear tab, the first item and Equip
        kit.Tap(spin.closeBtn!);
        Assert.Same(kit.Ui.controllerUI.data[1].btnTab!.rectTransform, kit.TapHand());
        Assert.Same(main.btnUpgrade!.rectTransform, kit.TapHand());
        upgrade = kit.Ui.GetUiActive<UiUpgrade>(UIName.Upgrade)!;
        Assert.Same(upgrade.btnTabWeapon!.rectTransform, kit.TapHand());
        Assert.Same(upgrade.listAllItem[0].GetComponent<RectTransform>(), kit.TapHand());
        var popup = kit.Ui.GetUiActive<UiItemInforUpgrade>(UIName.ItemInforUpgrade)!;
        int worn = kit.Data.GetCurrentDataUnit()!.ListItem?.Count ?? 0;
        Assert.Same(popup.btnEquipItem!.rectTransform, kit.TapHand());
        Assert.Equal(worn + 1, kit.Data.GetCurrentDataUnit()!.ListItem!.Count);

        // step 8 ends on the main screen's refresh that the equip runs: the standard packs switch on
        // and the starter offer waits under the upgrade screen, to open once main is on top
        AtStep(kit, 9);
        Assert.Null(kit.Overlay);
        var shop = IAPManager.Instance!;
        Assert.All([PackType.TechnologyPack, PackType.StarterPack, PackType.ChapterPack, PackType.DailyPack], k => Assert.True(IAPManager.GetTimeActive(k) > 0, $"{k} is off"));
        Assert.Contains(PackType.StarterPack, shop.listPromoWaitShow);
        Assert.Null(shop.ShownPopup(PackType.StarterPack));
        kit.Tap(upgrade.closeBtn!);
        kit.Game.Frames(2);
        AtStep(kit, 9);
        Assert.NotNull(shop.ShownPopup(PackType.StarterPack));
    }

    private static void OpenTo(LevelKit kit, int level)
    {
        kit.Data.DbCampain.listProgressLevel = [.. Enumerable.Repeat(1, level - 1), 0];
        kit.Data.DbCampain.Init();
        kit.Data.SaveDataCampain();
    }

    // Each step with the campaign where that step stands: the hand a start shows on the main screen, if any.
    [Theory]
    [InlineData(0, 1, "play")]
    [InlineData(1, 2, null)]
    [InlineData(2, 3, "upgrade")]
    [InlineData(3, 3, null)]
    [InlineData(4, 4, "upgrade")]
    [InlineData(5, 4, null)]
    [InlineData(6, 5, "free-reward tab")]
    [InlineData(7, 5, "upgrade")]
    public void Quitting_at_a_step_and_starting_again_shows_that_steps_hand(int step, int openLevel, string? hand)
    {
        using var dir = new TempDir();
        using (var first = new LevelKit(dir.Path, newPlayer: true))
        {
            first.Game.Frames(3);
            OpenTo(first, openLevel);
            TutorialManager.Instance!.StepTutorial = step;
        }
        using var kit = new LevelKit(dir.Path, newPlayer: true);
        kit.Game.Frames(3);
        Assert.Equal(step, TutorialManager.Instance!.StepTutorial);
        if (hand == null)
        {
            kit.Seconds(1f);
            Assert.Null(kit.Overlay);
            return;
        }
        var expected = hand switch
        {
            "play" => kit.Main.btnPlay!.rectTransform,
            "upgrade" => kit.Main.btnUpgrade!.rectTransform,
            _ => kit.Ui.controllerUI!.GetTab(UIName.FreeReward)!.btnTab!.rectTransform,
        };
        Assert.Same(expected, kit.WaitForHand());
        Assert.Same(kit.Overlay!.transform, expected.transform.parent);
        // a returning player past level 1 has no battle-controls tutorial
        Assert.Equal(openLevel == 1, TutorialManager.Instance.IsTutCampain());
    }

    [Fact]
    public void A_save_at_level_30_that_lost_its_counters_ends_the_tutorial_on_the_main_screen_without_any_input()
    {
        using var dir = new TempDir();
        using (var first = new LevelKit(dir.Path, newPlayer: true))
        {
            first.Game.Frames(3);
            OpenTo(first, 30);
            TutorialManager.Instance!.StepTutorial = 4;
        }
        File.Delete(Path.Combine(dir.Path, DataManager.FILE_DATA_INTVALUE));
        using var kit = new LevelKit(dir.Path, newPlayer: true);
        kit.Seconds(1f);
        var tut = TutorialManager.Instance!;
        Assert.Equal(9, tut.StepTutorial);
        Assert.Equal(9, SavedStep(kit));
        Assert.False(tut.IsTutCampain());
        Assert.Null(kit.Overlay);
        Assert.True(IAPManager.GetTimeActive(PackType.TechnologyPack) > 0);
        // the main screen is on top: the starter offer opens at once
        Assert.NotNull(IAPManager.Instance!.ShownPopup(PackType.StarterPack));
        Assert.Equal(30, kit.Data.DbCampain.Level);
    }
}
