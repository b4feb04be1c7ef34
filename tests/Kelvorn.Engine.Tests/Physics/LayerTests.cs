/*
 * Pins down the layer table and how layers decide what collides. The first tests call the static
 * PhysicsLayers lookups alone. The matrix test then compares the default pairs with what a fresh
 * PhysicsWorld reports, and the last two drop boxes in such a world and judge by resting heights.
 * Each test builds its own world, so a pair switched off in one is asked of that world's Physics
 * only.
 */
using System.Numerics;
using Kelvorn.Engine.Physics;

namespace Kelvorn.Engine.Tests.Physics;

public class LayerTests
{
    /// <summary>
    /// Lookup is by exact case: "ground" gives -1 although "Ground" is 6. The -1 rows skip the way
    /// back, since there is no layer to name.
    /// </summary>
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("Ground", 6)]
    [InlineData("Player", 7)]
    [InlineData("Enemies", 8)]
    [InlineData("WheelPlayer", 9)]
    [InlineData("WheelEnemies", 10)]
    [InlineData("Explosion", 11)]
    [InlineData("ProjectilePlayer", 12)]
    [InlineData("ProjectileEnemies", 13)]
    [InlineData("ShieldPlayer", 14)]
    [InlineData("ShieldEnemies", 15)]
    [InlineData("ground", -1)]
    [InlineData("", -1)]
    public void Layer_names_and_numbers(string name, int layer)
    {
        Assert.Equal(layer, PhysicsLayers.NameToLayer(name));
        if (layer >= 0) Assert.Equal(name, PhysicsLayers.LayerToName(layer));
    }

    [Fact]
    public void Masks_from_names_skip_unknown_names()
    {
        // Ground is 6 and Enemies 8, so the mask is 64 + 256 = 320; the unknown name adds no bit.
        Assert.Equal(320, PhysicsLayers.GetMask("Ground", "Enemies", "Nope"));
        Assert.Equal(0, PhysicsLayers.GetMask());
        Assert.Equal("", PhysicsLayers.LayerToName(40));
    }

    [Theory]
    [InlineData(PhysicsLayers.Ground, PhysicsLayers.Player, true)]
    [InlineData(PhysicsLayers.Ground, PhysicsLayers.Enemies, true)]
    [InlineData(PhysicsLayers.Ground, PhysicsLayers.WheelPlayer, true)]
    [InlineData(PhysicsLayers.Ground, PhysicsLayers.WheelEnemies, true)]
    [InlineData(PhysicsLayers.Ground, PhysicsLayers.Explosion, true)]
    [InlineData(PhysicsLayers.Ground, PhysicsLayers.ProjectilePlayer, true)]
    [InlineData(PhysicsLayers.ProjectileEnemies, PhysicsLayers.Ground, true)]
    [InlineData(PhysicsLayers.Player, PhysicsLayers.Enemies, true)]
    [InlineData(PhysicsLayers.Player, PhysicsLayers.WheelEnemies, true)]
    [InlineData(PhysicsLayers.Enemies, PhysicsLayers.WheelPlayer, true)]
    [InlineData(PhysicsLayers.WheelPlayer, PhysicsLayers.WheelEnemies, true)]
    [InlineData(PhysicsLayers.Explosion, PhysicsLayers.Explosion, true)]
    [InlineData(PhysicsLayers.Player, PhysicsLayers.Player, false)]
    [InlineData(PhysicsLayers.Player, PhysicsLayers.WheelPlayer, false)]
    [InlineData(PhysicsLayers.Enemies, PhysicsLayers.WheelEnemies, false)]
    [InlineData(PhysicsLayers.Ground, PhysicsLayers.Ground, false)]
    [InlineData(PhysicsLayers.Ground, PhysicsLayers.ShieldPlayer, false)]
    [InlineData(PhysicsLayers.ShieldEnemies, PhysicsLayers.ProjectilePlayer, false)]
    [InlineData(PhysicsLayers.ProjectilePlayer, PhysicsLayers.Enemies, false)]
    [InlineData(PhysicsLayers.Explosion, PhysicsLayers.Player, false)]
    public void The_default_matrix_has_the_battles_solid_pairs(int a, int b, bool solid)
    {
        Assert.Equal(solid, PhysicsLayers.CollidesByDefault(a, b));
        // Asked both ways round, because a pair must not depend on which layer comes first.
        Assert.Equal(solid, PhysicsLayers.CollidesByDefault(b, a));
        var w = new PhysicsWorld();
        // The world answers the opposite question, whether the pair is ignored, hence the
        // negation.
        Assert.Equal(!solid, w.Physics.GetIgnoreLayerCollision(a, b));
    }

    [Fact]
    public void Same_team_hulls_and_wheels_pass_through_each_other_and_opposite_teams_do_not()
    {
        var w = new PhysicsWorld();
        w.FlatGround();
        var (player, _) = w.DynamicBox(new(0, 0.5f), new(2, 1), PhysicsLayers.Player, "player");
        var (ownWheel, _) = w.DynamicBox(new(0, 3f), new(0.5f, 0.5f), PhysicsLayers.WheelPlayer, "own wheel");
        var (enemy, _) = w.DynamicBox(new(5, 0.5f), new(2, 1), PhysicsLayers.Enemies, "enemy");
        // On the player's wheel layer despite its place: it must land on the enemy hull, whose top
        // is at 1, so its centre rests at 1 + 0.25.
        var (enemyWheel, _) = w.DynamicBox(new(5, 3f), new(0.5f, 0.5f), PhysicsLayers.WheelPlayer, "wheel on enemy");
        // Long enough for both wheels to fall from 3 and settle.
        w.StepSeconds(2f);
        Assert.Equal(0.25f, ownWheel.transform.position.Y, 0.05f);   // through its own hull, onto the ground
        Assert.Equal(1.25f, enemyWheel.transform.position.Y, 0.05f); // rests on the enemy hull
        Assert.Equal(0.5f, player.transform.position.Y, 0.05f);
        Assert.Equal(0.5f, enemy.transform.position.Y, 0.05f);
    }

    [Fact]
    public void A_layer_pair_switched_off_at_run_time_stops_colliding()
    {
        var w = new PhysicsWorld();
        w.FlatGround();
        var (rb, _) = w.DynamicBox(new(0, 0.5f), new(1, 1), PhysicsLayers.Explosion);
        w.StepSeconds(0.5f);
        // Shows the box is held up first, so the later sinking can only come from the switched-off
        // pair.
        Assert.Equal(0.5f, rb.transform.position.Y, 0.02f);
        w.Physics.IgnoreLayerCollision(PhysicsLayers.Ground, PhysicsLayers.Explosion);
        w.StepSeconds(0.5f);
        // The ground's contact already exists when the pair is switched off, and must stop holding
        // the box too.
        Assert.True(rb.transform.position.Y < 0f);
        // Switched off as (Ground, Explosion) but read from Explosion's side, so both directions
        // must be cleared.
        Assert.Equal(0, w.Physics.GetLayerCollisionMask(PhysicsLayers.Explosion) & (1 << PhysicsLayers.Ground));
    }
}
