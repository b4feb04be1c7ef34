using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>
/// Ground strikes: a row of shots planted on the ground, one after another, that do not move and
/// go off on whatever they touch. The row runs toward world +x from the attack's own position.
/// </summary>
public class ForwardAttack : BaseAttack
{
    public float distanceBtw = 5f;

    /// <summary>How high above the row the ground probe starts, and how far down it looks.</summary>
    public const float ProbeHeight = 20f, ProbeLength = 100f;

    public override void OnShoot(bool autoCalculateFireDir, ProjectileInfor projectileInfor) =>
        RunRoutine(OnShootRoutine(autoCalculateFireDir, projectileInfor));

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
            p.transform.position = GetNextTarget(i);
            p.Init(Vector3.Zero, 0f, layerTarget, projectileInfor, onShotResult);
            yield return WaitSeconds.For(shootDelay);
        }
    }

    /// <summary>Strike point i: the ground under the row point, or the fire point when there is no ground.</summary>
    public Vector3 GetNextTarget(int i)
    {
        var p = transform.position2;
        var origin = new Vector2(p.X + distanceBtw * i, p.Y + ProbeHeight);
        var hit = scene.Physics().Raycast(origin, -Vector2.UnitY, ProbeLength, "Ground");
        return hit ? new Vector3(hit.point, 0f) : AttackPlacement.At(FirePoint, transform);
    }
}
