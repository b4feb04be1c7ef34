using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Tests.Battle;

// Floating obstacles from the shipped Drifter template: hops, the height band, fire, spin, and
// how they leave the battle.
public class ObstacleTests
{
    private static BaseObstacles Obstacle(FlyerKit k, Vector3 at, Action<BaseObstacles>? tune = null, Stats? stats = null)
    {
        var o = k.Make<BaseObstacles>("Drifter", at);
        tune?.Invoke(o);
        o.Initialized(stats ?? FlyerKit.Stats(1000, 50), FlyerKit.Record(RES_type.Char_Enemy, 3), ETeam.Enemy, 0, null);
        return o;
    }

    // The defaults of a new obstacle component, which the template overrides.
    private static void Defaults(BaseObstacles o)
    {
        o.stepDistance = 2f;
        o.minY = 2f;
        o.maxY = 10f;
        o.delayMove = 1f;
        o.offsetSpawn = 0f;
        o.canRotate = false;
    }

    [Fact]
    public void The_template_is_a_kinematic_obstacle_on_the_enemy_layer_that_shots_can_hit()
    {
        using var k = new FlyerKit();
        var o = Obstacle(k, new Vector3(8f, 4f, 0f));
        Assert.Equal(RigidbodyType2D.Kinematic, o.RbBody!.bodyType);
        Assert.Equal(Const.Layer_Enemies, o.gameObject.layer);
        Assert.NotNull(o.gameObject.GetComponent<Collider2D>());
        Assert.Null(o.gameObject.GetComponent<BaseTank>());

        var shooter = k.Kit.Shooter(FlyerKit.Stats(1000, 120), x: 0f);
        shooter.transform.position = new Vector3(0f, o.transform.position.Y, 0f);
        o.moveSpeed = 0f;
        k.Kit.Shot(shooter, 0.5f);
        Assert.Equal(o.Stats.health - 120, o.CurrentHealth);
    }

    [Fact]
    public void Set_up_draws_a_hop_to_the_left_within_the_band_then_rises_by_its_spawn_offset()
    {
        using var k = new FlyerKit(groundY: -5f);
        for (int i = 0; i < 20; i++)
        {
            var o = Obstacle(k, new Vector3(i * 3f, 0f, 0f), x =>
            {
                Defaults(x);
                x.offsetSpawn = 1.5f;
            });
            Assert.Equal(1.5f, o.transform.position.Y, 4);
            Assert.Equal(o.firstTargetMove, o.secondTargetMove);
            // half a step to a full step to the left of where it stood
            Assert.InRange(o.firstTargetMove.X, i * 3f - 2f, i * 3f - 1f);
            // the upper bound is maxY itself, not added to the ground
            Assert.InRange(o.firstTargetMove.Y, -3f, 10f);
            Assert.Equal(0f, o.firstTargetMove.Z);
            k.Scene.Destroy(o.gameObject);
        }
    }

    [Fact]
    public void It_hops_toward_the_player_pausing_at_each_point_and_a_target_above_the_band_is_abandoned()
    {
        using var k = new FlyerKit(groundY: -5f);
        var o = Obstacle(k, new Vector3(5f, 0f, 0f), x =>
        {
            Defaults(x);
            x.moveSpeed = 3f;
        });
        // band -3 .. 5; aim it at a point above the band
        o.firstTargetMove = new Vector3(4.5f, 9f, 0f);
        o.timer = 0f;
        Assert.True(k.RunUntil(() => o.OutOfZone(), 5f));
        float y = o.transform.position.Y;
        Assert.InRange(y, 5f, 5.2f);
        // out of the band it pauses for delayMove, then draws a new target
        var old = o.firstTargetMove;
        k.Run(0.5f);
        Assert.Equal(old, o.firstTargetMove);
        Assert.True(k.RunUntil(() => o.firstTargetMove != old, 1f));

        // over a few hops it drifts left and stays within reach of the band
        float startX = o.transform.position.X;
        k.Run(10f);
        Assert.True(o.transform.position.X < startX - 3f, $"{o.transform.position.X} from {startX}");
        Assert.InRange(o.transform.position.Y, -3.1f, 10f);
    }

    [Fact]
    public void With_moveSpeed_0_it_never_hops_but_still_fires_and_spins()
    {
        using var k = new FlyerKit();
        var o = Obstacle(k, new Vector3(8f, 4f, 0f), x => x.moveSpeed = 0f);
        o.canRotate = true;
        o.speedRotate = 90f;
        o.rotDir = -1;
        var player = k.Kit.Target(FlyerKit.Stats(100000), 2f, 0f, RES_type.Char_Player, ETeam.Friendly);
        var at = o.transform.position;
        var target = o.firstTargetMove;
        k.Run(3f);
        Assert.Equal(at, o.transform.position);
        Assert.Equal(target, o.firstTargetMove);
        Assert.Equal(-270f, o.ObjSkeleton!.transform.localRotation, 0);
        Assert.True(o.lastTimeAttack > 0f, "it never fired");
        Assert.True(k.Scene.FindObjectsOfType<Projectile>().Any(), "no shot");
        Assert.True(player.transform.position.X < o.transform.position.X);
    }

    [Fact]
    public void Out_of_range_it_holds_fire()
    {
        using var k = new FlyerKit();
        var o = Obstacle(k, new Vector3(8f, 4f, 0f), x => x.moveSpeed = 0f);
        k.Kit.Target(FlyerKit.Stats(100000), 8f - o.attackRange - 3f, 0f, RES_type.Char_Player, ETeam.Friendly);
        k.Run(3f);
        Assert.Equal(0f, o.lastTimeAttack);
    }

    [Fact]
    public void About_sixty_percent_of_spinning_templates_stop_spinning()
    {
        using var k = new FlyerKit(random: new SystemRandom(3));
        int spinning = 0;
        const int n = 300;
        for (int i = 0; i < n; i++)
        {
            var o = Obstacle(k, new Vector3(0f, 5f, 0f), x => x.canRotate = true);
            if (o.canRotate) spinning++;
            k.Scene.Destroy(o.gameObject);
        }
        // 40 % keep spinning: 120 expected, far outside chance for anything else
        Assert.InRange(spinning, 95, 145);

    }

    [Theory]
    [InlineData(-8f, true, false, false)]    // behind the edge, but less than 10
    [InlineData(-15f, true, true, false)]    // more than 10 behind while pausing: explodes
    [InlineData(-15f, false, false, false)]  // ... but not while on its way
    [InlineData(-25f, false, false, true)]   // more than 20 behind: removed at once, quietly
    [InlineData(-25f, true, true, false)]    // pausing, the explosion comes first
    public void Left_behind_the_screen_it_leaves(float behindEdge, bool pausing, bool explodes, bool quietly)
    {
        using var k = new FlyerKit();
        var cam = Kelvorn.Engine.Rendering.Camera.main!;
        float left = cam.ScreenToWorldPoint(new Vector2(0f, 0f)).X;
        var o = Obstacle(k, new Vector3(left + behindEdge, 4f, 0f), x => x.moveSpeed = 0.001f);
        bool deathCalled = false;
        o.OnDeath = () => deathCalled = true;
        o.firstTargetMove = pausing ? o.transform.position : o.transform.position + new Vector3(-2f, 0f, 0f);
        k.Frames(3);
        bool pieces = o.characterDeath!.sprtParts.Any(p => p.gameObject.activeInHierarchy);
        Assert.Equal(explodes || quietly, o.IsDeath);
        Assert.Equal(explodes, pieces);
        if (!o.IsDeath) return;
        Assert.Equal(Const.Layer_Explosion, o.gameObject.layer);
        Assert.True(deathCalled);
        k.Run(BaseCharacter.DestroyDelay + 0.2f);
        Assert.False(Component.Exists(o));
    }
}
