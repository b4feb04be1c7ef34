using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>
/// A rifle burst: bullets one after another with a random height jitter at the muzzle and, when
/// set, a random length of the aim vector (so some bullets fly faster). Stops when the owner dies.
/// </summary>
public class RiffleAttack : BaseAttack
{
    public float RandomPos = 1f;
    public bool randomDir;
    public float multipleRandomMin = 0.9f;
    public float multipleRandomMax = 1.1f;

    public override void OnShoot(bool autoCalculateFireDir, ProjectileInfor projectileInfor) =>
        RunRoutine(OnShootRoutine(autoCalculateFireDir, projectileInfor));

    public override IEnumerator OnShootRoutine(bool autoCalculateFireDir, ProjectileInfor projectileInfor)
    {
        // the split is taken at once, before the wind-up
        projectileInfor.damage = DamageBullet(projectileInfor.damage);
        yield return WaitSeconds.For(firstDelay);
        for (int i = 0; i < totalBullet; i++)
        {
            if (!CanAttack()) yield break;
            var p = SpawnBullet(null);
            if (p == null) yield break;
            PlayFXFire(1);
            var v = FireVector(autoCalculateFireDir);
            if (randomDir) v *= scene.Random.Range(multipleRandomMin, multipleRandomMax);
            var at = p.transform.position;
            at.Y += scene.Random.Range(-RandomPos, RandomPos);
            at.Z = 0f;
            p.transform.position = at;
            p.gameObject.SetActive(true);
            p.Init(v, speedBullet, layerTarget, projectileInfor, onShotResult);
            yield return WaitSeconds.For(shootDelay);
        }
    }

    /// <summary>The aim vector, not normalised; the automatic correction leans it back by ten times its rise.</summary>
    public Vector3 FireVector(bool autoCalculateFireDir)
    {
        var v = AttackPlacement.At(MidlePoint, transform) - AttackPlacement.At(FirePoint, transform);
        if (autoCalculateFireDir) v.X -= 10f * v.Y;
        return v;
    }
}
