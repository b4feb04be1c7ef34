using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>
/// A flame: after the wind-up its hit box grows from the nozzle toward its full size and burns the
/// first enemy it touches in ticks, until the flame has burnt its duration. Worked in the physics step.
/// </summary>
public class FlameBreathAttack : BaseAttack
{
    /// <summary>Flame effects; entry 0 is the flame's origin and anchors the hit box.</summary>
    public List<ParticleSystem> FXFlame = new();
    public float duration;
    public float currentDuration;
    public int damage;
    public float tick = 0.1f;
    public float timer;
    public Vector3 offset;
    public float distanceX, distanceY;
    public Vector3 currentOffset;
    public float currentDistanceX, currentDistanceY;
    public bool open;
    public float angle;

    // the offset as authored (facing right); binding mirrors it for the enemy side every time
    private Vector3? _authoredOffset;

    public override void InitAttack(BaseCharacter owner, int index, float delay, int myLayer, int layerTarget)
    {
        base.InitAttack(owner, index, delay, myLayer, layerTarget);
        // a floating obstacle turns as a whole, so its flame box turns with it
        var obstacle = GetComponentInParent<BaseObstacles>();
        angle = obstacle != null ? obstacle.transform.rotation : FXFlame.Count > 0 && FXFlame[0] != null ? FXFlame[0].transform.rotation : 0f;
        _authoredOffset ??= offset;
        var o = _authoredOffset.Value;
        offset = owner.Team == ETeam.Enemy ? new Vector3(-o.X, o.Y, 0f) : o;
    }

    public override void OnShoot(bool autoCalculateFireDir, ProjectileInfor projectileInfor) =>
        RunRoutine(OnShootRoutine(autoCalculateFireDir, projectileInfor));

    public override IEnumerator OnShootRoutine(bool autoCalculateFireDir, ProjectileInfor projectileInfor)
    {
        PlayFXChannelling();
        yield return WaitSeconds.For(firstDelay);
        PlayFXFire(1);
        OnFlame(projectileInfor.damage);
    }

    /// <summary>Lights the flame: the tick damage is the use's share spread over the ticks of one duration.</summary>
    public void OnFlame(float d)
    {
        open = true;
        damage = TickDamage(dameRate, d, dameRateSplit, tick, duration);
        currentDuration = 0f;
        foreach (var fx in FXFlame)
        {
            if (fx == null) continue;
            if (fx.isPlaying) break;
            fx.PlayAll();
        }
    }

    public static int TickDamage(float dameRate, float d, float dameRateSplit, float tick, float duration) =>
        (int)(dameRate * d * dameRateSplit * tick / duration);

    protected override void OnPhysicsStep()
    {
        OnAutoAttack();
        if (!isUnlock) return;
        if (baseCharacter == null || !Exists(baseCharacter) || baseCharacter.IsDeath) StopFire();
        else FlameGun();
    }

    /// <summary>World centre of the current hit box.</summary>
    public Vector2 BoxCentre()
    {
        var origin = FXFlame.Count > 0 && FXFlame[0] != null ? FXFlame[0].transform.position2 : transform.position2;
        return origin + new Vector2(currentOffset.X, currentOffset.Y);
    }

    private void FlameGun()
    {
        if (!open) return;
        float dt = Time.fixedDeltaTime;
        float k = Math.Clamp(speedBullet * dt, 0f, 1f);
        currentDistanceX += (distanceX - currentDistanceX) * k;
        currentDistanceY += (distanceY - currentDistanceY) * k;
        currentOffset += (offset - currentOffset) * k;
        if (currentDuration < duration) currentDuration += dt;
        else StopFire();

        var col = scene.Physics().OverlapBox(BoxCentre(), new Vector2(currentDistanceX, currentDistanceY), angle, layerDetect);
        if (col == null) return;
        if (timer < tick)
        {
            timer += dt;
            return;
        }
        timer = 0f;
        col.GetComponentInParent<ICanTakeDamage>()?.TakeDamage(damage, Vector2.Zero, 0f, true);
    }

    public void StopFire()
    {
        open = false;
        foreach (var fx in FXFlame)
            if (fx != null && Exists(fx)) StopAll(fx);
        currentDistanceX = currentDistanceY = 0f;
        currentOffset = Vector3.Zero;
        currentDuration = 0f;
    }

    private static void StopAll(ParticleSystem fx)
    {
        fx.Stop();
        var t = fx.transform;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).gameObject.GetComponent<ParticleSystem>() is { } child) StopAll(child);
    }
}
