namespace Kelvorn.Engine.Physics;

/// <summary>
/// A component on a collider's object (or on its body's object) that hears when a trigger starts
/// and stops overlapping another collider (either side may be the trigger). Called after the
/// physics step, never inside it.
/// </summary>
public interface ITriggerHandler2D
{
    void OnTriggerEnter2D(Collider2D other) { }
    void OnTriggerExit2D(Collider2D other) { }
}
