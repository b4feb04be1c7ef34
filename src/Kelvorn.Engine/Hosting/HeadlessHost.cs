using Kelvorn.Engine.Rendering;

namespace Kelvorn.Engine.Hosting;

/// <summary>
/// Runs a scene without a window on a simulated clock with a fixed 1920x1080 viewport. Used by
/// the --headless run and by tests.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrame = 1f / 60f;

    public Scene.Scene Scene { get; }
    public IRenderBackend Renderer { get; set; }
    public int Frames { get; private set; }

    /// <summary>Simulated seconds since the host started.</summary>
    public double ElapsedSeconds { get; private set; }

    public HeadlessHost(Scene.Scene scene, IRenderBackend? renderer = null)
    {
        Scene = scene;
        Renderer = renderer ?? new NullRenderBackend();
    }

    /// <summary>One frame of dt seconds, then a draw into the renderer.</summary>
    public void Step(float dt = DefaultFrame)
    {
        Scene.RunFrame(dt);
        Scene.Render(Renderer);
        Frames++;
        ElapsedSeconds += dt;
    }

    public void StepFrames(int frames, float dt = DefaultFrame)
    {
        for (int i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Steps whole frames until the simulated time has passed.</summary>
    public void StepSeconds(float seconds, float dt = DefaultFrame)
    {
        var end = ElapsedSeconds + seconds - 1e-6;
        while (ElapsedSeconds < end) Step(dt);
    }

    /// <summary>Steps until the condition holds or the time limit passes; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds, float dt = DefaultFrame)
    {
        var end = ElapsedSeconds + maxSeconds;
        while (ElapsedSeconds < end)
        {
            if (condition()) return true;
            Step(dt);
        }
        return condition();
    }
}
