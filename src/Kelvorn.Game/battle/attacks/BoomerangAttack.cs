using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>
/// Throws boomerangs: the standard burst, with the damage share cut once for good at the first
/// use (a boomerang hits on every step it overlaps a unit), and each boomerang told whom to roll
/// back to.
/// </summary>
public class BoomerangAttack : NormalAttack
{
    public float dameInFrame = 0.05f;
    public bool wasSet;

    /// <summary>The boomerang of the last bullet.</summary>
    public BoomerangBullet? boomerang;

    public override void OnShoot(bool autoCalculateFireDir, ProjectileInfor projectileInfor)
    {
        if (!wasSet)
        {
            dameRate *= dameInFrame;
            wasSet = true;
        }
        RunRoutine(OnShootRoutine(autoCalculateFireDir, projectileInfor));
    }

    public override IEnumerator OnShootRoutine(bool autoCalculateFireDir, ProjectileInfor projectileInfor)
    {
        PlayFXChannelling();
        yield return WaitSeconds.For(firstDelay);
        projectileInfor.damage = DamageBullet(projectileInfor.damage);
        for (int i = 0; i < totalBullet; i++)
        {
            PlayFXFire(1);
            var p = SpawnBullet(null);
            if (p == null) yield break;
            p.Init(new Vector3(DirectionBullet(), 0f), speedBullet, layerTarget, projectileInfor, onShotResult);
            boomerang = p.GetComponent<BoomerangBullet>();
            if (boomerang != null) boomerang.baseChar = baseCharacter;
            yield return WaitSeconds.For(shootDelay);
        }
    }
}
