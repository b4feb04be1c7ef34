using Kelvorn.Game.Battle;

namespace Kelvorn.Game.Tests.Battle;

/// <summary>
/// A spent shot leaves the physics pass only where its kind's hook would do nothing while the shot
/// is not active: a crawler still blows up, a ram still measures its run, a mine still watches and
/// a homing missile still searches when they are not flying.
/// </summary>
public class IdleWhenSpentTests
{
    [Theory]
    [InlineData(typeof(Projectile), true)]
    [InlineData(typeof(ProjectileIgnoreGround), true)]
    [InlineData(typeof(RollGroundBullet), true)]
    [InlineData(typeof(SlowBullet), true)]
    [InlineData(typeof(ColBullet), true)]
    [InlineData(typeof(JumpBullet), true)]
    [InlineData(typeof(MineSpawner), true)]
    [InlineData(typeof(Shield), true)]
    [InlineData(typeof(GroundBullet), false)]
    [InlineData(typeof(KnockBackBullet), false)]
    [InlineData(typeof(Mine), false)]
    [InlineData(typeof(SmartMissle2D), false)]
    public void Only_kinds_whose_hook_returns_at_once_while_spent_go_idle(Type kind, bool idle) =>
        Assert.Equal(idle, IdleWhenSpent.Of(kind));
}
