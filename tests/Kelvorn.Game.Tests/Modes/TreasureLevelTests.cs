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

    private static void WithDataDir(Action<string> run)
    {
        string dir = Directory.CreateTempSubdirectory("kelvorn-treasure").FullName;
        try { run(dir); }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Entering_spends_nothing_and_plays_the_opening_count_down_then_the_timer_from_45()
    {
        using var kit = new TreasureKit();
        Assert.Equal("1 free entrance", kit.Main.txtSecretTreasureEntrance!.text);
        kit.Enter();
        float start = kit.Now;

        Assert.Equal(1, kit.Store.freeEntrance);
        Assert.True(kit.Store.hasCompletedTutorial);
        Assert.Equal(GameMode.SecretTreasure, kit.Flow.gameMode);
        Assert.Equal(1, kit.Lm.Level);
        Assert.Same(kit.Hud, kit.Ui.GetUiActive(UIName.GameplaySecretTreasure));
        Assert.Equal($"0/{All}", kit.KillText());
        Assert.NotNull(kit.Level.player);
        Assert.Equal(All, DropResManager.Instance!.listDrop.Count);
        Assert.Equal(["gold_0"], kit.Hud.DicDropRes.Where(d => d.Value.gameObject.activeSelf).Select(d => d.Key));
        var log = SDKManager.Instance!.LevelLogs[^1];
        Assert.Equal((1, LevelPassStatus.Play, "secrettreasure"), (log.Level, log.Status, log.Mode));

        // The opening's steps and the timer's first value, each with when it first showed.
        var shown = new List<(string Text, float At)>();
        string last = "";
        Assert.True(kit.Until(() =>
        {
            var t = kit.OpeningText.text;
            if (t.Length > 0 && t != last) shown.Add((t, kit.Now - start));
            last = t;
            return kit.TimerText.text.Length > 0;
        }, 6f));
        float firstValue = kit.Now - start;
        Assert.Equal(["3", "2", "1", "KILL!"], shown.Select(s => s.Text));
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
            using (var kit = new TreasureKit(dir).Enter())
            {
                int goldBefore = kit.Data.GetRes(RES_type.Gold, 0, 0);
                Assert.Equal(Regulars, kit.KillRegulars());
                Assert.Equal($"{Regulars}/{All}", kit.KillText());
                Assert.Equal(GameState.PLAYING, kit.Flow.gameState);

                // The guardian's introduction holds the timer, and it stays held 3 s (real time) after the camera is back.
                var guardian = kit.Guardian();
                Assert.True(kit.Level.isBossWave);
                Assert.Equal(1, kit.Level.waveIdx);
                Assert.Same(guardian.transform, kit.Level.bossTransform);
                Assert.Equal(0, guardian.Data.level); // stage 1 / 4
                Assert.True(kit.Hud.warning!.activeSelf);
                Assert.True(kit.Timer.pause);
                string held = kit.TimerText.text;
                int left = kit.Timer.currentTimeLeft;
                Assert.True(kit.Until(() => kit.Flow.subState == SubState.INTROBOSS, 3f));
                Assert.True(kit.Until(() => kit.Flow.subState == SubState.NONE, 10f));
                float introEnd = kit.Now;
                Assert.True(kit.Until(() => !kit.Timer.pause, 4f));
                Assert.InRange(kit.Now - introEnd, 3f - 0.05f, 3f + 0.05f);
                Assert.Equal(held, kit.TimerText.text);
                Assert.Equal(left, kit.Timer.currentTimeLeft);
                // Released, the next value shows at once.
                kit.Game.Frames(1);
                Assert.Equal($"00:{left:00}", kit.TimerText.text);

                TreasureKit.Kill(guardian);
                kit.Game.Frames(1);
                float killedAt = kit.Now;
                Assert.Equal($"{All}/{All}", kit.KillText());
                Assert.Equal(GameState.GAMEOVER, kit.Flow.gameState);
                Assert.Equal(SpawnState.End, kit.Level.spawnState);
                Assert.Null(kit.Timer.countDownRoutine);
                Assert.Equal("", kit.TimerText.text);
                Assert.Null(kit.Ui.GetUiActive(UIName.GameplaySecretTreasure));
                var end = SDKManager.Instance!.LevelLogs[^1];
                Assert.Equal((LevelPassStatus.Win, "complete"), (end.Status, end.Where));
                // Still unpaid until the win screen.
                Assert.Equal((1, 1), (kit.Store.level, kit.Store.freeEntrance));

                Assert.True(kit.Until(() => kit.Ui.GetUiActive(UIName.WinSecretTreasure) != null, 2f));
                Assert.InRange(kit.Now - killedAt, 1.5f - 0.05f, 1.5f + 0.05f);
                var win = kit.Ui.GetUiActive<UiWinSecretTreasure>(UIName.WinSecretTreasure)!;
                Assert.Equal((2, 0), (kit.Store.level, kit.Store.freeEntrance));
                Assert.False(win.paidWithTicket);
                Assert.Equal(goldBefore + DropResManager.Instance!.GetDropGold(), kit.Data.GetRes(RES_type.Gold, 0, 0));

                kit.Seconds(2.6f); // the continue button enters late
                kit.Tap(win.btnTapContinue!);
                Assert.NotNull(kit.Ui.GetUiActive(UIName.Main));
                Assert.False(Engine.Scene.Component.Exists(kit.Lm.currentLevel));
                Assert.Equal("No entrance left", kit.Main.txtSecretTreasureEntrance!.text);
                Assert.False(kit.Main.btnSecretTreasure!.interactable);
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
                Assert.True(kit.Until(() => kit.TimerText.text == "00:11", 40f));
                Assert.Equal(CountDown.TimerWhite, kit.TimerText.color);
                Assert.True(kit.Until(() => kit.TimerText.text == "00:10", 1.5f));
                Assert.Equal(CountDown.TimerRed, kit.TimerText.color);
                Assert.True(kit.Until(() => kit.TimerText.text == "00:01", 10f));
                Assert.Equal(CountDown.TimerRed, kit.TimerText.color);
                float lastValue = kit.Now;

                Assert.True(kit.Until(() => kit.TimerText.text == CountDown.TimeUpText, 2f));
                float timeUp = kit.Now;
                Assert.InRange(timeUp - lastValue, 1f - 0.05f, 1f + 0.05f);
                Assert.Equal(GameState.GAMEOVER, kit.Flow.gameState);
                var end = SDKManager.Instance!.LevelLogs[^1];
                Assert.Equal((LevelPassStatus.Lose, "SecretTreasure"), (end.Status, end.Where));

                // "TIME UP!" stays on screen for a second, then the HUD goes; the lose screen follows.
                kit.Seconds(0.9f);
                Assert.NotNull(kit.Ui.GetUiActive(UIName.GameplaySecretTreasure));
                Assert.Equal(CountDown.TimeUpText, kit.TimerText.text);
                kit.Seconds(0.2f);
                Assert.Null(kit.Ui.GetUiActive(UIName.GameplaySecretTreasure));
                Assert.True(kit.Until(() => kit.Ui.GetUiActive(UIName.LoseSecretTreasure) != null, 1f));
                Assert.InRange(kit.Now - timeUp, 1.5f - 0.05f, 1.5f + 0.05f);

                // A late guardian kill changes nothing.
                var guardian = kit.Enemies().Single(u => u.Data.type.resType == RES_type.Char_Boss);
                TreasureKit.Kill(guardian);
                kit.Game.Frames(1);
                Assert.Equal(LevelPassStatus.Lose, SDKManager.Instance.LevelLogs[^1].Status);
                Assert.Null(kit.Ui.GetUiActive(UIName.WinSecretTreasure));

                var lose = kit.Ui.GetUiActive<UiLoseSecretTreasure>(UIName.LoseSecretTreasure)!;
                kit.Seconds(2.6f);
                kit.Tap(lose.btnTapToHome!);
                Assert.NotNull(kit.Ui.GetUiActive(UIName.Main));
                Assert.Equal((1, 1), (kit.Store.level, kit.Store.freeEntrance));
                Assert.Equal("1 free entrance", kit.Main.txtSecretTreasureEntrance!.text);
            }
            using var again = new TreasureKit(dir);
            Assert.Equal((1, 1, true), (again.Store.level, again.Store.freeEntrance, again.Store.hasCompletedTutorial));
        });
    }
}
