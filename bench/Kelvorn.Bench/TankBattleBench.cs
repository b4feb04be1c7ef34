using System.Diagnostics;
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Levels;

namespace Kelvorn.Bench;

/// <summary>
/// A headless battle: the player's tank, holding its fire control, against 30 enemy tanks of the
/// content pack that advance, hold and fire, for 60 s of game time (3,000 physics steps). It
/// prints the time of a whole physics step (every unit's and shot's step plus the solver), the
/// time inside the solver's own step, and their ratio; and the gen-2 collections during the run.
/// </summary>
internal static class TankBattleBench
{
    public const int Enemies = 30;
    public const float Seconds = 60f;

    // the gun tanks of the waves (the rushing and self-destroying kinds would end the fight)
    private static readonly string[] Kinds = ["Scout", "Rifler", "Bunker"];

    public static int Run(string[] args)
    {
        var data = Directory.CreateTempSubdirectory("kelvorn-bench-tanks").FullName;
        try
        {
            var app = GameBoot.Boot(new BootContext
            {
                DataDir = data,
                Settings = new Settings(new Dictionary<string, string> { ["save.password"] = "benchpassword12345", ["save.salt"] = "benchsalt123" }),
                Host = new HeadlessPlatform("bench"),
                Clock = new ManualClock(new DateTime(2026, 3, 11, 12, 0, 0, DateTimeKind.Utc)),
                Random = new SystemRandom(17),
                LogToFile = false,
            });
            var host = new HeadlessHost(app.Scene);
            var battle = Build(app.Scene);

            // warm-up: the first shots, texts and explosions fill their pools
            host.StepSeconds(3f, 0.02f);

            var scene = app.Scene;
            var physics = scene.Physics();
            // start from a clean heap: what boot left behind is not the battle's garbage
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            long fixedTicks0 = scene.FixedStepTicks, worldTicks0 = physics.WorldStepTicks, steps0 = scene.FixedStepCount;
            int gen2 = GC.CollectionCount(2);
            int shots0 = battle.Shots();
            var wall = Stopwatch.StartNew();
            int frames = (int)(Seconds / 0.02f);
            for (int i = 0; i < frames; i++)
            {

                battle.Player.OnHoldAttack();
                host.Step(0.02f);
            }
            wall.Stop();
            long steps = scene.FixedStepCount - steps0;
            double stepMs = Ms(scene.FixedStepTicks - fixedTicks0) / steps;
            double worldMs = Ms(physics.WorldStepTicks - worldTicks0) / steps;
            int collections = GC.CollectionCount(2) - gen2;
            int alive = battle.EnemyTanks.Count(t => Component.Exists(t) && !t.IsDeath);

            Console.WriteLine($"tank battle: {Enemies} enemy tanks and the player for {Seconds:0} s of game time ({steps} physics steps, {alive} enemies still fighting, {battle.Shots() - shots0} enemy shots)");
            Console.WriteLine($"  whole frame: {wall.Elapsed.TotalMilliseconds / frames:0.000} ms");
            BenchUtil.Report("physics step against the solver's own step", stepMs, worldMs, 1.5, "ms per step");
            Console.WriteLine($"  gen-2 collections during the run: {collections} (target 0)");
            app.Dispose();
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, true); }
            catch (IOException) { }
        }
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private sealed record Battle(BaseTank Player, List<BaseTank> EnemyTanks)
    {
        // every shot the enemies have fired: their attacks' use counters
        public int Shots() => EnemyTanks.Sum(t => Component.Exists(t) ? t.turnAttack : 0);
    }

    private static Battle Build(Scene scene)
    {
        var flow = scene.FindObjectOfType<GameManager>()!;
        flow.enabled = false;
        scene.FindObjectOfType<Kelvorn.Game.Ui.UIManager>()?.gameObject.SetActive(false);
        flow.gameState = GameState.PLAYING;
        flow.gameMode = GameMode.Campain;
        Kelvorn.Game.Ui.TutorialManager.Instance?.EndTutCampain();
        BattleScene.CreateBattleObjects(scene);

        var levelGo = scene.CreateObject("Level");
        var level = levelGo.AddComponent<LevelBase>();
        LevelManager.Instance!.currentLevel = level;
        var groundGo = scene.CreateObject("Ground", levelGo.transform);
        groundGo.layer = Const.Layer_Ground;
        groundGo.tag = Const.Tag_Ground;
        var ground = groundGo.AddComponent<SplineGround>();
        ground.SetShape([new(-80, -8), new(-60, 0), new(0, 0), new(20, 1.5f), new(40, 0), new(60, 1f), new(80, 0), new(140, 0), new(160, -8)], 1);

        // a wide view, so the whole enemy line is on screen and fires
        var cam = CameraController.Instance!;
        cam.cameraMain!.orthographicSize = 24f;
        cam.offsetDefault = new Vector3(30f, 6f, -10f);

        var player = Spawn(scene, levelGo.transform, ground, "Bastion", 0f, ETeam.Friendly, new Stats { health = 50_000_000, damage = 30, accurate = 100f });
        level.player = player;
        player.FreezeMove(); // the riflers' ram shots would shove it off the ground over a minute
        cam.offset = cam.offsetDefault;
        cam.SetTargetFollow(player.transform);
        cam.transform.position = player.transform.position + cam.offsetDefault;
        var enemies = new List<BaseTank>();
        for (int i = 0; i < Enemies; i++)
        {
            var kind = Kinds[i % Kinds.Length];
            var stats = new Stats { health = 50_000_000, damage = 20, accurate = 100f };
            enemies.Add(Spawn(scene, levelGo.transform, ground, kind, 24f + i * 1.6f, ETeam.Enemy, stats));
        }
        return new Battle(player, enemies);
    }

    private static BaseTank Spawn(Scene scene, Transform parent, SplineGround ground, string kind, float x, ETeam team, Stats stats)
    {
        ground.TryGetHeightAt(x, out var y);
        var go = scene.Instantiate(UnitTemplates.Folder + kind, parent, new Vector3(x, y + 0.05f, 0f), 0f)!;
        var tank = go.GetComponent<BaseTank>()!;
        var key = new DataTypeResource(team == ETeam.Friendly ? RES_type.Char_Player : RES_type.Char_Enemy, 0);
        tank.Initialized(stats, new DataUnit(key, 1, 0, null), team, team == ETeam.Friendly ? 1 : -1, null);
        return tank;
    }
}
