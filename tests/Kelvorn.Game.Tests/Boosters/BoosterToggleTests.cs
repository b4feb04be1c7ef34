/*
 * Checks how boosters chosen in the level popup are spent and reach the tank, on a BoosterWorld
 * driven by taps. Tapping a toggle with stock only selects it; Play takes one booster of each
 * selected kind from the wallet and puts it in BoosterManager's oneTimeBoosterDatas. The next
 * stats computation that asks for boosts empties that queue, so the order of Play and stats calls
 * decides which tank is stronger. Other tests follow an empty toggle to the shop, a locked
 * difficulty and the drawn popup.
 */
using Kelvorn.Engine.Rendering;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Boosters;

public class BoosterToggleTests
{
    /// <summary>
    /// With applyBoost true the call also uses up the queued boosters, so a repeat can give other
    /// numbers; with false it gives the plain stats the tests take as their baseline.
    /// </summary>
    private static Kelvorn.Game.Battle.Stats TankStats(bool applyBoost)
    {
        var unit = DataManager.Instance!.GetCurrentDataUnit()!;
        return ConfigStats.GetStats(unit, unit.ListItem, 0, null, applyBoost);
    }

    [Fact]
    public void Choosing_one_of_two_health_boosters_and_playing_spends_one_and_the_tank_gets_the_health()
    {
        using var w = new BoosterWorld();
        w.Give(EBoostType.BoostHp, 2);
        int plain = TankStats(false).health;

        w.OpenPopup();
        Assert.True(w.Popup.gameObject.activeInHierarchy);
        Assert.Equal("2", w.Toggle(EBoostType.BoostHp).txtCount!.text);
        Assert.Equal("0", w.Toggle(EBoostType.BoostDmg).txtCount!.text);

        w.Tap(w.Toggle(EBoostType.BoostHp));
        Assert.True(w.Toggle(EBoostType.BoostHp).isSelected);
        Assert.Equal("HP +20% in the next level", w.Popup.boosterDes!.text);
        Assert.Equal(2, w.SavedAmount(EBoostType.BoostHp));   // nothing spent before Play

        w.Tap(w.Popup.btnPlayGame!);
        Assert.False(w.Toggle(EBoostType.BoostHp).isSelected);
        Assert.Equal(1, w.SavedAmount(EBoostType.BoostHp));
        Assert.Equal(1, w.Owned(EBoostType.BoostHp));
        // The wallet cache is cut into 7-byte records of kind, id and amount, like those
        // SavedAmount reads from disk: kind 29 at byte 0, id 1 from byte 1, amount 1 from byte 3.
        Assert.Contains(w.Data.CacheRes.Chunk(7), r => r[0] == 29 && r[1] == 1 && r[3] == 1);

        // The health booster is 20% of the tank's base health (1000 for a Neutral tank).
        Assert.Equal(plain + 200, TankStats(true).health);
        // A second computation (a tank spawned again) finds the queue empty.
        Assert.Equal(plain, TankStats(true).health);
    }

    [Fact]
    public void Two_switched_on_toggles_queue_two_boosters_and_a_second_play_spends_nothing()
    {
        using var w = new BoosterWorld();
        w.Give(EBoostType.BoostHp, 1);
        w.Give(EBoostType.BoostDmg, 1);
        w.OpenPopup();
        w.Tap(w.Toggle(EBoostType.BoostDmg));
        w.Tap(w.Toggle(EBoostType.BoostHp));
        w.Tap(w.Popup.btnPlayGame!);
        // The first Play switched the toggles off, so this one has nothing to spend. The queue
        // keeps its two entries because no boosted stats were computed in between.
        w.Tap(w.Popup.btnPlayGame!);
        Assert.Equal([EBoostType.BoostDmg, EBoostType.BoostHp], BoosterManager.Instance!.oneTimeBoosterDatas.Select(b => b.boostType));
        Assert.Equal((0, 0), (w.Owned(EBoostType.BoostDmg), w.Owned(EBoostType.BoostHp)));
    }

    [Fact]
    public void A_locked_difficulty_starts_nothing_and_leaves_the_booster_selected_and_unspent()
    {
        using var w = new BoosterWorld();
        w.Give(EBoostType.BoostAtkSpd, 1);
        var started = new List<(int, ELevelDiff)>();
        w.OpenPopup();
        // The recorder replaces the real level start. Its list holds a single entry at the end,
        // which shows that the refused Play added none.
        w.Popup.startLevel = (l, d) => started.Add((l, d));
        Assert.Equal(ELevelDiff.Easy, w.Popup.levelDiff);   // level 1 has no star: Easy is the hardest open one
        w.Tap(w.Toggle(EBoostType.BoostAtkSpd));
        // Index 2 is the Hard button and index 0 the Easy one. A locked difficulty can still be
        // selected; it is Play that refuses it.
        w.Tap(w.Popup.btnSelectDiff[2].btn!);
        Assert.Equal(ELevelDiff.Hard, w.Popup.levelDiff);
        Assert.Equal(w.Popup.spBtnPlay[0].Fill, w.Popup.btnPlayGame!.GetComponent<Kelvorn.Engine.UI.Image>()!.color);

        w.Tap(w.Popup.btnPlayGame);
        Assert.True(w.Toggle(EBoostType.BoostAtkSpd).isSelected);
        Assert.Equal(1, w.Owned(EBoostType.BoostAtkSpd));
        Assert.Empty(BoosterManager.Instance!.oneTimeBoosterDatas);

        w.Tap(w.Popup.btnSelectDiff[0].btn!);
        w.Tap(w.Popup.btnPlayGame);
        w.Game.Host.StepSeconds(2f);   // the scene transition's callback starts the level
        Assert.Equal([(1, ELevelDiff.Easy)], started);
        Assert.Equal(0, w.Owned(EBoostType.BoostAtkSpd));
        Assert.Equal(GameMode.Campain, GameManager.Instance!.gameMode);
    }

    [Fact]
    public void A_toggle_with_none_owned_opens_the_shop_and_its_count_follows_a_purchase()
    {
        using var w = new BoosterWorld();
        w.Give(RES_type.Gem, 0, 100);
        w.OpenPopup();
        var cd = w.Toggle(EBoostType.BoostCd);
        // With none owned the tap leads to the shop instead of selecting, so isSelected stays
        // false.
        w.Tap(cd);
        Assert.False(cd.isSelected);
        Assert.NotNull(w.Shop);
        Assert.Equal(EBoostType.BoostCd, w.Shop!.boosterType);
        Assert.Equal("Cooldown Booster", w.Shop.title!.text);

        w.Tap(w.Row(0).btnBuy!);   // Gem 20 -> 1 booster
        Assert.Null(w.Shop);
        // The toggle was fetched before the purchase and shows the new count, so the level popup
        // is updated without being opened again.
        Assert.Equal("1", cd.txtCount!.text);
        Assert.Equal(80, w.Data.GetRes(new DataTypeResource(RES_type.Gem, 0), 0));
        var gift = w.Ui.GetUiActive<UiReceiveGift>(UIName.ReceiveGift)!;
        Assert.Equal(["booster_3 x1"], gift.Shown.Select(r => r.ToString()));
        w.Tap(gift.bntClosePopup!);

        // With one owned the toggle switches on; its add button still opens the shop.
        w.Tap(cd);
        Assert.True(cd.isSelected);
        w.Tap(cd.addMoreButton!);
        Assert.NotNull(w.Shop);
        Assert.True(cd.isSelected);
    }

    [Fact]
    public void The_popup_draws_a_toggle_per_kind_with_its_count_and_the_play_button()
    {
        using var w = new BoosterWorld();
        w.Give(EBoostType.BoostDmg, 3);
        w.OpenPopup();
        var frame = new RecordingRenderBackend();
        // Rendering into a recording backend checks the texts that are actually drawn, not just
        // the values held by the popup's fields.
        w.Game.Scene.Render(frame);
        var texts = frame.Texts.Select(t => t.Text).ToList();
        Assert.True(texts.Contains("Level 1"), string.Join("|", texts));
        Assert.True(texts.Contains("PLAY"), string.Join("|", texts));
        // A long name may wrap into two drawn lines.
        var all = string.Join(" ", texts);
        foreach (var name in new[] { "Attack Booster", "Health Booster", "Fire Rate Booster", "Cooldown Booster" })
            Assert.Contains(name, all);
        Assert.Contains("3", texts);
    }

    [Fact]
    public void The_tank_spawned_by_play_starts_with_the_boosted_maximum_health_and_a_second_chance_tank_without()
    {
        using var w = new BoosterWorld();
        w.Give(EBoostType.BoostHp, 2);
        int plain = TankStats(false).health;
        w.OpenPopup();
        w.Tap(w.Toggle(EBoostType.BoostHp));
        w.Tap(w.Popup.btnPlayGame!);
        // Three seconds cover the scene transition and the spawn, which happen over frames after
        // the tap.
        w.Game.Host.StepSeconds(3f);
        Assert.Equal(GameState.PLAYING, GameManager.Instance!.gameState);
        Assert.Equal(1, w.SavedAmount(EBoostType.BoostHp));

        var level = (LevelCampain)LevelManager.Instance!.currentLevel!;
        var tank = level.player!;
        Assert.Equal(plain + 200, tank.Stats.health);
        // Current health must start at the raised maximum too, or the tank would enter the level
        // 200 points short.
        Assert.Equal(plain + 200, tank.CurrentHealth);
        Assert.Empty(BoosterManager.Instance!.oneTimeBoosterDatas);

        // The first spawn emptied the queue, so the new tank gets plain health although one health
        // booster is still owned.
        level.RespawnPlayer();
        Assert.Equal(plain, level.player!.Stats.health);
    }
}
