using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;

namespace Kelvorn.Game.Battle;

/// <summary>
/// Lobs a volley onto the ground around the player's tank along a high curve, with warning marks
/// where the shells will land. The shells are carried along the sampled curve by a path
/// animation (not by physics) and hit what they meet like any projectile.
/// </summary>
public class TargetAttack : BaseAttack
{
    public bool oneWarning;
    public float distanceBtwBullet;
    public Ease easeMove = Ease.Linear;
    public TargetTrajectory? targetTrajectory;
    public ObjectTemplate? PrefWarning;
    public GameObject? _warning;

    /// <summary>How far ahead along the path a shell looks.</summary>
    public const float LookAhead = 0.1f;

    /// <summary>A mark stands this far above the landing point.</summary>
    public const float WarningLift = 0.5f;

    public override void OnShoot(bool autoCalculateFireDir, ProjectileInfor projectileInfor) =>
        RunRoutine(OnShootRoutine(autoCalculateFireDir, projectileInfor));

    public override IEnumerator OnShootRoutine(bool autoCalculateFireDir, ProjectileInfor projectileInfor)
    {
        PlayFXChannelling();
        var curve = targetTrajectory;
        if (curve == null || curve.controlPoints.Length < 4) yield break;
        if (oneWarning)
        {
            curve.GetPlot(0f, out var landing, out _);
            ActiveWarning(landing);
        }
        yield return WaitSeconds.For(firstDelay);
        projectileInfor.damage = DamageBullet(projectileInfor.damage);
        int h = totalBullet / 2;
        int n = 0;
        for (int i = h; i >= -h; i--, n++)
        {
            PlayFXFire(n);
            var path = curve.GetPlot(totalBullet == 1 ? distanceBtwBullet : distanceBtwBullet * i, out var landing, out var length);
            var p = SpawnBullet(null);
            if (p == null) yield break;
            p.Init(new Vector3(DirectionBullet(), 0f), speedBullet, layerTarget, projectileInfor, onShotResult);
            if (!oneWarning) ActiveWarning(landing);
            float duration = speedBullet > 0f ? length / speedBullet : 0f;
            p.transform.TweenPath(path, duration, LookAhead).SetEase(easeMove);
            yield return WaitSeconds.For(shootDelay);
        }
    }

    /// <summary>A warning mark at the landing point; the mark removes itself.</summary>
    public void ActiveWarning(Vector3 point)
    {
        if (PrefWarning == null) return;
        var go = scene.Instantiate(PrefWarning, BattleArena.Root(scene), point + new Vector3(0f, WarningLift, 0f), 0f);
        if (go == null) return;
        go.SetActive(true);
        _warning = go;
    }
}
