using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>
/// A barrage on the player: after the wind-up it fixes a line of ground points around the
/// player's tank, marks them with warnings and drops a shell on each from high above, right to
/// left. Every shell carries the use's full damage.
/// </summary>
public class GlobleAttack : BaseAttack
{
    public float distanceBtwBullet = 5f;
    public ObjectTemplate? WarningPref;
    public bool warningFirst = true;
    public BaseCharacter? player;

    /// <summary>How high above the target line the shells start.</summary>
    public const float DropHeight = 50f;

    /// <summary>How far down the ground probe of a warning looks.</summary>
    public const float ProbeLength = 100f;

    protected override void OnStarted()
    {
        base.OnStarted();
        player = BattleArena.Player(scene);
    }

    public override void OnShoot(bool autoCalculateFireDir, ProjectileInfor projectileInfor) =>
        RunRoutine(OnShootRoutine(autoCalculateFireDir, projectileInfor));

    public override IEnumerator OnShootRoutine(bool autoCalculateFireDir, ProjectileInfor projectileInfor)
    {
        yield return WaitSeconds.For(firstDelay);
        // without a player to aim at there is nothing to shell
        if (Target() is not { } t) yield break;
        int h = totalBullet / 2;
        if (warningFirst)
        {
            for (int i = h; i >= -h; i--)
            {
                ActiveWarning(Hit(ThisOriginal(ThisTarget(i, t))));
                yield return new WaitSeconds(shootDelay * 0.5f);
            }
            yield return new WaitSeconds(shootDelay * totalBullet * 0.5f);
            for (int i = h; i >= -h; i--)
            {
                var s = ThisOriginal(ThisTarget(i, t));
                yield return WaitSeconds.For(shootDelay);
                SpawnBulletCannon(s, projectileInfor);
            }
        }
        else
        {
            for (int i = h; i >= -h; i--)
            {
                var s = ThisOriginal(ThisTarget(i, t));
                ActiveWarning(Hit(s));
                yield return WaitSeconds.For(shootDelay);
                SpawnBulletCannon(s, projectileInfor);
            }
        }
    }

    /// <summary>The player's position, looked up again from the level when the unit is gone; none without one.</summary>
    public Vector3? Target()
    {
        if (!Exists(player)) player = BattleArena.Player(scene);
        return Exists(player) ? player!.transform.position : null;
    }

    public Vector3 ThisTarget(int i, Vector3 target) => target + new Vector3(distanceBtwBullet * i, 0f, 0f);

    public static Vector3 ThisOriginal(Vector3 p) => p + new Vector3(0f, DropHeight, 0f);

    /// <summary>The ground straight under a point, or the point itself when there is none.</summary>
    public Vector3 Hit(Vector3 p)
    {
        var hit = scene.Physics().Raycast(new Vector2(p.X, p.Y), -Vector2.UnitY, ProbeLength, "Ground");
        return hit ? new Vector3(hit.point, 0f) : p;
    }

    /// <summary>A warning marker one unit above a point; the marker ends itself.</summary>
    public void ActiveWarning(Vector3 p)
    {
        if (WarningPref == null) return;
        var go = scene.Instantiate(WarningPref, BattleArena.Root(scene), p + Vector3.UnitY, 0f);
        go?.SetActive(true);
    }

    public void SpawnBulletCannon(Vector3 s, ProjectileInfor projectileInfor)
    {
        var p = AttackPlacement.Spawn(scene, bullet, s, 0f);
        p?.Init(-Vector3.UnitY, speedBullet, layerTarget, projectileInfor, onShotResult);
    }
}
