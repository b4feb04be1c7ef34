using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Battle;
using Kelvorn.Engine.UI;
using Kelvorn.Engine.Input;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.LevelTests;

/// <summary>Whole levels played by a scripted player who acts only through the keys and the pointer.</summary>
public class PlaythroughTests
{
    internal sealed class Player(LevelKit kit)
    {
        private readonly ScriptedInput _input = (ScriptedInput)kit.Game.Scene.Input;
        private readonly HashSet<Key> _held = new();

        /// <summary>Holds exactly these keys from the next frame on.</summary>
        public void Hold(params Key[] keys)
        {
            foreach (var k in _held.Except(keys).ToList())
            {
                _input.KeyUp(k);
                _held.Remove(k);
            }
            foreach (var k in keys)
                if (_held.Add(k)) _input.KeyDown(k);
        }

        public void Tap(Key key) => _input.KeyTap(key);
    }

    [Fact]
    public void Level_one_is_won_by_following_the_hints_with_the_keys()
    {
        using var kit = new LevelKit().Enter();
        var tut = TutorialManager.Instance!;
        var player = new Player(kit);
        int gold = DataManager.Instance!.GetRes(RES_type.Gold, 0, 0);
        int mostModules = DriveByTheHints(kit, player);

        Assert.Equal(GameState.GAMEOVER, kit.Flow.gameState);
        var end = kit.Game.LevelLogs[^1];
        Assert.Equal((LevelPassStatus.Win, "complete"), (end.Status, end.Where));
        Assert.True(kit.Lm.TotalEnemyKill >= 3);
        Assert.True(mostModules <= 4, $"{mostModules} modules in the chain");
        // the ground kept up with the drive
        Assert.True(kit.Level.player!.transform.position.X > 150f);

        kit.Seconds(1.6f);
        var win = kit.Ui.GetUiActive<UiWinCampain>(UIName.WinCampain)!;
        int dropped = DropResManager.Instance!.GetDropGold();
        Assert.Equal(gold + 50 + dropped, DataManager.Instance.GetRes(RES_type.Gold, 0, 0));
        Assert.Equal(2, DataManager.Instance.DbCampain.Level);
        kit.Seconds(2.6f);
        kit.Tap(win.btnTapContinue!);
        Assert.NotNull(kit.Ui.GetUiActive(UIName.Main));
    }

    // Drives as the hints say: right, barrel up, barrel down, then fire while driving on, until
    // the level ends; answers the most ground modules seen at once.
    internal static int DriveByTheHints(LevelKit kit, Player player)
    {
        var tut = TutorialManager.Instance!;
        int mostModules = 0;
        for (int i = 0; i < 1800 && kit.Flow.gameState == GameState.PLAYING; i++)
        {
            switch (tut.StepTutCampain)
            {
                case 0: player.Hold(); break; // a press before the first hint moves no hint on
                case 1: player.Hold(Key.D); break;
                case 2: player.Hold(Key.W); break;
                case 3: player.Hold(Key.S); break;
                case 6:
                    player.Hold(Key.D, Key.Space);
                    player.Tap(Key.E);
                    break;
                default: player.Hold(Key.D, Key.Space); break;
            }
            kit.Seconds(0.1f);
            mostModules = Math.Max(mostModules, kit.Lm.activeModule.Count);
        }
        player.Hold();
        return mostModules;
    }

    [Fact]
    public void Level_one_played_from_the_main_screen_reaches_analytics_and_the_event_server()
    {
        using var server = new EventServer();
        using var kit = new LevelKit(settings: server.Settings(new() { ["dev.analyticsDelayMs"] = "1500" }));
        // what the game logged while the service was not ready goes out after its login, in order
        var waiting = FIRhelper.listWaitLog.Select(e => e.nameevent).ToList();
        Assert.True(kit.Game.StepUntilAnswered(() => FIRhelper.Instance is { statusInitFir: 1 }));
        kit.Enter();
        DriveByTheHints(kit, new Player(kit));
        Assert.Equal(GameState.GAMEOVER, kit.Flow.gameState);
        kit.Seconds(1.6f); // the win screen grants the reward
        Assert.NotNull(kit.Ui.GetUiActive(UIName.WinCampain));

        var names = AnalyticsFile.ServiceNames(kit.Game.DataDir);
        Assert.Equal("login", names[0]);
        Assert.Equal(waiting, names.Skip(1).Take(waiting.Count));
        var play = names.IndexOf("level_campain_001_play");
        Assert.True(play > waiting.Count, string.Join(",", names));
        Assert.True(names.IndexOf("level_campain_001_win") > play);

        Assert.True(kit.Game.StepUntilAnswered(() => server.Posts("logLevel").Count == 2 && server.Flows().Any(f => f.Detail == LogServer.WinCampain)));
        var levels = server.Posts("logLevel");
        foreach (var p in levels)
        {
            Assert.Equal("/api/logLevel", p.Path);
            Assert.Matches("^gameid=1130&deviceid=[^&]+&version=9&vername=[^&]+&platform=ANDROID&country=[a-z]*&createTime=[0-9]+$", p.Query);
        }
        Assert.Matches("^\\{\"level\":1,\"mode\":\"campain\",\"levelDifficulty\":\"Easy\",\"duration\":\"0\",\"passLevelStatus\":\"Play\",\"where\":\"tank_0\"\\}$", levels[0].Json);
        Assert.Matches("^\\{\"level\":1,\"mode\":\"campain\",\"levelDifficulty\":\"Easy\",\"duration\":\"[1-9][0-9]*\",\"passLevelStatus\":\"Win\",\"where\":\"complete\"\\}$", levels[1].Json);
        var gold = server.Flows().First(f => f.Detail == LogServer.WinCampain && f.Name == "Gold");
        Assert.Equal(("source", 50), (gold.FlowType, gold.Amount));
        Assert.Equal(gold.Before + gold.Amount, gold.After);
    }

    [Fact]
    public void The_queue_drains_and_the_level_clock_allocate_nothing_over_600_battle_frames()
    {
        using var kit = new LevelKit().Start(1);
        var scene = kit.Game.Scene;
        var ads = Game.Ads.AdsProcessCB.Instance();
        var sdk = SDKManager.Instance!;
        // the start's remote settings come back through a worker: let them land before counting
        Assert.True(kit.Game.StepUntilAnswered(() => FIRhelper.isFetchConfig == 1));
        int ran = 0;
        Action work = () => ran++;
        var allocating = new List<(int Frame, long Bytes)>();
        for (int frame = 0; frame < 610; frame++)
        {
            // posting makes the items (outside the count); draining them must make nothing
            scene.MainThread.Post(work);
            ads.Enqueue(work);
            kit.Game.Frames(1);
            scene.MainThread.Post(work);
            ads.Enqueue(work);
            long before = GC.GetAllocatedBytesForCurrentThread();
            scene.MainThread.Drain();
            ads.Drain();
            sdk.TickLevelClock();
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            if (frame >= 10 && used > 0) allocating.Add((frame, used)); // the first calls may set things up once
        }
        Assert.Equal(GameState.PLAYING, kit.Flow.gameState);
        Assert.Equal(610 * 4, ran);
        // Work that allocates per item or per pass shows on every frame; the runtime's own one-off
        // work (recompiling a hot method while other tests load the machine) can land in one.
        Assert.True(allocating.Count <= 2, string.Join(", ", allocating.Select(a => $"frame {a.Frame}: {a.Bytes} B")));
        Assert.True(sdk.duarationPlayLv > 10f);
    }

    [Fact]
    public void Right_held_from_the_first_playing_frame_does_not_skip_the_hints()
    {
        using var kit = new LevelKit().Enter();
        var tut = TutorialManager.Instance!;
        var c = (Controller)kit.Level.uiGameplay!.playerController!;
        Assert.Equal(0, tut.StepTutCampain); // the first hint shows on the controls' first playing frame
        var input = kit.Input;
        input.KeyDown(Key.D); // pressed on that frame, before the first hint
        kit.Game.Frames(1);
        Assert.Equal(1f, kit.Level.player!.horizontalMove);
        kit.Seconds(3f);
        Assert.True(tut.IsTutCampain());
        Assert.Equal((1, 0), (tut.StepTutCampain, c.stepClick));
        Assert.Same(c.moveRight!.rectTransform, kit.Ui.GetUiActive<UiTutorial>(UIName.Tutorial)!.targetObject);

        // a press once the hint shows moves the table on
        input.KeyUp(Key.D);
        kit.Game.Frames(2);
        input.KeyDown(Key.D);
        Assert.True(kit.Until(() => tut.StepTutCampain == 2, 5f));
        input.KeyUp(Key.D);
    }

    // The keys a new player presses for each control the hints point at.
    private static Key KeyOf(Controller c, RectTransform? hinted) =>
        hinted == c.moveRight?.rectTransform ? Key.D
        : hinted == c.barrelUp?.rectTransform ? Key.W
        : hinted == c.barrelDown?.rectTransform ? Key.S
        : hinted == c.buttonShoot?.rectTransform ? Key.Space
        : hinted == c.buttonSpecialSkill?.rectTransform ? Key.E
        : Key.None;

    // A new player does what each hint shows, once: presses the control it points at when it
    // appears and keeps it down until the next hint (the special skill is a tap), and from the
    // fire hint on holds fire at the height the hints left the barrel at, never touching the aim
    // again. The first shots reach the first enemy, the hints run to their end before the last
    // kill, level 1 is won and the tutorial is saved as done.
    [Fact]
    public void A_new_player_who_does_what_each_hint_shows_once_and_then_holds_fire_wins_level_one()
    {
        using var kit = new LevelKit().Enter();
        var tut = TutorialManager.Instance!;
        var c = Assert.IsType<Controller>(kit.Level.uiGameplay!.playerController);
        var player = new Player(kit);
        var pressed = new List<Key>();
        RectTransform? lastHint = null;
        bool firing = false;
        float fireHintAt = -1f, firstDamageAt = -1f, tutorialEndAt = -1f, lastKillAt = -1f;
        BaseCharacter? first = null;

        for (int i = 0; i < 60 * 180 && kit.Flow.gameState == GameState.PLAYING; i++)
        {
            var hint = kit.Ui.GetUiActive<UiTutorial>(UIName.Tutorial)?.targetObject;
            if (hint != null && hint != lastHint)
            {
                lastHint = hint;
                var key = KeyOf(c, hint);
                Assert.NotEqual(Key.None, key);
                pressed.Add(key);
                if (key == Key.Space)
                {
                    firing = true;
                    fireHintAt = (float)kit.Game.Host.ElapsedSeconds;
                }
                var hold = new List<Key>();
                if (firing) hold.Add(Key.Space);
                if (key is Key.D or Key.W or Key.S) hold.Add(key);
                player.Hold([.. hold]);
                if (key == Key.E) player.Tap(Key.E);
            }
            kit.Game.Frames(1);

            float now = (float)kit.Game.Host.ElapsedSeconds;
            first ??= kit.Enemies().FirstOrDefault(u => u.OnDeath != null);
            if (first != null && firstDamageAt < 0f && (first.IsDeath || first.CurrentHealth < first.Stats.health)) firstDamageAt = now;
            if (tutorialEndAt < 0f && !tut.IsTutCampain()) tutorialEndAt = now;
            if (kit.Lm.TotalEnemyKill == kit.Lm.TotalEnemy && lastKillAt < 0f) lastKillAt = now;
        }
        player.Hold();

        Assert.Equal([Key.D, Key.W, Key.S, Key.Space, Key.D, Key.E], pressed);
        Assert.True(firstDamageAt >= 0f, "the first enemy was never hit");
        Assert.InRange(firstDamageAt - fireHintAt, 0f, 5f);
        Assert.InRange(tutorialEndAt, 0f, lastKillAt);
        var end = kit.Game.LevelLogs[^1];
        Assert.Equal((LevelPassStatus.Win, "complete"), (end.Status, end.Where));

        // the counters file holds the tutorial's counter as done (a 2-byte key and a 4-byte value per record)
        var counters = SaveFiles.Bytes(kit.Game.DataDir, DataManager.FILE_DATA_INTVALUE);
        var records = Enumerable.Range(0, counters.Length / 6)
            .ToDictionary(r => BitConverter.ToUInt16(counters, r * 6), r => BitConverter.ToInt32(counters, r * 6 + 2));
        Assert.Equal(1, records[(ushort)EKeyInt.step_tutorial_campain]);
    }

    [Fact]
    public void A_player_who_does_not_fight_a_hard_level_is_destroyed_declines_the_revival_and_loses()
    {
        using var kit = new LevelKit();
        kit.Game.Frames(3);
        DataManager.Instance!.SetIntValue(EKeyInt.step_tutorial_campain, 1);
        kit.Start(10, ELevelDiff.Hard);
        var first = kit.Level.player!;
        Assert.True(kit.Game.Host.StepUntil(() => kit.Flow.gameState != GameState.PLAYING, 60f), "the enemies never won");
        Assert.True(first.IsDeath);
        Assert.Equal(GameState.PAUSE, kit.Flow.gameState);

        kit.Decline(late: 3.1f);
        Assert.Equal(GameState.GAMEOVER, kit.Flow.gameState);
        var end = kit.Game.LevelLogs[^1];
        Assert.Equal(LevelPassStatus.Lose, end.Status);
        Assert.StartsWith("wave_", end.Where);

        kit.GoHome();
        Assert.NotNull(kit.Ui.GetUiActive(UIName.Main));
        Assert.Equal(1, DataManager.Instance.DbCampain.Level);
    }
}
