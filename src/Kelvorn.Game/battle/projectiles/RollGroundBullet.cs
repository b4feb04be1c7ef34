/*
 * Adds an optional looping sprite spin to the ground-ignoring shot, and can switch its collider
 * off when a hit comes outside the screen.
 */
using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Tweens;

namespace Kelvorn.Game.Battle;

/// <summary>A ball that rolls over the ground (its collider is solid against it) and hits the first unit it meets.</summary>
public class RollGroundBullet : ProjectileIgnoreGround
{
    public bool isOffCol;
    public bool isRotate;
    public float speedRotateBullet = 20f;

    public override void Init(Vector3 direc, float bulletSpeed, int layerTarget, ProjectileInfor infor, Action<DataCBAttack?>? onShotResult)
    {
        base.Init(direc, bulletSpeed, layerTarget, infor, onShotResult);
        if (isRotate && sprBullet != null && LifeTime > 0f)
        {
            var t = sprBullet.transform;
            // The speed counts full turns per LifeTime, not per second: 20 over 4 seconds is 7200
            // degrees, or 5 turns a second.
            t.TweenLocalRotate(t.localRotation + speedRotateBullet * 360f, LifeTime, RotateMode.FastBeyond360)
                .SetEase(Ease.Linear)
                .SetLoops(-1, LoopType.Restart);
        }
    }

    public override void Oncolision(Collider2D col)
    {
        // Off screen the base clears active and returns before it disables the collider, so that
        // happens here.
        if (CameraController.IsOutOfScreen(transform.position.X, -1f, 1f) && isOffCol && Col2D != null) Col2D.enabled = false;
        base.Oncolision(col);
    }
}
