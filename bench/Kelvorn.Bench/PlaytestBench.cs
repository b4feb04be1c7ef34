using System.Globalization;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Engine.Input;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;

namespace Kelvorn.Bench;

/// <summary>
/// The campaign's first chapter on Easy, headless, with the starting tank and no upgrades, played
/// by four scripted players (<see cref="Playtester"/>) on fixed seeds. Each player keeps its own
/// save folder from level to level, as a person would. The hint follower has to end the
/// tutorial in level 1 by itself; for the other three the bench marks it done before level 2,
/// so every player meets the game after the tutorial. A level ends with its win or loss (the
/// second chance is declined) or stalls after three minutes of game time.
///
/// Per level and player it prints the result, the game time, the shots fired (every shell of the
/// player's side) and hit (times an enemy lost health), the damage taken and the final wave
/// counter, then the targets: the first two players win levels 1 and 2 and no level of theirs
/// stalls; the driving and the idle players win no level after the first. Exit status 1 when a
/// target is missed.
///
/// `playtest [levels]`: the levels of the chapter to play (8).
/// </summary>
internal static class PlaytestBench
{
    public const int ChapterLevels = 8;
    public const float LevelLimit = 180f;
    private const float Frame = 1f / 60f;

    private sealed record Row(Playtester.Style Player, int Level, string Result, float Seconds, int Shots, int Hits, int DamageTaken, string Waves, bool TutorialDone);

    public static int Run(string[] args)
    {
        int levels = args.Length > 0 && int.TryParse(args[0], out var n) ? Math.Clamp(n, 1, ChapterLevels) : ChapterLevels;
        var styles = Enum.GetValues<Playtester.Style>();
        var rows = new List<Row>[styles.Length];
        // each player on its own thread: a scene is the current one of the thread that runs it
        var threads = styles.Select((s, i) => new Thread(() => rows[i] = PlayChapter(s, levels), 64 << 20)).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        var all = rows.SelectMany(r => r).ToList();
        Print(all);
        return Targets(all) ? 0 : 1;
    }

    private static List<Row> PlayChapter(Playtester.Style style, int levels)
    {
        var data = Directory.CreateTempSubdirectory("kelvorn-playtest").FullName;
        var rows = new List<Row>();
        try
        {
            for (int level = 1; level <= levels; level++) rows.Add(PlayLevel(style, level, data));
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        return rows;
    }

    private static Row PlayLevel(Playtester.Style style, int level, string data)
    {
        var app = GameBoot.Boot(new BootContext
        {
            DataDir = data,
            Settings = new Settings(new Dictionary<string, string> { ["save.password"] = "benchpassword12345", ["save.salt"] = "benchsalt123", ["service.splash"] = "0" }),
            Host = new HeadlessPlatform("bench"),
            Clock = new ManualClock(new DateTime(2026, 3, 11, 12, 0, 0, DateTimeKind.Utc)),
            Random = new SystemRandom(1000 * (int)style + level),
            LogToFile = false,
        });
        try
        {
            var scene = app.Scene;
            var host = new HeadlessHost(scene);
            var input = (ScriptedInput)scene.Input;
            host.StepFrames(3);
            var tut = TutorialManager.Instance!;
            if (level > 1 && style != Playtester.Style.Hints) tut.EndTutCampain();
            var flow = GameManager.Instance!;
            var lm = LevelManager.Instance!;
            flow.gameMode = GameMode.Campain;
            lm.StartLevel(level, ELevelDiff.Easy);
            if (!host.StepUntil(() => flow.gameState == GameState.PLAYING && lm.currentLevel?.player != null, 10f))
                return new Row(style, level, "no start", 0f, 0, 0, 0, "", !tut.IsTutCampain());

            var tester = new Playtester(style, input);
            tester.NewLevel();
            var shells = new HashSet<int>();
            var health = new Dictionary<int, int>();
            int shots = 0, hits = 0, taken = 0;
            double start = host.ElapsedSeconds;
            while (flow.gameState != GameState.GAMEOVER && host.ElapsedSeconds - start < LevelLimit)
            {
                tester.Act(scene);
                host.Step(Frame);
                foreach (var p in scene.FindObjectsOfType<Projectile>())
                    if (p.gameObject.layer == Const.Layer_ProjectilePlayer && shells.Add(p.gameObject.InstanceId)) shots++;
                foreach (var u in scene.FindObjectsOfType<BaseCharacter>())
                {
                    if (!Component.Exists(u)) continue;
                    int id = u.gameObject.InstanceId;
                    int now = u.CurrentHealth;
                    if (health.TryGetValue(id, out int before) && now < before)
                    {
                        if (u.Team == ETeam.Enemy) hits++;
                        else if (u.Team == ETeam.Friendly && u == lm.currentLevel?.player) taken += before - now;
                    }
                    health[id] = now;
                }
            }
            float seconds = (float)(host.ElapsedSeconds - start);
            bool over = flow.gameState == GameState.GAMEOVER;
            // the result screen, up a moment after the end, saves the campaign's progress
            host.StepSeconds(2f);
            string result = !over ? "stall" : UIManager.Instance?.GetUiActive(UIName.WinCampain) != null ? "win" : "loss";
            return new Row(style, level, result, seconds, shots, hits, taken, $"{lm.TotalEnemyKill}/{lm.TotalEnemy}", !tut.IsTutCampain());
        }
        finally
        {
            app.Dispose();
        }
    }

    private static void Print(List<Row> rows)
    {
        Console.WriteLine($"playtest: chapter 1 on Easy, the starting tank without upgrades, {rows.Max(r => r.Level)} levels, at most {LevelLimit:0} s of game time each");
        Console.WriteLine($"{"player",-14} {"level",5} {"result",-7} {"time s",7} {"shots",6} {"hits",5} {"taken",6} {"waves",7} {"tutorial",9}");
        foreach (var r in rows.OrderBy(r => r.Player).ThenBy(r => r.Level))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{Playtester.Name(r.Player),-14} {r.Level,5} {r.Result,-7} {r.Seconds,7:0.0} {r.Shots,6} {r.Hits,5} {r.DamageTaken,6} {r.Waves,7} {(r.TutorialDone ? "done" : "pending"),9}"));
    }

    private static bool Targets(List<Row> rows)
    {
        bool ok = true;
        void Check(bool met, string what)
        {
            Console.WriteLine($"  {(met ? "met   " : "MISSED")} {what}");
            ok &= met;
        }
        Console.WriteLine("targets:");
        var fighters = rows.Where(r => r.Player is Playtester.Style.Hints or Playtester.Style.Aims).ToList();
        Check(fighters.Where(r => r.Level <= 2).All(r => r.Result == "win"), "the hint follower and the aimer win levels 1 and 2");
        Check(fighters.All(r => r.Result != "stall"), $"no level of theirs stalls (each ends within {LevelLimit:0} s)");
        Check(rows.Where(r => r.Player is Playtester.Style.Drives or Playtester.Style.Idle && r.Level > 1).All(r => r.Result != "win"),
            "the driving and the idle players win no level after the first");
        Check(rows.Where(r => r.Player == Playtester.Style.Hints && r.Level == 1).All(r => r.TutorialDone),
            "the hint follower ends the tutorial in level 1");
        return ok;
    }
}
