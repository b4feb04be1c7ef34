/*
 * Plays whole secret-treasure runs through TreasureKit, which enters the level from the main
 * screen, and checks the timer, the guardian, the end screens and the stored progress. Most tests
 * enter, kill units or hold keys, then wait with Until for a state and measure the game time it
 * took. Tests about storage run inside WithDataDir and open a second kit on the same folder to see
 * what was saved. A few skip the entrance and call StartLevel or ShowUI directly to reach a state
 * that normal play would take long to give. Entering costs nothing; the entrance is paid only when
 * the win screen opens, and many checks here guard that rule.
 */
using Kelvorn.Engine.Input;
using Kelvorn.Engine.Rendering;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Modes;

/// <summary>A secret-treasure run entered from the main screen: count-down, timer, guardian, win, time-out and what is stored.</summary>
public class TreasureLevelTests
{
    // The Vault's templates hold 2 + 3 + ... = 20 regular units in waves 0 to 7, then the guardian.
    private const int Regulars = 20, All = Regulars + 1;

    /// <summary>
    /// Gives the test a temporary folder that outlives each kit opened on it, so a second kit can
    /// load what the first one stored. The folder is disposed when the test body returns or throws.
    /// </summary>
    private static void WithDataDir(Action<string> run)
    {
        using var dir = new TempDir();
        run(dir.Path);
    }

    [Fact]
    public void Entering_spends_nothing_and_plays_the_opening_count_down_then_the_timer_from_45()
    {
        using var kit = new TreasureKit();
        Assert.Equal(TreasureKit.Say("free_entrance_x", "1/1"), kit.Page.playButtonText!.text);
        kit.Enter();
        // The count-down times below are measured from the moment Enter returns, when the level is
        // already being played.
        float start = kit.Now;

        // The free entrance is still there after entering; only a win uses it up.
        Assert.Equal(1, kit.Store.freeEntrance);
        Assert.True(kit.Store.hasCompletedTutorial);
        Assert.Equal(GameMode.SecretTreasure, kit.Flow.gameMode);
        Assert.Equal(1, kit.Lm.Level);
        Assert.Same(kit.Hud, kit.Ui.GetUiActive(UIName.GameplaySecretTreasure));
        Assert.Equal($"0/{All}", kit.KillText());
        Assert.NotNull(kit.Level.player);
        // The drops are planned at the start of the level, one entry for each unit including the
        // guardian, so 21.
        Assert.Equal(All, DropResManager.Instance!.listDrop.Count);
        Assert.Equal(["gold_0"], kit.Hud.DicDropRes.Where(d => d.Value.gameObject.activeSelf).Select(d => d.Key));
        var log = kit.Game.LevelLogs[^1];
        Assert.Equal((1, LevelPassStatus.Play, "secrettreasure"), (log.Level, log.Status, log.Mode));

        // The opening's steps and the timer's first value, each with when it first showed.
        var shown = new List<(string Text, float At)>();
        string last = "";
        Assert.True(kit.Until(() =>
        {
            var t = kit.OpeningText.text;
            // Records a text only when it changes, with the time since the start; blanks between
            // steps are skipped but still remembered in last.
            if (t.Length > 0 && t != last) shown.Add((t, kit.Now - start));
            last = t;
            // The first timer value ends the wait, so the list holds the opening's steps and
            // nothing of the timer.
            return kit.TimerText.text.Length > 0;
        }, 6f));
        float firstValue = kit.Now - start;
        Assert.Equal(["3", "2", "1", "KILL!"], shown.Select(s => s.Text));
        // The first step comes after 1 s and the others 0.7 s apart; the timer follows one second
        // after the last, at 4.1.
        float[] expected = [1f, 1.7f, 2.4f, 3.1f];
        for (int i = 0; i < 4; i++) Assert.InRange(shown[i].At, expected[i] - 0.05f, expected[i] + 0.05f);
        Assert.InRange(firstValue, 4.1f - 0.05f, 4.1f + 0.05f);
        Assert.Equal("00:45", kit.TimerText.text);
        Assert.Equal(CountDown.TimerWhite, kit.TimerText.color);
        // The first units are already on their way: the waves do not wait for the opening.
        Assert.NotEmpty(kit.Enemies());
        kit.Seconds(1f);
        Assert.Equal("00:44", kit.TimerText.text);
    }

    [Fact]
    public void Killing_every_unit_and_then_the_guardian_wins_and_the_stored_stage_advances_and_is_paid_for()
    {
        WithDataDir(dir =>
        {
            // This kit must be disposed before the second one opens the folder, so that the final
            // check reads stored data and not this kit's memory.
            using (var kit = new TreasureKit(dir).Enter())
            {
                // Taken before any kill, as the gold dropped in the run is added to it at the win.
                int goldBefore = kit.Data.GetRes(RES_type.Gold, 0, 0);
                Assert.Equal(Regulars, kit.KillRegulars());
                Assert.Equal($"{Regulars}/{All}", kit.KillText());
                // Twenty of 21 kills do not end the run; the guardian still counts.
                Assert.Equal(GameState.PLAYING, kit.Flow.gameState);

                // The guardian's introduction holds the timer, and it stays held 3 s (real time) after the camera is back.
                var guardian = kit.Guardian();
                Assert.True(kit.Level.isBossWave);
                Assert.Equal(1, kit.Level.waveIdx);
                Assert.Same(guardian.transform, kit.Level.bossTransform);
                Assert.Equal(0, guardian.Data.level); // stage 1 / 4
                Assert.True(kit.Hud.warning!.activeSelf);
                // The timer is already held when the guardian appears, before its introduction
                // begins.
                Assert.True(kit.Timer.pause);
                string held = kit.TimerText.text;
                // This is the value to be shown next, not the one on screen, so the text and the
                // number are both kept to prove that neither moves.
                int left = kit.Timer.currentTimeLeft;
                Assert.True(kit.Until(() => kit.Flow.subState == SubState.INTROBOSS, 3f));
                Assert.True(kit.Until(() => kit.Flow.subState == SubState.NONE, 10f));
                // The introduction's own length is left out: the three seconds count from the
                // moment its sub-state ends.
                float introEnd = kit.Now;
                Assert.True(kit.Until(() => !kit.Timer.pause, 4f));
                Assert.InRange(kit.Now - introEnd, 3f - 0.05f, 3f + 0.05f);
                Assert.Equal(held, kit.TimerText.text);
                Assert.Equal(left, kit.Timer.currentTimeLeft);
                // Released, the next value shows at once.
                kit.Game.Frames(1);
                Assert.Equal($"00:{left:00}", kit.TimerText.text);

                TreasureKit.Kill(guardian);
                // One frame lets the level notice the death before its results are read.
                kit.Game.Frames(1);
                float killedAt = kit.Now;
                Assert.Equal($"{All}/{All}", kit.KillText());
                Assert.Equal(GameState.GAMEOVER, kit.Flow.gameState);
                Assert.Equal(SpawnState.End, kit.Level.spawnState);
                // Winning stops the timer and clears its text, so that it cannot run out and turn
                // the win into a loss.
                Assert.Null(kit.Timer.countDownRoutine);
                Assert.Equal("", kit.TimerText.text);
                Assert.Null(kit.Ui.GetUiActive(UIName.GameplaySecretTreasure));
                var end = kit.Game.LevelLogs[^1];
                Assert.Equal((LevelPassStatus.Win, "complete"), (end.Status, end.Where));
                // Still unpaid until the win screen.
                Assert.Equal((1, 1), (kit.Store.level, kit.Store.freeEntrance));

                Assert.True(kit.Until(() => kit.Ui.GetUiActive(UIName.WinSecretTreasure) != null, 2f));
                Assert.InRange(kit.Now - killedAt, 1.5f - 0.05f, 1.5f + 0.05f);
                var win = kit.Ui.GetUiActive<UiWinSecretTreasure>(UIName.WinSecretTreasure)!;
                // Opening the win screen does both at once: the stage goes from 1 to 2 and the
                // free entrance from 1 to 0.
                Assert.Equal((2, 0), (kit.Store.level, kit.Store.freeEntrance));
                Assert.False(win.paidWithTicket);
                // The gold of the whole run is added together with the payment, on top of what the
                // player had before.
                Assert.Equal(goldBefore + DropResManager.Instance!.GetDropGold(), kit.Data.GetRes(RES_type.Gold, 0, 0));

                kit.Seconds(2.6f); // the continue button enters late
                kit.Tap(win.btnTapContinue!);
                Assert.NotNull(kit.Ui.GetUiActive(UIName.Main));
                // Going home also destroys the level, not only its screens.
                Assert.False(Engine.Scene.Component.Exists(kit.Lm.currentLevel));
                // With the free entrance used and no ticket held, the button falls back to the
                // plain caption and cannot be pressed.
                Assert.Equal(TreasureKit.Say("play"), kit.Page.playButtonText!.text);
                Assert.False(kit.Page.playButton!.interactable);
            }
            using var again = new TreasureKit(dir);
            Assert.Equal((2, 0, true), (again.Store.level, again.Store.freeEntrance, again.Store.hasCompletedTutorial));
        });
    }

    [Fact]
    public void Running_out_of_time_with_only_the_guardian_left_shows_time_up_and_loses_without_spending_anything()
    {
        WithDataDir(dir =>
        {
            using (var kit = new TreasureKit(dir).Enter())
            {
                kit.KillRegulars();
                kit.Guardian();
                // The text turns red at ten seconds, so eleven is the last value to be seen in
                // white.
                Assert.True(kit.Until(() => kit.TimerText.text == "00:11", 40f));
                Assert.Equal(CountDown.TimerWhite, kit.TimerText.color);
                Assert.True(kit.Until(() => kit.TimerText.text == "00:10", 1.5f));
                Assert.Equal(CountDown.TimerRed, kit.TimerText.color);
                Assert.True(kit.Until(() => kit.TimerText.text == "00:01", 10f));
                Assert.Equal(CountDown.TimerRed, kit.TimerText.color);
                float lastValue = kit.Now;

                Assert.True(kit.Until(() => kit.TimerText.text == CountDown.TimeUpText, 2f));
                float timeUp = kit.Now;
                // The last value stays up for its full second; the run is lost when the timer
                // would reach zero, not when 00:01 appears.
                Assert.InRange(timeUp - lastValue, 1f - 0.05f, 1f + 0.05f);
                Assert.Equal(GameState.GAMEOVER, kit.Flow.gameState);
                var end = kit.Game.LevelLogs[^1];
                Assert.Equal((LevelPassStatus.Lose, "SecretTreasure"), (end.Status, end.Where));

                // "TIME UP!" stays on screen for a second, then the HUD goes; the lose screen follows.
                kit.Seconds(0.9f);
                // 0.9 s and then 0.2 s more stand on either side of the one second for which the
                // text is held.
                Assert.NotNull(kit.Ui.GetUiActive(UIName.GameplaySecretTreasure));
                Assert.Equal(CountDown.TimeUpText, kit.TimerText.text);
                kit.Seconds(0.2f);
                Assert.Null(kit.Ui.GetUiActive(UIName.GameplaySecretTreasure));
                Assert.True(kit.Until(() => kit.Ui.GetUiActive(UIName.LoseSecretTreasure) != null, 1f));
                // Measured from the time-out, so it includes the second in which the HUD was still
                // up.
                Assert.InRange(kit.Now - timeUp, 1.5f - 0.05f, 1.5f + 0.05f);

                // A late guardian kill changes nothing.
                var guardian = kit.Enemies().Single(u => u.Data.type.resType == RES_type.Char_Boss);
                // The guardian is still alive behind the lose screen. Its death must neither log a
                // win nor open the win screen, which would pay out a lost run.
                TreasureKit.Kill(guardian);
                kit.Game.Frames(1);
                Assert.Equal(LevelPassStatus.Lose, kit.Game.LevelLogs[^1].Status);
                Assert.Null(kit.Ui.GetUiActive(UIName.WinSecretTreasure));

                kit.GoHome();
                Assert.NotNull(kit.Ui.GetUiActive(UIName.Main));
                Assert.Equal((1, 1), (kit.Store.level, kit.Store.freeEntrance));
                Assert.Equal(TreasureKit.Say("free_entrance_x", "1/1"), kit.Page.playButtonText!.text);
            }
            using var again = new TreasureKit(dir);
            // Only the tutorial flag has changed; stage and free entrance are as in a new game.
            Assert.Equal((1, 1, true), (again.Store.level, again.Store.freeEntrance, again.Store.hasCompletedTutorial));
        });
    }

    [Fact]
    public void A_strong_tank_played_through_the_keys_clears_the_run_and_beats_the_guardian_and_the_stored_stage_advances()
    {
        WithDataDir(dir =>
        {
            using (var kit = new TreasureKit(dir))
            {
                var tank = kit.Data.GetCurrentDataUnit()!;
                // The tank is strengthened and saved before entering, because the level makes its
                // player from the stored record on the way in.
                tank.level = ConfigStats.MAX_LEVEL_PLAYER - 1;
                kit.Data.SaveDataTank(tank);
                kit.Enter();
                int goldBefore = kit.Data.GetRes(RES_type.Gold, 0, 0);

                // Fire held from the start; the regulars walk into it. The guardian keeps its
                // distance, so the tank drives up to it once it is out.
                kit.Input.KeyDown(Key.Space);
                Assert.True(kit.Until(() => kit.Lm.TotalEnemyKill == Regulars, 60f), "the held fire did not clear the regulars");
                var guardian = kit.Guardian();
                kit.Input.KeyDown(Key.D);
                // A win and a loss both end in GAMEOVER, so this wait alone proves nothing; the
                // guardian's death, the full count and the log entry below tell them apart.
                Assert.True(kit.Until(() => kit.Flow.gameState == GameState.GAMEOVER, 60f));
                kit.Input.KeyUp(Key.D);
                kit.Input.KeyUp(Key.Space);

                Assert.True(guardian.IsDeath);
                Assert.Equal($"{All}/{All}", kit.KillText());
                var end = kit.Game.LevelLogs[^1];
                Assert.Equal((LevelPassStatus.Win, "complete"), (end.Status, end.Where));
                Assert.True(kit.Until(() => kit.Ui.GetUiActive(UIName.WinSecretTreasure) != null, 2f));
                // The same payment as when units are killed by the test itself, here reached by
                // real shots.
                Assert.Equal((2, 0), (kit.Store.level, kit.Store.freeEntrance));
                Assert.Equal(goldBefore + DropResManager.Instance!.GetDropGold(), kit.Data.GetRes(RES_type.Gold, 0, 0));
                var win = kit.Ui.GetUiActive<UiWinSecretTreasure>(UIName.WinSecretTreasure)!;
                kit.Seconds(2.6f);
                kit.Tap(win.btnTapContinue!);
                Assert.NotNull(kit.Ui.GetUiActive(UIName.Main));
            }
            using var again = new TreasureKit(dir);
            Assert.Equal((2, 0, true), (again.Store.level, again.Store.freeEntrance, again.Store.hasCompletedTutorial));
        });
    }

    [Fact]
    public void A_tank_that_only_holds_fire_clears_the_regulars_but_runs_out_of_time_on_the_guardian_and_loses()
    {
        WithDataDir(dir =>
        {
            using (var kit = new TreasureKit(dir).Enter())
            {
                // Played through the keys alone: fire held from the start, the tank never driven.
                kit.Input.KeyDown(Key.Space);
                // The twenty regulars come to the tank, so fire alone is enough; the message tells
                // this failure apart from the later ones.
                Assert.True(kit.Until(() => kit.Lm.TotalEnemyKill == Regulars, 60f), "the held fire did not clear the regulars");
                var guardian = kit.Guardian();
                Assert.Equal($"{Regulars}/{All}", kit.KillText());

                Assert.True(kit.Until(() => kit.TimerText.text == CountDown.TimeUpText, 40f));
                Assert.Equal(GameState.GAMEOVER, kit.Flow.gameState);
                // Both are alive, so the loss comes from the clock and not from a death.
                Assert.False(guardian.IsDeath);
                Assert.False(kit.Level.player!.IsDeath);
                var end = kit.Game.LevelLogs[^1];
                Assert.Equal((LevelPassStatus.Lose, "SecretTreasure"), (end.Status, end.Where));
                kit.Input.KeyUp(Key.Space);

                Assert.True(kit.Until(() => kit.Ui.GetUiActive(UIName.LoseSecretTreasure) != null, 2f));
                Assert.Null(kit.Ui.GetUiActive(UIName.WinSecretTreasure));
                kit.GoHome();
                Assert.NotNull(kit.Ui.GetUiActive(UIName.Main));
                // A lost run is free: the stage stays at 1 and today's entrance can be used again.
                Assert.Equal((1, 1), (kit.Store.level, kit.Store.freeEntrance));
            }
            using var again = new TreasureKit(dir);
            Assert.Equal((1, 1, true), (again.Store.level, again.Store.freeEntrance, again.Store.hasCompletedTutorial));
        });
    }

    [Fact]
    public void The_second_chance_costs_no_time_and_a_revived_tank_goes_on_with_the_time_left()
    {
        using var kit = new TreasureKit().Enter();
        // The gems let the revive be bought from the offer further down.
        kit.Data.AddRes(new DataTypeResource(RES_type.Gem, 0), 100, "test", true);
        // The opening takes 4.1 s and about four more pass before 40 is next in line, which fits
        // well into 12.
        Assert.True(kit.Until(() => kit.Timer.currentTimeLeft == 40, 12f));
        var first = kit.Level.player!;
        TreasureKit.Kill(first);
        kit.Game.Frames(1);
        // The first death only pauses the run, because a revive can still be offered.
        Assert.Equal(GameState.PAUSE, kit.Flow.gameState);
        string held = kit.TimerText.text;
        Assert.True(kit.Until(() => kit.Ui.GetUiActive(UIName.SecondChange) != null, 2f));
        var offer = kit.Ui.GetUiActive<UiSecondChange>(UIName.SecondChange)!;
        // Four seconds with the offer open would take four values off a running timer.
        kit.Seconds(4f);
        Assert.Equal(held, kit.TimerText.text);
        Assert.Equal(40, kit.Timer.currentTimeLeft);

        kit.Tap(offer.btnGem!);
        // Reviving makes a new player object, so the player must be read from the level again;
        // first still points to the dead one.
        Assert.NotSame(first, kit.Level.player);
        Assert.Equal(GameState.PLAYING, kit.Flow.gameState);
        kit.Game.Frames(1);
        // The value that was waiting when the tank died is the next one shown, so the offer cost
        // nothing.
        Assert.Equal("00:40", kit.TimerText.text);

        // The one revive is used: the next death loses on the regular wave.
        TreasureKit.Kill(kit.Level.player!);
        kit.Game.Frames(1);
        Assert.Equal(GameState.GAMEOVER, kit.Flow.gameState);
        // The log names the wave in which the tank fell, and it is still the first, index 0.
        Assert.Equal((LevelPassStatus.Lose, "wave_0"), (kit.Game.LevelLogs[^1].Status, kit.Game.LevelLogs[^1].Where));
        Assert.True(kit.Until(() => kit.Ui.GetUiActive(UIName.LoseSecretTreasure) != null, 2f));
        Assert.Equal(1, kit.Store.freeEntrance);
    }

    /// <summary>
    /// Whole-number division: 3 / 4 gives 0, 7 / 4 gives 1 and 12 / 4 gives 3.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(7, 1)]
    [InlineData(12, 3)]
    public void The_guardians_record_level_is_the_stage_divided_by_four(int stage, int level)
    {
        using var kit = new TreasureKit();
        kit.Store.level = stage;
        kit.Data.SecretTreasureDataManager.SaveDataSecretTreasure();
        kit.Game.Frames(1);
        // The stage was changed behind the screen's back, so the main screen is refreshed before
        // the page is used to enter.
        kit.Main.RefreshUI();
        kit.Enter();
        Assert.Equal(stage, kit.Lm.Level);
        var regular = kit.NextEnemy();
        // Regular units take the stage itself as their level; only the guardian's is divided.
        Assert.Equal(stage, regular.Data.level);
        kit.KillRegulars();
        Assert.Equal(level, kit.Guardian().Data.level);
    }

    [Fact]
    public void A_run_neither_applies_nor_uses_up_queued_boosters()
    {
        using var kit = new TreasureKit();
        var boosters = BoosterManager.Instance!;
        // Queued before entering, since the start of the level is where a queued booster could be
        // taken.
        boosters.AddBoostOneTime([EBoostType.BoostDmg]);
        kit.Enter();
        kit.Seconds(1f);
        // Still in the queue one second into the run, so it is kept for a later level.
        Assert.Single(boosters.oneTimeBoosterDatas);
    }

    [Fact]
    public void Every_kill_drops_gold_and_the_last_pops_ten_pieces_into_the_vault()
    {
        using var kit = new TreasureKit().Enter();
        var drops = DropResManager.Instance!;
        // A copy of the list, because the manager takes entries out of its own as they are
        // dropped, and the plan is still needed at the end.
        var plan = drops.listDrop.ToList();
        Assert.Equal(All, plan.Count);
        Assert.All(plan, kill => Assert.All(kill, p => Assert.Equal(RES_type.Gold, p.type.resType)));
        // The first twenty entries belong to the regulars, with three to five pieces each; the
        // guardian's is the last.
        Assert.All(plan.Take(Regulars), kill => Assert.InRange(kill.Count, 3, 5));
        Assert.Equal(10, plan[^1].Count);
        // Level 1: 80 to 100 % of 5000 gold, shared evenly over the kills and their pieces.
        Assert.InRange(plan.Sum(k => k.Sum(p => p.amount)), 0.8 * 5000 - All * 10, 5000);

        while (drops.listDrop.Count > 1) drops.GetDropRes();
        // The loop above has used up all entries but the last, so this drop is the guardian's ten
        // pieces.
        drops.DropRes(kit.Level.player!.transform.position + new System.Numerics.Vector3(20f, 2f, 0f));
        Assert.True(kit.Until(() => drops.listActive.Count == 10, 2f));
        // Popped into the world under the level, not flown straight from the HUD.
        Assert.All(drops.listActive, i => Assert.Same(kit.Level.transform, i.transform.parent));
        // Only these ten can be on the counter: the entries skipped by the loop were taken from
        // the list but never dropped into the world.
        int amount = plan[^1].Sum(p => p.amount);
        // Each lands on the ground in front of the tank, rests, rises and is counted on the HUD.
        Assert.True(kit.Until(() => drops.listActive.Count == 0, 6f));
        Assert.Equal($"x{amount}", kit.Hud.DicDropRes["gold_0"].txtValue!.text);
    }

    /// <summary>
    /// The columns are the free entrances, tickets, stored stage and stage played, then the first
    /// three as expected after the win.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, 1, 0, 0, 2)] // today's free entrance pays, the furthest stage advances
    [InlineData(0, 2, 1, 1, 0, 1, 2)] // else a ticket
    [InlineData(1, 3, 4, 2, 0, 3, 4)] // an earlier stage again: paid for, nothing advances
    public void The_win_screen_pays_with_the_free_entrance_else_a_ticket_and_advances_only_the_furthest_stage(
        int free, int tickets, int stored, int played, int freeAfter, int ticketsAfter, int storedAfter)
    {
        using var kit = new TreasureKit();
        // This adds to what a new game holds, so the exact ticket counts expected below also rest
        // on a start with none.
        kit.Data.AddRes(UiSelectLevelSecretTreasure.TreasureTicket, tickets, "test", true);
        kit.Store.freeEntrance = free;
        kit.Store.level = stored;
        kit.Data.SecretTreasureDataManager.SaveDataSecretTreasure();
        // The mode must be set first, because StartLevel is given only a stage and a difficulty.
        kit.Flow.gameMode = GameMode.SecretTreasure;
        kit.Lm.StartLevel(played, ELevelDiff.Easy);
        kit.Game.Frames(3);
        // Showing the win screen is what pays and advances, so no unit has to be killed here.
        var win = kit.Ui.ShowUI<UiWinSecretTreasure>(UIName.WinSecretTreasure)!;
        Assert.Equal((freeAfter, ticketsAfter, storedAfter), (kit.Store.freeEntrance, kit.Tickets, kit.Store.level));
        // A ticket is used only when there was no free entrance, even if tickets are held: with 1
        // free and 3 tickets, all 3 remain.
        Assert.Equal(free <= 0, win.paidWithTicket);
    }

    /// <summary>
    /// The free entrance decides the caption and either way in makes the button usable, so "play"
    /// appears both with tickets and with nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "free_entrance_x", "1/1", true)]
    [InlineData(0, 2, "play", null, true)]
    [InlineData(0, 1, "play", null, true)]
    [InlineData(0, 0, "play", null, false)]
    public void The_treasure_button_shows_the_way_in_and_is_off_without_one(int free, int tickets, string caption, string? arg, bool usable)
    {
        using var kit = new TreasureKit();
        kit.Data.AddRes(UiSelectLevelSecretTreasure.TreasureTicket, tickets, "test", true);
        kit.Data.SecretTreasureDataManager.ResetFreeEntrance(free);
        kit.Main.RefreshUI();
        // Opened after both amounts are set and the screen is refreshed, so the page shows the new
        // state.
        var page = kit.Page;
        Assert.Equal(TreasureKit.Say(caption, arg), page.playButtonText!.text);
        Assert.Equal(TreasureKit.Say("secret_treasure_ticket_x", $"{tickets}/1"), page.ticketText!.text);
        Assert.Equal(usable, page.playButton!.interactable);
        // Tapped even when it is off, to prove that a disabled button starts no level; three
        // seconds are enough for the transition.
        kit.Tap(page.playButton!);
        kit.Seconds(3f);
        Assert.Equal(usable, kit.Lm.currentLevel is LevelSecretTreasure);
        // Entering never pays.
        Assert.Equal((free, tickets), (kit.Store.freeEntrance, kit.Tickets));
    }

    [Fact]
    public void A_guardian_that_comes_before_the_timer_starts_still_holds_it_through_its_introduction()
    {
        using var kit = new TreasureKit();
        kit.Flow.gameMode = GameMode.SecretTreasure;
        kit.Lm.StartLevel(1, ELevelDiff.Easy);
        // Before the wave machine runs: the regular wave left empty, so the guardian comes during the opening.
        var waves = kit.Level._dataWave.waves;
        // An empty first wave leaves nothing to kill before the guardian's turn.
        waves[0] = new DataWave(new DataOneWave(0.5f, 1f, [], []), null, null);
        // The total has to match the emptied wave, with the guardian as the only unit left to
        // count.
        kit.Lm.TotalEnemy = 1;
        kit.Guardian();
        // No timer text yet, so the guardian did arrive during the opening, which is the case
        // under test.
        Assert.Equal("", kit.TimerText.text);
        Assert.True(kit.Until(() => kit.TimerText.text.Length > 0, 6f));
        // The timer's first value appears, but it is already held, although it had not started
        // when the guardian came.
        Assert.True(kit.Timer.pause);
        Assert.True(kit.Until(() => kit.Flow.subState == SubState.INTROBOSS, 3f));
        Assert.True(kit.Until(() => kit.Flow.subState == SubState.NONE, 10f));
        // 2.9 s after the introduction the value is still the first; the hold ends at 3 s, so the
        // next must follow within the 0.2 s allowed.
        kit.Seconds(2.9f);
        Assert.Equal("00:45", kit.TimerText.text);
        Assert.True(kit.Until(() => kit.TimerText.text == "00:44", 0.2f));
    }
}
