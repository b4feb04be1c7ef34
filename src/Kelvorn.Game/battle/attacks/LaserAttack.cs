/*
 * Splits a laser shot between a routine and the physics step, joined by the activeLaser flag.
 * OnShoot starts the routine, which sits out two waits, sets the target mask and the damage per
 * tick, and only then raises the flag. While the attack is unlocked, LaserBeam then casts and
 * draws the beam anew in each physics step, until its own timer or the owner's death leads to
 * DeactiveLaser.
 */
using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;

namespace Kelvorn.Game.Battle;

/// <summary>
/// A laser: a thin sighting line winds up, then a beam reaches up to <see cref="maxLen"/> along
/// the barrel, stops at the first thing on its mask and burns it in ticks until the beam has been
/// on for <see cref="laserDuration"/>. Worked in the physics step.
/// </summary>
public class LaserAttack : BaseAttack
{
    public bool canTarget;
    public LineRenderer? lineRenderer;
    public bool activeLaser;
    public ParticleSystem? PrefFXEndLaser;
    public LineRenderer? LrChannelling;
    public float channellingDuration;
    public ParticleSystem? fxEndLaser;
    public Vector3 directionLaser;
    /// <summary>
    /// Last point the ray hit; a step without a hit leaves it unchanged.
    /// </summary>
    public Vector3 beamEnd;
    public int layerLaserTarget;
    /// <summary>
    /// Seconds of contact counted toward the next tick; it stands still while the ray hits nothing.
    /// </summary>
    public float timer;
    public float tick = 0.1f;
    public int damage;
    public float timerLaser;
    public float laserDuration = 2f;
    public float maxLen = 100f;
    public Tweener<float>? tw_Lr;

    /// <summary>Width of the sighting line at the start and end of its wind-up animation.</summary>
    public const float SightWidthStart = 0.1f, SightWidthEnd = 0.3f, SightGrowTime = 0.5f;

    public override void InitAttack(BaseCharacter owner, int index, float delay, int myLayer, int layerTarget)
    {
        base.InitAttack(owner, index, delay, myLayer, layerTarget);
        fxEndLaser = PrefFXEndLaser;
        if (fxEndLaser != null)
        {
            // The effect itself is used, not a copy. Under the battle root it no longer hangs on
            // the rig, and LaserBeam places it in world space.
            fxEndLaser.transform.SetParent(BattleArena.Root(scene), true);
            fxEndLaser.gameObject.SetActive(false);
        }
    }

    public override void OnShoot(bool autoCalculateFireDir, ProjectileInfor projectileInfor) =>
        RunRoutine(OnShootRoutine(autoCalculateFireDir, projectileInfor));

    public override IEnumerator OnShootRoutine(bool autoCalculateFireDir, ProjectileInfor projectileInfor)
    {
        PlayFXChannelling();
        yield return WaitSeconds.For(firstDelay);
        ActiveLrChannelling();
        yield return new WaitSeconds(channellingDuration);
        PlayFXFire(1);
        DeactiveLrChannelling();
        layerLaserTarget = layerTarget;
        damage = TickDamage(tick, DamageBullet(projectileInfor.damage), laserDuration);
        activeLaser = true;
    }

    /// <summary>
    /// Spreads one use's damage over the beam's duration and drops the fraction: tick 0.1, damage
    /// 105 and 2 seconds give 5.25, so 5. A share below 1 becomes 0.
    /// </summary>
    public static int TickDamage(float tick, int useDamage, float laserDuration) => (int)(tick * useDamage / laserDuration);

    public void ActiveLrChannelling()
    {
        Log.Info("LaserActive");
        if (LrChannelling == null) return;
        LrChannelling.gameObject.SetActive(true);
        SetSightWidth(SightWidthStart);
        // Ends a sighting animation still running from an earlier use, so that two tweens never
        // set the width at once.
        tw_Lr?.Kill();
        var line = LrChannelling;
        tw_Lr = Tween.Float(0f, SightWidthEnd, SightGrowTime, SetSightWidth);
        tw_Lr.SetLink(line.gameObject);
    }

    private void SetSightWidth(float w)
    {
        if (LrChannelling == null) return;
        LrChannelling.startWidth = w;
        LrChannelling.endWidth = w;
    }

    public void DeactiveLrChannelling()
    {
        tw_Lr?.Kill();
        tw_Lr = null;
        LrChannelling?.gameObject.SetActive(false);
    }

    protected override void OnPhysicsStep()
    {
        if (isUnlock)
        {
            // Comes before LaserBeam, so a dead owner's beam neither burns nor draws in this step.
            if (baseCharacter != null && baseCharacter.IsDeath) DeactiveLaser();
            LaserBeam();
            ReAim();
        }
        OnAutoAttack();
    }

    private void LaserBeam()
    {
        if (!activeLaser) return;
        float dt = Time.fixedDeltaTime;
        lineRenderer?.gameObject.SetActive(true);
        fxEndLaser?.gameObject.SetActive(true);
        directionLaser = new Vector3(DirectionBullet(), 0f);
        var from = AttackPlacement.At(FirePoint, transform);
        var dir = new Vector2(directionLaser.X, directionLaser.Y);
        // A zero direction has no unit vector, so the beam then shrinks to its starting point.
        var to = dir == Vector2.Zero ? from : from + new Vector3(Vector2.Normalize(dir) * maxLen, 0f);
        var hit = scene.Physics().Raycast(new Vector2(from.X, from.Y), dir, maxLen, layerLaserTarget);
        if (hit)
        {
            to = new Vector3(hit.point, 0f);
            beamEnd = to;
            // A hit step either adds time or burns, never both. With 0.04 second steps and a tick
            // of 0.1, three hits bring the timer to 0.12 and the fourth burns.
            if (timer < tick) timer += dt;
            else
            {
                timer = 0f;
                hit.collider!.GetComponentInParent<ICanTakeDamage>()?.TakeDamage(damage, Vector2.Zero, 0f, true);
            }
        }
        if (fxEndLaser != null) fxEndLaser.transform.position = to;
        if (lineRenderer != null)
        {
            lineRenderer.positionCount = 2;
            lineRenderer.SetPosition(0, from);
            lineRenderer.SetPosition(1, to);
        }
        // Checked last, so the step that closes the beam can still burn.
        if (timerLaser < laserDuration) timerLaser += dt;
        else
        {
            timerLaser = 0f;
            DeactiveLaser();
        }
    }

    public void DeactiveLaser()
    {
        lineRenderer?.gameObject.SetActive(false);
        fxEndLaser?.gameObject.SetActive(false);
        activeLaser = false;
    }

    /// <summary>Keeps the beam on the unit the automatic trigger found, while that unit stands to the right.</summary>
    private void ReAim()
    {
        if (!canTarget || MidlePoint == null) return;
        var t = targetAtk;
        if (t == null || !Exists(t) || !t.CanTakeDamage()) return;
        if (transform.position.X >= t.transform.position.X) return;
        // Moves the middle point only while a valid target exists; otherwise it stays where it was
        // last put.
        MidlePoint.position = (t.PointTarget ?? t.transform).position;
    }
}
