namespace Kelvorn.Engine.Physics;

/// <summary>
/// A component on a collider's object (or on its body's object) that hears when two solid
/// colliders start and stop touching. Called after the physics step, never inside it, so the
/// handler may change bodies, colliders and objects freely.
/// </summary>
public interface ICollisionHandler2D
{
    void OnCollisionEnter2D(Collision2D collision) { }
    void OnCollisionExit2D(Collision2D collision) { }
}
