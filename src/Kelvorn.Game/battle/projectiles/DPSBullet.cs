using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Tweens;

namespace Kelvorn.Game.Battle;

/// <summary>
/// A burning zone: it never stops, and every <see cref="tick"/> seconds that something stands in
/// its box the first target there takes <c>tick</c> x the shot's damage, so about the shot's
/// damage per second. It lasts until its life timer.
/// </summary>
public class DPSBullet : Projectile
{
    public float tick = 0.1f;
    public float timer;
    public float endScale = 5f;
    public float scaleDuration = 0.5f;
    public Ease easeScale = Ease.OutQuart;
    public int dmg;

    public override void Init(Vector3 direc, float bulletSpeed, int layerTarget, ProjectileInfor infor, Action<DataCBAttack?>? onShotResult)
    {
        base.Init(direc, bulletSpeed, layerTarget & ~Const.GetLayerMark(Const.Layer_Ground), infor, onShotResult);
        dmg = (int)(tick * infor.damage);
        if (FXExplosion != null) FXExplosion.transform.TweenScale(endScale, scaleDuration).SetEase(easeScale);
    }

    public override void Oncolision(Collider2D col)
    {
        if (timer < tick)
        {
            timer += Time.fixedDeltaTime;
            return;
        }
        timer = 0f;
        col.GetComponentInParent<ICanTakeDamage>()?.TakeDamage(dmg, Vector2.Zero, 0f, true);
    }
}
