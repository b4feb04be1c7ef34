using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Battle;

/// <summary>
/// The tank unit kind. For now only what every unit needs from its kind each physics step:
/// the status timers, the spawn protection and the immortal-time countdown. Driving, barrel,
/// AI and effects come with the full tank.
/// </summary>
public class BaseTank : BaseCharacter
{
    /// <summary>The barrel aim point; its local position moves up and down.</summary>
    public Transform? TargetShoot;

    /// <summary>The platform the tank stands on in an obstacle slot; absent for most tanks.</summary>
    public Tower? tower;

    protected override void OnPhysicsStep()
    {
        if (GameManager.Instance is not { } gm || gm.gameState != GameState.PLAYING) return;
        OnStatusEffects();
        if (IsDeath) return;
        if (spawnTime > 0f)
        {
            spawnTime -= Time.fixedDeltaTime;
            return;
        }
        OnImmortal();
    }

    public override void OnImmortal()
    {
        if (!BeImmortal) return;
        if (ImmortalDuration > 0f) ImmortalDuration -= Time.fixedDeltaTime;
        if (ImmortalDuration <= 0f) BeImmortal = false;
    }

    public override Transform? GetBarrel() => TargetShoot;

    /// <summary>A shove: an impulse of direction x force on the body; with the flip blocked, the body is heavy for a while.</summary>
    public void KnockBack(RigidBody2D body, Vector2 direction, float force, bool isBlockflip, float gravityScale, float duration)
    {
        body.AddForce(direction * force, ForceMode2D.Impulse);
        if (isBlockflip) ReturnKnockBack(body, gravityScale, duration);
    }

    /// <summary>Raises the body's gravity for a while; a body already at that scale is left alone, so overlapping shoves never remember the raised scale.</summary>
    public void ReturnKnockBack(RigidBody2D body, float gravityScale, float duration)
    {
        if (body.gravityScale == gravityScale) return;
        float before = body.gravityScale;
        body.gravityScale = gravityScale;
        StartRoutine(RestoreGravity(body, before, duration));
    }

    private static IEnumerator RestoreGravity(RigidBody2D body, float scale, float duration)
    {
        yield return new WaitSeconds(duration);
        if (Exists(body)) body.gravityScale = scale;
    }
}
