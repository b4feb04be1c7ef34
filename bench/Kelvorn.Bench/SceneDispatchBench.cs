using Kelvorn.Engine.Scene;

namespace Kelvorn.Bench;

/// <summary>
/// 10,000 components through every hook for 600 frames, against a plain loop of the same virtual
/// calls on packed objects that, like components, can be switched off (each call checks a flag).
/// </summary>
internal static class SceneDispatchBench
{
    private const int Count = 10_000, Frames = 600;

    private sealed class Busy : Component
    {
        public int Hits;
        protected override void OnFrame() => Hits++;
        protected override void OnPhysicsStep() => Hits++;
        protected override void OnLateFrame() => Hits++;
    }

    private abstract class PlainBase
    {
        public bool Enabled = true;
        public abstract void Frame();
        public abstract void Physics();
        public abstract void Late();
    }

    private sealed class Plain : PlainBase
    {
        public int Hits;
        public override void Frame() => Hits++;
        public override void Physics() => Hits++;
        public override void Late() => Hits++;
    }

    public static int Run(string[] args)
    {
        var scene = new Scene();
        for (int i = 0; i < Count; i++) scene.CreateObject("c" + i).AddComponent<Busy>();
        scene.RunFrame(1f / 60f);

        var plain = new PlainBase[Count];
        for (int i = 0; i < Count; i++) plain[i] = new Plain();
        // a 1/50 s frame runs exactly one 0.02 s physics step, so both sides make three calls per component
        var (ours, bare, oursBytes) = BenchUtil.Compare(15,
            () => { for (int f = 0; f < Frames; f++) scene.RunFrame(GameTimeStep); },
            () =>
            {
                for (int f = 0; f < Frames; f++)
                {
                    for (int i = 0; i < plain.Length; i++) { var p = plain[i]; if (p.Enabled) p.Physics(); }
                    for (int i = 0; i < plain.Length; i++) { var p = plain[i]; if (p.Enabled) p.Frame(); }
                    for (int i = 0; i < plain.Length; i++) { var p = plain[i]; if (p.Enabled) p.Late(); }
                }
            });
        BenchUtil.Report($"dispatch {Count} components x {Frames} frames", ours, bare, 1.5);
        Console.WriteLine($"per frame: ours {ours / Frames:0.000} ms, plain {bare / Frames:0.000} ms; managed bytes per frame in the steady loop: {oursBytes / (double)Frames:0.0}");

        // The same components called by a bare loop: what is left between it and the scene is the
        // dispatch itself; between it and the plain loop, where the components sit in memory
        // (each beside its object, transform and lists, where the plain objects are packed).
        var comps = scene.FindObjectsOfType<Busy>().ToArray<Component>();
        var (scene2, same, _) = BenchUtil.Compare(15,
            () => { for (int f = 0; f < Frames; f++) scene.RunFrame(GameTimeStep); },
            () =>
            {
                for (int f = 0; f < Frames; f++)
                {
                    for (int i = 0; i < comps.Length; i++) comps[i].CallPhysicsStep();
                    for (int i = 0; i < comps.Length; i++) comps[i].CallFrame();
                    for (int i = 0; i < comps.Length; i++) comps[i].CallLateFrame();
                }
            });
        Console.WriteLine($"for reference, the scene against a bare loop over its own components: ours {scene2:0.000} ms, bare {same:0.000} ms, ratio {scene2 / same:0.00} (no target)");
        return 0;
    }

    private const float GameTimeStep = 0.02f;
}
