using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>A rain of bullets, each starting at a random point of a box placed relative to the attack's parent.</summary>
public class AreaAutoAttack : AutoAttack
{
    public Vector3 offsetSpawn;
    public Vector3 direction;
    public Vector3 boxSpawn;

    public override IEnumerator OnShootRoutine(bool autoCalculateFireDir, ProjectileInfor projectileInfor)
    {
        PlayFXChannelling();
        yield return WaitSeconds.For(firstDelay);
        projectileInfor.damage = DamageBullet(projectileInfor.damage);
        for (int i = 0; i < totalBullet; i++)
        {
            var p = SpawnBullet(null);
            if (p == null) yield break;
            p.transform.position = SpawnPoint();
            PlayFXFire(1);
            p.Init(direction, speedBullet, layerTarget, projectileInfor, onShotResult);
            yield return WaitSeconds.For(shootDelay);
        }
    }

    /// <summary>The centre of the spawn box in the world.</summary>
    public Vector3 BoxCentre() => (transform.parent ?? transform).position + offsetSpawn;

    private Vector3 SpawnPoint()
    {
        var c = BoxCentre();
        float x = scene.Random.Range(c.X - boxSpawn.X / 2f, c.X + boxSpawn.X / 2f);
        float y = scene.Random.Range(c.Y - boxSpawn.Y / 2f, c.Y + boxSpawn.Y / 2f);
        return new Vector3(x, y, 0f);
    }
}
