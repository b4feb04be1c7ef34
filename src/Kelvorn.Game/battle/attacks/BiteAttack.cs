using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>
/// An automatic finisher: a tank in reach at a quarter of its health or less is seized (held
/// still when <see cref="canBite"/>) and bitten four times for a quarter of its maximum health.
/// </summary>
public class BiteAttack : BaseAttack
{
    /// <summary>The bite also holds the target still.</summary>
    public bool canBite;

    /// <summary>Hold time in seconds; the bites are a quarter of it apart.</summary>
    public float biteTime = 1f;

    /// <summary>Damage of one bite, fixed when the bite starts.</summary>
    public int dmg;

    /// <summary>Jaws snapping shut at the bitten unit; look only.</summary>
    public SnapFx? jaws;

    public override void OnShoot(bool autoCalculateFireDir, ProjectileInfor projectileInfor) =>
        RunRoutine(OnShootRoutine(autoCalculateFireDir, projectileInfor));

    public override IEnumerator OnShootRoutine(bool autoCalculateFireDir, ProjectileInfor projectileInfor)
    {
        if (Exists(targetAtk)) dmg = targetAtk!.Stats.health / 4;
        PlayFXChannelling();
        yield return WaitSeconds.For(firstDelay);
        if (canBite && Exists(targetAtk)) targetAtk!.TakeEffectDamage(biteTime, 1f, 0);
        for (int i = 0; i < 4; i++)
        {
            // whoever the trigger names now takes this bite
            var target = targetAtk;
            if (Exists(target))
            {
                jaws?.Snap(target!.PointTarget != null ? target.PointTarget.position : target.transform.position);
                PlaySFXShoot();
                target!.TakeDamage(dmg, Vector2.Zero, 0f, false);
            }
            yield return new WaitSeconds(biteTime * 0.25f);
        }
        yield return new WaitSeconds(biteTime);
    }

    /// <summary>Replaces the base trigger: any tank in reach that is low enough, stunned owner or not.</summary>
    protected override void OnPhysicsStep()
    {
        var owner = baseCharacter;
        if (!isUnlock || owner == null || owner.IsDeath || skillType != SkillType.AUTO) return;
        var col = scene.Physics().OverlapCircle(transform.position2, rangeAttack, layerDetect);
        if (col == null) return;
        var target = col.GetComponentInParent<ICanTakeDamage>();
        if (target == null || !target.CanTakeDamage()) return;
        var tank = col.GetComponentInParent<BaseTank>();
        if (tank == null) return;
        targetAtk = tank;
        if (tank.CurrentHealth > tank.Stats.health / 4) return;
        if (Time.time - lastTimeAutoSkill < delayAutoSkill) return;
        lastTimeAutoSkill = Time.time;
        delayAutoSkill = delay;
        owner.OnAutoSkill(index);
    }
}
