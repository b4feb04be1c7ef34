using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

// Driving: the movement commands, the wheel motors, the hull's push, the speed clamp, the balance
// correction, the track scroll and knock-backs. Commands are in the tank's own facing frame.
public partial class BaseTank
{
    /// <summary>The hull's horizontal velocity is held within this band, in world terms.</summary>
    public const float MinVelocityX = -8f, MaxVelocityX = 20f;

    /// <summary>The balance correction pulls a tilted hull back toward this angle.</summary>
    public const float BalanceAngle = 20f;

    public const float BalanceRate = 0.05f;

    public override void MoveLeft()
    {
        horizontalMove = -1f;
        moveRate = moveBackwardRate;
    }

    public override void MoveRight()
    {
        horizontalMove = 1f;
        moveRate = moveForwardRate;
    }

    public override void StopMove() => horizontalMove = 0f;

    public override void FreezeMove()
    {
        horizontalMove = 0f;
        if (RbBody == null) return;
        RbBody.velocity = Vector2.Zero;
        RbBody.freezePositionX = true;
    }

    public override void UnFreezeMove()
    {
        horizontalMove = 0f;
        if (RbBody != null) RbBody.freezePositionX = false;
    }

    /// <summary>Every wheel's motor turns at the drive speed; its torque stays as authored.</summary>
    public override void MotorMovement()
    {
        float speed = horizontalMove * moterSpeed * slowPercent * moveRate * -DicMove;
        // Once built, only this drives the tank's wheels: while the speed equals the one last
        // sent to the same wheels, every wheel already holds it and would ignore it, so the walk
        // over the wheel joints (each out of the cache by the step) is left out.
        if (ReferenceEquals(_motorsSentTo, wheels) && speed == _motorsSent) return;
        foreach (var w in wheels) w.motorSpeed = speed;
        _motorsSent = speed;
        _motorsSentTo = wheels;
    }

    private float _motorsSent;
    private WheelJoint2D[]? _motorsSentTo;

    /// <summary>A push on the hull and a turn of it while driving; the turn ignores slows and rates.</summary>
    public override void RbMovement()
    {
        if (RbBody == null) return;
        RbBody.AddForce(new Vector2(moveRate * horizontalMove * moveSpeed * slowPercent * DicMove, 0f));
        RbBody.AddTorque(Time.fixedDeltaTime * torque * horizontalMove * moveSpeed * DicMove);
    }

    /// <summary>The track pattern scrolls with the distance driven, not with time.</summary>
    public void MovingTrack()
    {
        if (matsTrack == null) return;
        float s = transform.localScale.X > 0f ? 1f : -1f;
        float x = transform.position.X;
        float offset = x * s * speedTrack;
        // Only this scrolls the tank's track lines: a tank standing still (most of them, asleep)
        // would write each line the bits it already holds.
        if (ReferenceEquals(_trackSentTo, matsTrack) && _trackSentCount == matsTrack.Count
            && BitConverter.SingleToInt32Bits(offset) == BitConverter.SingleToInt32Bits(_trackSent)) return;
        foreach (var lr in matsTrack) lr.textureOffset = new Vector2(offset, 0f);
        _trackSent = offset;
        _trackSentTo = matsTrack;
        _trackSentCount = matsTrack.Count;
    }

    private float _trackSent;
    private int _trackSentCount;
    private List<LineRenderer>? _trackSentTo;

    /// <summary>Holds the hull's horizontal velocity within [-8, 20]; a static body is left alone.</summary>
    public void LimitMoveSpeed()
    {
        var rb = RbBody;
        if (rb == null || rb.bodyType == RigidbodyType2D.Static) return;
        var v = rb.velocity;
        float x = Math.Clamp(v.X, MinVelocityX, MaxVelocityX);
        if (x != v.X) rb.velocity = new Vector2(x, v.Y);
    }

    /// <summary>A hull tilted past the lean is turned a little back toward 20 degrees each frame.</summary>
    public override void Balance()
    {
        var rb = RbBody;
        if (rb == null) return;
        float angle = TankMath.WrapAngle(rb.rotation);
        float z = TankMath.QuaternionZ(angle);
        if (z >= lean) rb.rotation = TankMath.SlerpAngle(angle, BalanceAngle, BalanceRate);
        else if (z <= -lean) rb.rotation = TankMath.SlerpAngle(angle, -BalanceAngle, BalanceRate);
    }

    // ---------------------------------------------------------------- knock-back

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
        RunRoutine(RestoreGravity(body, before, duration));
    }

    private static IEnumerator RestoreGravity(RigidBody2D body, float scale, float duration)
    {
        yield return new WaitSeconds(duration);
        if (Component.Exists(body)) body.gravityScale = scale;
    }
}
