/*
 * Steers a thrown blade through overlap queries: Colision gathers what lies in the hit box and
 * passes each collider to Oncolision, which sorts it by layer into a unit hit or a ground contact.
 * Init has to run first because it builds the masks used for that sorting, and InitCharacter has
 * to supply the owner before the first ground contact. Ground contacts drive the return: each one
 * raises veloMove, reads the owner's position again and sets isColGround, which opens the catch
 * test.
 */
using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Tweens;

namespace Kelvorn.Game.Battle;

/// <summary>
/// A boomerang blade: it flies out and passes through the enemy units it meets, hitting them in
/// every step it overlaps them; once it touches the ground it rolls back toward its owner,
/// faster and faster, and is caught within <see cref="radiusMeNear"/> of it. Without an owner it
/// ends at its first ground contact.
/// </summary>
public class BoomerangBullet : Projectile
{
    /// <summary>
    /// Bit masks, not layer indexes; SetUpLayer derives them from the shot's target mask.
    /// </summary>
    public int layerDetect, layerGround, layerMe;
    public float radiusFindMe = 50f;
    public float radiusMeNear = 6f;
    public float veloMoveMax = 30f;
    public bool isColGround;

    /// <summary>Acceleration of the return: per second up to a speed of 10, then per step.</summary>
    public float a = 20f, a1 = 0.5f;

    public BaseCharacter? baseChar;
    public Vector3 vtMe;
    public float veloMove;

    /// <summary>Up to this return speed <see cref="a"/> applies, above it <see cref="a1"/>.</summary>
    public const float SlowReturnSpeed = 10f;

    private readonly List<Collider2D> _hits = new();
    /// <summary>
    /// Kept apart from _hits because Splash receives it while Colision is still looping over _hits,
    /// and changing that list would break the loop.
    /// </summary>
    private readonly List<Collider2D> _splash = new();
    private readonly HashSet<ICanTakeDamage> _done = new();

    /// <summary>
    /// Unit direction to the last stored owner position, or zero when the two nearly coincide,
    /// which avoids dividing by zero.
    /// </summary>
    public Vector3 vtComeback
    {
        get
        {
            var d = vtMe - transform.position;
            float l = d.Length();
            return l < 0.00001f ? Vector3.Zero : d / l;
        }
    }

    public void InitCharacter(BaseCharacter? owner) => baseChar = owner;

    public override void Init(Vector3 direc, float bulletSpeed, int layerTarget, ProjectileInfor infor, Action<DataCBAttack?>? onShotResult)
    {
        if (Col2D != null) Col2D.enabled = false;
        base.Init(direc, bulletSpeed, layerTarget, infor, onShotResult);
        // Must follow base.Init, since it reads the layerTarget field rather than the parameter.
        SetUpLayer();
        if (Col2D != null) Col2D.gameObject.layer = gameObject.layer;
    }

    public void SetUpLayer()
    {
        layerGround = Const.GetLayerMark(Const.Layer_Ground);
        bool mine = Const.HasLayerIdx(Const.Layer_Enemies, layerTarget);
        layerDetect = Const.GetLayerMark(mine ? Const.Layer_Enemies : Const.Layer_Player);
        layerMe = Const.GetLayerMark(mine ? Const.Layer_Player : Const.Layer_Enemies);
    }

    public override void Colision()
    {
        var p = transform.position2;
        _hits.Clear();
        scene.Physics().OverlapBoxAll(new Vector2(p.X + offset.X, p.Y + offset.Y), new Vector2(sizeDetect.X, sizeDetect.Y), angle, _hits, layerTarget);
        foreach (var col in _hits) Oncolision(col);
        _hits.Clear();
    }

    public override void Oncolision(Collider2D col)
    {
        int layer = col.gameObject.layer;
        if (Const.HasLayerIdx(layer, layerDetect)) CollisionDetect(col);
        else if (Const.HasLayerIdx(layer, layerGround)) CollisionGround(col);
        // Tested only when a collider was met, and after it was handled, so a blade landing within
        // reach of its owner is caught at once.
        if (isColGround && Exists(baseChar) && Vector3.Distance(baseChar!.transform.position, transform.position) <= radiusMeNear)
        {
            ShotSfx.Play(ShotSfx.Whirr);
            scene.Destroy(gameObject);
        }
    }

    public void CollisionDetect(Collider2D col)
    {
        if (!active) return;
        // Lets the blade's own collider, enabled from the first ground contact, pass through this
        // unit.
        if (Col2D != null) scene.Physics().IgnoreCollision(Col2D, col);
        if (isShaking) ShotHelpers.Shake(shakeDuration, shakeStreng);
        exploding = true;
        var target = col.GetComponentInParent<ICanTakeDamage>();
        if (target != null)
        {
            // A target refusing damage ends the hit here, with no result reported and no splash.
            if (!target.CanTakeDamage()) return;
            ReportShotResult(projectileInfor == null ? null : target.TakeDamage(projectileInfor, new Vector2(vel.X, vel.Y), 0f, false));
            if (target.CanAbsorbDamage()) DestroysOtherProjectile(this);
            else Explosding(target, areaDmg);
        }
        else Explosding(null, areaDmg);
        StopRoutine(_cor);
        _cor = null;
    }

    public void CollisionGround(Collider2D col)
    {
        if (Col2D != null) Col2D.enabled = true;
        if (!Exists(baseChar))
        {
            scene.Destroy(gameObject);
            return;
        }
        // Runs per ground collider met. With a 0.02 s step the slow gain is 20 x 0.02 = 0.4; above
        // 10 it is 0.5. A speed of exactly 30 still gains, so the top is 30.5.
        if (veloMove <= SlowReturnSpeed) veloMove += Time.fixedDeltaTime * a;
        else if (veloMove <= veloMoveMax) veloMove += a1;
        vtMe = baseChar!.transform.position;
        // Only X is steered, so falling continues. An owner offset of (3, 4) gives X = 0.6, hence
        // 60% of veloMove.
        if (rbBullet != null) rbBullet.velocity = new Vector2(vtComeback.X * veloMove, rbBullet.velocity.Y);
        isColGround = true;
    }

    /// <summary>The base explosion, except that it keeps its spin and layer and splashes once per collider.</summary>
    public override void Explosding(ICanTakeDamage? ictd, bool areaDmg)
    {
        exploding = false;
        currentRadius = explosionRadius;
        if (areaDmg) ShotHelpers.Splash(this, ictd, false, _splash, _done);
        if (FXExplosion != null) FXExplosion.PlayAll();
        if (sprExplosion != null)
        {
            var fade = sprExplosion.transform.childCount > 0 ? sprExplosion.transform.GetChild(0).gameObject.GetComponent<SpriteRenderer>() : null;
            fade?.PlayFade(0f, explosionDuration, Ease.InQuart);
            sprExplosion.transform.PlayScale(explosionRadius, explosionDuration, Ease.OutQuad, ExplosionDone, this);
        }
    }

    public override void TakeDamage(int _damage, Vector2 _direc, float _knockBack, bool _isDps)
    {
        // Restored after the base call, because Init's layer must survive taking damage.
        int layer = gameObject.layer;
        base.TakeDamage(_damage, _direc, _knockBack, _isDps);
        gameObject.layer = layer;
    }
}
