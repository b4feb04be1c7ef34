/*
 * Checks the picture LoadingSplash draws while the game is not yet up. Render draws it to a given
 * backend, WarmUp prepares it on a worker that AwaitWarmUp waits for, and OnTextSize hands its
 * text sizes to listeners. The tests draw into small recording backends and compare what was
 * recorded, with each other or with the splash of a booted game. Because Render works with a scene
 * of its own, they also check that the current scene is the same afterwards.
 */
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Rendering;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Boot;

public class LoadingSplashTests
{
    // What a picture draws, in order: fills and texts with their places and colours.
    private sealed class Recorder : NullRenderBackend
    {
        /// <summary>
        /// Calls are kept as strings with numbers rounded to at most one decimal, so two pictures
        /// can be compared call by call, order included.
        /// </summary>
        public readonly List<string> Calls = new();
        public override void FillRectGradientV(float x, float y, float w, float h, Color32 top, Color32 bottom) =>
            Calls.Add($"gradient {x:0.#} {y:0.#} {w:0.#} {h:0.#} {top} {bottom}");
        public override void FillRoundedRect(float x, float y, float w, float h, float radius, Color32 color) =>
            Calls.Add($"rounded {x:0.#} {y:0.#} {w:0.#} {h:0.#} {radius:0.#} {color}");
        public override void FillRect(float x, float y, float w, float h, Color32 color) =>
            Calls.Add($"rect {x:0.#} {y:0.#} {w:0.#} {h:0.#} {color}");
        public override void FillCircle(float cx, float cy, float radius, Color32 color) =>
            Calls.Add($"circle {cx:0.#} {cy:0.#} {radius:0.#} {color}");
        public override void DrawText(string text, float x, float y, float size, Color32 color) =>
            Calls.Add($"text \"{text}\" {x:0.#} {y:0.#} {size:0.#} {color}");
    }

    // measures texts unlike the null renderer, so a layout kept from another renderer shows
    private sealed class WideRecorder : NullRenderBackend
    {
        public readonly List<string> Texts = new();
        /// <summary>
        /// Text width decides where centred text lands. Here seven letters at size 48 measure 7 *
        /// 48 * 0.9 = 302.4, so positions worked out with another renderer's widths would differ.
        /// </summary>
        public override float MeasureText(string text, float size) => text.Length * size * 0.9f;
        public override void DrawText(string text, float x, float y, float size, Color32 color) =>
            Texts.Add($"\"{text}\" {x:0.#} {y:0.#} {size:0.#}");
    }

    [Fact]
    public void The_warm_up_drawing_to_nothing_leaves_no_layout_behind_for_the_window_s_picture()
    {
        var current = Engine.Scene.Scene.Current;
        var before = new WideRecorder();
        LoadingSplash.Render(before);
        // what the warm-up does on its worker
        LoadingSplash.WarmUp();
        LoadingSplash.AwaitWarmUp();
        // Drawing to the null renderer comes between the two recorded pictures; if its text widths
        // were kept, the second picture would differ from the first.
        LoadingSplash.Render(new NullRenderBackend());
        var after = new WideRecorder();
        LoadingSplash.Render(after);
        Assert.Contains(before.Texts, t => t.StartsWith("\"KELVORN\"", StringComparison.Ordinal));
        Assert.Equal(before.Texts, after.Texts);
        Assert.Same(current, Engine.Scene.Scene.Current);
    }

    // every text size a picture draws or measures
    private sealed class SizeRecorder : NullRenderBackend
    {
        /// <summary>
        /// A set, because the same size is usually both measured and drawn, while the listeners are
        /// expected to hear of it once.
        /// </summary>
        public readonly HashSet<float> Sizes = new();
        public override float MeasureText(string text, float size)
        {
            Sizes.Add(size);
            return base.MeasureText(text, size);
        }
        public override void DrawText(string text, float x, float y, float size, Color32 color) => Sizes.Add(size);
    }

    [Fact]
    public void Every_text_size_of_the_loading_picture_is_handed_over_once_to_each_listener_before_or_after_the_warm_up()
    {
        var early = new List<float>();
        // The callback may run on the warm-up's worker, so the list is locked here and again where
        // it is read.
        LoadingSplash.OnTextSize(size => { lock (early) early.Add(size); });
        LoadingSplash.WarmUp();
        LoadingSplash.AwaitWarmUp();
        var late = new List<float>();
        // Registered after the warm-up has finished, this listener gets the sizes during the call
        // itself, so its list needs no lock or wait.
        LoadingSplash.OnTextSize(late.Add);

        var picture = new SizeRecorder();
        LoadingSplash.Render(picture);
        Assert.Contains(48f, picture.Sizes);
        Assert.Equal(picture.Sizes.Order(), late.Order());
        lock (early)
        {
            // a listener that came before the warm-up met each size as it came, none twice
            Assert.Equal(early.Count, early.Distinct().Count());
            Assert.Equal(picture.Sizes.Order(), early.Order());
        }
    }

    [Fact]
    public void The_loading_picture_is_the_games_splash_at_its_start_without_its_label_and_leaves_the_running_scene_current()
    {
        using var g = TestGame.Boot(settings: new Dictionary<string, string> { ["service.splash"] = "1" });
        g.Frames(1);
        // the first frame filled the bar by a frame's time; the loading picture is before that
        Game.Services.SDKManager.Instance!.splashLoadingCtr!.ShowEmpty();
        var game = new Recorder();
        g.Scene.Render(game);

        var loading = new Recorder();
        LoadingSplash.Render(loading);
        Assert.Same(g.Scene, Engine.Scene.Scene.Current);

        // the splash is drawn last, from its backdrop on; the loading picture is that, less the label
        int from = game.Calls.LastIndexOf(loading.Calls[0]);
        Assert.True(from >= 0, "the game's frame draws no splash");
        Assert.Contains(loading.Calls, c => c.StartsWith("text \"KELVORN\"", StringComparison.Ordinal));
        Assert.Contains(loading.Calls, c => c.StartsWith("text \"0%\"", StringComparison.Ordinal));
        Assert.Contains(game.Calls, c => c.StartsWith("text \"LOADING...\"", StringComparison.Ordinal));
        // After removing the LOADING... label, the two lists must match in content, order and
        // length, so anything drawn after the splash would fail here too.
        Assert.Equal(game.Calls.Skip(from).Where(c => !c.StartsWith("text \"LOADING...\"", StringComparison.Ordinal)), loading.Calls);
    }
}
