/*
 * Builds small physics scenes for the tests and steps them. The shape helpers go through Object,
 * which sets layer and position before a collider is added, and they leave stepping to the caller.
 * A shape without a RigidBody2D stays put, while DynamicBox adds one and falls. ContactJournal is
 * a component to attach to an object, and it keeps the callbacks in the order they arrive.
 */
using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Engine.Tests.Physics;

/// <summary>A bare scene with its physics, stepped one fixed step per frame.</summary>
internal sealed class PhysicsWorld
{
    public readonly Engine.Scene.Scene Scene = new();
    public Physics2D Physics => Scene.Physics();

    /// <summary>Runs frames of exactly one fixed step each.</summary>
    public void Step(int steps = 1)
    {
        for (int i = 0; i < steps; i++) Scene.RunFrame(GameTime.FixedStep);
    }

    /// <summary>
    /// Rounds to the nearest whole step, since a float quotient just under a whole number would
    /// lose a step if cut off; under half a step runs none.
    /// </summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / GameTime.FixedStep));

    public GameObject Object(string name, Vector2 at, int layer = PhysicsLayers.Default, Transform? parent = null)
    {
        var go = Scene.CreateObject(name, parent);
        go.layer = layer;
        go.transform.position = new Vector3(at, 0f);
        return go;
    }

    /// <summary>A static edge chain along the given points, on the ground layer and tag.</summary>
    public EdgeCollider2D Ground(params Vector2[] points)
    {
        // The object stands at the origin, so the points are world coordinates.
        var go = Object("ground", Vector2.Zero, PhysicsLayers.Ground);
        go.tag = PhysicsLayers.GroundTag;
        var edge = go.AddComponent<EdgeCollider2D>();
        edge.SetPoints(points);
        return edge;
    }

    public EdgeCollider2D FlatGround(float y = 0f, float from = -200f, float to = 200f) =>
        Ground(new Vector2(from, y), new Vector2(to, y));

    /// <summary>
    /// The position is the box's centre: one of height 1 stands on ground at 0 when placed at y
    /// 0.5.
    /// </summary>
    public (RigidBody2D Body, BoxCollider2D Box) DynamicBox(Vector2 at, Vector2 size, int layer = PhysicsLayers.Default, string name = "box")
    {
        var go = Object(name, at, layer);
        var rb = go.AddComponent<RigidBody2D>();
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        return (rb, box);
    }

    /// <summary>
    /// With no rigid body added, gravity does not move it.
    /// </summary>
    public BoxCollider2D StaticBox(Vector2 at, Vector2 size, int layer = PhysicsLayers.Default, string name = "wall")
    {
        var box = Object(name, at, layer).AddComponent<BoxCollider2D>();
        box.size = size;
        return box;
    }

    public CircleCollider2D StaticCircle(Vector2 at, float radius, int layer, string name = "circle")
    {
        var c = Object(name, at, layer).AddComponent<CircleCollider2D>();
        c.radius = radius;
        return c;
    }
}

/// <summary>Writes every contact callback it hears as "Enter:other" lines.</summary>
internal sealed class ContactJournal : Component, ITriggerHandler2D, ICollisionHandler2D
{
    public readonly List<string> Lines = new();
    /// <summary>
    /// Runs inside the enter callbacks, for triggers and collisions alike, after the line is added,
    /// so a handler already finds its own entry in Lines. Exits do not call it.
    /// </summary>
    public Action<ContactJournal, Collider2D>? OnEnter { get; set; }

    public void OnTriggerEnter2D(Collider2D other) { Lines.Add($"TriggerEnter:{other.name}"); OnEnter?.Invoke(this, other); }
    public void OnTriggerExit2D(Collider2D other) => Lines.Add($"TriggerExit:{other.name}");
    public void OnCollisionEnter2D(Collision2D c) { Lines.Add($"CollisionEnter:{c.collider.name}"); OnEnter?.Invoke(this, c.collider); }
    public void OnCollisionExit2D(Collision2D c) => Lines.Add($"CollisionExit:{c.collider.name}");
}
