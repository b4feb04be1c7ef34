using Kelvorn.Engine.Core;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Core.Boot;

/// <summary>
/// The splash as a window's first picture, before the game exists: the splash's own template at
/// 0 % in a scene of its own that never runs a frame. A window shows it while the content loads
/// and the game scene is built behind it; the game's splash, started on its first frame, takes
/// over the same picture. Its label stays empty (the language table is not read yet).
/// </summary>
public static class LoadingSplash
{
    /// <summary>The log line a window writes once the picture is up (the start-up bench times it).</summary>
    public const string PresentedLine = "loading splash shown";

    /// <summary>True when the game's first frame shows the splash, so the window may show it sooner.</summary>
    public static bool Shows(Settings settings) => settings.GetBool("service.splash", true);

    private static Task? _warming;
    private static readonly SizeProbe Probe = new();

    /// <summary>
    /// Draws the splash once, to nothing, on a worker: the window's first picture then runs code
    /// already compiled. Started first thing in a process; <see cref="Render"/> and the boot wait
    /// for it, so the interface code never runs on two threads at once.
    /// </summary>
    public static void WarmUp() => _warming ??= Task.Run(() =>
    {
        try { Draw(Probe); }
        catch (Exception ex) { Log.Warning($"loading splash warm-up: {ex.Message}"); }
    });

    /// <summary>
    /// Hands over each text size the warm-up draws or measures, the ones seen so far at once and
    /// the rest as the warm-up meets them, on its thread (a window rasterises their glyphs while
    /// it opens). The warm-up measures with a stand-in font, so a size that follows a text's width
    /// may differ from the window's.
    /// </summary>
    public static void OnTextSize(Action<float> seen) => Probe.Subscribe(seen);

    // a renderer of nothing that notes the text sizes asked of it
    private sealed class SizeProbe : NullRenderBackend
    {
        private readonly object _gate = new();
        private readonly List<float> _sizes = new();
        private Action<float>? _seen;

        public void Subscribe(Action<float> seen)
        {
            float[] before;
            lock (_gate)
            {
                _seen += seen;
                before = _sizes.ToArray();
            }
            foreach (var size in before) seen(size);
        }

        private void Note(float size)
        {
            Action<float>? seen;
            lock (_gate)
            {
                if (_sizes.Contains(size)) return;
                _sizes.Add(size);
                seen = _seen;
            }
            seen?.Invoke(size);
        }

        public override void DrawText(string text, float x, float y, float size, Color32 color) => Note(size);

        public override float MeasureText(string text, float size)
        {
            Note(size);
            return base.MeasureText(text, size);
        }
    }

    /// <summary>Returns once a started warm-up has finished.</summary>
    public static void AwaitWarmUp() => _warming?.GetAwaiter().GetResult();

    /// <summary>Draws the empty splash with the given renderer (the caller begins and presents the frame).</summary>
    public static void Render(IRenderBackend renderer)
    {
        AwaitWarmUp();
        Draw(renderer);
    }

    private static void Draw(IRenderBackend renderer)
    {
        var previous = Engine.Scene.Scene.Current;
        var scene = new Engine.Scene.Scene();
        try
        {
            scene.AddSystem(new UiSystem(scene, renderer));
            scene.BeginBuild();
            var splash = SplashLoadingCtr.Build(scene);
            scene.EndBuild();
            splash.GetComponent<SplashLoadingCtr>()?.ShowEmpty();
            scene.Render(renderer);
        }
        finally
        {
            scene.ReleaseCurrent();
            previous?.MakeCurrent();
        }
    }
}
