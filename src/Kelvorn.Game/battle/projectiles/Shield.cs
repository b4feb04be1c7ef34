using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;

namespace Kelvorn.Game.Battle;

/// <summary>
/// A barrier standing where it was put: it pops up to a random size, fades out at the end of its
/// life and never hits anything itself. Marked as absorbing, it makes the enemy shots that hit it
/// vanish without exploding. Its collider sits on the shield layer of its side, which the other
/// side's shots target.
/// </summary>
[Recyclable]
public class Shield : Projectile
{
    public float scaleDuration = 0.5f;
    public Ease easeScale = Ease.InQuart;
    public float startScale;
    public float minScale = 1f;
    public float maxScale = 2f;
    public Vector3 endValue;

    /// <summary>The fade at the end of the barrier's life.</summary>
    public const float FadeDuration = 0.2f;

    public override void Init(Vector3 direc, float bulletSpeed, int layerTarget, ProjectileInfor infor, Action<DataCBAttack?>? onShotResult)
    {
        base.Init(direc, bulletSpeed, layerTarget, infor, onShotResult);
        if (rbBullet != null) rbBullet.bodyType = RigidbodyType2D.Static;
        if (Col2D != null)
            Col2D.gameObject.layer = Const.HasLayerIdx(Const.Layer_Enemies, layerTarget) ? Const.Layer_ShieldPlayer : Const.Layer_ShieldEnemies;
        endValue = Vector3.One * scene.Random.Range(minScale, maxScale);
        transform.localScale = new Vector3(startScale, startScale, startScale);
        var spr = sprBullet;
        transform.TweenScale(endValue, scaleDuration).SetEase(easeScale).OnComplete(() =>
        {
            spr?.TweenFade(0f, FadeDuration).SetDelay(LifeTime - FadeDuration);
        });
        ShotSfx.Play(ShotSfx.Barrier);
    }

    protected override void OnPhysicsStep() { }

    /// <summary>A shot on the barrier: nothing is reported and nothing changes but a ripple of light.</summary>
    public override DataCBAttack? TakeDamage(ProjectileInfor infor, Vector2 _direc, float _knockBack, bool _isDps)
    {
        FXExplosion.PlayAll();
        return null;
    }
}
