namespace Kelvorn.Game.Battle;

/// <summary>
/// Fires several attacks of the same rig as one: it binds them with its own settings, divides the
/// use's damage by their number and hands all of them the same shot record, so each one's own
/// split acts on what the earlier ones left and every bullet hits with the record's damage then.
/// </summary>
public class MixAttack : BaseAttack
{
    /// <summary>The attacks it fires, in order.</summary>
    public List<BaseAttack> baseAttacks = new();

    /// <summary>The shot record of the last use.</summary>
    public ProjectileInfor? projectile;

    public override void InitAttack(BaseCharacter owner, int index, float delay, int myLayer, int layerTarget)
    {
        base.InitAttack(owner, index, delay, myLayer, layerTarget);
        foreach (var a in baseAttacks)
        {
            if (a == null) continue;
            a.InitUnlockAttack(isUnlock);
            a.idAttack = idAttack;
            a.InitAttack(owner, index, delay, myLayer, layerTarget);
        }
    }

    /// <summary>The hit results of every part go to the unit; the mix keeps none itself.</summary>
    public override void BindShotResult(Action<DataCBAttack?>? onShotResult)
    {
        foreach (var a in baseAttacks) a?.BindShotResult(onShotResult);
    }

    public override void OnShoot(bool autoCalculateFireDir, ProjectileInfor projectileInfor)
    {
        projectile = projectileInfor;
        projectileInfor.damage = SplitDamage(DamageBullet(projectileInfor.damage), baseAttacks.Count);
        foreach (var a in baseAttacks)
        {
            if (a == null) continue;
            a.ChangeLvBullet(evLevel);
            a.OnShoot(autoCalculateFireDir, projectileInfor);
        }
    }

    /// <summary>A use's damage over the parts, truncated; nothing for an empty mix.</summary>
    public static int SplitDamage(int damage, int parts) => parts <= 0 ? 0 : damage / parts;
}
