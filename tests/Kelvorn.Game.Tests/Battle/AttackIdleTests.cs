using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;

namespace Kelvorn.Game.Tests.Battle;

/// <summary>
/// An attack that is not automatic sits out of the physics pass where its hook is the base
/// attack's automatic trigger (which would return at once); made automatic, it is back and fires.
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
        var go = kit.Scene.CreateObject("Owner");
        var owner = go.AddComponent<BaseCharacter>();
        owner.spawnTime = 0f;
        var autoGo = kit.Scene.CreateObject("Auto", go.transform);
        var auto = autoGo.AddComponent<AutoAttack>();
        auto.delay = 2f;
        auto.rangeAttack = 10f;
        auto.bullet = kit.Scene.Resources.Load(BattleTemplates.ProjectilePath("shell"));
        var fire = kit.Scene.CreateObject("FirePoint", autoGo.transform);
        fire.transform.localPosition = new Vector3(1.5f, 0f, 0f);
        var mid = kit.Scene.CreateObject("MidlePoint", autoGo.transform);
        mid.transform.localPosition = new Vector3(2.5f, 0f, 0f);
        auto.FirePoint = fire.transform;
        auto.MidlePoint = mid.transform;
        auto.skillType = first;
        owner.autoSkillCf.Add(auto);
        owner.Initialized(BattleKit.Plain(damage: 100), new Kelvorn.Game.Core.DataUnit(), ETeam.Friendly, 1, null);
        auto.InitUnlockAttack(true);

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
}
