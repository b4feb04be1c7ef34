/*
 * Checks overlap, ray and closest-point queries against small hand-placed worlds, where the
 * expected colliders, distances and normals follow from the coordinates. Each test builds its own
 * PhysicsWorld, adds shapes through its helpers and queries w.Physics, mostly without a step in
 * between, so queries must see shapes that no step has processed. Overlap queries take a layer
 * mask and must list the nearest first; rays take a layer name, a mask or no filter.
 */
using System.Numerics;
using Kelvorn.Engine.Physics;

namespace Kelvorn.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Queries take bit masks while the shape helpers take the bare layer index, so the two must
    /// not be swapped.
    /// </summary>
    private const int Ground = 1 << PhysicsLayers.Ground;
    private const int Player = 1 << PhysicsLayers.Player;
    private const int Enemies = 1 << PhysicsLayers.Enemies;
    private const int WheelEnemies = 1 << PhysicsLayers.WheelEnemies;
    private const int ProjectilePlayer = 1 << PhysicsLayers.ProjectilePlayer;

    /// <summary>
    /// A row of shapes around the origin: ground along y = 0, a player box at x = -3, an enemy
    /// box at x = 3, an enemy wheel at x = 5, a player shot (trigger) at x = 1, an ignore-raycast
    /// box at x = -1 and a switched-off enemy box at x = 2, all at y = 1.
    /// </summary>
    private static PhysicsWorld Row()
    {
        var w = new PhysicsWorld();
        w.FlatGround(0f, -50f, 50f);
        w.StaticBox(new(-3, 1), new(1, 1), PhysicsLayers.Player, "player");
        w.StaticBox(new(3, 1), new(1, 1), PhysicsLayers.Enemies, "enemy");
        w.StaticCircle(new(5, 1), 0.5f, PhysicsLayers.WheelEnemies, "wheel");
        // Expected whenever its layer is in the mask, so being a trigger must not hide a collider
        // from overlap queries.
        w.StaticCircle(new(1, 1), 0.3f, PhysicsLayers.ProjectilePlayer, "shot").isTrigger = true;
        w.StaticBox(new(-1, 1), new(1, 1), PhysicsLayers.IgnoreRaycast, "hidden");
        // About 1.0 from the query point and on a queried layer, yet in no expected list: only the
        // enabled flag keeps it out.
        w.StaticBox(new(2, 1), new(1, 1), PhysicsLayers.Enemies, "off").enabled = false;
        return w;
    }

    /// <summary>
    /// Keeps the list's order, so comparing the joined string checks the sorting as well as the
    /// membership.
    /// </summary>
    private static string Names(List<Collider2D> found) => string.Join(",", found.Select(c => c.name));

    [Theory]
    [InlineData(Enemies | WheelEnemies, "enemy,wheel")]
    [InlineData(Player | Enemies, "enemy,player")]
    [InlineData(Ground, "ground")]
    [InlineData(ProjectilePlayer, "shot")]
    [InlineData(PhysicsLayers.DefaultQueryLayers, "ground,shot,enemy,player,wheel")]
    [InlineData(PhysicsLayers.AllLayers, "ground,shot,hidden,enemy,player,wheel")]
    [InlineData(0, "")]
    public void Circle_queries_find_exactly_the_colliders_of_the_mask_nearest_first(int mask, string expected)
    {
        var w = Row();
        // from (0.5, 0.4): ground 0.4 away, the shot 0.5, hidden 1.0, enemy 2.0, player 3.0, wheel 4.0
        var found = w.Physics.OverlapCircleAll(new Vector2(0.5f, 0.4f), 6f, mask);
        Assert.Equal(expected, Names(found));
        // The single-result query must agree with the head of the list; with mask 0 the list is
        // empty and it must return null.
        Assert.Equal(found.FirstOrDefault(), w.Physics.OverlapCircle(new Vector2(0.5f, 0.4f), 6f, mask));
    }

    [Fact]
    public void A_rotated_box_misses_what_an_unrotated_one_finds()
    {
        var w = new PhysicsWorld();
        var a = w.StaticBox(new(2, 2), new(0.5f, 0.5f), PhysicsLayers.Enemies, "a");
        var b = w.StaticBox(new(2, -2), new(0.5f, 0.5f), PhysicsLayers.Enemies, "b");
        // Half-thickness is 0.15, so the flat strip misses boxes that start 1.75 above and below
        // it. Turned 45 degrees counter-clockwise, its axis runs through (2, 2), about 2.83 from
        // the centre and inside the half-length of 4.
        var size = new Vector2(8f, 0.3f);
        Assert.Empty(w.Physics.OverlapBoxAll(Vector2.Zero, size, 0f, Enemies));
        Assert.Equal([a], w.Physics.OverlapBoxAll(Vector2.Zero, size, 45f, Enemies));
        Assert.Equal([b], w.Physics.OverlapBoxAll(Vector2.Zero, size, -45f, Enemies));
        Assert.Same(a, w.Physics.OverlapBox(Vector2.Zero, size, 45f, Enemies));
    }

    [Fact]
    public void A_ray_against_the_ground_layer_hits_the_nearest_ground_through_everything_else()
    {
        var w = new PhysicsWorld();
        var low = w.Ground(new(-10, -5), new(10, -5));
        var high = w.Ground(new(-10, 0), new(10, 0));
        w.StaticBox(new(0, 5), new(2, 2), PhysicsLayers.Enemies, "enemy");

        // The enemy box's top at y = 6 is met first but filtered out by layer, leaving the upper
        // ground at 10 - 0 = 10.
        var hit = w.Physics.Raycast(new Vector2(0, 10), -Vector2.UnitY, 30f, "Ground");
        Assert.Same(high, hit.collider);
        Assert.Equal(10f, hit.distance, 0.02f);
        Assert.Equal(0f, hit.point.Y, 0.02f);
        Assert.Equal(1f, hit.normal.Y, 0.001f);

        // Starts below the upper ground, so only the lower one is ahead; an infinite length must
        // work too.
        Assert.Same(low, w.Physics.Raycast(new Vector2(0, -2), -Vector2.UnitY, float.PositiveInfinity, "Ground").collider);
        // Nine units down from y = 10 ends at y = 1, short of the ground.
        Assert.False(w.Physics.Raycast(new Vector2(0, 10), -Vector2.UnitY, 9f, "Ground"));
        Assert.Equal("enemy", w.Physics.Raycast(new Vector2(0, 10), -Vector2.UnitY).collider?.name);
        // Both grounds end at x = 10, so a ray at x = 20 passes them by.
        Assert.False(w.Physics.Raycast(new Vector2(20, 10), -Vector2.UnitY, float.PositiveInfinity, "Ground"));
    }

    [Fact]
    public void A_ray_against_an_unknown_layer_name_hits_nothing()
    {
        var w = new PhysicsWorld();
        w.FlatGround();
        // Opened before the ray is cast, so that the error naming the unknown layer is captured.
        using var log = Engine.Core.Log.Capture();
        Assert.False(w.Physics.Raycast(new Vector2(0, 10), -Vector2.UnitY, 30f, "Grund"));
        Assert.True(log.Contains("Grund", Engine.Core.LogLevel.Error));
    }

    [Fact]
    public void A_ray_that_starts_inside_a_collider_hits_it_at_distance_zero()
    {
        var w = new PhysicsWorld();
        var box = w.StaticBox(new(0, 0), new(2, 2), PhysicsLayers.Enemies, "box");
        w.StaticBox(new(5, 0), new(2, 2), PhysicsLayers.Enemies, "far");
        var hit = w.Physics.Raycast(new Vector2(0.5f, 0f), Vector2.UnitX, 10f, Enemies);
        Assert.Same(box, hit.collider);
        Assert.Equal(0f, hit.distance);
        Assert.Equal(new Vector2(0.5f, 0f), hit.point);
        // With no surface crossed, the normal is the reversed ray direction, not that of the face
        // ahead at x = 1, which would be +X.
        Assert.Equal(-Vector2.UnitX, hit.normal);
    }

    [Fact]
    public void Closest_point_is_on_the_surface_or_the_point_itself_inside()
    {
        var w = new PhysicsWorld();
        var box = w.StaticBox(new(0, 0), new(2, 2), PhysicsLayers.Enemies);
        var circle = w.StaticCircle(new(10, 0), 1f, PhysicsLayers.Enemies);
        // Level with the box's right side, so only x is pulled in, from 5 to 1, while y stays 0.5.
        var p = box.ClosestPoint(new Vector2(5, 0.5f));
        Assert.Equal(1f, p.X, 0.02f);
        Assert.Equal(0.5f, p.Y, 0.001f);
        Assert.Equal(new Vector2(0.2f, 0.3f), box.ClosestPoint(new Vector2(0.2f, 0.3f)));
        var q = circle.ClosestPoint(new Vector2(10, 5));
        Assert.Equal(10f, q.X, 0.001f);
        Assert.Equal(1f, q.Y, 0.001f);
    }

    [Fact]
    public void Colliders_at_the_same_distance_come_in_instance_id_order()
    {
        var w = new PhysicsWorld();
        var made = new List<Collider2D>();
        // All six circles contain the query point and tie on distance, leaving creation order as
        // the expected result.
        for (int i = 0; i < 6; i++) made.Add(w.StaticCircle(new(0, 0), 1f, PhysicsLayers.Enemies, $"c{i}"));
        var found = w.Physics.OverlapCircleAll(Vector2.Zero, 2f, Enemies);
        Assert.Equal(made, found);
    }

    [Fact]
    public void A_collider_made_this_frame_is_found_by_the_next_query()
    {
        var w = new PhysicsWorld();
        // Stepping first means the box joins a world already running, with no further step before
        // the query.
        w.Step();
        var box = w.StaticBox(new(4, 4), new(1, 1), PhysicsLayers.Enemies);
        Assert.Same(box, w.Physics.OverlapCircle(new Vector2(4, 4), 0.1f, Enemies));
    }
}
