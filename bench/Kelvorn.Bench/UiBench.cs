/*
 * Measures what the engine's UI costs over raw raylib calls for the same picture. A grid screen is
 * built in a scene, rendered once into a recorder, and the recorded rectangles and texts become
 * the list that the plain loop replays. Three paths, the plain replay, the UI drawn as it stands
 * and the UI laid out anew each frame, are then timed in turn into one offscreen texture. Medians
 * over the runs are printed as times and ratios. The recording must come before any timing, since
 * the plain path has nothing to draw without it.
 */
using System.Diagnostics;
using System.Numerics;
using Kelvorn.Desktop.Platform;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.UI;
using Raylib_cs;

namespace Kelvorn.Bench;

/// <summary>
/// A screen of 300 UI elements (100 cells of a grid: panel, icon, label) drawn per frame once
/// laid out, and relaid out every frame, against raylib drawing the same rectangles and texts
/// directly. Needs a display (run it under xvfb-run on a server).
/// </summary>
internal static class UiBench
{
    private const int FramesPerRun = 200, Runs = 10, WarmFrames = 20, WarmRounds = 8;

    /// <summary>
    /// One draw call of either kind. IsText decides which fields count: Rect for a rectangle; Text,
    /// Pos and Size for a text. Color serves both.
    /// </summary>
    private readonly record struct Op(bool IsText, Rectangle Rect, string Text, Vector2 Pos, float Size, Color Color);

    /// <summary>Records what the UI draws, so the plain loop draws exactly the same.</summary>
    private sealed class Capture(IRenderBackend measure) : NullRenderBackend
    {
        public readonly List<Op> Ops = new();
        /// <summary>
        /// Counts rounded rectangles and clip pushes, which the plain loop does not replay. Above
        /// zero, the two sides no longer do the same work, so Run prints a note.
        /// </summary>
        public int Other;
        private static Color C(Color32 c) => new(c.R, c.G, c.B, c.A);
        public override void FillRect(float x, float y, float w, float h, Color32 color) => Ops.Add(new Op(false, new Rectangle(x, y, w, h), "", default, 0, C(color)));
        public override void DrawText(string text, float x, float y, float size, Color32 color) => Ops.Add(new Op(true, default, text, new Vector2(x, y), size, C(color)));
        /// <summary>
        /// Forwards to the real backend so that text is measured with the same fonts while
        /// recording as while drawing; other widths could shift the recorded positions.
        /// </summary>
        public override float MeasureText(string text, float size) => measure.MeasureText(text, size);
        public override void FillRoundedRect(float x, float y, float w, float h, float radius, Color32 color) => Other++;
        public override void PushClip(float x, float y, float w, float h) => Other++;
    }

    public static int Run(string[] args)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(640, 360, "ui bench");
        // Loaded after InitWindow because raylib needs the window's GL context for it. Frames go
        // to this texture, so the hidden window's small size does not matter.
        var target = Raylib.LoadRenderTexture(1920, 1080);
        var backend = new RaylibRenderBackend(null);
        try
        {
            var scene = new Kelvorn.Engine.Scene.Scene(new SystemRandom(1), new ManualClock(0));
            var ui = scene.AddSystem(new UiSystem(scene, backend));
            int elements = BuildScreen(scene);
            var capture = new Capture(backend);
            ui.Render(capture);
            if (capture.Other > 0) Console.WriteLine($"note: {capture.Other} calls other than rectangles and texts");
            // An array lets the plain loop take each Op by reference; a List indexer would copy
            // the whole struct on every read.
            var ops = capture.Ops.ToArray();
            var fonts = backend.Fonts;
            Console.WriteLine($"ui bench: {elements} elements, {ops.Count(o => !o.IsText)} rectangles and {ops.Count(o => o.IsText)} texts per frame, {FramesPerRun} frames x {Runs} runs");

            void Plain()
            {
                for (int i = 0; i < ops.Length; i++)
                {
                    ref readonly var o = ref ops[i];
                    // The font lookup by size runs inside the timed loop, so it is part of the
                    // plain path's cost too.
                    if (o.IsText) Raylib.DrawTextEx(fonts.FontFor(o.Size), o.Text, o.Pos, o.Size, 0f, o.Color);
                    else Raylib.DrawRectangleRec(o.Rect, o.Color);
                }
            }
            void Drawn() => scene.Render(backend);
            void Relaid()
            {
                // The only difference from Drawn, so the gap between the two results is the price
                // of a layout pass.
                ui.MarkLayoutDirty();
                scene.Render(backend);
            }

            // rounds interleave the three so a busy machine slows them alike; the median round counts
            // the GL side's timing never settles on software GL under load: a fixed warm-up
            BenchUtil.SettleByRounds("the three paths", $"{WarmFrames} frames of each",
                () => { Measure(target, backend, Plain, WarmFrames); Measure(target, backend, Drawn, WarmFrames); Measure(target, backend, Relaid, WarmFrames); }, WarmRounds);
            var ps = new List<(double Submit, double Frame, long Bytes)>();
            var ds = new List<(double Submit, double Frame, long Bytes)>();
            var ls = new List<(double Submit, double Frame, long Bytes)>();
            for (int round = 0; round < Runs; round++)
            {
                ps.Add(Measure(target, backend, Plain));
                ds.Add(Measure(target, backend, Drawn));
                ls.Add(Measure(target, backend, Relaid));
            }
            var plain = MedianOf(ps);
            var drawn = MedianOf(ds);
            var relaid = MedianOf(ls);

            Console.WriteLine($"raylib direct: submit {plain.Submit:0.000} ms/frame, frame {plain.Frame:0.000} ms/frame");
            Console.WriteLine($"UI drawn:      submit {drawn.Submit:0.000} ms/frame, frame {drawn.Frame:0.000} ms/frame, {drawn.Bytes} managed bytes in {FramesPerRun} frames");
            Console.WriteLine($"UI relaid out: submit {relaid.Submit:0.000} ms/frame, frame {relaid.Frame:0.000} ms/frame, {relaid.Bytes} managed bytes in {FramesPerRun} frames");
            BenchUtil.Report("drawn only, CPU submission", drawn.Submit, plain.Submit, 1.5, "ms/frame");
            BenchUtil.Report("drawn only, whole frame", drawn.Frame, plain.Frame, 1.5, "ms/frame");
            Console.WriteLine($"relaid out every frame, CPU submission: ours {relaid.Submit:0.000} ms/frame, plain {plain.Submit:0.000} ms/frame, ratio {relaid.Submit / plain.Submit:0.00} (no target)");
            return 0;
        }
        finally
        {
            // The backend and the texture go before CloseWindow, which destroys the GL context
            // they belong to.
            backend.Dispose();
            Raylib.UnloadRenderTexture(target);
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Each median is taken by itself, so Submit and Frame may come from different runs. Bytes
    /// takes the maximum instead, so a single run that allocates still shows.
    /// </summary>
    private static (double Submit, double Frame, long Bytes) MedianOf(List<(double Submit, double Frame, long Bytes)> runs) =>
        (BenchUtil.Median(runs.Select(r => r.Submit)), BenchUtil.Median(runs.Select(r => r.Frame)), runs.Max(r => r.Bytes));

    /// <summary>One run: mean CPU submission and whole-frame (with the batch flush) times per frame, and the bytes it allocated.</summary>
    private static (double Submit, double Frame, long Bytes) Measure(RenderTexture2D target, RaylibRenderBackend backend, Action draw, int frames = FramesPerRun)
    {
        // Collects garbage left by the previous path, so that its cleanup is less likely to land
        // in this run's times.
        GC.Collect();
        double submit = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var frameStart = Stopwatch.GetTimestamp();
        for (int f = 0; f < frames; f++)
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Color.Black);
            backend.BeginFrame();
            var t0 = Stopwatch.GetTimestamp();
            draw();
            // Only draw() counts as submission. Clearing, BeginFrame and the flush in
            // EndTextureMode fall in the frame time alone.
            submit += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            Raylib.EndTextureMode();
        }
        var frameMs = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Times are divided by the frame count, but the bytes are a total for the whole run and
        // cover this thread only.
        return (submit / frames, frameMs / frames, allocated);
    }

    private static int BuildScreen(Kelvorn.Engine.Scene.Scene scene)
    {
        var canvas = UiBuild.Canvas(scene, "Bench");
        var grid = UiBuild.Element(canvas, "Grid").Stretch();
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        // With the spacing and padding below, ten columns take 10*180 + 9*8 + 48 = 1920 and ten
        // rows 10*96 + 9*8 + 48 = 1080, exactly the size of the render texture.
        g.cellSize = new Vector2(180, 96);
        g.spacing = new Vector2(8, 8);
        g.padding = new UiPadding(24, 24, 24, 24);
        g.constraint = GridConstraint.FixedColumnCount;
        g.constraintCount = 10;
        int n = 0;
        for (int i = 0; i < 100; i++)
        {
            var panel = UiBuild.Image(grid, $"Cell{i}", Color32.FromHex(0x1E2B3C));
            var icon = UiBuild.Image(panel, "Icon", Color32.FromHex(i % 2 == 0 ? 0xF2B632u : 0x3D8BD9u));
            icon.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(40, 40));
            var label = UiBuild.Text(panel, "Label", $"Item {i}", 24, Color32.FromHex(0xF2E8CF), TextAnchor.MiddleLeft);
            label.rectTransform.Stretch();
            // Set after Stretch, so the inset applies to the stretched rectangle. 64 is the icon's
            // offset of 12 plus its width of 40 plus a gap of 12.
            label.rectTransform.offsetMin = new Vector2(64, 0);
            // Counts panel, icon and label, giving 300 in all; the canvas and the grid are left
            // out.
            n += 3;
        }
        return n;
    }
}
