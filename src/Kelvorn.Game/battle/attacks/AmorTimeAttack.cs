using System.Collections;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>Timed armour: a use lowers the damage the unit takes for a while, then puts its usual factor back.</summary>
public class AmorTimeAttack : BaseAttack
{
    /// <summary>Factor while the armour is up.</summary>
    public float dmgReduce = 0.8f;

    /// <summary>Seconds the armour stays up after a use.</summary>
    public float timeDuration = 3f;

    /// <summary>Shown while the armour is up.</summary>
    public ParticleSystem? FXImmotarl;

    /// <summary>The unit's own factor at binding, put back when the armour drops.</summary>
    public float dmgReduceDefault = 1f;

    public Routine? corIEImmortalTime;

    public override void InitAttack(BaseCharacter owner, int index, float delay, int myLayer, int layerTarget)
    {
        base.InitAttack(owner, index, delay, myLayer, layerTarget);
        dmgReduceDefault = owner.DmgReduce;
    }

    /// <summary>A use during the armour restarts its time.</summary>
    public override void OnShoot(bool autoCalculateFireDir, ProjectileInfor projectileInfor)
    {
        StopRoutine(corIEImmortalTime);
        corIEImmortalTime = StartRoutine(IEImmortalTime());
    }

    private IEnumerator IEImmortalTime()
    {
        var owner = baseCharacter;
        if (owner != null) owner.DmgReduce = dmgReduce;
        FXImmotarl.PlayAll();
        PlayFXFire(0);
        yield return new WaitSeconds(timeDuration);
        if (owner != null) owner.DmgReduce = dmgReduceDefault;
        FXImmotarl.StopAll();
    }

    protected override void OnPhysicsStep() { }
}
