/*
 * Gives the UI tests one ready-made world. The constructor wires scripted input and a recording
 * renderer into a scene, and tests then change elements, call Step and read screen rectangles or
 * recorded draw calls. The random seed and the clock start are fixed, so runs repeat.
 */
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Engine.Input;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;

namespace Kelvorn.Engine.Tests.UI;

/// <summary>A scene with a canvas, scripted input and a headless host stepping real frames.</summary>
internal sealed class UiRig
{
    public Kelvorn.Engine.Scene.Scene Scene { get; }
    public ScriptedInput Input { get; } = new();
    public HeadlessHost Host { get; }
    public UiSystem Ui { get; }
    public Canvas Canvas { get; }
    public RecordingRenderBackend Renderer { get; } = new();

    public UiRig(float width = 1920, float height = 1080, float match = 0f)
    {
        Scene = new Kelvorn.Engine.Scene.Scene(new SystemRandom(1), new ManualClock(0));
        Scene.Input = Input;
        Ui = Scene.AddSystem(new UiSystem(Scene, Renderer));
        // Set before the canvas is built, since the canvas scale is worked out from it.
        Ui.ScreenSize = new Vector2(width, height);
        Canvas = UiBuild.Canvas(Scene, "Canvas", 0, match);
        Host = new HeadlessHost(Scene, Renderer);
    }

    public void Step(int frames = 1) => Host.StepFrames(frames);

    /// <summary>Presses and releases at a point in two frames.</summary>
    public void Click(Vector2 at)
    {
        // A frame runs between press and release, so the UI handles them as separate events.
        Input.Press(at);
        Step();
        Input.Release(at);
        Step();
    }

    /// <summary>
    /// The anchor also serves as the pivot: anchor (1, 1) with position (-20, -30) puts the box's
    /// top right corner 20 left of and 30 below the parent's.
    /// </summary>
    public Image Box(Component parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var img = UiBuild.Image(parent, name, Color32.White);
        img.rectTransform.Place(anchor, pos, size);
        return img;
    }
}
