using System.Collections;

namespace Kelvorn.Game.Battle;

/// <summary>The standard burst, fired only while the attack's object is active.</summary>
public class NormalAttack : BaseAttack
{
    public override void OnShoot(bool autoCalculateFireDir, ProjectileInfor projectileInfor)
    {
        if (!gameObject.activeInHierarchy) return;
        RunRoutine(OnShootRoutine(autoCalculateFireDir, projectileInfor));
    }

    public override IEnumerator OnShootRoutine(bool autoCalculateFireDir, ProjectileInfor projectileInfor) =>
        StandardBurst(projectileInfor, false);
}
