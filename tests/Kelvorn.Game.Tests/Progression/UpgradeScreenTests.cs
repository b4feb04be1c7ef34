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
internal sealed class UpgradeWorld(string? dataDir = null, DateTime? now = null) : ModeKit(dataDir, now, settle: 0.6f)
{
    public UiUpgrade Upgrade => Ui.GetUiActive<UiUpgrade>(UIName.Upgrade)!;
    public UiEvolution? Evolution => Ui.GetUiActive<UiEvolution>(UIName.Evolution);
    public UiMergeTank? Merge => Ui.GetUiActive<UiMergeTank>(UIName.MergeTank);

    public int Amount(RES_type kind, short id = 0) => Data.GetRes(kind, id, 0);

    public void Grant(RES_type kind, int amount, short id = 0) => Data.AddRes(new DataTypeResource(kind, id), amount, "test", true);

    public List<string> Toasts() => Ui.toastUI!.listToastActive.Select(t => t.txtContentNoti!.text).ToList();

    public List<(string From, string To)> PowerToasts() =>
        Ui.toastUI!.toastPowerHolder!.listActive.Select(t => (t.txtFrom!.text, t.txtTo!.text)).ToList();

    /// <summary>Lets the text-toast throttle pass, so the next refusal shows.</summary>
    public void NextToast() => Seconds(0.6f);

    /// <summary>Wins a campaign level as a player who clears every wave, and goes home from the win screen.</summary>
    public void WinLevel(int level)
    {
        Game.Frames(3);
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
        Seconds(Net.duration + 0.2f);
        Game.Clock.AdvanceMs(6000);
    }

    public UiUpgrade OpenUpgrade()
    {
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
        var unit = new DataUnit(Tank(row).Copy(), level, ConfigStats.Instance!.ConvertLvToEvolution(level), items);
        if (Data.GetOwnedTank(unit.type) is { } owned)
        {
            unit.listSkin = owned.listSkin;
            unit.skin = owned.skin;
        }
        Data.SaveDataTank(unit);
        return Data.GetOwnedTank(unit.type)!;
    }
}

public class UpgradeScreenTests
{
    [Fact]
    public void A_new_player_wins_two_levels_upgrades_the_starter_to_its_evolution_and_evolves_it_with_its_own_cards_first()
    {
        using var w = new UpgradeWorld();
        w.WinLevel(1);
        w.WinLevel(2);
        var screen = w.OpenUpgrade();
        var cs = ConfigStats.Instance!;
        Assert.Equal(0, screen.scrollUnit!.CurIdx);
        Assert.Equal(0, screen.StateUpgrade);
        Assert.True(screen.btnUpgrade!.gameObject.activeInHierarchy);

        int gold = w.Amount(RES_type.Gold);
        var starter = w.Data.GetCurrentDataUnit()!;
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
        for (int level = 2; level < 10; level++) rest += cs.GetPriceUpgrade(level, 0);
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
        w.Grant(RES_type.Gold, cs.GetPriceUpgrade(starter).amount);
        w.Ui.RefreshUI();
        Assert.Equal("33/20", screen.txtRequireEvolution!.text);
        w.Tap(screen.btnEvolution!);
        var evo = w.Evolution!;
        Assert.Equal("33/20", evo.txtRequire!.text);
        gold = w.Amount(RES_type.Gold);
        w.Tap(evo.btnEvolution!);
        Assert.Equal((0, 13, gold - cs.GetPriceUpgrade(new DataUnit(starter.type, 10, 1, null)).amount),
            (w.Amount(RES_type.Evolution_Player), w.Amount(RES_type.Evolution), w.Amount(RES_type.Gold)));
        Assert.Equal((11, 2), (starter.level, starter.levelEvolution));
        Assert.Contains("\"level\":11,\"levelEvolution\":2", SaveFiles.Json(w.Game.DataDir, UpgradeWorld.TankFile(0)));
        Assert.Null(w.Evolution);
        Assert.Equal([(new DataTypeResource(RES_type.Evolution_Player, 0).GetKeyRes(), UiEvolution.WherePack)],
            IAPManager.Instance!.EvolutionPackRequests.Select(r => (r.EvoType.GetKeyRes(), r.Where)));
        // back on the upgrade state, the bar empty at the start of the new step
        Assert.Equal(0, screen.StateUpgrade);
        w.Seconds(1.2f);
        Assert.Equal(0f, screen.fillLevel!.fillAmount, 3);
    }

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
        Assert.Equal(11, starter.level);
    }

    [Fact]
    public void Too_few_cards_or_too_little_gold_keep_the_evolution_screen_and_spend_nothing()
    {
        using var w = new UpgradeWorld();
        var starter = w.SetTank(0, 10);
        w.Grant(RES_type.Evolution, 19);
        w.Grant(RES_type.Gold, 100000);
        w.OpenUpgrade();
        w.Tap(w.Upgrade.btnEvolution!);
        w.Tap(w.Evolution!.btnEvolution!);
        Assert.Equal(["Not enough resources."], w.Toasts());
        Assert.Equal((10, 19), (starter.level, w.Amount(RES_type.Evolution)));
        Assert.NotNull(w.Evolution);
        Assert.Empty(IAPManager.Instance!.EvolutionPackRequests);

        w.Grant(RES_type.Evolution, 1);
        w.Grant(RES_type.Gold, -w.Amount(RES_type.Gold));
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
        w.Grant(RES_type.Gem, 299 - w.Amount(RES_type.Gem));
        w.Tap(screen.btnUnlock!);
        Assert.Equal(["Not enough resources."], w.Toasts());
        Assert.False(w.Data.IsOwned(Tank(1)));

        w.Grant(RES_type.Gem, 1);
        int before = w.Data.GetCurrentPower();
        w.Tap(screen.btnUnlock!);
        Assert.Equal(0, w.Amount(RES_type.Gem));
        Assert.True(w.Data.IsOwned(Tank(1)));
        Assert.Equal(1, w.Data.GetCurrentDataUnit()!.type.id);
        Assert.Contains("\"id\":1", SaveFiles.Json(w.Game.DataDir, "data_current_tank.ace"));
        Assert.True(w.PowerToasts().SequenceEqual([(before.ToString(), w.Data.GetCurrentPower().ToString())]), string.Join(",", w.PowerToasts()));
        Assert.Equal(0, screen.StateUpgrade);
        Assert.True(screen.tickSelect!.activeInHierarchy);

        // the ad tank: one unit per rewarded ad, the third unlocks it; a closed ad gives nothing
        w.PageTo(2);
        Assert.Equal((0, "0/3"), (screen.StateUnlock, screen.txtCountAdsUnlock!.text));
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
        Assert.Equal(3, w.Amount(RES_type.AdsUnlockUnit, 2));
        Assert.Equal(0, screen.StateUpgrade);
        Assert.Equal(4, w.Net.giftShows.Count(s => s.Where == "ads_unlock_unit"));
    }

    [Fact]
    public void Without_an_ad_to_show_the_unlock_toasts_and_counts_nothing()
    {
        using var w = new UpgradeWorld();
        var screen = w.OpenUpgrade();
        w.PageTo(2);
        w.Net.fillGift = false;
        w.Net.clearCurrGift();
        w.WatchAd(screen.btnUnlockAds!);
        Assert.Equal([MutilLanguage.getStringWithKeyNormal("no_ads_available", "?")], w.Toasts());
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
        if (state == 0) Assert.Equal(level % 11 / 10f, screen.fillLevel!.fillAmount, 3);
        if (level == 109) Assert.DoesNotContain("color", screen.txtMainHpStats!.text);
        if (level < 109) Assert.Contains("<color=#67E61B>+", screen.txtMainHpStats!.text);
    }

    [Fact]
    public void At_the_cap_with_every_target_owned_the_tank_shows_the_max_marker()
    {
        using var w = new UpgradeWorld();
        w.SetTank(0, 110);
        OwnTank(4);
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
        Assert.Equal(0.5f, screen.fillLevel!.fillAmount, 3);
        w.Tap(screen.btnUpgrade!);
        Assert.Equal(6, w.Data.GetOwnedTank(Tank(1))!.level);
        Assert.Empty(w.PowerToasts());
        Assert.Equal(0.5f, screen.fillLevel.fillAmount, 3); // animating from here
        w.Seconds(1.3f);
        Assert.Equal(0.6f, screen.fillLevel.fillAmount, 3);
        Assert.Equal("Select", screen.txtSelect!.text);
    }

    [Fact]
    public void Not_enough_gold_toasts_and_changes_nothing()
    {
        using var w = new UpgradeWorld();
        w.Grant(RES_type.Gold, -w.Amount(RES_type.Gold));
        var screen = w.OpenUpgrade();
        w.Tap(screen.btnUpgrade!);
        Assert.Equal(["Not enough resources."], w.Toasts());
        Assert.Equal(1, w.Data.GetCurrentDataUnit()!.level);
        Assert.Equal(0, QuestManager().GetProgress(Game.Rewards.EQuestType.Daily, Game.Rewards.ETaskName.UpgradeUnit));
    }

    private static Game.Rewards.QuestManager QuestManager() => Game.Rewards.QuestManager.Instance!;

    [Fact]
    public void Tapping_a_tank_on_the_main_carousel_opens_the_upgrade_screen_on_it()
    {
        using var w = new UpgradeWorld();
        w.Tap(w.Main.btnNext!);
        w.Tap(w.Main.scrollUnit!.curUnit!.btnSelect!);
        Assert.Equal(1, w.Upgrade.scrollUnit!.CurIdx);
        Assert.Equal(Tank(1).GetKeyRes(), w.Upgrade.currentType!.GetKeyRes());
        // an index outside the table changes nothing
        w.Upgrade.GotoUnit(99);
        Assert.Equal(1, w.Upgrade.scrollUnit.CurIdx);
    }
}
