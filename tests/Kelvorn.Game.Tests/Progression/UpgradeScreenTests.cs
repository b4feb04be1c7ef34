/*
 * Works the upgrade, evolution, merge, gear, skin and story views of the upgrade screen through
 * taps, and checks the tanks, currencies, toasts and save files they change. UpgradeWorld boots
 * the game and holds the shared steps: set a balance, put a tank at a level, page to a tank, watch
 * an ad. A test prepares tanks and currencies first and opens the screen afterwards; changes made
 * behind an open screen need RefreshUI. Tests on refusals give just too little of one thing and
 * plenty of the rest, so that the refusal has a single cause. Persistence is checked in the JSON
 * files or by booting a second world on the same directory.
 */
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Progression;
using Kelvorn.Game.Shop;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;
using static Kelvorn.Game.Tests.Progression.ItemKit;

namespace Kelvorn.Game.Tests.Progression;

/// <summary>A booted game at its main screen, worked through taps: the upgrade, evolution and merge screens.</summary>
internal sealed class UpgradeWorld(string? dataDir = null, DateTime? now = null, bool newPlayer = false) : ModeKit(dataDir, now, settle: 0.6f, newPlayer: newPlayer)
{
    /// <summary>
    /// Declared as not null for short tests, but nothing checks it here: before OpenUpgrade or
    /// another way into the screen this gives null. The two below may be closed at any time and
    /// stay nullable.
    /// </summary>
    public UiUpgrade Upgrade => Ui.GetUiActive<UiUpgrade>(UIName.Upgrade)!;
    public UiEvolution? Evolution => Ui.GetUiActive<UiEvolution>(UIName.Evolution);
    public UiMergeTank? Merge => Ui.GetUiActive<UiMergeTank>(UIName.MergeTank);

    public int Amount(RES_type kind, short id = 0) => Data.GetRes(kind, id, 0);

    /// <summary>
    /// Adds to the balance, and a negative amount takes away. Tests use this to set an exact
    /// balance by granting the target minus Amount: with 50 gems, 299 - 50 adds 249.
    /// </summary>
    public void Grant(RES_type kind, int amount, short id = 0) => Data.AddRes(new DataTypeResource(kind, id), amount, "test", true);

    public List<string> Toasts() => Ui.toastUI!.listToastActive.Select(t => t.txtContentNoti!.text).ToList();

    /// <summary>
    /// The power before and after, as shown on the toasts still active, in the form of text so that
    /// they compare directly with the screen's labels.
    /// </summary>
    public List<(string From, string To)> PowerToasts() =>
        Ui.toastUI!.toastPowerHolder!.listActive.Select(t => (t.txtFrom!.text, t.txtTo!.text)).ToList();

    /// <summary>Lets the text-toast throttle pass, so the next refusal shows.</summary>
    public void NextToast() => Seconds(0.6f);

    /// <summary>Wins a campaign level as a player who clears every wave, and goes home from the win screen.</summary>
    public void WinLevel(int level)
    {
        Game.Frames(3);
        // The level is started directly and not through the main screen, so the mode has to be set
        // by hand first.
        Flow.gameMode = GameMode.Campain;
        Lm.StartLevel(level, ELevelDiff.Easy);
        Game.Frames(3);
        KillUntilEnd();
        TapWhenShown<UiWinCampain>(UIName.WinCampain, w => w.btnTapContinue);
        Game.Frames(3);
    }

    /// <summary>Taps an ad button and lets the scripted ad play out, then the gap before the next rewarded ad.</summary>
    public void WatchAd(Engine.UI.Button button)
    {
        Tap(button);
        // The wait follows the ad network's own duration plus a margin, so the outcome has been
        // handled when the caller looks at it.
        Seconds(Net.duration + 0.2f);
        Game.Clock.AdvanceMs(6000);
    }

    public UiUpgrade OpenUpgrade()
    {
        // Goes through the button of the main screen, so the main screen must be in front when
        // this is called.
        Tap(Main.btnUpgrade!);
        return Upgrade;
    }

    /// <summary>Pages the upgrade screen with its arrows to a tank of the table.</summary>
    public void PageTo(int row)
    {
        while (Upgrade.scrollUnit!.CurIdx < row) Tap(Upgrade.btnNext!);
        while (Upgrade.scrollUnit!.CurIdx > row) Tap(Upgrade.btnBack!);
    }

    public static string TankFile(int id) => "data_tank_Char_Player" + id + ".aade";

    /// <summary>Writes an owned tank at a level (its evolution follows the level).</summary>
    public DataUnit SetTank(int row, int level, List<DataItem>? items = null)
    {
        // The type is copied so that the unit does not share the table's object. The evolution is
        // worked out from the level, since a pair that does not fit would put the screen in the
        // wrong state.
        var unit = new DataUnit(Tank(row).Copy(), level, ConfigStats.Instance!.ConvertLvToEvolution(level), items);
        // The new unit replaces the owned one, so the skins are carried over by hand. Worn items
        // are not: the unit has those passed in.
        if (Data.GetOwnedTank(unit.type) is { } owned)
        {
            unit.listSkin = owned.listSkin;
            unit.skin = owned.skin;
        }
        Data.SaveDataTank(unit);
        // Gives back the unit the game itself holds, so a test can keep it and see its level
        // change after taps.
        return Data.GetOwnedTank(unit.type)!;
    }
}

/// <summary>
/// StateUpgrade tells which main panel is shown: 0 upgrade, 1 evolution, 2 merge, 3 maximum
/// reached. StateUnlock does the same for a tank not owned: 0 ads, 1 gems, 2 merging.
/// </summary>
public class UpgradeScreenTests
{
    [Fact]
    public void A_new_player_wins_two_levels_upgrades_the_starter_to_its_evolution_and_evolves_it_with_its_own_cards_first()
    {
        using var w = new UpgradeWorld(newPlayer: true);
        var offers = new List<string>();
        // Collects the calls the shop code reports, so the test can check that the evolution offer
        // is raised once and for the right cards.
        IAPManager.Instance!.Trace = offers.Add;
        w.WinLevel(1);
        w.WinLevel(2);
        var screen = w.OpenUpgrade();
        var cs = ConfigStats.Instance!;
        Assert.Equal(0, screen.scrollUnit!.CurIdx);
        Assert.Equal(0, screen.StateUpgrade);
        Assert.True(screen.btnUpgrade!.gameObject.activeInHierarchy);

        int gold = w.Amount(RES_type.Gold);
        var starter = w.Data.GetCurrentDataUnit()!;
        // The price and the power text are read before the tap: starter is the live unit, so its
        // price moves on with its level.
        int price = cs.GetPriceUpgrade(starter).amount;
        var power = screen.txtPower!.text;
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), screen.txtPriceUpgrade!.text);
        w.Tap(screen.btnUpgrade);
        Assert.Equal(gold - price, w.Amount(RES_type.Gold));
        Assert.Contains("\"level\":2,", SaveFiles.Json(w.Game.DataDir, UpgradeWorld.TankFile(0)));
        Assert.True(int.Parse(screen.txtPower.text) > int.Parse(power), $"{power} -> {screen.txtPower.text}");
        Assert.Equal([(power, screen.txtPower.text)], w.PowerToasts());

        // with the gold for the rest of its first step, the starter reaches the evolution state
        int rest = 0;
        // Adds up the prices of levels 2 to 9, the eight upgrades that take the tank from 2 to 10.
        for (int level = 2; level < 10; level++) rest += cs.GetPriceUpgrade(level, 0);
        // Sets the gold to exactly that sum, so one upgrade charged too high would leave the tank
        // short of level 10.
        w.Grant(RES_type.Gold, rest - w.Amount(RES_type.Gold));
        while (screen.StateUpgrade == 0 && w.Amount(RES_type.Gold) >= cs.GetPriceUpgrade(starter).amount) w.Tap(screen.btnUpgrade);
        Assert.True(10 == starter.level, $"level {starter.level}, state {screen.StateUpgrade}, gold {w.Amount(RES_type.Gold)}");
        Assert.Equal(1, screen.StateUpgrade);
        Assert.False(screen.btnUpgrade.gameObject.activeInHierarchy);
        Assert.True(screen.objHoldStar!.activeInHierarchy);
        Assert.Equal((0, 1), screen.holdStar1!.Shown);
        Assert.Equal((0, 2), screen.holdStar2!.Shown);

        // cards: 3 of its own and 30 general against a price of 20 spend the 3 and 17 general
        int cards = cs.GetPriceEvolution(starter);
        Assert.Equal(20, cards);
        w.Grant(RES_type.Evolution_Player, 3);
        w.Grant(RES_type.Evolution, 30);
        // Evolving costs the gold of one upgrade at the present level besides the cards.
        w.Grant(RES_type.Gold, cs.GetPriceUpgrade(starter).amount);
        w.Ui.RefreshUI();
        // The screen adds both kinds of cards, 3 + 30, and sets the sum against the price.
        Assert.Equal("33/20", screen.txtRequireEvolution!.text);
        w.Tap(screen.btnEvolution!);
        var evo = w.Evolution!;
        Assert.Equal("33/20", evo.txtRequire!.text);
        gold = w.Amount(RES_type.Gold);
        w.Tap(evo.btnEvolution!);
        // The price is taken from a new unit at level 10 and evolution 1, because the starter has
        // already moved on. Of the cards, 0 own and 30 - 17 = 13 general ones are left.
        Assert.Equal((0, 13, gold - cs.GetPriceUpgrade(new DataUnit(starter.type, 10, 1, null)).amount),
            (w.Amount(RES_type.Evolution_Player), w.Amount(RES_type.Evolution), w.Amount(RES_type.Gold)));
        // An evolution also raises the level by one, which puts the tank on the first level of its
        // next step.
        Assert.Equal((11, 2), (starter.level, starter.levelEvolution));
        Assert.Contains("\"level\":11,\"levelEvolution\":2", SaveFiles.Json(w.Game.DataDir, UpgradeWorld.TankFile(0)));
        Assert.Null(w.Evolution);
        Assert.Equal([$"IAPManager.ShowPackEvolution {new DataTypeResource(RES_type.Evolution_Player, 0).GetKeyRes()} {UiEvolution.WherePack}"],
            offers.Where(o => o.StartsWith("IAPManager.ShowPackEvolution", StringComparison.Ordinal)));
        // the offer's record starts on its first group for the tank's own card kind
        Assert.Equal([(RES_type.Evolution_Player, (short)0, (byte)0)],
            IAPManager.Instance.dataEvolutionPack.listPackActive.Select(r => (r.typeEvo.resType, r.typeEvo.id, r.idxActive)));
        // back on the upgrade state, the bar empty at the start of the new step
        Assert.Equal(0, screen.StateUpgrade);
        // The bar moves to its new value over time, so it is read after the movement has ended.
        w.Seconds(1.2f);
        Assert.Equal(0f, screen.fillLevel!.fillAmount, 3);
    }

    /// <summary>
    /// The price is set to 5 below. Own cards go first, up to the price, and general ones fill the
    /// rest: with 3 own and 5 general, all 3 own and 2 general are spent.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 3, 2)]
    [InlineData(7, 0, 5, 0)]
    [InlineData(5, 9, 5, 0)]
    [InlineData(0, 5, 0, 5)]
    public void An_evolution_spends_the_tanks_own_cards_before_general_ones(int own, int general, int ownSpent, int generalSpent)
    {
        using var w = new UpgradeWorld();
        var starter = w.SetTank(0, 10);
        w.Grant(RES_type.Gold, 100000);
        // a copy: the table is the content pack's
        ConfigStats.Instance!.priceEvolution = [5, .. ConfigStats.Instance.priceEvolution.Skip(1)];
        w.Grant(RES_type.Evolution_Player, own);
        w.Grant(RES_type.Evolution, general);
        w.OpenUpgrade();
        w.Tap(w.Upgrade.btnEvolution!);
        w.Tap(w.Evolution!.btnEvolution!);
        Assert.Equal((own - ownSpent, general - generalSpent), (w.Amount(RES_type.Evolution_Player), w.Amount(RES_type.Evolution)));
        // Each row can pay, so the level must rise in each of them.
        Assert.Equal(11, starter.level);
    }

    [Fact]
    public void Too_few_cards_or_too_little_gold_keep_the_evolution_screen_and_spend_nothing()
    {
        using var w = new UpgradeWorld();
        var offers = new List<string>();
        IAPManager.Instance!.Trace = offers.Add;
        var starter = w.SetTank(0, 10);
        // One card below the price of 20 and far more gold than needed, so only the cards can be
        // the cause.
        w.Grant(RES_type.Evolution, 19);
        w.Grant(RES_type.Gold, 100000);
        w.OpenUpgrade();
        w.Tap(w.Upgrade.btnEvolution!);
        w.Tap(w.Evolution!.btnEvolution!);
        Assert.Equal(["Not enough resources."], w.Toasts());
        Assert.Equal((10, 19), (starter.level, w.Amount(RES_type.Evolution)));
        Assert.NotNull(w.Evolution);
        // The evolution offer belongs to a completed evolution, so a refused one neither raises it
        // nor starts a record.
        Assert.DoesNotContain(offers, o => o.StartsWith("IAPManager.ShowPackEvolution", StringComparison.Ordinal));
        Assert.Empty(IAPManager.Instance.dataEvolutionPack.listPackActive);

        w.Grant(RES_type.Evolution, 1);
        // Now the other way round: the twentieth card is there and the gold is gone. The cards
        // must stay at 20, so both prices are checked before either is taken.
        w.Grant(RES_type.Gold, -w.Amount(RES_type.Gold));
        // Without this pause the second refusal would fall into the time in which text toasts are
        // held back.
        w.NextToast();
        w.Tap(w.Evolution!.btnEvolution!);
        Assert.Equal((10, 20), (starter.level, w.Amount(RES_type.Evolution)));
    }

    [Fact]
    public void A_gem_tank_unlocks_and_becomes_the_selected_one_and_the_ad_tank_unlocks_on_its_third_ad()
    {
        using var w = new UpgradeWorld();
        var screen = w.OpenUpgrade();
        w.PageTo(1);
        Assert.Equal(1, screen.StateUnlock);
        Assert.Equal("300", screen.txtPriceUnlock!.text);
        Assert.False(screen.btnSelect!.gameObject.activeInHierarchy);
        // One gem below the price of 300.
        w.Grant(RES_type.Gem, 299 - w.Amount(RES_type.Gem));
        w.Tap(screen.btnUnlock!);
        Assert.Equal(["Not enough resources."], w.Toasts());
        Assert.False(w.Data.IsOwned(Tank(1)));

        w.Grant(RES_type.Gem, 1);
        // Read while the old tank is still selected, because the toast compares the power of the
        // two selections.
        int before = w.Data.GetCurrentPower();
        w.Tap(screen.btnUnlock!);
        Assert.Equal(0, w.Amount(RES_type.Gem));
        Assert.True(w.Data.IsOwned(Tank(1)));
        // Unlocking also selects the tank, and the selection is saved in a file of its own.
        Assert.Equal(1, w.Data.GetCurrentDataUnit()!.type.id);
        Assert.Contains("\"id\":1", SaveFiles.Json(w.Game.DataDir, "data_current_tank.ace"));
        Assert.True(w.PowerToasts().SequenceEqual([(before.ToString(), w.Data.GetCurrentPower().ToString())]), string.Join(",", w.PowerToasts()));
        Assert.Equal(0, screen.StateUpgrade);
        Assert.True(screen.tickSelect!.activeInHierarchy);

        // the ad tank: one unit per rewarded ad, the third unlocks it; a closed ad gives nothing
        w.PageTo(2);
        Assert.Equal((0, "0/3"), (screen.StateUnlock, screen.txtCountAdsUnlock!.text));
        // A closed ad still counts as shown but must not add to the tank's ad count.
        w.Net.giftOutcome = AD_State.AD_CLOSE;
        w.WatchAd(screen.btnUnlockAds!);
        Assert.Equal("0/3", screen.txtCountAdsUnlock.text);
        w.Net.giftOutcome = AD_State.AD_REWARD_OK;
        for (int i = 1; i <= 2; i++)
        {
            w.WatchAd(screen.btnUnlockAds!);
            Assert.Equal($"{i}/3", screen.txtCountAdsUnlock.text);
        }
        Assert.False(w.Data.IsOwned(Tank(2)));
        w.WatchAd(screen.btnUnlockAds!);
        Assert.True(w.Data.IsOwned(Tank(2)));
        Assert.Equal(2, w.Data.GetCurrentDataUnit()!.type.id);
        // The ad units are kept after the unlock and are not spent like a price.
        Assert.Equal(3, w.Amount(RES_type.AdsUnlockUnit, 2));
        Assert.Equal(0, screen.StateUpgrade);
        // One closed ad and three rewarded ones make four showings at this placement.
        Assert.Equal(4, w.Net.giftShows.Count(s => s.Where == "ads_unlock_unit"));
    }

    [Fact]
    public void Without_an_ad_to_show_the_unlock_toasts_and_counts_nothing()
    {
        using var w = new UpgradeWorld();
        var screen = w.OpenUpgrade();
        w.PageTo(2);
        // Both steps are needed: the first stops new ads from loading, the second drops the one
        // already loaded, which could still be shown.
        w.Net.fillGift = false;
        w.Net.clearCurrGift();
        w.WatchAd(screen.btnUnlockAds!);
        Assert.Equal([MutilLanguage.getStringWithKeyNormal("no_ads_available", "?")], w.Toasts());
        // No showing is recorded, so the refusal comes before an ad is started.
        Assert.Empty(w.Net.giftShows);
        Assert.Equal("0/3", screen.txtCountAdsUnlock!.text);
    }

    [Theory]
    [InlineData(1, 0)]   // start of a step: upgrade, empty bar
    [InlineData(10, 1)]  // last level of the first step: evolution
    [InlineData(21, 1)]
    [InlineData(98, 1)]
    [InlineData(11, 0)]
    [InlineData(109, 0)] // the last step has no evolution: upgrade with a full bar and no gains
    [InlineData(110, 2)] // the cap with a merge target not owned
    public void The_main_panel_state_follows_the_tanks_level(int level, int state)
    {
        using var w = new UpgradeWorld();
        w.SetTank(0, level);
        var screen = w.OpenUpgrade();
        Assert.Equal(state, screen.StateUpgrade);
        Assert.Equal(state == 0, screen.btnUpgrade!.gameObject.activeInHierarchy);
        Assert.Equal(state == 1, screen.btnEvolution!.gameObject.activeInHierarchy);
        Assert.Equal(state == 2, screen.btnMerge!.gameObject.activeInHierarchy);
        // A step ends where the level divided by 11 leaves 10, and the bar is that remainder over
        // 10. Level 11 gives 0, and level 109 leaves 10 after 99, a full bar.
        if (state == 0) Assert.Equal(level % 11 / 10f, screen.fillLevel!.fillAmount, 3);
        // Level 109 cannot be upgraded further, so the stat shows no coloured gain beside it.
        if (level == 109) Assert.DoesNotContain("color", screen.txtMainHpStats!.text);
        if (level < 109) Assert.Contains("<color=#67E61B>+", screen.txtMainHpStats!.text);
    }

    [Fact]
    public void At_the_cap_with_every_target_owned_the_tank_shows_the_max_marker()
    {
        using var w = new UpgradeWorld();
        w.SetTank(0, 110);
        // Tank 4 is the one tank 0 merges into. Once it is owned, no target is left and the merge
        // state gives way to the maximum marker.
        OwnTank(4);
        // Makes tank 0 the current one, so that the screen opens on the capped tank.
        w.Data.SaveCurrentDataTank(Tank(0).GetKeyRes());
        var screen = w.OpenUpgrade();
        Assert.Equal(3, screen.StateUpgrade);
        Assert.True(screen.objMaxLevel!.activeInHierarchy);
    }

    [Fact]
    public void Upgrading_a_tank_that_is_not_selected_shows_no_power_toast_and_paging_sets_the_bar_before_an_upgrade_animates_it()
    {
        using var w = new UpgradeWorld();
        OwnTank(1);
        w.Data.SaveCurrentDataTank(Tank(0).GetKeyRes());
        w.SetTank(1, 5);
        w.Grant(RES_type.Gold, 100000);
        var screen = w.OpenUpgrade();
        w.PageTo(1);
        // Level 5 of the first step is 5 / 10, and paging puts the bar there at once.
        Assert.Equal(0.5f, screen.fillLevel!.fillAmount, 3);
        w.Tap(screen.btnUpgrade!);
        Assert.Equal(6, w.Data.GetOwnedTank(Tank(1))!.level);
        // The toast is about the selected tank's power, which an upgrade of another tank leaves as
        // it was.
        Assert.Empty(w.PowerToasts());
        Assert.Equal(0.5f, screen.fillLevel.fillAmount, 3); // animating from here
        w.Seconds(1.3f);
        // The upgrade to level 6 ends at 6 / 10, but only after the movement has run.
        Assert.Equal(0.6f, screen.fillLevel.fillAmount, 3);
        Assert.Equal("Select", screen.txtSelect!.text);
    }

    [Fact]
    public void Not_enough_gold_toasts_and_changes_nothing()
    {
        using var w = new UpgradeWorld();
        // Takes away all the gold, whatever the new game started with.
        w.Grant(RES_type.Gold, -w.Amount(RES_type.Gold));
        var screen = w.OpenUpgrade();
        w.Tap(screen.btnUpgrade!);
        Assert.Equal(["Not enough resources."], w.Toasts());
        Assert.Equal(1, w.Data.GetCurrentDataUnit()!.level);
        // A refused upgrade must not count for the daily quest either.
        Assert.Equal(0, QuestManager().GetProgress(Game.Rewards.EQuestType.Daily, Game.Rewards.ETaskName.UpgradeUnit));
    }

    private static Game.Rewards.QuestManager QuestManager() => Game.Rewards.QuestManager.Instance!;

    [Fact]
    public void Tapping_a_tank_on_the_main_carousel_opens_the_upgrade_screen_on_it()
    {
        using var w = new UpgradeWorld();
        w.Tap(w.Main.btnNext!);
        // The main carousel has moved on to tank 1 while tank 0 is still selected, so this shows
        // that the screen opens on the tapped tank and not on the selected one.
        w.Tap(w.Main.scrollUnit!.curUnit!.btnSelect!);
        Assert.Equal(1, w.Upgrade.scrollUnit!.CurIdx);
        Assert.Equal(Tank(1).GetKeyRes(), w.Upgrade.currentType!.GetKeyRes());
        // an index outside the table changes nothing
        w.Upgrade.GotoUnit(99);
        Assert.Equal(1, w.Upgrade.scrollUnit.CurIdx);
    }
}

/// <summary>
/// Merging takes tanks 0 and 1, both at level 110, and 100 gems, and gives tank 4 at level 1. The
/// tests cover the full path, the daily tick that skips the question, sources that are not ready,
/// and lost writes.
/// </summary>
public class MergeScreenTests
{
    /// <summary>
    /// The starting point of a merge: both sources owned and at the cap, tank 0 current, tank 4 not
    /// owned. Gems are left to the caller, who also disposes the world.
    /// </summary>
    private static UpgradeWorld AtTheCap(string? dir = null, DateTime? now = null)
    {
        var w = new UpgradeWorld(dir, now);
        w.SetTank(0, 110);
        OwnTank(1);
        w.SetTank(1, 110);
        w.Data.SaveCurrentDataTank(Tank(0).GetKeyRes());
        return w;
    }

    [Fact]
    public void Two_capped_tanks_merge_through_the_awakening_button_into_the_owned_selected_target_and_start_over()
    {
        using var dir = new TempDir();
        using (var w = AtTheCap(dir.Path))
        {
            // The worn item and the extra skin on tank 1 are there to be lost: the test checks
            // that a merge resets what the sources carry.
            var worn = Own(Item(RES_type.Item_Dame, ERarity.Blue, EItemPosition.MainWeapon))[0];
            Items.EQuipItem(Tank(0), worn.id, true);
            DataManager.SetDefaultSkin(RES_type.Char_Player, 4, 1);   // a skin granted before the target is owned
            w.Data.UnlockSkin(w.Data.GetOwnedTank(Tank(1))!, 1);
            var screen = w.OpenUpgrade();
            w.PageTo(4);
            Assert.Equal(2, screen.StateUnlock);
            w.Tap(screen.btnAwakening!);
            var merge = w.Merge!;
            Assert.Equal(["Bastion", "Hornet", "Warden"], merge.groupTankMerge.Select(g => g.txtName!.text));
            // The groups hold the two sources and then the target, so only the last one is locked
            // before the merge.
            Assert.Equal([false, false, true], merge.groupTankMerge.Select(g => g.objLock!.activeSelf));

            // gems short: a toast and nothing spent
            w.Grant(RES_type.Gem, 99 - w.Amount(RES_type.Gem));
            w.Tap(merge.btnMerge!);
            Assert.Equal(["Not enough resources."], w.Toasts());
            // The price is checked before the question is asked, so a player who cannot pay never
            // sees the warning.
            Assert.False(merge.popupWarning!.activeSelf);

            w.Grant(RES_type.Gem, 1);
            w.Tap(merge.btnMerge!);
            // With enough gems the button only opens the warning; nothing is spent until the
            // confirm button is tapped.
            Assert.True(merge.popupWarning.activeSelf);
            Assert.False(merge.objTickDontAsk!.activeSelf);
            w.Tap(merge.btnDontAsk!);
            Assert.True(merge.objTickDontAsk.activeSelf);
            w.Tap(merge.btnCfMerge!);

            Assert.Equal(0, w.Amount(RES_type.Gem));
            var target = w.Data.GetOwnedTank(Tank(4))!;
            // The target starts from the beginning and does not take over the sources' level.
            Assert.Equal((1, 1), (target.level, target.levelEvolution));
            Assert.Contains((byte)1, target.listSkin);
            Assert.Equal(4, w.Data.GetCurrentDataUnit()!.type.id);
            Assert.Contains("\"id\":4", SaveFiles.Json(w.Game.DataDir, "data_current_tank.ace"));
            foreach (var row in new[] { 0, 1 })
            {
                var source = w.Data.GetOwnedTank(Tank(row))!;
                // A source stays owned but is as good as new: level 1, first evolution, only the
                // default skin and nothing worn.
                Assert.Equal((1, 1, (byte)0), (source.level, source.levelEvolution, source.skin));
                Assert.Equal([(byte)0], source.listSkin);
                Assert.True(source.ListItem == null || source.ListItem.Count == 0);
                Assert.Contains("\"level\":1,", SaveFiles.Json(w.Game.DataDir, UpgradeWorld.TankFile(row)));
            }
            // the item the source wore is gone: neither worn nor free
            Assert.False(Items.DicItemEquip.ContainsKey(worn.id));
            Assert.DoesNotContain(Items.ListItemOwn, i => i.id == worn.id);

            // the animation ends on its event, then the panels come in and continue grows
            Assert.True(merge.panelMerge!.activeSelf);
            // Waits for the event for at most 6 seconds. The panel position and the continue
            // button make sense only after it.
            Assert.True(w.Until(() => merge.IsDone, 6f));
            Assert.Equal(-160f, merge.recInforUp!.anchoredPosition.Y, 1);
            w.Tap(merge.btnContinue!);
            Assert.Null(w.Merge);
            // Closing the merge leaves the upgrade screen on the new tank, ready to be upgraded.
            Assert.Equal(4, w.Upgrade.scrollUnit!.CurIdx);
            Assert.Equal(0, w.Upgrade.StateUpgrade);
        }
        // A second game on the same directory proves that the target, the reset sources and the
        // lost item were all saved.
        using (var w = new UpgradeWorld(dir.Path))
        {
            Assert.Equal(4, w.Data.GetCurrentDataUnit()!.type.id);
            Assert.Equal(1, w.Data.GetOwnedTank(Tank(0))!.level);
            // Here 20 is the table id of the blue main weapon and not the owned id used above, so
            // the item is missed by its kind.
            Assert.DoesNotContain(Items.ListItemOwn, i => i.type.id == 20);
        }
    }

    [Fact]
    public void The_dont_ask_tick_skips_the_confirmation_until_the_daily_reset()
    {
        using var dir = new TempDir();
        var day = new DateTime(2026, 3, 11, 15, 0, 0, DateTimeKind.Utc);
        using (var w = AtTheCap(dir.Path, day))
        {
            // Sets the tick straight in the data, as if the player had chosen it earlier the same
            // day.
            w.Data.SetDontAskAgainToday(0, true);
            w.Grant(RES_type.Gem, 500);
            w.OpenUpgrade();
            w.PageTo(4);
            w.Tap(w.Upgrade.btnAwakening!);
            w.Tap(w.Merge!.btnMerge!);
            // The warning is skipped and the one tap merges, which the owned target confirms.
            Assert.False(w.Merge.popupWarning!.activeSelf);
            Assert.True(w.Data.IsOwned(Tank(4)));
        }
        using (var w = new UpgradeWorld(dir.Path, day.AddDays(1)))
        {
            // The tick was saved with the day it was set on, so it no longer holds one day later.
            Assert.False(w.Data.IsDontAskAgainToday(0));
        }
    }

    [Theory]
    [InlineData(false, 110, "Unlock Hornet first.")]
    [InlineData(true, 109, "Hornet must reach its maximum level first.")]
    public void A_source_that_is_not_ready_is_named_and_nothing_is_spent(bool ownSecond, int secondLevel, string toast)
    {
        using var w = new UpgradeWorld();
        w.SetTank(0, 110);
        if (ownSecond)
        {
            OwnTank(1);
            w.SetTank(1, secondLevel);
        }
        w.Data.SaveCurrentDataTank(Tank(0).GetKeyRes());
        // Far more than the price of 100, so only the source can be what stops the merge.
        w.Grant(RES_type.Gem, 500);
        int gems = w.Amount(RES_type.Gem);
        var screen = w.OpenUpgrade();
        // from the capped source: its merge button opens the target
        Assert.Equal(2, screen.StateUpgrade);
        w.Tap(screen.btnMerge!);
        Assert.Equal(Tank(4).GetKeyRes(), w.Merge!.dataUnit[2]!.type.GetKeyRes());
        // A source that is not owned carries the lock, while one that is merely too low does not.
        Assert.Equal(!ownSecond, w.Merge.groupTankMerge[1].objLock!.activeSelf);
        w.Tap(w.Merge.btnMerge!);
        Assert.Equal([toast], w.Toasts());
        Assert.Equal(gems, w.Amount(RES_type.Gem));
        Assert.False(w.Data.IsOwned(Tank(4)));
    }

    /// <summary>A cut at each write of a merge (that write and every later one lost) never leaves the player poorer.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_cut_at_any_write_of_a_merge_leaves_the_target_or_both_capped_sources_and_the_gems(int cutAt)
    {
        using var dir = new TempDir();
        // Declared outside the block because the balance before the merge is compared with the one
        // after the restart.
        int gems;
        using (var w = AtTheCap(dir.Path))
        {
            w.Grant(RES_type.Gem, 100);
            gems = w.Amount(RES_type.Gem);
            // Skips the question, so that a single tap runs the whole merge while the write errors
            // are in place.
            w.Data.SetDontAskAgainToday(0, true);
            w.OpenUpgrade();
            w.PageTo(4);
            w.Tap(w.Upgrade.btnAwakening!);
            string[] files = [UpgradeWorld.TankFile(4), "data_current_tank.ace", DataManager.FILE_DATA_RES, UpgradeWorld.TankFile(0), UpgradeWorld.TankFile(1)];
            var scopes = new List<IDisposable>();
            // One counter is shared by the five files, so it counts writes in the order the merge
            // makes them and not in the order of the array. With cutAt 2 the first two succeed and
            // the third and later ones fail.
            int writes = 0;
            foreach (var f in files)
                scopes.Add(Kelvorn.Engine.Storage.AtomicFile.SimulateWriteError(SaveFiles.Path(w.Game, f), _ => writes++ >= cutAt ? new IOException("cut") : null));
            // The errors are removed even if the tap throws, so that they do not reach the next
            // game or another test.
            try { w.Tap(w.Merge!.btnMerge!); }
            finally { foreach (var sc in scopes) sc.Dispose(); }
        }
        // Only a fresh start shows what reached the disk; the first game still had the finished
        // merge in memory.
        using var after = new UpgradeWorld(dir.Path);
        bool target = after.Data.IsOwned(Tank(4));
        bool sourcesCapped = after.Data.GetOwnedTank(Tank(0))!.level == 110 && after.Data.GetOwnedTank(Tank(1))!.level == 110;
        bool paid = after.Amount(RES_type.Gem) < gems;
        // Read as target, or else both sources capped and nothing paid. Owning the target while
        // the sources are still at the cap is allowed, because it is in the player's favour.
        Assert.True(target || sourcesCapped && !paid, $"target {target}, sources capped {sourcesCapped}, paid {paid}");
        if (!target) Assert.False(paid);
        // With no write lost, the merge must be complete: target owned, sources reset, gems paid.
        if (cutAt >= 5) Assert.Equal((true, false, true), (target, sourcesCapped, paid));
    }
}

/// <summary>
/// Covers the tabs beside the upgrade panel: gear, skins and story, and the tutorial hand that
/// points at their buttons.
/// </summary>
public class UpgradeTabsTests
{
    [Fact]
    public void Slot_three_opens_the_bullets_and_an_item_equipped_from_it_changes_the_total_stats_and_the_set_cells()
    {
        using var w = new UpgradeWorld();
        var bullets = Own(Item(RES_type.Item_Dame, ERarity.Blue, EItemPosition.Bullet), Item(RES_type.Item_Dame, ERarity.Green, EItemPosition.Bullet));
        Own(Item(RES_type.Item_Dame, ERarity.Blue, EItemPosition.MainWeapon), Item(RES_type.Item_Dame, ERarity.Blue, EItemPosition.SubWeapon),
            Item(RES_type.Item_Tank, ERarity.Blue, EItemPosition.Shield));
        var screen = w.OpenUpgrade();
        w.Tap(screen.btnTabWeapon!);
        // Opened from its tab, the list holds the free items of all slots: two bullets and three
        // others.
        Assert.Equal(5, screen.listAllItem.Count(c => c.gameObject.activeInHierarchy));
        w.Tap(screen.btnSlotItem[(int)EItemPosition.Bullet].btn!);
        // The tap keeps the gear tab and narrows its list to the bullets, which the ids below
        // confirm.
        Assert.Equal((1, 4), (screen.curIdxTab, screen.curTabWeapon));
        var shown = screen.listAllItem.Where(c => c.gameObject.activeInHierarchy).Select(c => c.data!.id).Order().ToList();
        Assert.Equal(bullets.Select(b => b.id).Order(), shown);

        w.Tap(screen.btnTabUpdate!);
        w.Tap(screen.btnInfor1!);
        var hp = screen.txtStatsValue[0].text;
        var atk = screen.txtStatsValue[1].text;
        // Nothing is worn yet, so no row of a set bonus is reached.
        Assert.Equal(0, screen.ActiveSetCells);

        // equip three damage-set items from the lists: the rows change and the set's first bonus is reached
        foreach (var slot in new[] { EItemPosition.Bullet, EItemPosition.MainWeapon, EItemPosition.SubWeapon })
        {
            w.Tap(screen.btnTabWeapon!);
            w.Tap(screen.btnSlotItem[(int)slot].btn!);
            // The list is already narrowed to the slot, but the bullets also include a green one,
            // so the rarity is checked to take the blue.
            w.Tap(screen.listAllItem.First(c => c.gameObject.activeInHierarchy && Items.GetDbItem(c.data!)!.rarity == ERarity.Blue));
            w.Tap(w.Ui.GetUiActive<UiItemInforUpgrade>(UIName.ItemInforUpgrade)!.btnEquipItem!);
            Assert.NotNull(screen.SlotCell(slot));
        }
        Assert.Equal(3, w.Data.GetCurrentDataUnit()!.ListItem!.Count);
        w.Tap(screen.btnTabUpdate!);
        Assert.NotEqual(atk, screen.txtStatsValue[1].text);
        int need = Items.GetDbSetItemBuff(RES_type.Item_Dame)[0].require;
        // The first bonus needs a number of items given by the table. Three are worn, so one cell
        // lights up if that number is 3 or less, and otherwise none.
        Assert.Equal(need <= 3 ? 1 : 0, screen.ActiveSetCells);
        _ = hp;
    }

    [Fact]
    public void Auto_equip_and_unequip_show_a_power_toast_only_when_the_power_changes()
    {
        using var w = new UpgradeWorld();
        var screen = w.OpenUpgrade();
        w.Tap(screen.btnTabWeapon!);
        w.Tap(screen.btnAutoEquip!);   // nothing to equip: same power, no toast
        Assert.Empty(w.PowerToasts());
        // A free item that adds to the power, so auto equip now has something to do. The open list
        // learns of it through the refresh below.
        Own(Item(RES_type.Item_Dame, ERarity.Orange, EItemPosition.MainWeapon, level: 5));
        w.Ui.RefreshUI();
        w.Tap(screen.btnAutoEquip!);
        Assert.Single(w.PowerToasts());
        Assert.NotNull(screen.SlotCell(EItemPosition.MainWeapon));
        w.Tap(screen.btnAutoUnequip!);
        // The toast from equipping is still active, so the second one makes two.
        Assert.Equal(2, w.PowerToasts().Count);
        Assert.Null(screen.SlotCell(EItemPosition.MainWeapon));
        Assert.Contains(screen.listAllItem, c => c.gameObject.activeInHierarchy);

        // a tank not owned: only the sound
        w.PageTo(1);
        w.Tap(screen.btnTabWeapon!);
        w.Tap(screen.btnAutoEquip!);
        Assert.Null(screen.SlotCell(EItemPosition.MainWeapon));
        // Still the two earlier toasts: the tap on a tank that is not owned added none.
        Assert.Equal(2, w.PowerToasts().Count);
    }

    [Fact]
    public void Skin_one_bought_for_gems_is_worn_on_the_carousel_and_every_skin_is_listed_once()
    {
        using var w = new UpgradeWorld();
        var starter = w.Data.GetCurrentDataUnit()!;
        // The default skin is listed twice on purpose, and the tab must still show two cells, one
        // for each skin of the tank.
        starter.listSkin = [0, 0];   // as a tank file written with its default skins can hold it
        w.Data.SaveDataTank(starter);
        var screen = w.OpenUpgrade();
        w.Tap(screen.btnTabSkin!);
        Assert.Equal(2, screen.listSkin.Count(c => c.gameObject.activeInHierarchy));
        Assert.True(screen.listSkin[0].objTick!.activeSelf);
        Assert.True(screen.listSkin[1].objLock!.activeSelf);

        w.Tap(screen.listSkin[1].btn!);
        Assert.True(screen.btnUnlockSkin!.gameObject.activeInHierarchy);
        Assert.Equal("200", screen.txtPriceSkin!.text);
        // One gem below the skin's price of 200.
        w.Grant(RES_type.Gem, 199 - w.Amount(RES_type.Gem));
        w.Tap(screen.btnUnlockSkin);
        Assert.Equal(["Not enough resources."], w.Toasts());
        Assert.DoesNotContain((byte)1, starter.listSkin);

        w.Grant(RES_type.Gem, 1);
        w.Tap(screen.btnUnlockSkin);
        Assert.Equal(0, w.Amount(RES_type.Gem));
        Assert.Contains((byte)1, starter.listSkin);
        // Buying a skin also puts it on, without a tap on the select button.
        Assert.Equal(1, starter.skin);
        Assert.Contains("\"skin\":1", SaveFiles.Json(w.Game.DataDir, UpgradeWorld.TankFile(0)));
        Assert.Equal(1, screen.scrollUnit!.curUnit!.SkinIdx);
        Assert.Equal(2, screen.listSkin.Count(c => c.gameObject.activeInHierarchy));
        Assert.True(screen.listSkin[1].objTick!.activeSelf);

        // selecting skin 0 again, and the main carousel follows
        w.Tap(screen.listSkin[0].btn!);
        w.Tap(screen.btnSelectSkin!);
        Assert.Equal(0, starter.skin);
        w.Tap(screen.closeBtn!);
        Assert.Equal(0, w.Main.scrollUnit!.curUnit!.SkinIdx);
    }

    [Fact]
    public void On_a_tank_not_owned_the_skin_asks_to_unlock_the_tank_first_and_the_story_shows_its_texts()
    {
        using var w = new UpgradeWorld();
        // More than the skin costs, so the refusal can only come from the tank not being owned.
        w.Grant(RES_type.Gem, 1000);
        var screen = w.OpenUpgrade();
        w.PageTo(3);
        w.Tap(screen.btnTabSkin!);
        w.Tap(screen.listSkin[1].btn!);
        w.Tap(screen.btnUnlockSkin!);
        Assert.Equal(["Unlock Mauler first."], w.Toasts());
        Assert.Equal(1000, w.Amount(RES_type.Gem));
        w.Tap(screen.btnTabStory!);
        Assert.Equal("Mauler", screen.txtTitleStory!.text);
        Assert.StartsWith("A brawler", screen.txtDesStory!.text);
    }

    [Fact]
    public void The_tutorial_points_at_upgrade_then_at_close_when_the_gold_runs_out_and_at_the_gear_tab_with_a_free_item()
    {
        using var w = new UpgradeWorld();
        var tut = TutorialManager.Instance!;
        var cs = ConfigStats.Instance!;
        tut.StepTutorial = 2;
        // Exactly the gold for the upgrades from level 1 and from level 2, so it runs out with the
        // second tap.
        w.Grant(RES_type.Gold, cs.GetPriceUpgrade(1, 0) + cs.GetPriceUpgrade(2, 0) - w.Amount(RES_type.Gold));
        var screen = w.OpenUpgrade();
        Assert.Same(screen.btnUpgrade!.GetComponent<Engine.UI.RectTransform>(), UiUpgrade.TutorialTarget);
        w.Tap(screen.btnUpgrade);
        // The gold for one more upgrade is still there, so the hand stays on the button.
        Assert.Same(screen.btnUpgrade.GetComponent<Engine.UI.RectTransform>(), UiUpgrade.TutorialTarget);
        w.Tap(screen.btnUpgrade);
        // With the gold gone the step moves on by itself and the hand points at the way out.
        Assert.Equal(3, tut.StepTutorial);
        Assert.Same(screen.closeBtn!.GetComponent<Engine.UI.RectTransform>(), UiUpgrade.TutorialTarget);

        // step 4 at the evolution: too few cards end it at the close button, on the upgrade and the evolution screens
        tut.StepTutorial = 4;
        w.SetTank(0, 10);
        w.Grant(RES_type.Gold, 100000);
        w.Ui.RefreshUI();
        // The tank is at the evolution with gold but no cards. The player cannot go on there, so
        // the step ends instead of pointing at a button that would refuse.
        Assert.Equal(5, tut.StepTutorial);
        Assert.Same(screen.closeBtn.GetComponent<Engine.UI.RectTransform>(), UiUpgrade.TutorialTarget);
        tut.StepTutorial = 4;
        // Twenty cards are the full price, so step 4 set again now leads to the evolution button
        // and on to the one on the next screen.
        w.Grant(RES_type.Evolution, 20);
        w.Ui.RefreshUI();
        Assert.Same(screen.btnEvolution!.GetComponent<Engine.UI.RectTransform>(), UiUpgrade.TutorialTarget);
        w.Tap(screen.btnEvolution);
        Assert.Same(w.Evolution!.btnEvolution!.GetComponent<Engine.UI.RectTransform>(), UiUpgrade.TutorialTarget);
        // under the dim the close button is out of reach; the screen closing takes the hand with it
        w.Tap(w.Evolution.closeBtn!);
        Assert.NotNull(w.Evolution);
        // Closed by code, since the player's tap cannot reach the button. One frame then lets the
        // tutorial notice that its target is gone.
        w.Ui.HideUiActive(UIName.Evolution);
        w.Game.Frames(1);
        Assert.Null(w.Ui.GetUiActive(UIName.Tutorial));

        // step 7: with no free item it ends; with one the gear tab, then the first item of its list
        tut.StepTutorial = 7;
        w.Ui.RefreshUI();
        // With no free item there is nothing to equip, so the step is passed over and does not
        // block the tutorial.
        Assert.Equal(8, tut.StepTutorial);
        tut.StepTutorial = 7;
        Own(Item(RES_type.Item_Heal, ERarity.Green, EItemPosition.Gear));
        w.Ui.RefreshUI();
        Assert.Same(screen.btnTabWeapon!.GetComponent<Engine.UI.RectTransform>(), UiUpgrade.TutorialTarget);
        // the tab takes the tap once the hand is on it, after its delay
        Assert.Same(screen.btnTabWeapon.rectTransform, w.TapHand());
        // Opening the tab moves the hand to the first cell of the list, which holds the one free
        // item.
        Assert.Same(screen.listAllItem[0].GetComponent<Engine.UI.RectTransform>(), UiUpgrade.TutorialTarget);
    }
}
