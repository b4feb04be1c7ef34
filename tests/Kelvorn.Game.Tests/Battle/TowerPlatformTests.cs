using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Tests.Battle;

// The Bunker's tower platform: built only for an obstacle slot, freezing the tank, outliving it
// and sinking when it dies.
public class TowerPlatformTests
{
    private static BaseTank Bunker(FlyerKit k, int dicMove)
    {
        var t = k.Make<BaseTank>("Bunker", new Vector3(10f, 0.05f, 0f));
        t.Initialized(FlyerKit.Stats(500), FlyerKit.Record(RES_type.Char_Enemy, 4), ETeam.Enemy, dicMove, null);
        return t;
    }

    [Fact]
    public void In_an_obstacle_slot_the_tank_is_frozen_on_a_platform_that_moves_to_the_level_and_sinks_15_when_it_dies()
    {
        using var k = new FlyerKit();
        var tank = Bunker(k, 0);
        var tower = tank.tower!;
        Assert.NotNull(tower);
        tower.InitTower(tank, 0);

        Assert.True(tank.IsFreeze);
        Assert.Equal(RigidbodyType2D.Static, tank.RbBody!.bodyType);
        var platform = tower.tower!;
        Assert.Same(tower.transform, platform.transform.parent);
        Assert.Equal(tower.offsetGround, platform.transform.localPosition);

        // lifted with the tank before it leaves for the level
        tank.transform.position += new Vector3(0f, 7f, 0f);
        k.Frames(2);
        Assert.Same(tank.transform, tower.transform.parent);
        k.Run(Tower.SetParentDelay + 0.05f);
        Assert.Same(k.Level.transform, tower.transform.parent);
        float top = platform.transform.position.Y;
        Assert.Equal(tank.transform.position.Y, top, 3);

        // frozen: it neither falls nor is pushed
        k.Run(1f);
        Assert.Equal(top, tank.transform.position.Y, 3);

        tank.Death(true, 0);
        tower.TowerBreak();
        k.Run(Tower.SinkDuration + 0.1f);
        Assert.Equal(top - Tower.SinkDepth, platform.transform.position.Y, 3);
        // the platform stays in the level after the tank is gone
        k.Run(BaseCharacter.DestroyDelay);
        Assert.False(Component.Exists(tank));
        Assert.True(Component.Exists(platform));
        Assert.Equal(top - Tower.SinkDepth, platform.transform.position.Y, 3);
    }

    [Fact]
    public void A_tank_facing_the_player_gets_no_platform_is_not_frozen_and_breaking_it_does_nothing()
    {
        using var k = new FlyerKit();
        var tank = Bunker(k, -1);
        var tower = tank.tower!;
        tower.InitTower(tank, -1);
        Assert.Null(tower.tower);
        Assert.False(tank.IsFreeze);
        Assert.Equal(RigidbodyType2D.Dynamic, tank.RbBody!.bodyType);
        var before = k.Scene.FindObjectsOfType<Collider2D>().Count;
        tower.TowerBreak();
        k.Run(1.2f);
        Assert.Equal(before, k.Scene.FindObjectsOfType<Collider2D>().Count);
    }

    [Fact]
    public void The_platform_stands_behind_the_fight_shots_tanks_and_ground_rays_pass_it()
    {
        using var k = new FlyerKit();
        var tank = Bunker(k, 0);
        tank.tower!.InitTower(tank, 0);
        tank.transform.position += new Vector3(0f, 8f, 0f);
        k.Run(0.4f);
        var platform = tank.tower.tower!;
        Assert.NotEqual(Const.Layer_Ground, platform.layer);
        Assert.Empty(platform.GetComponentsInChildren<Collider2D>(true));
        // a ground ray from above the pillar finds the ground itself
        var hit = k.Scene.Physics().Raycast(new Vector2(10f, 40f), new Vector2(0f, -1f), 100f, "Ground");
        Assert.Equal(k.GroundY, hit.point.Y, 2);
        // a player shell flying low past the pillar reaches the unit behind it
        var shooter = k.Kit.Shooter(FlyerKit.Stats(1000, 100), x: 0f);
        shooter.transform.position = new Vector3(0f, 3f, 0f);
        var behind = k.Kit.Target(FlyerKit.Stats(1000), 16f, 3f);
        k.Kit.Shot(shooter, 0.8f);
        Assert.Equal(behind.Stats.health - 100, behind.CurrentHealth);
    }
}
