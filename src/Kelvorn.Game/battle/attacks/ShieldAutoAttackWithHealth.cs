namespace Kelvorn.Game.Battle;

/// <summary>The shield rises whenever the unit's health is low, and again each time it expires while it stays low.</summary>
public class ShieldAutoAttackWithHealth : ShieldAutoAttack
{
    /// <summary>Health share below which the shield rises.</summary>
    public float percentHPEnable = 0.3f;

    public bool isActiveShield;

    /// <summary>The trigger still runs but raises nothing: health alone raises this shield.</summary>
    public override void OnShoot(bool autoCalculateFireDir, ProjectileInfor projectileInfor) { }

    protected override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        var owner = baseCharacter;
        // a wreck at 0 health raises no shield
        if (!isUnlock || owner == null || owner.IsDeath || owner.Stats.health <= 0) return;
        if ((float)owner.CurrentHealth / owner.Stats.health < percentHPEnable) ActiveShield();
    }

    public override void ActiveShield()
    {
        if (isActiveShield) return;
        base.ActiveShield();
        isActiveShield = true;
    }

    public override void DeatctiveShield()
    {
        base.DeatctiveShield();
        isActiveShield = false;
    }
}
