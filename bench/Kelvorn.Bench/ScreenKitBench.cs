/*
 * Compares the CPU cost of drawing one fixed user interface screen through the game with issuing
 * the same drawing calls straight to raylib. Run boots the game headless, lays out the screen,
 * steps it to a chosen moment and renders it once into Capture, which turns each backend call into
 * an Op. Draw replays those Ops for the direct side, while the game side renders the scene again
 * through the raylib backend. Measure times both into one off-screen texture, and medians over the
 * runs decide the exit code.
 */
using System.Diagnostics;
using System.Numerics;
using Kelvorn.Desktop.Platform;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Progression;
using Kelvorn.Game.Ui;
using Raylib_cs;

namespace Kelvorn.Bench;

/// <summary>
/// The screen kit's frame (the menu with the top bar, the tab bar with a lit dot, a row of every
/// cell look, a power toast and the dialog, as the "screenkit" developer scene lays it out)
/// drawn by the game against the same shapes and texts drawn directly by raylib, in the same
/// run; and the managed bytes the steady frames allocate. Needs a display (xvfb-run on a server).
/// </summary>
internal static class ScreenKitBench
{
    private const int FramesPerRun = 200, Runs = 10;

    internal enum Kind { Rect, Gradient, Round, RoundLine, Circle, Ring, Sector, Tri, Poly, Line, Polyline, Text, Clip, Unclip, Tris }

    /// <summary>
    /// One flat record serves every kind, so the numeric fields change meaning with Kind. For
    /// Round, A is the corner radius; for Ring, A is the radius and B the thickness; for Sector, W
    /// and H hold the inner and outer radius while A and B hold the start and end angles. Capture
    /// and Draw must agree on this, so change them together.
    /// </summary>
    internal readonly record struct Op(Kind Kind, float X, float Y, float W, float H, float A, float B, float C, Color Color, Color Color2, Vector2[]? Points, int[]? Indices, string? Text);

    /// <summary>Records what the game draws, so the direct loop draws exactly the same.</summary>
    internal sealed class Capture(IRenderBackend measure) : NullRenderBackend
    {
        public readonly List<Op> Ops = new();
        private static Color C(Color32 c) => new(c.R, c.G, c.B, c.A);
        private void Add(Kind k, float x = 0, float y = 0, float w = 0, float h = 0, float a = 0, float b = 0, float c = 0, Color32 col = default, Color32 col2 = default, Vector2[]? pts = null, int[]? idx = null, string? text = null) =>
            Ops.Add(new Op(k, x, y, w, h, a, b, c, C(col), C(col2), pts, idx, text));
        public override void FillRect(float x, float y, float w, float h, Color32 color) => Add(Kind.Rect, x, y, w, h, col: color);
        public override void FillRectGradientV(float x, float y, float w, float h, Color32 top, Color32 bottom) => Add(Kind.Gradient, x, y, w, h, col: top, col2: bottom);
        public override void FillRoundedRect(float x, float y, float w, float h, float radius, Color32 color) => Add(Kind.Round, x, y, w, h, radius, col: color);
        public override void StrokeRoundedRect(float x, float y, float w, float h, float radius, float thickness, Color32 color) => Add(Kind.RoundLine, x, y, w, h, radius, thickness, col: color);
        public override void FillCircle(float cx, float cy, float radius, Color32 color) => Add(Kind.Circle, cx, cy, a: radius, col: color);
        public override void StrokeCircle(float cx, float cy, float radius, float thickness, Color32 color) => Add(Kind.Ring, cx, cy, a: radius, b: thickness, col: color);
        public override void FillRing(float cx, float cy, float inner, float outer, float start, float end, Color32 color) => Add(Kind.Sector, cx, cy, inner, outer, start, end, col: color);
        public override void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color32 color) => Add(Kind.Tri, col: color, pts: [a, b, c]);
        /// <summary>
        /// A span can't be kept in a record and its buffer may be reused after the call, so the
        /// points are copied. The allocation does no harm, as capturing happens once, before any
        /// timing.
        /// </summary>
        public override void FillConvexPolygon(ReadOnlySpan<Vector2> points, Color32 color) => Add(Kind.Poly, col: color, pts: points.ToArray());
        public override void DrawLine(Vector2 a, Vector2 b, float thickness, Color32 color) => Add(Kind.Line, a: thickness, col: color, pts: [a, b]);
        public override void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color32 color, bool closed = false) => Add(Kind.Polyline, a: thickness, b: closed ? 1 : 0, col: color, pts: points.ToArray());
        public override void DrawText(string text, float x, float y, float size, Color32 color) => Add(Kind.Text, x, y, a: size, col: color, text: text);
        /// <summary>
        /// Nothing is recorded for a measurement. It is answered by the real backend, so any
        /// placement that depends on text width comes out as it does when the game draws to raylib.
        /// </summary>
        public override float MeasureText(string text, float size) => measure.MeasureText(text, size);
        public override void PushClip(float x, float y, float w, float h) => Add(Kind.Clip, x, y, w, h);
        public override void PopClip() => Add(Kind.Unclip);
        public override void FillTriangles(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<int> indices, Color32 color) => Add(Kind.Tris, col: color, pts: vertices.ToArray(), idx: indices.ToArray());
    }

    public static int Run(string[] args)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        // The window must exist before the render texture and the backend are made, because raylib
        // creates GPU resources in the window's graphics context. Its size doesn't matter to the
        // result: drawing goes to the 1920 by 1080 target.
        Raylib.InitWindow(640, 360, "screenkit bench");
        var target = Raylib.LoadRenderTexture(1920, 1080);
        var backend = new RaylibRenderBackend(null);
        var data = Directory.CreateTempSubdirectory("kelvorn-bench-screenkit").FullName;
        try
        {
            // Being declared inside the try block, the app is disposed before the finally block
            // releases the backend, closes the window and deletes the data directory. The fixed
            // clock and random seed keep the screen the same from one run of the bench to the
            // next.
            using var app = GameBoot.Boot(new BootContext
            {
                DataDir = data,
                Settings = new Settings(new Dictionary<string, string> { ["save.password"] = "benchpassword12345", ["save.salt"] = "benchsalt123" }),
                Host = new HeadlessPlatform("bench"),
                Clock = new ManualClock(new DateTime(2026, 3, 11, 12, 0, 0, DateTimeKind.Utc)),
                Random = new SystemRandom(1),
                LogToFile = false,
            });
            var scene = app.Scene;
            var ui = UiSystem.For(scene);
            // Set before the layout below, so text is measured with the fonts that will draw it.
            ui.Measurer = backend;
            var host = new HeadlessHost(scene);
            DataManager.Instance!.AddRes("bench", true, new DataResource(RES_type.Gold, 0, 125_400), new DataResource(RES_type.Gem, 0, 860),
                new DataResource(RES_type.Crystal, 0, 42), new DataResource(RES_type.Chest, 2, 1));
            host.StepFrames(3);
            int elements = Lay(UIManager.Instance!);
            host.StepSeconds(1.5f);
            UIManager.Instance!.toastUI!.GetToastPower(1280, 1436);
            // The toast is captured 0.3 s after it was raised. The host isn't stepped again after
            // this, so every measured frame renders the scene as it stood at this moment.
            host.StepSeconds(0.3f);

            var capture = new Capture(backend);
            scene.Render(capture);
            var ops = capture.Ops.ToArray();
            var fonts = backend.Fonts;
            Console.WriteLine($"screenkit bench: {elements} elements; per frame {ops.Count(o => o.Kind == Kind.Text)} texts and {ops.Count(o => o.Kind != Kind.Text)} shapes; {FramesPerRun} frames x {Runs} runs");

            void Direct()
            {
                // Passing the record by reference avoids copying its many fields for each call,
                // which would otherwise be charged to the direct side.
                for (int i = 0; i < ops.Length; i++) Draw(in ops[i], fonts);
            }
            void Game() => scene.Render(backend);

            BenchUtil.Settle("both paths", () => { Measure(target, backend, Direct); Measure(target, backend, Game); });
            var ds = new List<(double Submit, double Frame, long Bytes)>();
            var gs = new List<(double Submit, double Frame, long Bytes)>();
            for (int round = 0; round < Runs; round++)
            {
                // The two paths alternate within each round, so a slow spell of the machine falls
                // on both and not on one alone.
                ds.Add(Measure(target, backend, Direct));
                gs.Add(Measure(target, backend, Game));
            }
            var direct = MedianOf(ds);
            var game = MedianOf(gs);
            Console.WriteLine($"raylib direct: submit {direct.Submit:0.000} ms/frame, frame {direct.Frame:0.000} ms/frame");
            Console.WriteLine($"screen kit:    submit {game.Submit:0.000} ms/frame, frame {game.Frame:0.000} ms/frame, {game.Bytes} managed bytes in {FramesPerRun} frames (most of a run)");
            bool ok = BenchUtil.Report("screen kit frame, CPU submission", game.Submit, direct.Submit, 1.5, "ms/frame");
            // The non-short-circuiting operator makes each check run and print even when an
            // earlier one has failed.
            ok &= BenchUtil.Report("screen kit frame, whole frame", game.Frame, direct.Frame, 1.5, "ms/frame");
            ok &= BenchUtil.Check("managed bytes per steady frame", game.Bytes / (double)FramesPerRun, 0, "bytes");
            return ok ? 0 : 1;
        }
        finally
        {
            // The backend and the texture are released while the window's graphics context still
            // exists; closing the window comes after them.
            backend.Dispose();
            Raylib.UnloadRenderTexture(target);
            Raylib.CloseWindow();
            // A file still held open leaves the temporary directory behind but doesn't turn a
            // finished measurement into a failure.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Converts a corner radius in pixels to raylib's roundness, a fraction of half the shorter
    /// side. A 200 by 100 box with radius 20 gives 40 / 100 = 0.4; radius 80 would give 1.6 and is
    /// clamped to 1. A box with no width or height gives 0, which avoids dividing by zero.
    /// </summary>
    private static float Roundness(float w, float h, float radius)
    {
        var m = MathF.Min(w, h);
        return m <= 0 ? 0 : Math.Clamp(radius * 2f / m, 0f, 1f);
    }

    /// <summary>
    /// Half the radius, kept between 12 and 64: radius 10 gives 12, radius 60 gives 30 and radius
    /// 200 gives 64.
    /// </summary>
    private static int Segments(float r) => Math.Clamp((int)(r / 2), 12, 64);

    /// <summary>
    /// Raylib holds only one scissor rectangle at a time, so the enclosing ones are remembered here
    /// for restoring. The stack is static and outlives a frame, so each captured frame needs as
    /// many Unclip as Clip entries to leave it empty.
    /// </summary>
    private static readonly Stack<Rectangle> Clips = new();

    internal static void Draw(in Op o, FontAtlasSet fonts)
    {
        switch (o.Kind)
        {
            case Kind.Rect: Raylib.DrawRectangleRec(new Rectangle(o.X, o.Y, o.W, o.H), o.Color); break;
            // This raylib call takes whole pixels. The position is truncated and the size rounded
            // up, so x 10.6 becomes 10 and width 30.2 becomes 31.
            case Kind.Gradient: Raylib.DrawRectangleGradientV((int)o.X, (int)o.Y, (int)MathF.Ceiling(o.W), (int)MathF.Ceiling(o.H), o.Color, o.Color2); break;
            case Kind.Round: Raylib.DrawRectangleRounded(new Rectangle(o.X, o.Y, o.W, o.H), Roundness(o.W, o.H, o.A), 8, o.Color); break;
            case Kind.RoundLine: Raylib.DrawRectangleRoundedLinesEx(new Rectangle(o.X, o.Y, o.W, o.H), Roundness(o.W, o.H, o.A), 8, o.B, o.Color); break;
            case Kind.Circle: Raylib.DrawCircleSector(new Vector2(o.X, o.Y), o.A, 0, 360, Segments(o.A), o.Color); break;
            // The stroke is centred on the radius: radius 50 with thickness 4 fills from 48 to 52.
            // The inner edge stops at 0 when the stroke is thicker than the circle is wide.
            case Kind.Ring: Raylib.DrawRing(new Vector2(o.X, o.Y), MathF.Max(0, o.A - o.B / 2), o.A + o.B / 2, 0, 360, Segments(o.A), o.Color); break;
            case Kind.Sector: Raylib.DrawRing(new Vector2(o.X, o.Y), o.W, o.H, o.A, o.B, Segments(o.H), o.Color); break;
            case Kind.Tri: Raylib.DrawTriangle(o.Points![0], o.Points[1], o.Points[2], o.Color); break;
            case Kind.Poly:
                // Splits the polygon into a fan around its first point, which is valid only for
                // convex shapes. Five points give the triangles 0-1-2, 0-2-3 and 0-3-4; fewer than
                // three points draw nothing.
                for (int i = 1; i + 1 < o.Points!.Length; i++) Raylib.DrawTriangle(o.Points[0], o.Points[i], o.Points[i + 1], o.Color);
                break;
            case Kind.Line: Raylib.DrawLineEx(o.Points![0], o.Points[1], o.A, o.Color); break;
            case Kind.Polyline:
                for (int i = 0; i + 1 < o.Points!.Length; i++) Raylib.DrawLineEx(o.Points[i], o.Points[i + 1], o.A, o.Color);
                // B is 1 for a closed line, which then gets a last segment back to its first
                // point. With two points that segment would only retrace the one already drawn.
                if (o.B > 0 && o.Points.Length > 2) Raylib.DrawLineEx(o.Points[^1], o.Points[0], o.A, o.Color);
                break;
            // The text origin is rounded to whole pixels, and the font is picked for the requested
            // size.
            case Kind.Text: Raylib.DrawTextEx(fonts.FontFor(o.A), o.Text!, new Vector2(MathF.Round(o.X), MathF.Round(o.Y)), o.A, 0f, o.Color); break;
            case Kind.Clip:
                Clips.Push(new Rectangle(o.X, o.Y, o.W, o.H));
                Raylib.BeginScissorMode((int)o.X, (int)o.Y, (int)o.W, (int)o.H);
                break;
            case Kind.Unclip:
                // Ending a clip brings back the one around it, if there is one; only the outermost
                // turns the scissor off.
                if (Clips.Count > 0) Clips.Pop();
                if (Clips.TryPeek(out var r)) Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
                else Raylib.EndScissorMode();
                break;
            case Kind.Tris:
                Rlgl.Begin((int)DrawMode.Triangles);
                Rlgl.Color4ub(o.Color.R, o.Color.G, o.Color.B, o.Color.A);
                // Each three indices name one triangle's corners in the vertex list. A remainder
                // of one or two is ignored, so seven indices draw two triangles.
                for (int i = 0; i + 2 < o.Indices!.Length; i += 3)
                {
                    var a = o.Points![o.Indices[i]];
                    var b = o.Points[o.Indices[i + 1]];
                    var c = o.Points[o.Indices[i + 2]];
                    Rlgl.Vertex2f(a.X, a.Y);
                    Rlgl.Vertex2f(b.X, b.Y);
                    Rlgl.Vertex2f(c.X, c.Y);
                }
                Rlgl.End();
                break;
        }
    }

    /// <summary>
    /// The median is taken for each figure on its own, so the three results may come from different
    /// runs. The pattern on the last one always matches; it only gives the value a name so that it
    /// can be cast to a whole number.
    /// </summary>
    internal static (double Submit, double Frame, long Bytes) MedianOf(List<(double Submit, double Frame, long Bytes)> runs) =>
        (BenchUtil.Median(runs.Select(r => r.Submit)), BenchUtil.Median(runs.Select(r => r.Frame)), BenchUtil.Median(runs.Select(r => (double)r.Bytes)) is var b ? (long)b : 0);

    /// <summary>
    /// The wrapping lambda is created before the other overload reads the allocation counter, so it
    /// isn't counted against the frames.
    /// </summary>
    private static (double Submit, double Frame, long Bytes) Measure(RenderTexture2D target, RaylibRenderBackend backend, Action draw) =>
        Measure(target, backend, _ => draw(), FramesPerRun);

    /// <summary>Frames drawn into the target, each told its number; submission and whole-frame times per frame, and the managed bytes of the run.</summary>
    internal static (double Submit, double Frame, long Bytes) Measure(RenderTexture2D target, RaylibRenderBackend backend, Action<int> draw, int frames)
    {
        // Collecting first makes it less likely that garbage from the previous run is collected
        // during this one.
        GC.Collect();
        double submit = 0;
        // The counter covers the current thread alone, so allocations by background threads don't
        // show up in the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var frameStart = Stopwatch.GetTimestamp();
        for (int f = 0; f < frames; f++)
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Color.Black);
            backend.BeginFrame();
            // Only the draw call is inside the submission time. The clear, BeginFrame and the end
            // of texture mode, where raylib flushes the geometry still in its batch, count towards
            // the whole frame. Both paths pass through the same steps here, BeginFrame included,
            // so the difference between them comes from the draw call.
            var t0 = Stopwatch.GetTimestamp();
            draw(f);
            submit += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            Raylib.EndTextureMode();
        }
        var frameMs = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        // The two times are per frame, but the bytes are for the whole run; the caller divides
        // them. The frame count must be above zero.
        return (submit / frames, frameMs / frames, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>The same layout as the developer scene; the number of elements on the canvas.</summary>
    private static int Lay(UIManager ui)
    {
        ui.ShowTop(1);
        ui.RefreshUI();
        var main = ui.GetUiActive(UIName.Main)!;
        var panel = UiBuild.Panel(main, "KitCells", UiTheme.Panel.WithAlpha(0.96f), UiTheme.Outline, UiTheme.PanelShade, 26, 5, 10);
        panel.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(1520, 230), new Vector2(0.5f, 1));
        var cells = UiCells.ResRow(panel, "Cells", new Vector2(-86, -4), new Vector2(1300, 170), false, 20);
        var items = ItemManager.Instance?.dbItem?.dicItem.Values.ToList() ?? [];
        var list = new List<DataResource> { new(RES_type.Gold, 0, 1500), new(RES_type.Gem, 0, 2000), new(RES_type.Crystal, 0, 125_000), new(RES_type.Chest, 3, 1) };
        // Takes the first item and the one at index 40, or the last if there are fewer: with 10
        // items the second row is 9. With no items that index is -1, but the check inside the loop
        // leaves before it is used.
        foreach (var (row, star, level) in new[] { (0, 4, 12), (Math.Min(40, items.Count - 1), 7, 30) })
        {
            if (items.Count == 0) break;
            var it = new DataResource();
            it.Init(items[row].type.resType, items[row].type.id, 1, level: (short)level, star: (byte)star);
            list.Add(it);
        }
        list.Add(new DataResource(RES_type.Char_Player, 3, 1));
        cells.Init(list);
        UiCells.RewardRow(panel, "Claimed", new Vector2(654, -4), new Vector2(150, 170)).Init([new DataResource(RES_type.Gem, 0, 50)], true);
        var dialog = ui.ShowUI<UiConfirmation>(UIName.Confirmation)!;
        dialog.transform.Find("Dim")?.gameObject.SetActive(false);
        if (dialog.transform.Find("Panel")?.gameObject.GetComponent<RectTransform>() is { } box)
        {
            // Shifts and shrinks the dialog to 80 percent for this layout, provided its panel is
            // found; otherwise it stays where the game put it.
            box.anchoredPosition = new Vector2(170, -150);
            box.transform.localScale = new Vector3(0.8f, 0.8f, 1f);
        }
        dialog.Init(null, null);
        dialog.ToggleShouldAskButton();
        if (ui.toastUI?.toastPowerHolder?.GetComponent<RectTransform>() is { } holder) holder.anchoredPosition = new Vector2(-590, -150);
        return ui.gameObject.GetComponentsInChildren<RectTransform>().Count;
    }
}
