using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;

namespace Kelvorn.Game.Battle;

/// <summary>
/// A crawler shell driven along the ground at a fixed speed. It never tests a hit box: it blows
/// up when its body touches something of its target layers (or when told to), with splash on
/// everything in its radius.
/// </summary>
public class GroundBullet : Projectile, ICollisionHandler2D
{
    public float force = 20f;
    public float startScale = 0.1f;
    public float endScale = 1f;
    public int dir = 1;

    /// <summary>How long the explosion stays before the object goes.</summary>
    public const float AfterExplosion = 2f;

    private readonly List<Collider2D> _scratch = new();
    private readonly HashSet<ICanTakeDamage> _done = new();

    public override void Init(Vector3 direc, float bulletSpeed, int layerTarget, ProjectileInfor infor, Action<DataCBAttack?>? onShotResult)
    {
        base.Init(direc, bulletSpeed, layerTarget, infor, onShotResult);
        transform.localScale = new Vector3(startScale, startScale, startScale);
        transform.TweenScale(endScale, 0.5f).SetEase(Ease.InSine);
    }

    protected override void OnPhysicsStep()
    {
        if (exploding) Explode();
        if (active && rbBullet != null)
        {
            var v = rbBullet.velocity;
            rbBullet.velocity = new Vector2(force * dir, v.Y);
        }
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.gameObject;
        // the ground is in every target mask: touching it only rattles the camera, once
        if (other.layer == Const.Layer_Ground)
        {
            if (!isShaking) ShotHelpers.Shake(0.5f, 0.5f);
            isShaking = true;
        }
        else if (active && ShotHelpers.InMask(other, layerTarget))
        {
            active = false;
            exploding = true;
        }
    }

    /// <summary>Sets the shell off from outside.</summary>
    public void OnExplosion()
    {
        if (!exploding) exploding = true;
    }

    private void Explode()
    {
        exploding = false;
        FXExplosion.PlayAll();
        sprBullet?.gameObject.SetActive(false);
        if (rbBullet != null) rbBullet.bodyType = RigidbodyType2D.Static;
        if (Col2D != null) Col2D.enabled = false;
        currentRadius = explosionRadius;
        ShotHelpers.Splash(this, null, true, _scratch, _done);
        if (sprExplosion != null)
        {
            var pic = sprExplosion;
            pic.transform.PlayScale(explosionRadius, explosionDuration, Ease.OutQuad, Hide, pic);
            scene.Destroy(gameObject, AfterExplosion);
        }
    }

    private static readonly Action<object> Hide = static o => ((GameObject)o).SetActive(false);
}
