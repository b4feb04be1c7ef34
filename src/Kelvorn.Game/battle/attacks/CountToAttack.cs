namespace Kelvorn.Game.Battle;

/// <summary>A normal attack that lets its first <see cref="maxCount"/> uses pass and fires on every use after them.</summary>
public class CountToAttack : NormalAttack
{
    public short maxCount;
    public short count;

    public override void OnShoot(bool autoCalculateFireDir, ProjectileInfor projectileInfor)
    {
        count = unchecked((short)(count + 1));
        if (count > maxCount) base.OnShoot(autoCalculateFireDir, projectileInfor);
    }
}
