using System.Numerics;
using Kelvorn.Engine.Physics;

namespace Kelvorn.Engine.Tests.Physics;

// A sensor that grows out of nothing on a still body (a spike) must keep the slant it was given
// and feel a body that is already resting where it grows.
public class GrowingSensorTests
{
    private static (PhysicsWorld W, RigidBody2D Spike, ContactJournal Journal) Setup(RigidbodyType2D type)
    {
        var w = new PhysicsWorld();
        w.FlatGround();
        var (rb, box) = w.DynamicBox(new Vector2(0f, 0.5f), new Vector2(2f, 1f), PhysicsLayers.Enemies, "tank");
        box.name = "tank";
        var go = w.Object("spike", new Vector2(0f, 0f), PhysicsLayers.ProjectilePlayer);
        w.Physics.IgnoreLayerCollision(PhysicsLayers.ProjectilePlayer, PhysicsLayers.Enemies, false);
        var spike = go.AddComponent<RigidBody2D>();
        spike.bodyType = type;
        var s = go.AddComponent<BoxCollider2D>();
        s.isTrigger = true;
        s.size = new Vector2(0.3f, 1f);
        s.offset = new Vector2(0f, 0.5f);
        var journal = go.AddComponent<ContactJournal>();
        go.transform.localScale = Vector3.Zero;
        go.transform.rotation = 25f;
        // the tank comes to rest and falls asleep before the spike grows
        w.StepSeconds(2f);
        Assert.False(rb.IsAwake);
        go.transform.localScale = new Vector3(2f, 2f, 1f);
        w.Step(3);
        return (w, spike, journal);
    }

    [Fact]
    public void An_object_scaled_to_nothing_keeps_its_angle_through_the_steps()
    {
        var (_, spike, _) = Setup(RigidbodyType2D.Kinematic);
        Assert.Equal(25f, spike.transform.rotation, 3);
        Assert.Equal(25f, spike.rotation, 3);
    }

    [Theory]
    [InlineData(RigidbodyType2D.Kinematic, true)] // the growth wakes it
    [InlineData(RigidbodyType2D.Static, false)] // a static body and a resting one update no contacts
    public void A_sensor_growing_on_a_kinematic_body_feels_a_sleeping_body_in_it(RigidbodyType2D type, bool felt)
    {
        var (_, _, journal) = Setup(type);
        Assert.Equal(felt, journal.Lines.Contains("TriggerEnter:tank"));
    }
}
