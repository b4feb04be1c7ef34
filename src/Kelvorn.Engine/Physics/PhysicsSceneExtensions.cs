namespace Kelvorn.Engine.Physics;

public static class PhysicsSceneExtensions
{
    /// <summary>The scene's physics world, added the first time anyone asks.</summary>
    public static Physics2D Physics(this Scene.Scene scene) =>
        scene.GetSystem<Physics2D>() ?? scene.AddSystem(new Physics2D(scene));
}
