using System.Diagnostics;
using System.Globalization;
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
/// A headless battle: the player's tank, holding its fire control, against enemy tanks of the
/// content pack that advance, hold and fire, for 60 s of game time (3,000 frames of one physics
/// step each) after a warm-up until tiered compilation has settled.
///
/// `tankbattle [enemies] [seconds]` (30, 60): the game's physics step against a fixed baseline,
/// a bare Aether world holding the battle's bodies (tanks, wheels, ground, and every flying shot
/// as a moving sensor body), replayed from a trace of the same run, so the baseline keeps the
/// shots however the game handles them. Also frame and step ms, process-wide bytes per frame and
/// the collections of each generation.
///
/// `tankbattle scaling [seconds]`: 10, 30, 60 and 120 enemies at the density of the 30-enemy run:
/// the enemies drive up to the nearest tank of the other side and hold at their ranges, so the
/// battle of 30 is repeated side by side, a tank of the player's side in front of every 30 enemies
/// (one real player tank; the others are plain friendly tanks that hold their fire control too),
/// on a ground repeating the same hills and a view widened until every tank is on screen, so each
/// stands and fires alike; step and frame ms, bytes per frame, collections per minute, shots per
/// enemy and the 120 / 30 ratios. The old layout, every count packed into the 30 run's 48 units in
/// front of the one player tank, where every enemy drives into the same stretch, is printed after
/// it for reference, with no target.
///
/// Then, also for reference, each count in processes of its own, so no earlier battle of the run
/// shapes its heap: the game's step and frame, and the solver alone, the bare Aether world of the
/// count's bodies with every shot a moving sensor body (the main run's fixed baseline), replayed
/// from a trace of the count's battle (`tankbattle alone|bare [enemies] [seconds]` are those runs).
///
/// Last, those processes play 300 more frames each after a sweep through 32 MB, so no count keeps
/// any of its frame's memory in the shared cache from one frame to the next: the 120 / 30 ratios of
/// the same work with every count starting cold.
///
/// `tankbattle worlds [enemies] [seconds]` (120, 20): what the game's Aether world holds against the
/// bare baseline's at the same instant (bodies by kind, fixtures, proxies, contacts, continuous-pass
/// candidates, joints, islands, the tree), the scene's contents per enemy, the game's frames again
/// each after a sweep past the shared cache, then the game's world stepped on its own against a copy
/// of it made in one go (one without its switched-off bodies, one with its bodies spread through
/// filler), warm and each step cold: a copy
/// as slow as the game's world would put the cost in what it holds, one as fast as the baseline in
/// where it sits.
///
/// `tankbattle allocs [enemies] [seconds]` (30, 20): the runtime's allocation samples of steady
/// frames by type.
///
/// `tankbattle fingerprint [enemies] [frames] [band] [fresh] [draws]` (30, 2,400): a hash of the battle
/// frame by frame from its first frame, to compare two builds (fresh: recycling off; draws: also a
/// hash of every draw call each frame sends, its points' and colours' bits in order).
///
/// `tankbattle hooks [enemies]` (30): what the physics pass walks, averaged over 1,500 frames
/// after the warm-up: its entries, the live ones, and the live ones by type.
///
/// `tankbattle cpus [list]` (every cpu): one warmed-up battle, its main thread kept on each cpu in
/// turn, the game step and the bare world stepped alongside beside a memory probe on that cpu, so
/// what the cpu a run lands on does to it shows with the code and the heap the same.
/// </summary>
internal static class TankBattleBench
{
    public const int Enemies = 30;
    public const float Seconds = 60f, Frame = 0.02f;
    private const int Segments = 10;

    // the gun tanks of the waves (the rushing and self-destroying kinds would end the fight)
    private static readonly string[] Kinds = ["Scout", "Rifler", "Bunker"];

    public static int Run(string[] args)
    {
        BenchUtil.PrintLoad();
        if (args.Length > 0 && args[0] == "scaling") return Scaling(args.Length > 1 && float.TryParse(args[1], out var ss) ? ss : Seconds);
        if (args.Length > 0 && args[0] is "alone" or "bare")
            return OnItsOwn(args[0] == "bare", args.Length > 1 && int.TryParse(args[1], out var on) ? on : Enemies, args.Length > 2 && float.TryParse(args[2], CultureInfo.InvariantCulture, out var os) ? os : Seconds);
        if (args.Length > 0 && args[0] == "fingerprint") return Fingerprint(args.Length > 1 && int.TryParse(args[1], out var fn) ? fn : Enemies, args.Length > 2 && int.TryParse(args[2], out var ff) ? ff : 2400, args.Contains("band"), !args.Contains("fresh"), args.Contains("draws"));
        if (args.Length > 0 && args[0] == "worlds") return Worlds(args.Length > 1 && int.TryParse(args[1], out var wn) ? wn : 120, args.Length > 2 && float.TryParse(args[2], CultureInfo.InvariantCulture, out var ws) ? ws : 20f);
        if (args.Length > 0 && args[0] == "hooks") return HookCensus(args.Length > 1 && int.TryParse(args[1], out var hn) ? hn : Enemies);
        if (args.Length > 0 && args[0] == "cpus") return Cpus(args.Length > 1 ? args[1] : null);
        if (args.Length > 0 && args[0] == "allocs") return Allocations(args.Length > 1 && int.TryParse(args[1], out var an) ? an : Enemies, args.Length > 2 && float.TryParse(args[2], out var asec) ? asec : 20f);
        int enemies = args.Length > 0 && int.TryParse(args[0], out var n) ? n : Enemies;
        float seconds = args.Length > 1 && float.TryParse(args[1], out var s) ? s : Seconds;
        return Baseline(enemies, seconds);
    }

    // ---------------------------------------------------------------- the run against the fixed baseline

    private static int Baseline(int enemies, float seconds)
    {
        using var battle = new BattleRun(enemies, Layout.Main);
        battle.WarmUp();
        int frames = (int)(seconds / Frame);
        var trace = new BattleTrace(battle.Scene, battle.Level, Frame, frames, 64 + 10 * battle.EnemyTanks.Count);
        var probe = new MemoryProbe();
        string memoryBefore = probe.Describe();
        var m = battle.Measure(frames, trace);
        string memoryAfter = probe.Describe();
        var bare = trace.Replay();

        double[] ratio = new double[Segments];
        var step = BenchUtil.SegmentMeans(m.StepMs, Segments);
        var world = BenchUtil.SegmentMeans(m.WorldMs, Segments);
        var frame = BenchUtil.SegmentMeans(m.FrameMs, Segments);
        var baseline = BenchUtil.SegmentMeans(bare, Segments);
        for (int i = 0; i < Segments; i++) ratio[i] = step[i] / baseline[i];

        Console.WriteLine($"tank battle: {enemies} enemy tanks and the player for {seconds:0} s of game time ({m.Steps} physics steps, {m.Alive} enemies still fighting, " +
                          $"{m.Shots} enemy shots, on average {trace.MeanShots:0.0} shots flying (at most {trace.MaxShots}), {trace.MeanStill:0.0} mines and barriers, {trace.MeanSpent:0.0} spent shots)");
        Console.WriteLine($"  baseline: a bare Aether world of {trace.UnitBodies} bodies and {trace.Joints} joints of the battle, {trace.GameContacts} contacts at the start; every flying shot a moving sensor body, mines and barriers still sensors, spent shots still bodies out of every contact ({trace.DroppedShots} shot samples past the trace's room)");
        Console.WriteLine($"  medians of {Segments} segments of {seconds / Segments:0.#} s (means of the whole run in brackets):");
        Console.WriteLine($"  frame {BenchUtil.Median(frame):0.000} ms ({Mean(m.FrameMs):0.000}), game step {BenchUtil.Median(step):0.000} ms ({Mean(m.StepMs):0.000}), " +
                          $"its Aether world step {BenchUtil.Median(world):0.000} ms ({Mean(m.WorldMs):0.000}), baseline step {BenchUtil.Median(baseline):0.000} ms ({Mean(bare):0.000})");
        Console.WriteLine($"  main thread: {m.Placement}; memory before the run: {memoryBefore}; after it: {memoryAfter}");
        double r = BenchUtil.Median(ratio);
        bool ok = BenchUtil.Check($"game step against the fixed baseline ({BenchUtil.Median(step):0.000} ms against {BenchUtil.Median(baseline):0.000} ms per step)", r, 1.5, "x");
        Console.WriteLine($"  against its own solver step (rewards a slower solver, for reference): {BenchUtil.Median(step) / BenchUtil.Median(world):0.00}");
        ok &= BenchUtil.Under($"allocated per frame, process-wide ({m.Bytes:N0} bytes in {m.Steps} frames)", m.Bytes / (double)m.Steps, 1024, "bytes");
        PrintBytesSplit(m);
        Console.WriteLine($"  the bare baseline world's own steps: {trace.ReplayBytes / (double)Math.Max(1, frames):N0} bytes a step");
        ok &= BenchUtil.Check($"gen-1 and gen-2 collections in {seconds:0} s (gen-0: {m.Gen0}, gen-1: {m.Gen1}, gen-2: {m.Gen2})", m.Gen1 + m.Gen2, 0, "");
        return 0;
    }

    // Aether's World.Step allocates by itself (its continuous collision makes two small vertex
    // arrays for each awake body touching a static one); the rest is the game's and the runtime's.
    private static void PrintBytesSplit(Measured m)
    {
        double frames = Math.Max(1, m.Steps);
        Console.WriteLine($"  of which inside Aether's World.Step: {m.WorldBytes / frames:N0} bytes a frame, outside it (the game's own and the runtime's): {(m.Bytes - m.WorldBytes) / frames:N0}");
    }

    // ---------------------------------------------------------------- one battle moved from cpu to cpu

    private static int Cpus(string? list)
    {
        int[] cpus = list == null
            ? Enumerable.Range(0, Math.Min(Environment.ProcessorCount, 64)).ToArray()
            : list.Split(',').Select(c => int.TryParse(c, out var v) ? v : -1).ToArray();
        using var battle = new BattleRun(Enemies, Layout.Main);
        var physics = battle.Scene.Physics();
        battle.WarmUp();
        var trace = new BattleTrace(battle.Scene, battle.Level, Frame, 1, 64 + 10 * battle.EnemyTanks.Count, alternate: true);
        void Both(ref double bare)
        {
            trace.Record(0);
            battle.StepFrame();
            bare += trace.StepBare();
        }
        double unused = 0;
        BenchUtil.Settle("the bare world alongside", () => { for (int i = 0; i < 25; i++) Both(ref unused); });
        var probe = new MemoryProbe();
        const int frames = 200;
        Console.WriteLine($"one battle of {Enemies} enemies in one process (same code, same heap), the main thread kept on each cpu in turn for {frames} frames, three rounds;");
        Console.WriteLine("the bare world of the battle stepped after each game frame; ms a step, then the memory probe on that cpu:");
        for (int round = 0; round < 3; round++)
        {
            foreach (int c in cpus)
            {
                var allowed = MemoryProbe.PinTo(c);
                if (allowed == null)
                {
                    Console.WriteLine($"  cpu {c}: cannot keep the thread there");
                    continue;
                }
                try
                {
                    for (int i = 0; i < 20; i++) Both(ref unused);
                    long world0 = physics.WorldStepTicks, step0 = battle.Scene.FixedStepTicks;
                    double bare = 0;
                    for (int i = 0; i < frames; i++) Both(ref bare);
                    Console.WriteLine($"  round {round + 1} cpu {c,2}: game step {BenchUtil.Ms(battle.Scene.FixedStepTicks - step0) / frames:0.000}, its world step {BenchUtil.Ms(physics.WorldStepTicks - world0) / frames:0.000}, " +
                                      $"bare world {bare / frames:0.000}; {probe.Describe()}");
                }
                finally { MemoryProbe.Restore(allowed.Value); }
            }
        }
        return 0;
    }

    private static double Mean(double[] v) => v.Length == 0 ? double.NaN : v.Average();

    // ---------------------------------------------------------------- what steady frames allocate

    private static int Allocations(int enemies, float seconds)
    {
        using var battle = new BattleRun(enemies, Layout.Main);
        battle.WarmUp();
        int frames = (int)(seconds / Frame);
        using var sampler = new AllocationSampler();
        sampler.Start();
        var m = battle.Measure(frames, null);
        sampler.Stop();
        Console.WriteLine($"tank battle allocations: {enemies} enemies for {seconds:0} s of game time, {m.Bytes / (double)m.Steps:N0} bytes per frame");
        PrintBytesSplit(m);
        sampler.Print(40, m.Steps);
        return 0;
    }

    // ---------------------------------------------------------------- a battle's fingerprint

    // From the first frame (no warm-up, whose length depends on the JIT): every object's id,
    // active flag, place and scale, every unit's health and the world's counts, hashed frame by
    // frame, so two builds can be shown to fight the same battle.
    private static int Fingerprint(int enemies, int frames, bool band, bool recycle, bool draws)
    {
        using var battle = new BattleRun(enemies, band ? Layout.Packed : Layout.Main);
        battle.Scene.RecycleTrees = recycle;
        var drawn = draws ? new DrawHash() : null;
        if (drawn != null) battle.Renderer = drawn;
        ulong hash = 14695981039346656037UL;
        void Mix(long v) { hash ^= (ulong)v; hash *= 1099511628211UL; }
        void Walk(Transform t)
        {
            var go = t.gameObject;
            Mix(go.InstanceId);
            Mix(go.activeInHierarchy ? 1 : 0);
            var p = t.position;
            var k = t.localScale;
            Mix(BitConverter.SingleToInt32Bits(p.X)); Mix(BitConverter.SingleToInt32Bits(p.Y)); Mix(BitConverter.SingleToInt32Bits(p.Z));
            Mix(BitConverter.SingleToInt32Bits(k.X)); Mix(BitConverter.SingleToInt32Bits(k.Y));
            for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i));
        }
        var physics = battle.Scene.Physics();
        for (int f = 1; f <= frames; f++)
        {
            battle.StepFrame();
            foreach (var root in battle.Scene.Roots) Walk(root);
            Mix(battle.Player.CurrentHealth);
            foreach (var e in battle.EnemyTanks) Mix(Component.Exists(e) ? e.CurrentHealth : -1);
            Mix(physics.BodyCount);
            Mix(physics.ContactCount);
            if (f % 600 == 0) Console.WriteLine($"  frame {f}: {hash:x16}{(drawn != null ? $", draws {drawn.Hash:x16}" : "")}");
        }
        Console.WriteLine($"tank battle fingerprint: {enemies} enemies{(band ? " (band)" : "")}, recycling {(recycle ? "on" : "off")}, {frames} frames: {hash:x16}, {battle.Shots()} shots");
        if (drawn != null) Console.WriteLine($"  draws: {drawn.Calls:N0} calls, {drawn.Hash:x16}");
        return 0;
    }

    // ---------------------------------------------------------------- scaling

    private static int Scaling(float seconds)
    {
        var counts = new[] { 10, 30, 60, 120 };
        var fixedDensity = ScalingRuns(counts, seconds, Layout.Repeated);
        var packed = ScalingRuns(counts, seconds, Layout.Packed);
        var apart = Apart(4, seconds);
        var own = counts.Select(c => (Enemies: c, Game: Child("alone", c, seconds), Bare: Child("bare", c, seconds)[0])).ToList();

        Console.WriteLine($"tank battle scaling: {seconds:0} s of game time per run (medians of {Segments} segments)");
        Console.WriteLine($"  at the 30-enemy run's density: groups of up to {GroupSize} enemies, {GroupSize} spawned 1.6 apart from 24 to 70.4 units in front of a tank of the player's side,");
        Console.WriteLine($"  the groups {GroupSpan:0} units apart (1, 1, 2 and 4 of them), each on the same hills; the view widened to hold every tank, so each enemy stands and fires alike");
        PrintTable(fixedDensity);
        var at30 = fixedDensity.First(r => r.Enemies == 30);
        var at120 = fixedDensity.First(r => r.Enemies == 120);
        BenchUtil.Check($"step at 120 enemies against 30 ({at120.Step:0.000} ms against {at30.Step:0.000} ms)", at120.Step / at30.Step, 4.4, "x");
        BenchUtil.Check($"frame at 120 enemies against 30 ({at120.Frame:0.000} ms against {at30.Frame:0.000} ms)", at120.Frame / at30.Frame, 4.4, "x");
        Console.WriteLine($"  for reference: 120 enemies as 4 battles of 30 in scenes of their own, stepped in turn in this process (nothing of one reaches another,");
        Console.WriteLine($"  so what they add beyond 4 x 30 is memory, not the game's work growing with the count): step {apart.Step:0.000} ms, frame {apart.Frame:0.000} ms a round,");
        Console.WriteLine($"  {apart.Step / at30.Step:0.00}x and {apart.Frame / at30.Frame:0.00}x the one battle of 30; the one scene of 120 is {at120.Step / apart.Step:0.00}x and {at120.Frame / apart.Frame:0.00}x the four apart;");
        Console.WriteLine($"  the same four stepped {BlockFrames} frames in turn each: a battle's first step after the other three's {apart.FirstStep:0.000} ms, its next ones {apart.NextStep:0.000} ms " +
                          $"(frames {apart.FirstFrame:0.000} / {apart.NextFrame:0.000} ms): the same work, slower while its memory is fetched again");

        Console.WriteLine("  for reference, no target: the old layout, every count spawned over the same 48 units in front of the one player tank,");
        Console.WriteLine("  so every enemy drives into the same stretch 15-32 units from it and the 120 stand four times as dense as the 30");
        PrintTable(packed);
        var p30 = packed.First(r => r.Enemies == 30);
        var p120 = packed.First(r => r.Enemies == 120);
        Console.WriteLine($"  120 / 30: step {p120.Step / p30.Step:0.00}x, frame {p120.Frame / p30.Frame:0.00}x");
        Console.WriteLine("  for reference, each count in processes of its own (the first battle of its process): the game, and the solver alone, the bare Aether world");
        Console.WriteLine("  of the count's bodies with every shot a moving sensor body (the main run's fixed baseline), replayed from a trace of the count's battle");
        Console.WriteLine("  enemies | step ms | frame ms | its Aether step ms | bare world step ms | step / bare");
        foreach (var o in own)
            Console.WriteLine($"  {o.Enemies,7} | {o.Game[0],7:0.000} | {o.Game[1],8:0.000} | {o.Game[2],18:0.000} | {o.Bare,18:0.000} | {o.Game[0] / o.Bare,11:0.00}");
        var own30 = own.First(o => o.Enemies == 30);
        var own120 = own.First(o => o.Enemies == 120);
        Console.WriteLine($"  120 / 30: step {own120.Game[0] / own30.Game[0]:0.00}x, frame {own120.Game[1] / own30.Game[1]:0.00}x, its Aether step {own120.Game[2] / own30.Game[2]:0.00}x, the bare world {own120.Bare / own30.Bare:0.00}x");
        Console.WriteLine($"  the same processes, {ColdFrames} more frames each after a sweep through {WorldCopy.SweepBytes >> 20} MB (past the shared cache), so no count keeps any of its");
        Console.WriteLine("  frame's memory from one frame to the next (medians; the same work, every count starting cold):");
        Console.WriteLine("  enemies | step ms | frame ms | its Aether step ms");
        foreach (var o in own)
            Console.WriteLine($"  {o.Enemies,7} | {o.Game[3],7:0.000} | {o.Game[4],8:0.000} | {o.Game[5],18:0.000}");
        Console.WriteLine($"  120 / 30 cold: step {own120.Game[3] / own30.Game[3]:0.00}x, frame {own120.Game[4] / own30.Game[4]:0.00}x, its Aether step {own120.Game[5] / own30.Game[5]:0.00}x");

        return 0;
    }

    // Battles of 30 in scenes of their own, one frame of each in turn: the step of a round is the
    // sum of theirs, its frame the whole round.
    private const int BlockFrames = 150;

    private readonly record struct ApartFigures(double Step, double Frame, double FirstStep, double NextStep, double FirstFrame, double NextFrame);

    private static ApartFigures Apart(int scenes, float seconds)
    {
        var runs = new List<BattleRun>();
        try
        {
            for (int i = 0; i < scenes; i++) runs.Add(new BattleRun(GroupSize, Layout.Main));
            void Round()
            {
                foreach (var r in runs)
                {
                    r.Scene.MakeCurrent();
                    r.StepFrame();
                }
            }
            for (int i = 0; i < 150; i++) Round();
            BenchUtil.Settle($"{scenes} battles of {GroupSize} apart", () => { for (int i = 0; i < 25; i++) Round(); });
            int frames = (int)(seconds / Frame);
            var frameMs = new double[frames];
            var stepMs = new double[frames];
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            for (int i = 0; i < frames; i++)
            {
                long steps = 0;
                foreach (var r in runs) steps -= r.Scene.FixedStepTicks;
                long t0 = Stopwatch.GetTimestamp();
                Round();
                frameMs[i] = BenchUtil.Ms(Stopwatch.GetTimestamp() - t0);
                foreach (var r in runs) steps += r.Scene.FixedStepTicks;
                stepMs[i] = BenchUtil.Ms(steps);
            }
            // in blocks: each battle's first frame after the others' blocks against its next ones
            var first = new List<(double Step, double Frame)>();
            var next = new List<(double Step, double Frame)>();
            for (int i = 0, n = Math.Max(scenes * 2, frames / BlockFrames); i < n; i++)
            {
                var r = runs[i % scenes];
                r.Scene.MakeCurrent();
                for (int k = 0; k < BlockFrames; k++)
                {
                    long s0 = r.Scene.FixedStepTicks, t0 = Stopwatch.GetTimestamp();
                    r.StepFrame();
                    (k == 0 ? first : next).Add((BenchUtil.Ms(r.Scene.FixedStepTicks - s0), BenchUtil.Ms(Stopwatch.GetTimestamp() - t0)));
                }
            }
            Console.WriteLine($"  {scenes} battles of {GroupSize} apart done");
            return new ApartFigures(BenchUtil.Median(BenchUtil.SegmentMeans(stepMs, Segments)), BenchUtil.Median(BenchUtil.SegmentMeans(frameMs, Segments)),
                BenchUtil.Median(first.Select(t => t.Step)), BenchUtil.Median(BenchUtil.SegmentMeans(next.Select(t => t.Step).ToArray(), Segments)),
                BenchUtil.Median(first.Select(t => t.Frame)), BenchUtil.Median(BenchUtil.SegmentMeans(next.Select(t => t.Frame).ToArray(), Segments)));
        }
        finally
        {
            foreach (var r in runs)
            {
                r.Scene.MakeCurrent();
                r.Dispose();
            }
        }
    }

    // One count in a process of its own: `alone` the game's step, frame and its Aether step, `bare`
    // the fixed baseline's world step, from a traced run of the same battle; one line of figures.
    private static int OnItsOwn(bool bare, int enemies, float seconds)
    {
        int frames = (int)(seconds / Frame);
        using var battle = new BattleRun(enemies, Layout.Repeated);
        battle.WarmUp();
        var trace = bare ? new BattleTrace(battle.Scene, battle.Level, Frame, frames, 64 + 10 * enemies) : null;
        var m = battle.Measure(frames, trace);
        double[] figures;
        if (trace != null) figures = [BenchUtil.Median(BenchUtil.SegmentMeans(trace.Replay(), Segments))];
        else
        {
            var cold = battle.MeasureCold(ColdFrames);
            figures = [BenchUtil.Median(BenchUtil.SegmentMeans(m.StepMs, Segments)), BenchUtil.Median(BenchUtil.SegmentMeans(m.FrameMs, Segments)), BenchUtil.Median(BenchUtil.SegmentMeans(m.WorldMs, Segments)),
                cold.Step, cold.Frame, cold.World];
        }
        Console.WriteLine(ChildLine + string.Join(' ', figures.Select(f => f.ToString("R", CultureInfo.InvariantCulture))));
        return 0;
    }

    // What the physics pass calls, by type, averaged over a run's steps: how many entries the
    // pass walks, how many of them are live, and of those how many a type holds.
    private static int HookCensus(int enemies)
    {
        using var battle = new BattleRun(enemies, Layout.Repeated);
        battle.WarmUp();
        var live = new Dictionary<string, long>();
        long entries = 0, alive = 0;
        int samples = 0;
        for (int f = 0; f < 1500; f++)
        {
            battle.Measure(1, null);
            var list = battle.Scene.HookListOf(HookMask.PhysicsStep);
            entries += list.Count;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!c.Live) continue;
                alive++;
                var name = c.GetType().Name;
                live[name] = live.GetValueOrDefault(name) + 1;
            }
            samples++;
        }
        Console.WriteLine($"physics hooks at {enemies} enemies, averaged over {samples} frames: {(double)entries / samples:F1} entries, {(double)alive / samples:F1} live");
        foreach (var (name, n) in live.OrderByDescending(kv => kv.Value)) Console.WriteLine($"  {(double)n / samples,7:F1}  {name}");
        return 0;
    }

    private const string ChildLine = "figures: ";

    /// <summary>Frames measured after the warm ones with the shared cache swept before each.</summary>
    private const int ColdFrames = 300;

    // The game's Aether world against the bare baseline's at the same instant (what each holds),
    // then against a copy of itself made in one go, both stepped bare in turn: a copy as slow as
    // the game's world means the contents cost, as fast as the baseline means where they sit.
    private static int Worlds(int enemies, float seconds)
    {
        int frames = (int)(seconds / Frame);
        using var battle = new BattleRun(enemies, Layout.Repeated);
        battle.WarmUp();
        var trace = new BattleTrace(battle.Scene, battle.Level, Frame, frames, 64 + 10 * enemies);
        var m = battle.Measure(frames, trace);
        var physics = battle.Scene.Physics();
        var world = physics.World;
        var gameCensus = WorldCensus.Of(world, physics.AllBodies());
        var bareMs = trace.Replay(frames - 1, out var bareCensus);
        Console.WriteLine($"worlds at {enemies} enemies after {frames} measured frames (load {File.ReadAllText("/proc/loadavg").Trim()})");
        Console.WriteLine($"  {WorldCensus.Header}");
        Console.WriteLine($"  game: {gameCensus}");
        Console.WriteLine($"  bare: {bareCensus}");
        var scene = battle.Scene;
        int Hooks(string field)
        {
            var list = typeof(Scene).GetField(field, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(scene)!;
            return (int)list.GetType().GetProperty("Count")!.GetValue(list)!;
        }
        double per = Math.Max(1, enemies);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  scene per enemy: components {scene.ComponentCount / per:0.0}, renderers listed {WorldRenderer.Of(scene).ListedCount / per:0.0}, frame hooks {Hooks("_frameList") / per:0.0}, physics hooks {Hooks("_physicsList") / per:0.0}, late hooks {Hooks("_lateList") / per:0.0}, tweens {Kelvorn.Engine.Tweens.TweenSystem.Of(scene).Count / per:0.0}, level children {battle.Level.childCount / per:0.0}, heap {GC.GetTotalMemory(false) / per / 1024:0} KB"));
        Console.WriteLine($"  live: game step {BenchUtil.Median(BenchUtil.SegmentMeans(m.StepMs, Segments)):0.000} ms, its Aether step {BenchUtil.Median(BenchUtil.SegmentMeans(m.WorldMs, Segments)):0.000} ms, bare replay {BenchUtil.Median(BenchUtil.SegmentMeans(bareMs, Segments)):0.000} ms");

        var cold = battle.MeasureCold(ColdFrames);
        Console.WriteLine($"  live, each frame cold: game step {cold.Step:0.000} ms, its Aether step {cold.World:0.000} ms, frame {cold.Frame:0.000} ms (load {File.ReadAllText("/proc/loadavg").Trim()})");

        // from here the game's world is stepped on its own, no game code between steps
        var cm = world.ContactManager;
        cm.BeginContact = null; cm.EndContact = null; cm.ContactFilter = null;
        var copy = WorldCopy.Of(world, bodies: physics.AllBodies());
        for (int i = 0; i < 50; i++) { world.Step(Frame); copy.Step(Frame); }
        Console.WriteLine($"  game world after 50 bare steps: {WorldCensus.Of(world, physics.AllBodies())}");
        Console.WriteLine($"  its copy after 50 steps:        {WorldCensus.Of(copy)}");
        const int Steps = 400;
        var g = new double[Steps]; var c = new double[Steps];
        for (int i = 0; i < Steps; i++) { g[i] = WorldCopy.Step(world, Frame); c[i] = WorldCopy.Step(copy, Frame); }
        Console.WriteLine($"  stepped in turn: the game's world {BenchUtil.Median(g):0.000} ms, its copy {BenchUtil.Median(c):0.000} ms");
        for (int i = 0; i < Steps; i++) g[i] = WorldCopy.Step(world, Frame);
        for (int i = 0; i < Steps; i++) c[i] = WorldCopy.Step(copy, Frame);
        Console.WriteLine($"  in blocks of {Steps}: the game's world {BenchUtil.Median(g):0.000} ms, its copy {BenchUtil.Median(c):0.000} ms (load {File.ReadAllText("/proc/loadavg").Trim()})");
        Console.WriteLine($"  game world at the end: {WorldCensus.Of(world, physics.AllBodies())}");
        Console.WriteLine($"  its copy at the end:   {WorldCensus.Of(copy)}");
        // each step after a sweep past the shared cache, as in a frame: the game's world, its copy,
        // and a copy without the switched-off bodies (spent and free-flying shots)
        var onOnly = WorldCopy.Of(world, onOnly: true, bodies: physics.AllBodies());
        for (int i = 0; i < 50; i++) onOnly.Step(Frame);
        var o = new double[Steps];
        long sink = 0;
        for (int i = 0; i < Steps; i++)
        {
            sink += WorldCopy.Evict(); g[i] = WorldCopy.Step(world, Frame);
            sink += WorldCopy.Evict(); c[i] = WorldCopy.Step(copy, Frame);
            sink += WorldCopy.Evict(); o[i] = WorldCopy.Step(onOnly, Frame);
        }
        Console.WriteLine($"  each step cold: the game's world {BenchUtil.Median(g):0.000} ms, its copy {BenchUtil.Median(c):0.000} ms, the copy without switched-off bodies {BenchUtil.Median(o):0.000} ms ({WorldCensus.Of(onOnly).Bodies} bodies; {sink & 1})");
        // a copy whose bodies lie apart in the heap, in the same list order
        var filler = new List<byte[]>();
        var spread = WorldCopy.Of(world, spread: filler, bodies: physics.AllBodies());
        for (int i = 0; i < 50; i++) spread.Step(Frame);
        for (int i = 0; i < Steps; i++)
        {
            sink += WorldCopy.Evict(); c[i] = WorldCopy.Step(copy, Frame);
            sink += WorldCopy.Evict(); o[i] = WorldCopy.Step(spread, Frame);
        }
        Console.WriteLine($"  each step cold: the copy {BenchUtil.Median(c):0.000} ms, a copy with its bodies spread through {filler.Sum(f => (long)f.Length) >> 20} MB of filler {BenchUtil.Median(o):0.000} ms ({sink & 1})");
        GC.KeepAlive(filler);

        // the same after a compacting collection: does closing the heap's gaps do what the copy does?
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        for (int i = 0; i < Steps; i++)
        {
            sink += WorldCopy.Evict(); g[i] = WorldCopy.Step(world, Frame);
            sink += WorldCopy.Evict(); c[i] = WorldCopy.Step(copy, Frame);
        }
        Console.WriteLine($"  each step cold after a compacting collection: the game's world {BenchUtil.Median(g):0.000} ms, its copy {BenchUtil.Median(c):0.000} ms ({sink & 1})");
        for (int i = 0; i < Steps; i++) { o[i] = WorldCopy.Step(onOnly, Frame); }
        Console.WriteLine($"  the copy without switched-off bodies warm, in a block: {BenchUtil.Median(o):0.000} ms (load {File.ReadAllText("/proc/loadavg").Trim()})");
        return 0;
    }

    private static double[] Child(string kind, int enemies, float seconds)
    {
        // started through the dotnet host, the host needs the bench's file
        var self = Environment.ProcessPath!;
        var args = $"tankbattle {kind} {enemies} {seconds.ToString(CultureInfo.InvariantCulture)}";
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") args = $"\"{typeof(TankBattleBench).Assembly.Location}\" {args}";
        var info = new ProcessStartInfo(self, args) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(info)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string? figures = null;
        while (p.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith(ChildLine, StringComparison.Ordinal)) figures = line[ChildLine.Length..];
        p.WaitForExit();
        if (p.ExitCode != 0 || figures == null) throw new InvalidOperationException($"tankbattle {kind} {enemies} ended with status {p.ExitCode} and no figures");
        Console.WriteLine($"  {enemies} enemies ({kind}, a process of its own) done");
        return figures.Split(' ').Select(f => double.Parse(f, CultureInfo.InvariantCulture)).ToArray();
    }

    private readonly record struct ScalingRow(int Enemies, double Step, double Frame, double Bytes, double Gen0, double Gen1, double Gen2, double ShotsPerEnemy, int Alive, double PausePerFrame);

    private static List<ScalingRow> ScalingRuns(int[] counts, float seconds, Layout layout)
    {
        int frames = (int)(seconds / Frame);
        var rows = new List<ScalingRow>();
        var probe = new MemoryProbe();
        foreach (var count in counts)
        {
            using var battle = new BattleRun(count, layout);
            battle.WarmUp();
            var m = battle.Measure(frames, null);
            double perMinute = 60.0 / seconds;
            rows.Add(new ScalingRow(count, BenchUtil.Median(BenchUtil.SegmentMeans(m.StepMs, Segments)), BenchUtil.Median(BenchUtil.SegmentMeans(m.FrameMs, Segments)),
                m.Bytes / (double)m.Steps, m.Gen0 * perMinute, m.Gen1 * perMinute, m.Gen2 * perMinute, m.Shots / (double)count, m.Alive, m.PauseMs / m.Steps));
            Console.WriteLine($"  {count} enemies ({layout}) done; main thread: {m.Placement}; memory after it: {probe.Describe()}");
        }
        return rows;
    }

    private static void PrintTable(List<ScalingRow> rows)
    {
        Console.WriteLine("  enemies | step ms | frame ms | bytes/frame | gen-0/min | gen-1/min | gen-2/min | GC pauses ms/frame | shots per enemy | still fighting");
        foreach (var r in rows)
            Console.WriteLine($"  {r.Enemies,7} | {r.Step,7:0.000} | {r.Frame,8:0.000} | {r.Bytes,11:N0} | {r.Gen0,9:0.#} | {r.Gen1,9:0.#} | {r.Gen2,9:0.#} | {r.PausePerFrame,18:0.000} | {r.ShotsPerEnemy,15:0.0} | {r.Alive,14}");
    }

    // ---------------------------------------------------------------- one booted battle

    internal readonly record struct Measured(int Steps, double[] FrameMs, double[] StepMs, double[] WorldMs, long Bytes, long WorldBytes, int Gen0, int Gen1, int Gen2, int Alive, int Shots, string Placement, double PauseMs);

    /// <summary>
    /// Main: the enemies 1.6 apart in front of the player. Repeated: the main run's battle side by
    /// side, a friendly tank before every <see cref="GroupSize"/> enemies. Packed: every count in
    /// the main run's 48 units.
    /// </summary>
    internal enum Layout { Main, Repeated, Packed }

    /// <summary>Enemies held by one tank of the player's side in the repeated layout.</summary>
    internal const int GroupSize = 30;

    /// <summary>
    /// From one group's tank to the next: past the group's last spawn (70.4) by more than the
    /// farthest radius an enemy looks with (36 x 1.2), and a whole period of the hills, whose
    /// flat stretch between groups then ends on the same 60-unit run-up as the first.
    /// </summary>
    internal const float GroupSpan = 140f;

    internal sealed class BattleRun : IDisposable
    {
        private readonly string _data;
        private readonly GameApp _app;
        private readonly HeadlessHost _host;
        public readonly BaseTank Player;
        public readonly List<BaseTank> EnemyTanks = new();
        public readonly List<BaseTank> Friendlies = new();
        public readonly Transform Level;

        public Scene Scene => _app.Scene;

        /// <summary>Where the frames draw (a backend that draws nothing unless set).</summary>
        public IRenderBackend Renderer { get => _host.Renderer; set => _host.Renderer = value; }

        public BattleRun(int enemies, Layout layout)
        {
            _data = Directory.CreateTempSubdirectory("kelvorn-bench-tanks").FullName;
            _app = GameBoot.Boot(new BootContext
            {
                DataDir = _data,
                Settings = new Settings(new Dictionary<string, string> { ["save.password"] = "benchpassword12345", ["save.salt"] = "benchsalt123" }),
                Host = new HeadlessPlatform("bench"),
                Clock = new ManualClock(new DateTime(2026, 3, 11, 12, 0, 0, DateTimeKind.Utc)),
                Random = new SystemRandom(17),
                LogToFile = false,
            });
            _host = new HeadlessHost(_app.Scene);
            var scene = _app.Scene;

            var flow = scene.FindObjectOfType<GameManager>()!;
            flow.enabled = false;
            scene.FindObjectOfType<Kelvorn.Game.Ui.UIManager>()?.gameObject.SetActive(false);
            flow.gameState = GameState.PLAYING;
            flow.gameMode = GameMode.Campain;
            Kelvorn.Game.Ui.TutorialManager.Instance?.EndTutCampain();
            BattleScene.CreateBattleObjects(scene);

            var levelGo = scene.CreateObject("Level");
            Level = levelGo.transform;
            var level = levelGo.AddComponent<LevelBase>();
            BattleArena.Use(scene, level);
            var groundGo = scene.CreateObject("Ground", levelGo.transform);
            groundGo.layer = Const.Layer_Ground;
            groundGo.tag = Const.Tag_Ground;
            var ground = groundGo.AddComponent<SplineGround>();
            int groups = layout == Layout.Repeated ? (enemies + GroupSize - 1) / GroupSize : 1;
            float end = 24f + (layout == Layout.Packed ? 48f : MathF.Min(enemies, layout == Layout.Repeated ? GroupSize : enemies) * 1.6f) + 40f;
            var shape = new List<Vector2> { new(-80, -8), new(-60, 0) };
            for (int g = 0; g < groups; g++)
            {
                float x0 = g * GroupSpan;
                shape.AddRange([new(x0, 0), new(x0 + 20, 1.5f), new(x0 + 40, 0), new(x0 + 60, 1f), new(x0 + 80, 0)]);
            }
            float last = (groups - 1) * GroupSpan;
            shape.AddRange([new(last + MathF.Max(140, end), 0), new(last + MathF.Max(160, end + 20), -8)]);
            ground.SetShape(shape, 1);

            // a wide view, so the whole enemy line is on screen and fires; more groups widen it to
            // the right by their span, its left edge staying where the one group's is
            var cam = CameraController.Instance!;
            float aspect = cam.cameraMain!.Aspect, left = 30f - 24f * aspect, half = (24f * aspect * 2f + last) / 2f;
            cam.cameraMain.orthographicSize = half / aspect;
            cam.offsetDefault = new Vector3(left + half, 6f, -10f);

            Player = Spawn(scene, levelGo.transform, ground, "Bastion", 0f, ETeam.Friendly, new Stats { health = 50_000_000, damage = 30, accurate = 100f });
            level.player = Player;
            Player.FreezeMove(); // the riflers' ram shots would shove it off the ground over a minute
            cam.offset = cam.offsetDefault;
            cam.SetTargetFollow(Player.transform);
            cam.transform.position = Player.transform.position + cam.offsetDefault;
            Friendlies.Add(Player);
            for (int g = 1; g < groups; g++)
            {
                var friend = Spawn(scene, levelGo.transform, ground, "Bastion", g * GroupSpan, ETeam.Friendly, new Stats { health = 50_000_000, damage = 30, accurate = 100f });
                friend.FreezeMove();
                Friendlies.Add(friend);
            }
            for (int i = 0; i < enemies; i++)
            {
                int g = layout == Layout.Repeated ? i / GroupSize : 0, k = layout == Layout.Repeated ? i % GroupSize : i;
                var kind = Kinds[k % Kinds.Length];
                var stats = new Stats { health = 50_000_000, damage = 20, accurate = 100f };
                float spacing = layout == Layout.Packed ? 48f / enemies : 1.6f;
                EnemyTanks.Add(Spawn(scene, levelGo.transform, ground, kind, g * GroupSpan + 24f + k * spacing, ETeam.Enemy, stats));
            }
        }

        // every shot the enemies have fired: their attacks' use counters
        public int Shots() => EnemyTanks.Sum(t => Component.Exists(t) ? t.turnAttack : 0);

        public void StepFrame()
        {
            foreach (var f in Friendlies) f.OnHoldAttack();
            _host.Step(Frame);
        }

        /// <summary>Three seconds for the first shots, texts and explosions, then until the JIT has settled.</summary>
        public void WarmUp()
        {
            for (int i = 0; i < 150; i++) StepFrame();
            BenchUtil.Settle($"the battle of {EnemyTanks.Count} enemies", () => { for (int i = 0; i < 25; i++) StepFrame(); });
        }

        public Measured Measure(int frames, BattleTrace? trace)
        {
            var scene = Scene;
            var physics = scene.Physics();
            var frameMs = new double[frames];
            var stepMs = new double[frames];
            var worldMs = new double[frames];
            var cpu = new int[frames];
            int shots0 = Shots();
            // start from a clean heap: what boot and the warm-up left behind is not the battle's garbage
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
            long steps0 = scene.FixedStepCount;
            long bytes0 = GC.GetTotalAllocatedBytes(true), worldBytes0 = physics.WorldStepBytes;
            var paused0 = GC.GetTotalPauseDuration();
            for (int i = 0; i < frames; i++)
            {
                trace?.Record(i);
                long fixed0 = scene.FixedStepTicks, world0 = physics.WorldStepTicks;
                long t0 = Stopwatch.GetTimestamp();
                StepFrame();
                frameMs[i] = BenchUtil.Ms(Stopwatch.GetTimestamp() - t0);
                stepMs[i] = BenchUtil.Ms(scene.FixedStepTicks - fixed0);
                worldMs[i] = BenchUtil.Ms(physics.WorldStepTicks - world0);
                cpu[i] = Thread.GetCurrentProcessorId();
            }
            long bytes = GC.GetTotalAllocatedBytes(true) - bytes0;
            int steps = (int)(scene.FixedStepCount - steps0);
            int alive = EnemyTanks.Count(t => Component.Exists(t) && !t.IsDeath);
            return new Measured(steps, frameMs, stepMs, worldMs, bytes, physics.WorldStepBytes - worldBytes0,
                GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1, GC.CollectionCount(2) - gen2, alive, Shots() - shots0, MemoryProbe.Placement(cpu), (GC.GetTotalPauseDuration() - paused0).TotalMilliseconds);
        }

        /// <summary>Medians of frames each played after a sweep past the shared cache (<see cref="WorldCopy.Evict"/>).</summary>
        public (double Step, double World, double Frame) MeasureCold(int frames)
        {
            var scene = Scene;
            var physics = scene.Physics();
            var step = new double[frames];
            var world = new double[frames];
            var frame = new double[frames];
            long sunk = 0;
            for (int i = 0; i < frames; i++)
            {
                sunk += WorldCopy.Evict();
                long f0 = scene.FixedStepTicks, w0 = physics.WorldStepTicks, t0 = Stopwatch.GetTimestamp();
                StepFrame();
                frame[i] = BenchUtil.Ms(Stopwatch.GetTimestamp() - t0);
                step[i] = BenchUtil.Ms(scene.FixedStepTicks - f0);
                world[i] = BenchUtil.Ms(physics.WorldStepTicks - w0);
            }
            GC.KeepAlive(sunk);
            return (BenchUtil.Median(step), BenchUtil.Median(world), BenchUtil.Median(frame));
        }

        public void Dispose()
        {
            _app.Dispose();
            try { Directory.Delete(_data, true); }
            catch (IOException) { }
        }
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
