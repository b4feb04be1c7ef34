/*
 * Measures the same line-up twice, idle and firing, each time in a freshly booted headless game,
 * and prints the two side by side. Measure boots the game, has Build place one shooter and one
 * target per unit kind, lets the code settle, then times frame after frame. Each measured frame
 * goes in a fixed order: the trace records the scene, Frame drives the units and runs the game,
 * and the bare world takes its step. Per-frame times are reduced to medians, while collections and
 * bytes are totals over the measured frames.
 */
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
/// The weapon line-up: every unit kind of the content pack, each with all its attacks unlocked,
/// firing at a sturdy target for 60 s of game time (the gallery's work, built from the shipped
/// loadouts so it runs in Release), after a warm-up until tiered compilation has settled. Weighs one
/// frame of the whole game loop (one physics step each) against a fixed baseline: a bare Aether
/// world of the line-up's tank, wheel and ground bodies with every live shot as a moving sensor
/// body (<see cref="BattleTrace"/>), stepped after each game frame from the state before it, so the
/// baseline does not change with how the game handles its shots. Also prints the game's step, its
/// physics engine's own step (the old ratio, for reference), and the collections and bytes meanwhile.
/// </summary>
internal static class WeaponsBench
{
    /// <summary>
    /// Spacing separates one pair from the next and Gap separates the two units within a pair: pair
    /// 2 stands at x 90 and 110, and pair 3 begins at 135.
    /// </summary>
    private const float Step = GameTime.FixedStep, Seconds = 60f, Spacing = 45f, Gap = 20f;

    private const int Segments = 10, ShotRoom = 4096;

    public static int Run(string[] args)
    {
        // A missing or unreadable first argument falls back to the default length.
        float seconds = args.Length > 0 && float.TryParse(args[0], out var s) ? s : Seconds;
        var probe = new MemoryProbe();
        string memoryBefore = probe.Describe();
        // Both runs share one setup and differ only in the fire flag, so subtracting the idle
        // frame time from the firing one gives the cost of the shooting.
        var idle = Measure(seconds, fire: false);
        var firing = Measure(seconds, fire: true);
        if (idle == null || firing == null) return 2;
        Console.WriteLine($"  memory before the runs: {memoryBefore}; after them: {probe.Describe()}");

        var f = firing.Value;
        var i = idle.Value;
        Console.WriteLine($"weapons: {f.Units} units, {f.Attacks} attacks all firing for {seconds:0} s ({f.Steps} frames of one physics step), {f.Shots} shots alive at the end");
        Console.WriteLine($"  baseline: a bare Aether world of {f.UnitBodies} bodies and {f.Joints} joints of the line-up, every live shot a moving sensor body, mines and barriers still sensors, spent shots still bodies out of every contact; " +
                          $"on average {f.MeanShots:0.0} shots flying (at most {f.MaxShots}), {f.MeanStill:0.0} still, {f.MeanSpent:0.0} spent ({f.DroppedShots} shot samples past the trace's room); stepped after each game frame");
        Console.WriteLine($"  medians of {Segments} segments: firing: frame {f.FrameMs:0.000} ms, game step {f.StepMs:0.000} ms, our physics step around the solver {f.PhysicsMs:0.000} ms, the game's own solver step {f.WorldMs:0.000} ms, baseline step {f.BareMs:0.000} ms");
        Console.WriteLine($"  idle: frame {i.FrameMs:0.000} ms, game step {i.StepMs:0.000} ms, solver {i.WorldMs:0.000} ms, baseline step {i.BareMs:0.000} ms, ratio {i.FrameMs / i.BareMs:0.00}; firing adds {f.FrameMs - i.FrameMs:0.000} ms a frame");
        BenchUtil.Report("one frame of the game loop against the fixed baseline's step", f.FrameMs, f.BareMs, 3.0, "ms");
        Console.WriteLine($"  against the game's own solver step (rewards a slower solver, for reference): {f.FrameMs / f.WorldMs:0.00}");
        BenchUtil.Check($"gen-2 collections while firing (gen-1 {f.Gen1}, gen-0 {f.Gen0}; {f.Bytes:N0} bytes process-wide, {f.Bytes / (double)f.Steps:N0} per frame, " +
                        $"of which the game frames {f.GameBytes / (double)f.Steps:N0} and the baseline {f.BareBytes / (double)f.Steps:N0} on this thread)", f.Gen2, 0, "");
        // The verdicts of Report and Check are not carried into this status: finishing both runs
        // gives 0.
        return 0;
    }

    private readonly record struct Result(int Units, int Attacks, int Steps, int Shots, double FrameMs, double StepMs, double WorldMs, double PhysicsMs, double BareMs,
        int Gen0, int Gen1, int Gen2, long Bytes, long GameBytes, long BareBytes,
        int UnitBodies, int Joints, double MeanShots, int MaxShots, double MeanStill, double MeanSpent, int DroppedShots);

    private static Result? Measure(float seconds, bool fire)
    {
        var data = Directory.CreateTempSubdirectory("kelvorn-bench-weapons").FullName;
        try
        {
            var settings = new Settings(new Dictionary<string, string> { ["save.password"] = "benchpassword12345", ["save.salt"] = "benchsalt123" });
            using var app = GameBoot.Boot(new BootContext
            {
                DataDir = data, Settings = settings, Host = new HeadlessPlatform("bench"),
                Clock = new ManualClock(new DateTime(2026, 3, 11, 12, 0, 0, DateTimeKind.Utc)), Random = new SystemRandom(5), LogToFile = false,
            }, a =>
            {
                if (a.Scene.FindObjectOfType<GameManager>() is { } flow) flow.enabled = false;
            });
            var scene = app.Scene;
            var pairs = Build(scene, fire, out int attacks);
            var physics = scene.Physics();
            // At 50 steps to the second, the default 60 s makes 3000 steps; this count also sizes
            // the trace and the sample arrays.
            int steps = (int)MathF.Round(seconds / Step);

            // a second of warm-up (the units settle on the ground), then until tiered compilation
            // has settled, the baseline stepping along from then on so its code settles too
            for (int i = 0; i < 50; i++) Frame(scene, pairs, fire);
            var trace = new BattleTrace(scene, BattleArena.Root(scene)!, Step, steps, ShotRoom, alternate: true);
            void Both()
            {
                // Settling takes no fixed number of frames, so each one records under index 0
                // instead of advancing through the trace.
                trace.Record(0);
                Frame(scene, pairs, fire);
                trace.StepBare();
            }

            BenchUtil.Settle(fire ? "the line-up firing" : "the line-up standing idle", () => { for (int i = 0; i < 25; i++) Both(); });
            // The frames spent settling must not enter the shot averages, so the counts restart
            // right before the measurement.
            trace.ResetCounts();
            var frameMs = new double[steps];
            var stepMs = new double[steps];
            var worldMs = new double[steps];
            var physicsMs = new double[steps];
            var bareMs = new double[steps];
            long gameBytes = 0, bareBytes = 0;
            // start from a clean heap: what boot left behind is not the battle's garbage
            GC.Collect();
            GC.WaitForPendingFinalizers();
            // The second collection takes what the finalizers of the first have just released.
            GC.Collect();
            int gen2 = GC.CollectionCount(2), gen1 = GC.CollectionCount(1), gen0 = GC.CollectionCount(0);
            long bytes = GC.GetTotalAllocatedBytes(true);
            for (int i = 0; i < steps; i++)
            {
                // Recording comes before the frame so the baseline gets the state the game is
                // about to step, and before the counters are read so that its time and allocations
                // are charged to neither side.
                trace.Record(i);
                // These counters keep running totals, so each is read before the frame and
                // subtracted afterwards to get this frame's share.
                long world = physics.WorldStepTicks, whole = physics.StepTicks, fixedTicks = scene.FixedStepTicks;
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                Frame(scene, pairs, fire);
                frameMs[i] = BenchUtil.Ms(Stopwatch.GetTimestamp() - t0);
                long b1 = GC.GetAllocatedBytesForCurrentThread();
                bareMs[i] = trace.StepBare();
                long b2 = GC.GetAllocatedBytesForCurrentThread();
                gameBytes += b1 - b0;
                bareBytes += b2 - b1;
                stepMs[i] = BenchUtil.Ms(scene.FixedStepTicks - fixedTicks);
                worldMs[i] = BenchUtil.Ms(physics.WorldStepTicks - world);
                physicsMs[i] = BenchUtil.Ms(physics.StepTicks - whole);
            }
            // This total covers every thread and the trace's recording too, so it can exceed the
            // sum of gameBytes and bareBytes, which count this thread only.
            bytes = GC.GetTotalAllocatedBytes(true) - bytes;
            // Averaging within segments and taking the median across them keeps one slow stretch
            // from moving the result: 3000 frames make ten means of about 300 frames each, and a
            // single bad one drops out.
            static double Med(double[] v) => BenchUtil.Median(BenchUtil.SegmentMeans(v, Segments));
            return new Result(pairs.Count * 2, attacks, steps, scene.FindObjectsOfType<Projectile>().Count,
                Med(frameMs), Med(stepMs), Med(worldMs), Med(physicsMs), Med(bareMs),
                GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1, GC.CollectionCount(2) - gen2, bytes, gameBytes, bareBytes,
                trace.UnitBodies, trace.Joints, trace.MeanShots, trace.MaxShots, trace.MeanStill, trace.MeanSpent, trace.DroppedShots);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private sealed record Pair(BaseCharacter Shooter, BaseCharacter Target);

    // one frame of a physics step's length, so every frame runs exactly one step
    private static void Frame(Scene scene, List<Pair> pairs, bool fire)
    {
        foreach (var p in pairs)
        {
            // A shooter that is gone or dead is passed over, but its pair stays in the list, so
            // the unit count in the result does not shrink.
            if (!Component.Exists(p.Shooter) || p.Shooter.IsDeath) continue;
            var t = p.Target;
            // Refilling the target below a third of its health keeps it standing as something to
            // hit: with 100000 health that happens under about 33333.
            if (Component.Exists(t) && !t.IsDeath && t.CurrentHealth < t.Stats.health / 3) t.SetHealth(t.Stats.health);
            // Aiming is done before the fire check, so the idle run pays for it as well and it
            // cancels out of the difference.
            if (Component.Exists(t) && t.PointTarget != null) p.Shooter.skeletonAnimation?.SetBoneWorldPosition("TargetShoot", t.PointTarget.position2);
            if (!fire) continue;
            p.Shooter.Attack(0);
            p.Shooter.SpecialSkill();
        }
        scene.RunFrame(Step);
    }

    private static List<Pair> Build(Scene scene, bool fire, out int attacks)
    {
        // An existing manager is reused; either way the state is set to PLAYING while the
        // component stays disabled, so it does not update during the run.
        var gm = GameManager.Instance ?? scene.CreateObject("GameManager").AddComponent<GameManager>();
        gm.gameState = GameState.PLAYING;
        gm.enabled = false;
        BattleScene.CreateBattleObjects(scene);
        var levelGo = scene.CreateObject("Level");
        var level = levelGo.AddComponent<LevelBase>();
        BattleArena.Use(scene, level);

        var db = ContentPack.Current!.Characters;
        // Empty paths, kinds without a template and repeats are dropped here, since Spawn takes
        // the instantiated object to be non-null.
        var kinds = BattleTemplates.LoadPaths(db).Where(k => !string.IsNullOrEmpty(k) && scene.Resources.HasTemplate(UnitTemplates.Folder + k)).Distinct().ToList();
        var players = db.dataPlayer.Select(r => r.loadPath).ToHashSet();
        float width = kinds.Count * Spacing + 40f;
        Ground(scene, levelGo.transform, width);

        // the whole line-up on screen, so every hit counts
        var cam = CameraController.Instance!;
        cam.enabled = false;
        // The size is half the view's height, worked out for a 16:9 picture plus a margin of 5.
        // With 20 kinds the width is 940, the size about 269.4 and half the view's width about
        // 479; centred on x 450, that shows roughly -29 to 929, while the last pair ends at 875.
        cam.cameraMain!.orthographicSize = width / 2f * 9f / 16f + 5f;
        cam.transform.position = new Vector3(width / 2f - 20f, 0f, -10f);
        cam.cameraMain.transform.localPosition = Vector3.Zero;

        var pairs = new List<Pair>();
        attacks = 0;
        for (int i = 0; i < kinds.Count; i++)
        {
            float x = i * Spacing;
            // Friendly units stand on the left and enemies on the right whichever of them shoots.
            // For i = 2, a player kind shoots from 90 at a target on 110, and an enemy kind shoots
            // from 110 at one on 90.
            bool player = players.Contains(kinds[i]);
            var shooter = Spawn(scene, levelGo.transform, kinds[i], player ? x : x + Gap, player ? ETeam.Friendly : ETeam.Enemy, Stock());
            var target = Spawn(scene, levelGo.transform, player ? "Scout" : "Bastion", player ? x + Gap : x, player ? ETeam.Enemy : ETeam.Friendly, Sturdy());
            // Each enemy kind overwrites this, so after the loop it is the target of the last
            // enemy kind.
            if (!player) level.player = target;
            foreach (var a in shooter.skillCf.Concat(shooter.autoSkillCf).Concat(shooter.specialSkillConfig))
            {
                // The fire flag is passed on here, but attacks is counted in both runs, so idle
                // and firing report the same number.
                a.InitUnlockAttack(fire);
                attacks++;
            }
            pairs.Add(new Pair(shooter, target));
        }
        return pairs;
    }

    private static Stats Stock()
    {
        var s = new Stats();
        s.InitDefault();
        s.health = 100000;
        return s;
    }

    private static Stats Sturdy()
    {
        var s = Stock();
        s.armor = 0;
        return s;
    }

    private static BaseCharacter Spawn(Scene scene, Transform parent, string kind, float x, ETeam team, Stats stats)
    {
        // Units start slightly above the ground's flat top at height 0 and come to rest during the
        // warm-up frames.
        var go = scene.Instantiate(UnitTemplates.Folder + kind, parent, new Vector3(x, 0.05f, 0f), 0f)!;
        var unit = go.GetComponent<BaseCharacter>()!;
        var data = new DataUnit(new DataTypeResource(team == ETeam.Friendly ? RES_type.Char_Player : RES_type.Char_Enemy, 0), 1, 0, null);
        // The direction follows the team: 1 for friendly units on the left, -1 for enemies on the
        // right, so the two of a pair face each other.
        unit.Initialized(stats, data, team, team == ETeam.Friendly ? 1 : -1, null);
        unit.spawnTime = 0f;
        return unit;
    }

    private static void Ground(Scene scene, Transform parent, float width)
    {
        var go = scene.CreateObject("Ground", parent);
        go.layer = Const.Layer_Ground;
        go.tag = Const.Tag_Ground;
        var g = go.AddComponent<SplineGround>();
        // The top is flat from -50 to width + 10 and falls to -8 at both ends; with 20 kinds it
        // reaches 950, well past the last unit at 875.
        g.SetShape([new(-60f, -8f), new(-50f, 0f), new(width + 10f, 0f), new(width + 20f, -8f)], 1);
    }
}
