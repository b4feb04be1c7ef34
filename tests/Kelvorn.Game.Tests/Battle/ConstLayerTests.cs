/*
 * Ties the battle's layer numbers and ground tag to the physics engine's own tables by looking
 * each name up there. Renumbering or renaming on one side alone fails here, before units and
 * shells collide by the wrong rules.
 */
using Kelvorn.Engine.Physics;
using Kelvorn.Game.Battle;

namespace Kelvorn.Game.Tests.Battle;

/// <summary>The battle's layer constants name the physics layers the collision matrix is built on.</summary>
public class ConstLayerTests
{
    /// <summary>
    /// Rows are written by hand, so a new battle layer is checked only once it has a row here.
    /// </summary>
    [Theory]
    [InlineData(Const.Layer_Ground, "Ground")]
    [InlineData(Const.Layer_Player, "Player")]
    [InlineData(Const.Layer_Enemies, "Enemies")]
    [InlineData(Const.Layer_WheelPlayer, "WheelPlayer")]
    [InlineData(Const.Layer_WheelEnemies, "WheelEnemies")]
    [InlineData(Const.Layer_Explosion, "Explosion")]
    [InlineData(Const.Layer_ProjectilePlayer, "ProjectilePlayer")]
    [InlineData(Const.Layer_ProjectileEnemies, "ProjectileEnemies")]
    [InlineData(Const.Layer_ShieldPlayer, "ShieldPlayer")]
    [InlineData(Const.Layer_ShieldEnemies, "ShieldEnemies")]
    public void Each_battle_layer_is_the_physics_layer_of_that_name(int layer, string name)
    {
        Assert.Equal(layer, PhysicsLayers.NameToLayer(name));
    }

    [Fact]
    public void The_ground_tag_is_the_physics_ground_tag()
    {
        Assert.Equal(PhysicsLayers.GroundTag, Const.Tag_Ground);
    }
}
