using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Engine.Physics;

/// <summary>
/// Draws the physics debug view over everything else while visible (off by default). Whoever owns
/// the camera sets WorldToScreen; with none set nothing is drawn. Get it with Of(scene).
/// </summary>
public sealed class PhysicsDebugOverlay : ISceneSystem
{
    private readonly Scene.Scene _scene;

    private PhysicsDebugOverlay(Scene.Scene scene) => _scene = scene;

    public static PhysicsDebugOverlay Of(Scene.Scene scene) =>
        scene.GetSystem<PhysicsDebugOverlay>() ?? scene.AddSystem(new PhysicsDebugOverlay(scene));

    public int Order => 100_000;

    public bool Visible { get; set; }

    /// <summary>World point to logical-viewport point (the battle camera's mapping).</summary>
    public Func<Vector2, Vector2>? WorldToScreen { get; set; }

    public void Toggle() => Visible = !Visible;

    public void Render(IRenderBackend renderer)
    {
        if (!Visible || WorldToScreen == null) return;
        _scene.GetSystem<Physics2D>()?.DrawDebug(renderer, WorldToScreen);
    }
}
