/*
 * Compares what the game spends drawing its campaign map with what raylib needs for the same
 * operations. Run opens a hidden window, boots the game without a desktop host, walks it to the
 * map and records each chapter's draw operations through ScreenKitBench.Capture. Four frame
 * functions then go through ScreenKitBench.Measure: recording and game, each paged and steady. The
 * recordings are only valid while the map shows the same chapter with the list open, so the
 * screen's state has to be kept in step with them.
 */
using System.Diagnostics;
using Kelvorn.Desktop.Platform;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Ui;
using Raylib_cs;

namespace Kelvorn.Bench;

/// <summary>
/// The menus: how long the main screen's first show takes, then the campaign map paged through
/// all its chapters with the chapter list open, one chapter a frame, drawn by the game against
/// the same shapes and texts drawn directly by raylib in the same run (each chapter's frame is
/// recorded once); and the managed bytes of steady frames on one chapter. Needs a display
/// (xvfb-run on a server).
/// </summary>
internal static class MenusBench
{
    private const int Runs = 10;

    public static int Run(string[] args)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Flags are read when the window is created, so this has to come before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(640, 360, "menus bench");
        // Needs the graphics context that InitWindow creates. Drawing goes to this texture, so the
        // small window's size doesn't limit the picture.
        var target = Raylib.LoadRenderTexture(1920, 1080);
        var backend = new RaylibRenderBackend(null);
        var data = Directory.CreateTempSubdirectory("kelvorn-bench-menus").FullName;
        try
        {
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
            // Set before the first frame, because that frame builds the main screen and its texts
            // should be measured with the fonts that draw them.
            UiSystem.For(scene).Measurer = backend;
            var host = new HeadlessHost(scene);

            // The first frame starts the game flow, which shows the main screen (building it).
            var t0 = Stopwatch.GetTimestamp();
            host.StepFrames(1);
            double firstShow = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var ui = UIManager.Instance!;
            var main = ui.GetUiActive<UiMain>(UIName.Main);
            if (main == null) throw new InvalidOperationException("the main screen did not show");
            // The first draw is timed apart from the first show, so one-off drawing costs don't
            // count as building.
            var t1 = Stopwatch.GetTimestamp();
            scene.Render(backend);
            double firstDraw = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
            host.StepFrames(3);

            // A campaign 150 levels in, with every star count, so the chapters differ.
            var campaign = DataManager.Instance!.DbCampain;
            // i * 7 % 4 runs through 0, 3, 2, 1, so neighbouring levels differ; the last level,
            // 149, is set to 0.
            campaign.listProgressLevel = [.. Enumerable.Range(0, 150).Select(i => i == 149 ? 0 : (i * 7) % 4)];
            campaign.Init();
            // Follows a player's path: play, mode screen, chapter list. The map is taken from the
            // mode screen, so that must be showing first.
            main.OnClickPlay();
            var modes = ui.GetUiActive<UiSelectMode>(UIName.SelectMode)!;
            var map = modes.Campaign!;
            map.OnClickListChapter();
            host.StepFrames(3);
            int chapters = map.data!.chapterDatas.Length;

            // One recording per chapter, with the list open and the chapter lit in it.
            var ops = new ScreenKitBench.Op[chapters][];
            for (int c = 0; c < chapters; c++)
            {
                // No frame is stepped between the click and the drawing, just as in GamePaged, so
                // the recording holds what the game will draw there.
                map.OnClickChapter(map.listBtnChapter[c]);
                var capture = new ScreenKitBench.Capture(backend);
                scene.Render(capture);
                ops[c] = capture.Ops.ToArray();
            }
            map.OnClickChapter(map.listBtnChapter[0]);
            // The replay uses the backend's own fonts, so both sides draw the same glyphs.
            var fonts = backend.Fonts;
            Console.WriteLine($"menus bench: main's first show {firstShow:0.0} ms (frame that builds it), its first draw {firstDraw:0.0} ms");
            Console.WriteLine($"map: {chapters} chapters, per frame about {ops[0].Count(o => o.Kind == ScreenKitBench.Kind.Text)} texts and {ops[0].Count(o => o.Kind != ScreenKitBench.Kind.Text)} shapes; {chapters * 8} paged frames x {Runs} runs");

            // Wraps around: with 10 chapters, frame 23 shows chapter 3.
            int Chapter(int frame) => frame % chapters;
            void DirectPaged(int f)
            {
                var list = ops[Chapter(f)];
                for (int i = 0; i < list.Length; i++) ScreenKitBench.Draw(in list[i], fonts);
            }
            // The game pages to the frame's chapter (the list button, as a tap would), then draws.
            void GamePaged(int f)
            {
                // The click is part of the measured work; the direct side only switches to another
                // recorded array.
                map.OnClickChapter(map.listBtnChapter[Chapter(f)]);
                scene.Render(backend);
            }
            void DirectSteady(int f)
            {
                var list = ops[0];
                for (int i = 0; i < list.Length; i++) ScreenKitBench.Draw(in list[i], fonts);
            }
            // Neither clicks nor steps the scene, so it measures drawing an unchanged screen.
            void GameSteady(int f) => scene.Render(backend);

            // A multiple of the chapter count, so each chapter weighs the same in the average.
            int frames = chapters * 8;
            // Warms up both paths before anything is kept, so first-use costs such as compiling
            // stay out of the rounds.
            BenchUtil.Settle("both paths", () =>
            {
                ScreenKitBench.Measure(target, backend, DirectPaged, frames);
                ScreenKitBench.Measure(target, backend, GamePaged, frames);
            });
            var dp = new List<(double Submit, double Frame, long Bytes)>();
            var gp = new List<(double Submit, double Frame, long Bytes)>();
            var ds = new List<(double Submit, double Frame, long Bytes)>();
            var gs = new List<(double Submit, double Frame, long Bytes)>();
            // The four measurements take turns within a round, so a slow spell of the machine
            // falls on both sides and not on one alone.
            for (int round = 0; round < Runs; round++)
            {
                dp.Add(ScreenKitBench.Measure(target, backend, DirectPaged, frames));
                gp.Add(ScreenKitBench.Measure(target, backend, GamePaged, frames));
                // Paging leaves the map on the last chapter it opened. The steady runs compare
                // with recording 0, so the map must be back on that chapter.
                map.OnClickChapter(map.listBtnChapter[0]);
                ds.Add(ScreenKitBench.Measure(target, backend, DirectSteady, frames));
                gs.Add(ScreenKitBench.Measure(target, backend, GameSteady, frames));
            }
            var directPaged = ScreenKitBench.MedianOf(dp);
            var gamePaged = ScreenKitBench.MedianOf(gp);
            var directSteady = ScreenKitBench.MedianOf(ds);
            var gameSteady = ScreenKitBench.MedianOf(gs);
            Console.WriteLine($"paged, raylib direct: submit {directPaged.Submit:0.000} ms/frame, frame {directPaged.Frame:0.000} ms/frame");
            Console.WriteLine($"paged, game:          submit {gamePaged.Submit:0.000} ms/frame, frame {gamePaged.Frame:0.000} ms/frame, {gamePaged.Bytes} managed bytes in {frames} frames");
            Console.WriteLine($"steady, raylib direct: submit {directSteady.Submit:0.000} ms/frame");
            Console.WriteLine($"steady, game:          submit {gameSteady.Submit:0.000} ms/frame, {gameSteady.Bytes} managed bytes in {frames} frames");
            // Submission and whole frame are judged separately, each allowed 1.5 times the direct
            // figure.
            bool ok = BenchUtil.Report("map paged a chapter a frame, CPU submission", gamePaged.Submit, directPaged.Submit, 1.5, "ms/frame");
            ok &= BenchUtil.Report("map paged a chapter a frame, whole frame", gamePaged.Frame, directPaged.Frame, 1.5, "ms/frame");
            // Printed for information: its result isn't kept, so the steady ratio doesn't affect
            // the exit code. The byte check below does.
            BenchUtil.Report("map on one chapter, CPU submission", gameSteady.Submit, directSteady.Submit, 1.5, "ms/frame");
            ok &= BenchUtil.Check("managed bytes per steady frame", gameSteady.Bytes / (double)frames, 0, "bytes");
            return ok ? 0 : 1;
        }
        finally
        {
            // The backend and the texture go before CloseWindow, which ends the graphics context
            // they belong to.
            backend.Dispose();
            Raylib.UnloadRenderTexture(target);
            Raylib.CloseWindow();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
