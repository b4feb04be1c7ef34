using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Engine.Physics;

/// <summary>
/// Draws the physics debug view over everything else while visible (off by default), through
/// WorldToScreen when set, else through the scene's main camera. Get it with Of(scene).
/// </summary>
public sealed class PhysicsDebugOverlay : ISceneSystem
{
    private readonly Scene.Scene _scene;

    private PhysicsDebugOverlay(Scene.Scene scene) => _scene = scene;

    public static PhysicsDebugOverlay Of(Scene.Scene scene) =>
        scene.GetSystem<PhysicsDebugOverlay>() ?? scene.AddSystem(new PhysicsDebugOverlay(scene));

    public int Order => 100_000;

    public bool Visible { get; set; }

    /// <summary>World point to logical-viewport point; null follows the main camera.</summary>
    public Func<Vector2, Vector2>? WorldToScreen { get; set; }

    public void Toggle() => Visible = !Visible;

    public void Render(IRenderBackend renderer)
    {
        if (!Visible) return;
        var physics = _scene.GetSystem<Physics2D>();
        if (physics == null) return;
        if (WorldToScreen != null)
        {
            physics.DrawDebug(renderer, WorldToScreen);
            return;
        }
        var camera = _scene.GetSystem<WorldRenderer>()?.MainCamera;
        if (camera == null) return;
        var m = camera.WorldToScreenMatrix;
        physics.DrawDebug(renderer, p => Vector2.Transform(p, m));
    }
}
