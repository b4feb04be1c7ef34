using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>
/// A spread fired all at once from points along a line across the muzzle, each bullet with a
/// slightly different horizontal pull and a speed graded by its place in the line.
/// </summary>
public class RangeAttack : NormalAttack
{
    public Transform? tfHeadAttack, tfEndAttack;
    public float rangeMin = 0.9f;
    public float rangeMax = 1.1f;
    public int point;

    public override void OnShoot(bool autoCalculateFireDir, ProjectileInfor projectileInfor)
    {
        point = 0;
        base.OnShoot(autoCalculateFireDir, projectileInfor);
    }

    public override IEnumerator OnShootRoutine(bool autoCalculateFireDir, ProjectileInfor projectileInfor)
    {
        PlayFXChannelling();
        yield return WaitSeconds.For(firstDelay);
        projectileInfor.damage = DamageBullet(projectileInfor.damage);
        for (int i = 0; i < totalBullet; i++)
        {
            PlayFXFire(i);
            var p = SpawnBullet(null);
            if (p == null) yield break;
            var d = DirectionBullet();
            float r = scene.Random.Range(rangeMin, rangeMax);
            p.Init(new Vector3(d.X * r, d.Y, 0f), BulletSpeed(totalBullet, point, speedBullet), layerTarget, projectileInfor, onShotResult);
        }
    }

    /// <summary>Speed of a bullet: the line's middle flies at the attack's speed, its ends a little slower and faster.</summary>
    public static float BulletSpeed(int totalBullet, int pointCounted, float speedBullet) =>
        speedBullet - totalBullet / 4 + pointCounted / 2;

    /// <summary>Places each bullet at its point of the spawn line, with the fire point's rotation.</summary>
    public override Projectile? SpawnBullet(ObjectTemplate? template)
    {
        var t = template ?? bullet;
        if (t == null) return null;
        var at = RangeFire();
        point++;
        return AttackPlacement.Spawn(scene, t, at, (FirePoint ?? transform).rotation);
    }

    /// <summary>Bullet k of n sits at E + a(1/2 − 2/n) + a·4k/n² with a = head − end (the fire point without a line).</summary>
    public Vector3 RangeFire()
    {
        if (tfHeadAttack == null || tfEndAttack == null) return AttackPlacement.At(FirePoint, transform);
        return LinePoint(tfHeadAttack.position, tfEndAttack.position, totalBullet, point);
    }

    public static Vector3 LinePoint(Vector3 head, Vector3 end, int n, int k)
    {
        var a = head - end;
        float nf = n;
        return end + a * (0.5f - 2f / nf) + a * (4f * k / (nf * nf));
    }
}
