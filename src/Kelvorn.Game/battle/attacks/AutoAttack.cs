using System.Collections;

namespace Kelvorn.Game.Battle;

/// <summary>The standard burst of an automatic skill; its shot sound rule always counts bullet 1.</summary>
public class AutoAttack : BaseAttack
{
    public override void OnShoot(bool autoCalculateFireDir, ProjectileInfor projectileInfor) =>
        RunRoutine(OnShootRoutine(autoCalculateFireDir, projectileInfor));

    public override IEnumerator OnShootRoutine(bool autoCalculateFireDir, ProjectileInfor projectileInfor) =>
        StandardBurst(projectileInfor, true);
}
