using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Tweens;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Battle;

/// <summary>
/// A spike that bursts out of where it stands, at a slant and a size of its own, and hurts every
/// target collider that comes into it, once per entry. It stays until its life timer.
/// </summary>
public class SpikeBullet : Projectile, ITriggerHandler2D
{
    public float endScale = 5f;
    public float scaleDuration = 0.5f;
    public float scaleDelay = 0.5f;
    public Ease easeScale = Ease.OutQuart;

    public override void Init(Vector3 direc, float bulletSpeed, int layerTarget, ProjectileInfor infor, Action<DataCBAttack?>? onShotResult)
    {
        base.Init(direc, bulletSpeed, layerTarget, infor, onShotResult);
        isAutoMove = false;
        transform.localScale = Vector3.Zero;
        var random = scene.Random;
        transform.rotation = random.Range(-40, 40);
        int d = random.Range(4, 7);
        endScale += (random.Range(0, 2) == 0 ? 1f : -1f) * endScale / d;
        transform.TweenScale(endScale, scaleDuration).SetEase(easeScale).SetDelay(scaleDelay);
    }

    public override void Oncolision(Collider2D col) { }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (GameManager.Instance is not { gameState: GameState.PLAYING }) return;
        if (!ShotHelpers.InMask(other.gameObject, layerTarget)) return;
        var target = other.GetComponentInParent<ICanTakeDamage>();
        if (target == null || !target.CanTakeDamage() || projectileInfor == null) return;
        if (FXExplosion != null)
        {
            var at = other.ClosestPoint(transform.position2);
            FXExplosion.transform.position = new Vector3(at, 0f);
            FXExplosion.PlayAll();
        }
        ShotSfx.Play(ShotSfx.Crunch);
        target.TakeDamage(projectileInfor.damage, Vector2.Zero, 0f, true);
    }
}
