using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>
/// A cone of bullets in one of three patterns: a fan fired at once with evenly stepped directions,
/// a random cone (random starts along the muzzle, random points of a target line ahead), or rows
/// stacked along the barrel's normal, one bullet after another.
/// </summary>
public class ConeAttack : BaseAttack
{
    public bool isCone1 = true;
    public float multipleDirect = 0.2f;
    public float currentMultiple;
    public bool randomDirec;
    public bool isCone2;
    public bool randomStartPos;
    public float multipleAngle = 1f;
    public float multipleY = 1f;
    public Vector3 randomDir;
    public Vector3 randomPos;
    public int facing = 1;
    public int numBull = 1;

    public override void OnShoot(bool autoCalculateFireDir, ProjectileInfor projectileInfor) =>
        RunRoutine(OnShootRoutine(autoCalculateFireDir, projectileInfor));

    public override IEnumerator OnShootRoutine(bool autoCalculateFireDir, ProjectileInfor projectileInfor)
    {
        PlayFXChannelling();
        yield return WaitSeconds.For(firstDelay);
        projectileInfor.damage = DamageBullet(projectileInfor.damage);
        RunRoutine(isCone1 ? IE_Cone_1(projectileInfor) : isCone2 ? IE_Cone_2(projectileInfor) : IE_Cone_3(projectileInfor));
    }

    private Transform Fire => FirePoint ?? transform;
    private Transform Mid => MidlePoint ?? transform;

    /// <summary>The fan: steps −h … n − h − 1 along the middle point's normal, all in one step.</summary>
    public IEnumerator IE_Cone_1(ProjectileInfor infor)
    {
        int h = totalBullet / 2;
        for (int i = -h; i <= totalBullet - h - 1; i++)
        {
            var p = SpawnBullet(null);
            if (p == null) yield break;
            PlayFXFire(1);
            currentMultiple = randomDirec ? Round(scene.Random.Range(0f, multipleDirect), 3) : multipleDirect;
            var dir = Mid.position + new Vector3(Mid.up * (currentMultiple * i), 0f) - Fire.position;
            p.Init(dir, speedBullet, layerTarget, infor, onShotResult);
        }
        yield return WaitSeconds.For(shootDelay);
    }

    /// <summary>The random cone, one bullet after another, without fire effect or shot sound.</summary>
    public IEnumerator IE_Cone_2(ProjectileInfor infor)
    {
        for (int i = 0; i < totalBullet; i++)
        {
            randomDir = RandomDir();
            var p = SpawnBullet(null);
            if (p == null) yield break;
            if (randomStartPos) p.transform.position = randomPos;
            p.Init(randomDir, speedBullet, layerTarget, infor, onShotResult);
            yield return WaitSeconds.For(shootDelay);
        }
    }

    /// <summary>Rows: row i starts i steps along the middle point's normal; every bullet after its own pause.</summary>
    public IEnumerator IE_Cone_3(ProjectileInfor infor)
    {
        for (int i = 0; i < totalBullet; i++)
        {
            for (int j = 0; j < numBull; j++)
            {
                var p = SpawnBullet(null);
                if (p == null) yield break;
                if (i < fireFx.Count && fireFx[i] != null) fireFx[i].PlayAll();
                PlaySFXShoot();
                currentMultiple = multipleDirect;
                p.transform.position = Fire.position + new Vector3(Mid.up * (multipleDirect * i), 0f);
                p.Init(Mid.position - Fire.position, speedBullet, layerTarget, infor, onShotResult);
                yield return WaitSeconds.For(shootDelay);
            }
        }
    }

    /// <summary>
    /// One random-cone bullet: a start s along the muzzle line, and a target on the line
    /// <see cref="BaseAttack.speedBullet"/> ahead, in the half (above or below the axis) that s lies in.
    /// </summary>
    public Vector3 RandomDir()
    {
        var f = Fire;
        var F = f.position;
        var U = new Vector3(f.up, 0f);
        var R = new Vector3(f.right, 0f);
        float s = scene.Random.Range(-multipleY, multipleY);
        randomPos = F + U * s;
        float spread = multipleAngle + multipleY;
        float r = scene.Random.Range(-spread, spread);
        float sign = s > 0f ? 1f : -1f;
        var target = F + R * (speedBullet * facing) + U * (sign * MathF.Abs(r));
        var v = target - randomPos;
        return v.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(v);
    }

    /// <summary>A value rounded to some decimals, exact halves to the even neighbour.</summary>
    public static float Round(float value, int digits) => (float)Math.Round((double)value, digits, MidpointRounding.ToEven);
}
