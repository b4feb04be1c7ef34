/*
 * Drives the win, loss and revive screens in a booted game and checks what they pay, save, log and
 * open next. A test either plays a real level to its end or calls Played to set the mode, level
 * and drops, then opens a screen and presses keys or buttons through the kit. Game time moves only
 * when the kit is told to run, so each wait places a press before or after a delay. The order
 * matters: build the kit, install the fake mode select, set the played state, then show the
 * screen, because rewards are worked out as it opens. The managers and the fake's list are static,
 * so a test must not rely on what another left in them.
 */
using Kelvorn.Engine.Input;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Services;
using Kelvorn.Game.Shop;
using Kelvorn.Game.Tests.LevelTests;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Ui;

/// <summary>The win and lose screens and the revive offer, worked through the input backend.</summary>
public class ResultScreenTests
{
    /// <summary>
    /// Gold that Played puts among the drops. The bonus test expects four times this, 480, on top
    /// of the balance, and the dungeon test expects it as the first reward.
    /// </summary>
    private const int Collected = 120;

    /// <summary>Stands in for the mode select: remembers what a result screen asked of it.</summary>
    private sealed class FakeModeSelect : UIBase, IModeSelectScreen
    {
        /// <summary>
        /// Static because the screen is created inside the resource factory, where a test gets no
        /// reference to it.
        /// </summary>
        public static readonly List<string> Asked = new();

        /// <summary>
        /// The enum's name goes into the text, so a request for the dungeon reads "mode Dungeon";
        /// the assertions compare these strings exactly.
        /// </summary>
        public void SelectMode(GameMode mode) => Asked.Add("mode " + mode);

        public void SelectLevelCampaign(int level) => Asked.Add("level " + level);
    }

    /// <summary>
    /// Registers a factory under the path the screen manager loads from, so asking for the mode
    /// select builds the fake. Call it before that screen is first opened, since a loaded screen is
    /// cached.
    /// </summary>
    private static void InstallModeSelect(ModeKit kit)
    {
        // The list outlives a test, and entries left by an earlier one would break the exact
        // comparisons.
        FakeModeSelect.Asked.Clear();
        kit.Game.App.Resources.Register(UIManager.PATH_UI + "UiSelectMode", scene =>
        {
            var go = scene.CreateObject("UiSelectMode");
            go.AddComponent<RectTransform>().Stretch();
            go.AddComponent<FakeModeSelect>();
            return go;
        });
    }

    /// <summary>As a level just played leaves the screens: level 3 played, 120 gold and 5 blue crystals collected.</summary>
    private static void Played(ModeKit kit, GameMode mode, int level = 3)
    {
        // Must be set before the screen is shown: the tests read the reward straight after ShowUI,
        // so changes made later come too late to affect it.
        kit.Flow.gameMode = mode;
        kit.Lm.Level = level;
        kit.Lm.LevelDiff = ELevelDiff.Easy;
        var drops = DropResManager.Instance!;
        // The drop manager is reached through a static instance, so the list is emptied first;
        // otherwise drops already there would add to the counts.
        drops.droppedDataResourceList.Clear();
        drops.droppedDataResourceList.Add(new DataResource(RES_type.Gold, 0, Collected));
        drops.droppedDataResourceList.Add(new DataResource(RES_type.Crystal, 0, 5));
        // Gold is kept twice, as a list entry and as a total under its resource key. Both get the
        // same amount so that a reader of either one sees 120.
        drops.dicDropResValue[new DataTypeResource(RES_type.Gold, 0).GetKeyRes()] = Collected;
    }

    /// <summary>
    /// Joins the event names already written to the analytics file with those still queued, in that
    /// order. The last element is therefore the newest queued event if there is one, which is what
    /// the checks on [^1] rely on.
    /// </summary>
    private static List<string> Logged(ModeKit kit) =>
        AnalyticsFile.ServiceNames(kit.Game.DataDir).Concat(FIRhelper.listWaitLog.Select(e => e.nameevent)).ToList();

    private static int Gold(ModeKit kit) => kit.Data.GetRes(RES_type.Gold, 0, 0);

    /// <summary>
    /// Plays level 1 from a new save to its win, then boots a second game on the same folder. The
    /// kit is disposed at the end of its block before that boot, so the later checks read what was
    /// saved and not what was in memory.
    /// </summary>
    [Fact]
    public void A_first_campaign_win_pays_once_opens_the_next_level_and_continue_answers_enter_only_once_grown_in()
    {
        using var dir = new TempDir();
        // Declared outside the block because the values are compared again after the restart.
        int gold, crystals, dropped;
        using (var kit = new LevelKit(dir.Path, newPlayer: true))
        {
            var offers = new List<string>();
            IAPManager.Instance!.Trace = offers.Add;
            InstallModeSelect(kit);
            kit.Start(1); // the stand-in mode select has no map to enter through
            // Read once the level has started and before anything is killed, so the difference
            // later is what the win paid.
            gold = Gold(kit);
            crystals = kit.Data.GetRes(RES_type.Crystal, 0, 0);
            kit.KillUntilEnd();
            kit.Seconds(1.6f);
            var win = kit.Ui.GetUiActive<UiWinCampain>(UIName.WinCampain)!;
            dropped = DropResManager.Instance!.GetDropGold();
            // level 1 on Easy, first clear: 50 gold and 2 gems
            Assert.Equal([(RES_type.Gold, 50), (RES_type.Gem, 2)], win.reward.Select(r => (r.type.resType, r.amount)));
            // Gold drops have their own text field, and a drop that the reward array already holds
            // would be counted twice, so both are left out of the expected number of cells.
            var nonGoldDrops = DropResManager.Instance.droppedDataResourceList.Where(d => d.type.resType != RES_type.Gold && !win.reward.Contains(d)).ToList();
            // Inactive cells may remain in the list, so only the active ones count as shown.
            Assert.Equal(win.reward.Length + nonGoldDrops.Count, win.listRes!.ListRes.Count(c => c.gameObject.activeSelf));
            Assert.Equal(dropped.ToString(), win.txtGoldDrop!.text);
            // Reward and drops are each paid once: with 30 gold dropped, the balance would rise by
            // 80.
            Assert.Equal(gold + 50 + dropped, Gold(kit));
            Assert.Equal(2, kit.Data.DbCampain.Level);
            Assert.Equal(1, TutorialManager.Instance!.StepTutorial);
            Assert.Contains($"IAPManager.ShowPack 1 {LogBuyPack.WinCampain} {(int)UIName.WinCampain}", offers);

            // Enter does nothing while continue is still growing in
            kit.Seconds(2.2f);
            // This press and the one half a second later bracket the moment the button becomes
            // usable: too early here, accepted there. Changing the growth time means moving both
            // waits.
            kit.Input.KeyTap(Key.Enter);
            kit.Game.Frames(2);
            Assert.Same(win, kit.Ui.GetUiActive(UIName.WinCampain));
            kit.Seconds(0.5f);
            kit.Input.KeyTap(Key.Enter);
            kit.Game.Frames(2);
            Assert.Null(kit.Ui.GetUiActive(UIName.WinCampain));
            Assert.NotNull(kit.Ui.GetUiActive(UIName.Main));
            // step 1 is not one of the steps that stop at main
            Assert.NotNull(kit.Ui.GetUiActive(UIName.SelectMode));
            // A destroyed component can still be referenced, so its existence is asked for instead
            // of comparing with null.
            Assert.False(Component.Exists(kit.Lm.currentLevel));
        }
        using var again = TestGame.Boot(dataDir: dir.Path);
        var data = DataManager.Instance!;
        Assert.Equal(2, data.DbCampain.Level);
        // One star for level 1 and an entry without a star for level 2, which the win has just
        // opened.
        Assert.Equal(new[] { 1, 0 }, data.DbCampain.listProgressLevel);
        Assert.Equal(gold + 50 + dropped, data.GetRes(RES_type.Gold, 0, 0));
        // Only a lower bound, because crystals may have been among the level's drops.
        Assert.True(data.GetRes(RES_type.Crystal, 0, 0) >= crystals);
        Assert.Equal(1, data.GetIntValue(EKeyInt.step_tutorial, 0));
    }

    /// <summary>
    /// Each row fixes the level, the difficulty, whether a star is gained and the gold expected.
    /// With the setup below, progress starts as 1, 1, 0, so level 2 on Hard goes from 1 to 2 and
    /// pays 200, while level 2 on Easy stays at 1 and pays 20.
    /// </summary>
    [Theory]
    [InlineData(2, ELevelDiff.Easy, false, 20)]     // a cleared difficulty replayed: the repeat gold, no star
    [InlineData(2, ELevelDiff.Hard, true, 200)]     // above its progress: the first-clear reward and a star
    [InlineData(3, ELevelDiff.Normal, true, 225)]   // the open level above its progress: a star, but the next level stays shut
    public void A_campaign_win_that_is_not_a_first_clear_of_the_open_level_decides_between_repeat_and_first_clear(int level, ELevelDiff diff, bool star, int goldReward)
    {
        using var kit = new LevelKit();
        kit.Game.Frames(3);
        var data = kit.Data;
        data.NextLevel();
        data.NextLevel();
        // levels 1 and 2 cleared on Easy, level 3 open with no star
        int progressBefore = data.DbCampain.listProgressLevel[level - 1];
        Played(kit, GameMode.Campain, level);
        // Played sets Easy, so the row's difficulty has to be written after that call and before
        // the screen is shown.
        kit.Lm.LevelDiff = diff;
        var win = kit.Ui.ShowUI<UiWinCampain>(UIName.WinCampain)!;
        Assert.Equal(goldReward, win.reward.Where(r => r.type.resType == RES_type.Gold).Sum(r => r.amount));
        Assert.Equal(star ? progressBefore + 1 : progressBefore, data.DbCampain.listProgressLevel[level - 1]);
        // Holds for all three rows: even the star on level 3 leaves it the highest open level,
        // since it was won on Normal and not on Easy.
        Assert.Equal(3, data.DbCampain.Level);
    }

    /// <summary>
    /// Screens that share the bonus button; the test casts each one to ResultScreen. An id added
    /// here also needs its mode in the conditional below, or it is played as a campaign level.
    /// </summary>
    public static TheoryData<UIName> BonusScreens => new()
    {
        UIName.WinCampain, UIName.LoseCampain, UIName.WinDungeon, UIName.WinSecretTreasure, UIName.WinTowerOfTrials, UIName.LoseTowerOfTrials,
    };

    [Theory]
    [MemberData(nameof(BonusScreens))]
    public void The_fifth_bonus_pays_four_times_the_collected_gold_through_the_popup_and_then_the_button_does_nothing(UIName id)
    {
        using var dir = new TempDir();
        using (var kit = new LevelKit(dir.Path))
        {
            kit.Game.Frames(3);
            // Four of the five bonuses are used up before the screen opens, so the label shows 5 -
            // 4 = 1 left and the press below takes the last one.
            kit.Data.SetIntValue(EKeyInt.count_ads_x4_dropgold, 4);
            Played(kit, id is UIName.WinDungeon ? GameMode.Dungeon : id is UIName.WinSecretTreasure ? GameMode.SecretTreasure
                : id is UIName.WinTowerOfTrials or UIName.LoseTowerOfTrials ? GameMode.TowerOfTrials : GameMode.Campain, 1);
            var screen = (ResultScreen)kit.Ui.ShowUI(id)!;
            kit.Ui.RefreshUI();
            Assert.Equal("1/5", screen.txtCountAds!.text);
            Assert.Same(screen.spAds[1], screen.imgAds!.sprite);
            // past the interstitial the screen asked for as it opened
            kit.Seconds(1f);
            // Read only after the screen has opened and settled, so a reward paid on opening, or
            // an ad shown then, is not mistaken for part of the bonus.
            int gold = Gold(kit), asked = kit.Net.giftShows.Count;

            kit.Tap(screen.btnAds!);
            kit.Seconds(1f);
            Assert.Equal(asked + 1, kit.Net.giftShows.Count);
            // 4 × 120 = 480 gold is added by the bonus.
            Assert.Equal(gold + 4 * Collected, Gold(kit));
            Assert.NotNull(kit.Ui.GetUiActive(UIName.ReceiveGift));
            Assert.False(screen.btnAds!.interactable);
            Assert.Equal("0/5", screen.txtCountAds.text);
            Assert.Same(screen.spAds[0], screen.imgAds.sprite);
            Assert.False(screen.lightAds!.activeSelf);
            Assert.False(screen.animAds!.enabled);

            // the next showing makes the button usable again, and a press asks for nothing
            kit.Ui.HideAll();
            screen = (ResultScreen)kit.Ui.ShowUI(id)!;
            Assert.True(screen.btnAds!.interactable);
            kit.Game.Frames(2);
            // Taken anew, so that whatever the second showing pays stays out of the comparison.
            gold = Gold(kit);
            kit.Tap(screen.btnAds);
            kit.Seconds(1f);
            // Still one above the starting count: with five bonuses used, the press does not reach
            // the ad network even though the button is interactable.
            Assert.Equal(asked + 1, kit.Net.giftShows.Count);
            Assert.Equal(gold, Gold(kit));
        }
        using var again = TestGame.Boot(dataDir: dir.Path);
        Assert.Equal(5, DataManager.Instance!.GetIntValue(EKeyInt.count_ads_x4_dropgold, 0));
    }

    /// <summary>
    /// Covers two failures in a row on the same screen: an ad that is closed early, then no ad at
    /// all. Neither may pay, count towards the five or disable the button, so the player can try
    /// again.
    /// </summary>
    [Fact]
    public void A_refused_or_closed_bonus_ad_pays_nothing_and_counts_nothing()
    {
        using var kit = new LevelKit();
        kit.Game.Frames(3);
        Played(kit, GameMode.Campain);
        var lose = kit.Ui.ShowUI<UiLoseCampain>(UIName.LoseCampain)!;
        kit.Game.Frames(2);
        int gold = Gold(kit);
        kit.Net.giftOutcome = AD_State.AD_CLOSE;
        kit.Tap(lose.btnAds!);
        kit.Seconds(1f);
        // Both flags are needed: one stops new ads from filling, the other takes away an ad that
        // is already loaded.
        kit.Net.fillGift = false;
        kit.Net.isGiftLoaded = false;
        kit.Tap(lose.btnAds!);
        kit.Seconds(1f);
        Assert.Equal(gold, Gold(kit));
        Assert.Equal(0, kit.Data.GetIntValue(EKeyInt.count_ads_x4_dropgold, 0));
        Assert.True(lose.btnAds!.interactable);
        Assert.Null(kit.Ui.GetUiActive(UIName.ReceiveGift));
    }

    /// <summary>
    /// Each row holds the exit's name, the screens open afterwards in list order, and the event
    /// that must be logged last.
    /// </summary>
    public static TheoryData<string, UIName[], string> LoseExits => new()
    {
        { "home", [UIName.Main], LogFirebase.ClickBackHome },
        { "spin", [UIName.Main, UIName.Spin], LogFirebase.ClickSpinUi },
        { "shop", [UIName.Shop], LogFirebase.ClickShop },
        { "upgrade", [UIName.Main, UIName.Upgrade], LogFirebase.ClickUpgradeUi },
        { "replay", [UIName.Main, UIName.SelectMode], LogFirebase.Replay },
    };

    /// <summary>
    /// Loses level 3 for real, leaves by one button and checks what remains. Gold is compared both
    /// before and after leaving, since a loss shows the collected amount but does not add it to the
    /// balance.
    /// </summary>
    [Theory]
    [MemberData(nameof(LoseExits))]
    public void Every_way_out_of_a_campaign_loss_destroys_the_level_offers_no_pack_inside_its_delay_and_logs_last(string exit, UIName[] shown, string logged)
    {
        using var kit = new LevelKit();
        var offers = new List<string>();
        IAPManager.Instance!.Trace = offers.Add;
        InstallModeSelect(kit);
        kit.Start(3);
        int gold = Gold(kit);
        var level = kit.Level;
        // Marks the second chance as used, so the death leads to the loss screen. Without it the
        // revive offer would open first, as the last test in this class shows.
        level.isSecondChange = true;
        LevelKit.Kill(level.player!);
        kit.Seconds(1.6f);
        var lose = kit.Ui.GetUiActive<UiLoseCampain>(UIName.LoseCampain)!;
        int collected = DropResManager.Instance!.GetDropGold();
        Assert.Equal(collected.ToString(), lose.txtGoldDrop!.text);
        Assert.Equal(gold, Gold(kit));
        kit.Seconds(0.5f);

        var button = exit switch
        {
            "home" => lose.btnTapToHome!,
            "spin" => lose.btnSpin!,
            "shop" => lose.btnShop!,
            "upgrade" => lose.btnUpgrade!,
            _ => lose.btnReplay!,
        };
        // Home becomes usable later than the other buttons. The extra wait also carries this case
        // past the pack offer's delay, which is why it alone expects one offer.
        if (exit == "home") kit.Seconds(2.1f);
        kit.Tap(button);
        kit.Seconds(1f);
        // The tutorial overlay is filtered out because it is not part of the exit; the rest must
        // match in order.
        Assert.Equal(shown, kit.Ui.listScreenActive.Select(s => s.uiName).Where(n => n != UIName.Tutorial));
        Assert.False(Component.Exists(level));
        Assert.Equal(gold, Gold(kit));
        // home waited past the offer's delay; the others left inside it
        Assert.Equal(exit == "home" ? 1 : 0, offers.Count(p => p.StartsWith("IAPManager.ShowPack ", StringComparison.Ordinal) && p.Contains(" " + LogBuyPack.LoseCampain + " ", StringComparison.Ordinal)));
        Assert.Equal(logged, Logged(kit)[^1]);
        // This way out logs its event twice, so a change that drops either one fails here.
        if (exit == "upgrade") Assert.Equal(2, Logged(kit).Count(e => e == LogFirebase.ClickUpgradeUi));
        // Replay asks the mode select for the level that was just lost.
        if (exit == "replay") Assert.Equal(["level 3"], FakeModeSelect.Asked);
    }

    [Fact]
    public void Escape_goes_home_from_a_loss_only_once_home_has_grown_in()
    {
        using var kit = new LevelKit();
        kit.Game.Frames(3);
        Played(kit, GameMode.Campain);
        var lose = kit.Ui.ShowUI<UiLoseCampain>(UIName.LoseCampain)!;
        // Escape is pressed at 1.9 s, which is too early, and again at about 2.6 s, when home
        // answers. The two presses bracket the end of its growth.
        kit.Seconds(1.9f);
        kit.Input.KeyTap(Key.Escape);
        kit.Game.Frames(2);
        Assert.Same(lose, kit.Ui.GetUiActive(UIName.LoseCampain));
        kit.Seconds(0.7f);
        kit.Input.KeyTap(Key.Escape);
        kit.Game.Frames(2);
        Assert.Equal([UIName.Main], kit.Ui.listScreenActive.Select(s => s.uiName));
    }

    [Fact]
    public void A_shop_press_without_a_shop_screen_lands_on_main_instead_of_nothing()
    {
        using var kit = new LevelKit();
        kit.Game.Frames(3);
        // Done before the shop is first opened; a copy already in the cache would still be shown
        // and the fallback to main would not run.
        kit.Game.App.Resources.Unregister(UIManager.PATH_UI + "UiShop");
        Played(kit, GameMode.Campain);
        var lose = kit.Ui.ShowUI<UiLoseCampain>(UIName.LoseCampain)!;
        kit.Game.Frames(2);
        kit.Tap(lose.btnShop!);
        Assert.Equal([UIName.Main], kit.Ui.listScreenActive.Select(s => s.uiName));
        Assert.Equal(LogFirebase.ClickShop, Logged(kit)[^1]);
    }

    [Fact]
    public void The_dungeon_win_reveals_every_reward_and_its_continue_waits_six_seconds()
    {
        using var kit = new LevelKit();
        InstallModeSelect(kit);
        kit.Game.Frames(3);
        Played(kit, GameMode.Dungeon, 1);
        var win = kit.Ui.ShowUI<UiWinDungeon>(UIName.WinDungeon)!;
        // Showing the screen is enough to move the dungeon from level 1 to level 2; no button has
        // been pressed yet.
        Assert.Equal(2, kit.Data.DbDungeon.level);
        Assert.True(win.reward.Count > 2);
        Assert.Equal(Collected, win.reward[0].amount);
        // Pressed at 5.8 s the key does nothing, and at 6.6 s it leaves, so the six-second wait
        // ends between the two.
        kit.Seconds(5.8f);
        kit.Input.KeyTap(Key.Space);
        kit.Game.Frames(2);
        Assert.Same(win, kit.Ui.GetUiActive(UIName.WinDungeon));
        kit.Seconds(0.8f);
        kit.Input.KeyTap(Key.Space);
        kit.Game.Frames(2);
        Assert.Null(kit.Ui.GetUiActive(UIName.WinDungeon));
        Assert.Equal(["mode Dungeon"], FakeModeSelect.Asked);
        // leaving finishes the reveal at once: one cell per reward, each at full size
        Assert.Equal(win.reward.Count, win.openChest!.listRes.Count);
        // The last argument is the number of decimals compared, which allows for rounding in the
        // scale animation.
        Assert.All(win.openChest.listRes, c => Assert.Equal(1f, c.transform.localScale.X, 3));
    }

    [Fact]
    public void A_refused_revive_ad_toasts_and_the_countdown_runs_on_and_escape_waits_for_no_thanks()
    {
        using var kit = new LevelKit().Start(1);
        // The second chance has not been used in this level, so the death opens the revive offer
        // and not the loss screen.
        LevelKit.Kill(kit.Level.player!);
        kit.Seconds(1.6f);
        var offer = kit.Ui.GetUiActive<UiSecondChange>(UIName.SecondChange)!;
        Assert.Equal("20", offer.txtPrice!.text);
        kit.Net.fillGift = false;
        kit.Net.isGiftLoaded = false;
        kit.Seconds(0.1f);
        kit.Tap(offer.btnAds!);
        // The expected text comes from the same language lookup as the toast, so the test does not
        // depend on the wording.
        Assert.Contains(kit.Ui.toastUI!.listToastActive, t => t.txtContentNoti!.text == MutilLanguage.getStringWithKey("no_ads_available", StateCapText.None, FormatText.None, null, ""));
        Assert.NotNull(offer.countdownRoutine);
        string before = offer.txtTime!.text;
        // Pressed before "No thanks" is there, so it must be ignored: the offer stays open and its
        // clock changes within the next 1.1 s.
        kit.Input.KeyTap(Key.Escape);
        kit.Seconds(1.1f);
        Assert.Same(offer, kit.Ui.GetUiActive(UIName.SecondChange));
        Assert.NotEqual(before, offer.txtTime.text);
        // "No thanks" grows in from 2.5 s to 3 s
        kit.Seconds(1.9f);
        // The waits since the offer was found add up to 0.1 + 1.1 + 1.9 = 3.1 s, just past the end
        // of the growth, so Escape now declines and the game is over.
        kit.Input.KeyTap(Key.Escape);
        kit.Game.Frames(2);
        Assert.Null(kit.Ui.GetUiActive(UIName.SecondChange));
        Assert.Equal(GameState.GAMEOVER, kit.Flow.gameState);
        Assert.Equal(LogFirebase.ClickNoSecondChange, Logged(kit)[^1]);
    }
}
