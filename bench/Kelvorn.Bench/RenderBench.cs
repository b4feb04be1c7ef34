/*
 * Builds one scene of shapes, rigs and particles and measures it in two stages. First the scene
 * runs against a backend that only counts, which gives the layer's own CPU time and allocations.
 * Then a window opens and two paths alternate: Ours simulates and draws the moving scene each
 * frame, while Raw replays triangles captured once from the same scene. Both draw into the same
 * render texture and share Present, so the ratio charges simulation, animation and draw generation
 * to the layer. The ratio is only reported; Run returns 0 whichever way it comes out.
 */
using System.Diagnostics;
using System.Numerics;
using Kelvorn.Desktop.Platform;
using Kelvorn.Engine.Animation;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;
using Raylib_cs;
using SceneT = Kelvorn.Engine.Scene.Scene;

namespace Kelvorn.Bench;

/// <summary>
/// The world renderer at 1280x720: 2,000 outlined shapes, 20 animated tank rigs and 10 particle
/// systems of 200 particles, through our layer into raylib, against the same triangles of one
/// captured frame sent straight to rlgl. Also the CPU our layer spends per frame before any
/// raylib call (a counting backend), and the managed bytes per frame.
/// Run: LP_NUM_THREADS=4 xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Kelvorn.Bench -- render [frames per segment] [segments]
/// </summary>
internal static class RenderBench
{
    private const int Shapes = 2000, Rigs = 20, Emitters = 10, ParticlesEach = 200;

    // the warm-up of the two raylib paths: at most this many rounds of this many frames each
    private const int WarmRounds = 6, WarmFramesPerRound = 10;

    // frames of our layer alone (no raylib), timed after its own warm-up
    private const int LayerFrames = 300;

    public static int Run(string[] args)
    {
        // A missing or non-numeric argument gives the default, and a number is clamped: 0 becomes
        // 1, 20000 becomes 10000. The lower bound of 1 also keeps the divisions by the frame count
        // valid.
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? Math.Clamp(f, 1, 10_000) : 10;
        int segments = args.Length > 1 && int.TryParse(args[1], out var g) ? Math.Clamp(g, 1, 101) : 9;
        Console.WriteLine($"LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(unset)"}, {segments} segments of {frames} frames per path");

        var (scene, particles) = BuildScene();
        var counting = new CountingBackend();

        // our layer alone: simulation and draw-call generation, no raylib at all
        BenchUtil.Settle("our layer", () => { for (int i = 0; i < 30; i++) { scene.RunFrame(1f / 60f); scene.Render(counting); } });
        // Drops the warm-up's counts, which would otherwise inflate the averages over LayerFrames.
        // The collection that follows clears the warm-up's garbage before timing starts.
        counting.Reset();
        GC.Collect();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        double renderMs = 0;
        for (int i = 0; i < LayerFrames; i++)
        {
            scene.RunFrame(1f / 60f);
            // Only Render is bracketed by the two clock readings, while the whole loop is timed by
            // the same stopwatch. With 2.0 ms per frame in all and 1.5 ms of it here, simulation
            // and animation took 0.5 ms.
            var t0 = sw.Elapsed.TotalMilliseconds;
            scene.Render(counting);
            renderMs += sw.Elapsed.TotalMilliseconds - t0;
        }
        var layerMs = sw.Elapsed.TotalMilliseconds / LayerFrames;
        long bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / LayerFrames;
        Console.WriteLine($"per frame: {counting.Batches / LayerFrames} batches, {counting.Triangles / LayerFrames} triangles, {particles.Sum(p => p.particleCount)} particles alive");
        Console.WriteLine($"our layer CPU: {layerMs:0.000} ms per frame (draw generation {renderMs / LayerFrames:0.000} ms, simulation and animation the rest), {bytesPerFrame} managed bytes per frame");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "render bench");
        // Zero means no frame-rate cap, so EndDrawing does not wait and add idle time to either
        // path.
        Raylib.SetTargetFPS(0);
        var target = Raylib.LoadRenderTexture(1920, 1080);
        var backend = new RaylibRenderBackend(null);
        var capture = new CaptureBackend();
        // Taken once, after the layer loop has advanced the scene and before Ours moves it
        // further. Raw draws this same moment in every frame.
        scene.Render(capture);

        double Ours(int n)
        {
            // The simulation step, the drawing and the present all fall inside the timing; the
            // result is milliseconds per frame.
            var s = Stopwatch.StartNew();
            for (int i = 0; i < n; i++)
            {
                scene.RunFrame(1f / 60f);
                Raylib.BeginTextureMode(target);
                backend.BeginFrame();
                Raylib.ClearBackground(Color.Black);
                scene.Render(backend);
                Raylib.EndTextureMode();
                Present(target);
            }
            return s.Elapsed.TotalMilliseconds / n;
        }

        double Raw(int n)
        {
            var s = Stopwatch.StartNew();
            for (int i = 0; i < n; i++)
            {
                Raylib.BeginTextureMode(target);
                // With culling on, triangles wound the other way would be skipped and Raw would
                // draw less than the captured frame holds.
                Rlgl.DisableBackfaceCulling();
                Raylib.ClearBackground(Color.Black);
                capture.Replay();
                Raylib.EndTextureMode();
                Present(target);
            }
            return s.Elapsed.TotalMilliseconds / n;
        }

        // Software GL's frame time wanders with the machine's load and never settles, so the warm-up
        // is a fixed number of frames of each path, in rounds, checking only that compilation has
        // stopped (our layer's own code already settled above, without raylib).
        BenchUtil.SettleByRounds("both raylib paths", $"{WarmFramesPerRound} frames of each", () => { Ours(WarmFramesPerRound); Raw(WarmFramesPerRound); }, WarmRounds);

        // alternating segments, so a load change slows both alike; the medians count
        var oursRuns = new double[segments];
        var rawRuns = new double[segments];
        var pairRatios = new double[segments];
        for (int i = 0; i < segments; i++)
        {
            oursRuns[i] = Ours(frames);
            rawRuns[i] = Raw(frames);
            // Compares neighbouring segments, so a slowdown that covers both cancels out: 12 ms
            // against 10 ms gives 1.2, and so does 24 against 20. The final report uses the ratio
            // of the two medians instead, which can differ slightly.
            pairRatios[i] = oursRuns[i] / rawRuns[i];
        }
        double ours = BenchUtil.Median(oursRuns), raw = BenchUtil.Median(rawRuns);
        Console.WriteLine($"  {segments} alternating segments of {frames} frames: ours {oursRuns.Min():0.0}-{oursRuns.Max():0.0} ms, raylib direct {rawRuns.Min():0.0}-{rawRuns.Max():0.0} ms per frame; " +
                          $"median of the segment pairs' ratios {BenchUtil.Median(pairRatios):0.00}");
        Console.WriteLine($"frame rate: ours {1000 / ours:0.0} fps ({ours:0.000} ms), raylib direct {1000 / raw:0.0} fps ({raw:0.000} ms)");
        BenchUtil.Report("render frame (medians of the segments)", ours, raw, 1.3);
        // The backend and the render texture are released while the window's graphics context
        // still exists; CloseWindow ends it.
        backend.Dispose();
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
        return 0;
    }

    private static void Present(RenderTexture2D target)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        // The negative source height flips the picture, because OpenGL stores a render texture
        // bottom row first. Going from 1920x1080 to 1280x720 divides both sides by 1.5, so the
        // proportions hold.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, 1920, -1080), new Rectangle(0, 0, 1280, 720), Vector2.Zero, 0f, Color.White);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Both random sources have fixed seeds and the clock starts at 0, so each run gets the same
    /// layout. The particle systems are also returned on their own so that Run can count the live
    /// particles.
    /// </summary>
    private static (SceneT, List<ParticleSystem>) BuildScene()
    {
        var root = FindRepoRoot();
        var scene = new SceneT(new SystemRandom(11), new ManualClock(0), new ResourceStore(Path.Combine(root, "content")));
        var cam = scene.CreateObject("Main Camera").AddComponent<Camera>();
        cam.orthographicSize = 12f;

        var outline = VectorDrawing.DefaultOutline;
        VectorDrawing[] drawings =
        [
            new("bench_circle", ShapeElement.Circle(Vector2.Zero, 0.3f, Color32.FromHex(0xE8B23A), 0.05f, outline)),
            new("bench_rrect", ShapeElement.RoundedRect(-0.3f, -0.2f, 0.6f, 0.4f, 0.1f, Color32.FromHex(0x6F8B3F), 0.05f, outline)),
            new("bench_hex", ShapeElement.Polygon(Hexagon(0.3f), Color32.FromHex(0x7E9BB4), 0.05f, outline)),
        ];
        var rnd = new FastRandom(42);
        for (int i = 0; i < Shapes; i++)
        {
            var go = scene.CreateObject("s");
            go.transform.position = new Vector3(rnd.Range(-21f, 21f), rnd.Range(-11f, 11f), 0);
            go.transform.rotation = rnd.Range(0f, 360f);
            var s = go.AddComponent<SpriteRenderer>();
            s.drawing = drawings[i % drawings.Length];
            // Three drawings against seven orders give 21 combinations, so each order holds a mix
            // of all three drawings. Shapes stay within 0 to 6, apart from the rigs' 10 and the
            // particles' 20.
            s.sortingOrder = i % 7;
        }
        for (int i = 0; i < Rigs; i++)
        {
            var go = scene.CreateObject("rig");
            // Two rows of ten, 4.2 units apart: rig 13 is in column 3 of the second row, at x =
            // -19 + 12.6 = -6.4 and y = 2.
            go.transform.position = new Vector3(-19f + (i % 10) * 4.2f, i < 10 ? -8f : 2f, 0);
            var rig = go.AddComponent<SkeletonAnimation>();
            // Stops the bench when a rig fails to load, since figures without the tanks would
            // describe a lighter scene.
            if (!rig.Load(i % 2 == 0 ? "tank_bastion" : "tank_hornet")) throw new InvalidOperationException("tank rigs not found under content/rigs");
            // Two looping animations on separate tracks keep each rig animating for the whole run,
            // however many frames are asked for.
            rig.AnimationState!.SetAnimation(0, "Move", true);
            rig.AnimationState!.SetAnimation(1, "Idle", true);
            rig.sortingOrder = 10;
        }
        var particles = new List<ParticleSystem>();
        for (int i = 0; i < Emitters; i++)
        {
            var go = scene.CreateObject("fx");
            go.transform.position = new Vector3(-18f + i * 4f, 6f, 0);
            // At 100 particles a second living 2.5 s each, 250 would be alive at once, so the cap
            // of 200 is what sets the load.
            var ps = new ParticleSystem
            {
                settings = new ParticleSettings
                {
                    loop = true, duration = 1f, rateOverTime = 100f, maxParticles = ParticlesEach, lifetimeMin = 2.5f, lifetimeMax = 2.5f,
                    speedMin = 0.5f, speedMax = 2f, sizeMin = 0.2f, sizeMax = 0.4f, gravity = new Vector2(0, -0.5f),
                    colorOverLifetime = Gradient.FadeOut(Color32.FromHex(0xFFC23D)), sizeOverLifetime = Curve.Linear((0f, 1f), (1f, 0.3f)),
                },
                sortingOrder = 20,
            };
            go.AddComponent(ps);
            ps.Play();
            // Asks for the full load at once; at the emission rate alone, filling up from empty
            // would take two seconds.
            ps.Emit(ParticlesEach);
            particles.Add(ps);
        }
        return (scene, particles);
    }

    private static Vector2[] Hexagon(float r)
    {
        // Corners lie 60 degrees apart starting at (r, 0), and the first is not repeated at the
        // end. For r = 0.3 the second is about (0.15, 0.26).
        var p = new Vector2[6];
        for (int i = 0; i < 6; i++) p[i] = new Vector2(MathF.Cos(i * MathF.PI / 3f), MathF.Sin(i * MathF.PI / 3f)) * r;
        return p;
    }

    private static string FindRepoRoot()
    {
        // Climbs from the build output folder until a folder holds the solution file. If none
        // does, the current directory is used, and content missing there shows up as the rig
        // exception in BuildScene.
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Kelvorn.slnx"))) d = d.Parent;
        return d?.FullName ?? Directory.GetCurrentDirectory();
    }

    /// <summary>Counts what would reach raylib and does nothing else.</summary>
    private sealed class CountingBackend : NullRenderBackend
    {
        public long Batches, Triangles;
        public void Reset() { Batches = 0; Triangles = 0; }
        /// <summary>
        /// Each call counts as one batch, and three indices make a triangle: 12 indices add 4.
        /// </summary>
        public override void FillTriangles(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<int> indices, Color32 color) { Batches++; Triangles += indices.Length / 3; }
        public override void FillTrianglesColored(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Color32> colors, ReadOnlySpan<int> indices) { Batches++; Triangles += indices.Length / 3; }
    }

    /// <summary>Keeps one frame's triangles as flat screen-space lists and replays them with rlgl.</summary>
    private sealed class CaptureBackend : NullRenderBackend
    {
        /// <summary>
        /// Parallel lists: entry i of one belongs to entry i of the other, so both must grow
        /// together. Nothing clears them, so rendering into the same instance again would append a
        /// second frame.
        /// </summary>
        private readonly List<Vector2> _verts = new();
        private readonly List<Color32> _colors = new();

        public override void FillTriangles(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<int> indices, Color32 color)
        {
            // Expands the indices, so shared corners are stored repeatedly: a quad of 4 vertices
            // and 6 indices becomes 6 entries.
            foreach (var i in indices) { _verts.Add(vertices[i]); _colors.Add(color); }
        }

        public override void FillTrianglesColored(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Color32> colors, ReadOnlySpan<int> indices)
        {
            foreach (var i in indices) { _verts.Add(vertices[i]); _colors.Add(colors[i]); }
        }

        public void Replay()
        {
            Rlgl.Begin((int)DrawMode.Triangles);
            for (int i = 0; i < _verts.Count; i++)
            {
                var c = _colors[i];
                // The colour has to come before its vertex, as rlgl gives each vertex the colour
                // set last.
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.Vertex2f(_verts[i].X, _verts[i].Y);
            }
            Rlgl.End();
        }
    }
}
