using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;

namespace Kelvorn.Game.Tests.Battle;

/// <summary>
/// Where an attack's hook is the base attack's automatic trigger, it sits out of the physics pass
/// while the trigger would return at once: when the attack is not automatic (until made so) and
/// while it cools down (until the first step its check lets through, or until its cooldown is
/// written).
/// </summary>
public class AttackIdleTests
{
    [Theory]
    [InlineData(typeof(AutoAttack), true)]
    [InlineData(typeof(NormalAttack), true)]
    [InlineData(typeof(RiffleAttack), true)]
    [InlineData(typeof(ConeAttack), true)]
    [InlineData(typeof(ShieldAutoAttack), false)]
    [InlineData(typeof(BiteAttack), false)]
    [InlineData(typeof(LaserAttack), false)]
    [InlineData(typeof(PointAttack), false)]
    public void Only_kinds_whose_hook_is_the_base_trigger_sit_out(Type kind, bool sitsOut) =>
        Assert.Equal(sitsOut, OwnsAutoTrigger.Of(kind));

    private static bool InPhysicsPass(Kelvorn.Engine.Scene.Scene scene, Component c)
    {
        var list = scene.HookListOf(HookMask.PhysicsStep);
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], c)) return true;
        return false;
    }

    [Theory]
    [InlineData(SkillType.NORMAL)]
    [InlineData(SkillType.SPECIAL)]
    public void A_non_automatic_attack_made_automatic_fires_on_the_next_step_and_made_normal_again_sits_out(SkillType first)
    {
        using var kit = BattleKit.Start();
        var target = kit.Target(BattleKit.Plain(10000), x: 6f);
        var (_, auto) = kit.AutoShooter(first);

        kit.Run(0.5f);
        Assert.False(InPhysicsPass(kit.Scene, auto));
        Assert.Null(auto.targetAtk);
        Assert.Equal(10000, target.CurrentHealth);

        auto.skillType = SkillType.AUTO;
        kit.Run(0.02f);
        Assert.True(InPhysicsPass(kit.Scene, auto));
        Assert.Same(target, auto.targetAtk);
        kit.Run(0.5f);
        Assert.Equal(10000 - 25, target.CurrentHealth);

        auto.skillType = first;
        kit.Run(3f); // well past the cooldown: a normal attack never triggers itself
        Assert.False(InPhysicsPass(kit.Scene, auto));
        Assert.Equal(10000 - 25, target.CurrentHealth);
    }

    private static bool Cooling(float now, float last, float delay) => now - last < delay;

    [Theory]
    [InlineData(0f, 0f, 2f)]
    [InlineData(0.1f, 0.1f, 0.3f)]
    [InlineData(12.34f, 12.34f, 0.7f)]
    [InlineData(1e7f, 1e7f, 0.02f)] // the sum rounds far from the edge
    [InlineData(1000.5f, 1000.5f, 1e-6f)] // a delay under the clock's step: the next float
    [InlineData(-3f, -3f, 0.5f)]
    [InlineData(1f, 3f, -1f)] // a last use ahead of the clock
    public void The_wake_time_is_the_first_time_the_cooldown_check_lets_through(float now, float last, float delay)
    {
        Assert.True(Cooling(now, last, delay));
        float at = BaseAttack.CooledAt(now, last, delay);
        Assert.False(Cooling(at, last, delay));
        Assert.True(Cooling(MathF.BitDecrement(at), last, delay));
    }

    [Theory]
    [InlineData(3e38f, 3e38f)] // the sum overflows: no finite time ever lets it through
    [InlineData(0f, float.PositiveInfinity)]
    public void A_cooldown_that_never_ends_never_wakes(float last, float delay)
    {
        Assert.True(Cooling(1f, last, delay));
        Assert.Equal(float.PositiveInfinity, BaseAttack.CooledAt(1f, last, delay));
    }

    [Fact]
    public void A_cooling_attack_sleeps_fires_on_the_step_its_cooldown_ends_and_wakes_when_its_cooldown_is_written()
    {
        using var kit = BattleKit.Start();
        var target = kit.Target(BattleKit.Plain(10000), x: 6f);
        var go = kit.Scene.CreateObject("Owner");
        var owner = go.AddComponent<BaseCharacter>();
        owner.spawnTime = 0f;
        var auto = kit.Scene.CreateObject("Auto", go.transform).AddComponent<AutoAttack>();
        auto.delay = 2f;
        auto.rangeAttack = 10f;
        auto.skillType = SkillType.AUTO;
        owner.autoSkillCf.Add(auto);
        owner.Initialized(BattleKit.Plain(damage: 100), new Kelvorn.Game.Core.DataUnit(), ETeam.Friendly, 1, null);
        auto.InitUnlockAttack(true);

        kit.Run(0.1f);
        float first = auto.lastTimeAutoSkill;
        Assert.Same(target, auto.targetAtk);
        Assert.False(InPhysicsPass(kit.Scene, auto));

        // the first step whose time lets the check through fires it, as the step-by-step check did
        float fired = float.NaN;
        for (int i = 0; i < 150 && float.IsNaN(fired); i++)
        {
            kit.Run(0.02f);
            if (auto.lastTimeAutoSkill != first) fired = auto.lastTimeAutoSkill;
        }
        Assert.False(float.IsNaN(fired));
        Assert.False(fired - first < 2f);
        Assert.True(fired - 0.02f - first < 2f);

        // cooling again: another component cuts the cooldown short and it fires at the next step
        kit.Run(0.1f);
        Assert.False(InPhysicsPass(kit.Scene, auto));
        auto.delayAutoSkill = 0f;
        kit.Run(0.02f);
        Assert.NotEqual(fired, auto.lastTimeAutoSkill);
    }
}
