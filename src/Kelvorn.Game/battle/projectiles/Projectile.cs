using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Battle;

/// <summary>
/// The base of every bullet, shell, missile, mine and barrier. It flies by itself, tests a hit box
/// against its target layers every physics step, hits the first thing it finds, reports the
/// result to the shooter, applies the shooter's slow and stun, explodes (with splash when set) and
/// removes itself. It can itself be hit: barriers absorb shots, and shots can be shot down.
/// Kept and handed out again by recycled shot templates: every field goes back to its built value.
/// </summary>
[Recyclable]
public class Projectile : Component, ICanTakeDamage
{
    public SpriteRenderer? sprBullet;
    public float LifeTime = 4f;
    public bool isAutoMove = true;
    public Vector3 sizeDetect = new(1f, 0.5f, 0f);
    public Vector3 offset;
    public RigidBody2D? rbBullet;
    public Collider2D? Col2D;
    public GameObject? sprExplosion;
    public float explosionRadius = 1f;
    public ParticleSystem? FXExplosion;
    public float explosionDuration = 0.25f;
    public bool isShaking = true;
    public float shakeDuration = 0.25f;
    public float shakeStreng = 0.25f;
    public bool canTakeDame;
    public bool canAbsorbDame;
    public float speed;
    public Vector3 vel;
    private bool _active;
    public float angle;
    public float currentRadius;
    public bool exploding;
    public Routine? _cor;
    // the life timer's routine and body, kept from one life of a recycled shot to the next: once
    // the shot is gone nothing else holds them (_cor goes back to null)
    [KeptOnReuse] private Routine? _lifeRoutine;
    [KeptOnReuse] private LifeTimer? _lifeTimer;
    public int layerTarget;
    public float stunDuration = 1f;
    public float slowDuration = 5f;
    public float slowPercent;
    public float stunPercent;
    public bool isStun, isSlow;
    private Action<DataCBAttack?>? _onShotResult;
    public ProjectileInfor? projectileInfor;
    public bool areaDmg;
    public bool playSound = true;
    public bool rapidFire;
    public List<int> ListImpact = new();

    public Action<DataCBAttack?>? onShotResult { get => _onShotResult; set => _onShotResult = value; }

    /// <summary>
    /// Flying and testing for hits. A spent shot lingers for its effects and its timed destroy,
    /// and where its kind's physics hook then returns at once, the scene leaves it out of the
    /// physics pass until it flies again.
    /// </summary>
    public bool active
    {
        get => _active;
        set
        {
            _active = value;
            if (IdleWhenSpent.Of(GetType())) SetPhysicsStepIdle(!value);
        }
    }

    /// <summary>Seconds a spent shot stays when it has no life timer.</summary>
    public const float SpentLinger = 3f;

    // ---------------------------------------------------------------- what can hit a projectile

    /// <summary>A direct hit on a projectile reports nothing and changes nothing.</summary>
    public virtual DataCBAttack? TakeDamage(ProjectileInfor infor, Vector2 _direc, float _knockBack, bool _isDps) => null;

    public virtual void TakeEffectDamage(float slowDuration, float slowPercent, int directionInfluence) { }

    public virtual bool CanTakeDamage() => canTakeDame;

    public virtual bool CanAbsorbDamage() => canAbsorbDame;

    /// <summary>Shot down: stops, hides its shell and leaves the life timer to remove it.</summary>
    public virtual void TakeDamage(int _damage, Vector2 _direc, float _knockBack, bool _isDps)
    {
        active = false;
        Spend(this);
        sprBullet?.gameObject.SetActive(false);
        gameObject.layer = Const.Layer_Explosion;
        sprExplosion?.SetActive(false);
        Shake();
    }

    // ---------------------------------------------------------------- flight

    protected override void OnCreated() => LeaveContacts();

    /// <summary>
    /// A trigger shot of a kind that hears no contacts finds its hits with its own box test, and
    /// nothing it can touch listens for shots: its shape turns query-only, so while it flies its
    /// body stays out of the broad phase (queries still find it). Solid shots, and kinds that
    /// hear what they touch (spikes, canisters, crawlers), keep their contacts.
    /// </summary>
    protected void LeaveContacts()
    {
        if (Col2D is { isTrigger: true, queryOnly: false } col && this is not (ITriggerHandler2D or ICollisionHandler2D))
            col.queryOnly = true;
    }

    public virtual void Init(Vector3 direc, float bulletSpeed, int layerTarget, ProjectileInfor infor, Action<DataCBAttack?>? onShotResult)
    {
        LeaveContacts();
        projectileInfor = infor;
        this.onShotResult = onShotResult;
        speed = bulletSpeed;
        vel = direc;
        this.layerTarget = layerTarget;
        active = true;
        gameObject.layer = Const.HasLayerIdx(Const.Layer_Enemies, layerTarget) ? Const.Layer_ProjectilePlayer : Const.Layer_ProjectileEnemies;
        exploding = false;
        currentRadius = 0f;
        if (sprExplosion != null) sprExplosion.transform.localScale = Vector3.Zero;
        if (isAutoMove)
        {
            Moving();
            // face the flight from the first frame on
            if (vel.X != 0f || vel.Y != 0f)
            {
                angle = MathF.Atan2(vel.Y, vel.X) * 180f / MathF.PI;
                transform.rotation = angle;
            }
        }
        StopRoutine(_cor);
        _cor = null;
        if (LifeTime != 0f) _cor = _lifeRoutine = StartRoutine((_lifeTimer ??= new LifeTimer(this)).Restart(), _lifeRoutine);
        InitEffectAttack(infor);
    }

    public void Moving()
    {
        if (rbBullet == null || rbBullet.bodyType == RigidbodyType2D.Static) return;
        rbBullet.velocity = new Vector2(vel.X, vel.Y) * speed;
    }

    // Waits the life time (read when it starts), then destroys the shot: an iterator's steps in a
    // body kept for every life. Only the life routine runs it, and that one was stopped before
    // it starts again.
    private sealed class LifeTimer(Projectile shot) : IEnumerator
    {
        private int _step;

        public object? Current { get; private set; }

        public LifeTimer Restart()
        {
            _step = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            switch (_step)
            {
                case 0:
                    _step = 1;
                    Current = WaitSeconds.For(shot.LifeTime);
                    return true;
                case 1:
                    _step = 2;
                    shot.scene.Destroy(shot.gameObject);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();
    }

    protected override void OnPhysicsStep()
    {
        if (!active) return;
        Colision();
        if (isAutoMove && rbBullet != null)
        {
            var v = rbBullet.velocity;
            if (v.X != 0f || v.Y != 0f)
            {
                angle = MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;
                transform.rotation = angle;
            }
        }
    }

    /// <summary>The hit box test: a box turned by the last heading, against the target layers.</summary>
    public virtual void Colision()
    {
        var p = transform.position2;
        var centre = new Vector2(p.X + offset.X, p.Y + offset.Y);
        var col = scene.Physics().OverlapBox(centre, new Vector2(sizeDetect.X, sizeDetect.Y), angle, layerTarget);
        if (col != null) Oncolision(col);
    }

    // ---------------------------------------------------------------- the hit

    public virtual void Oncolision(Collider2D col)
    {
        if (!active) return;
        active = false;
        if (CameraController.IsOutOfScreen(transform.position.X, -1f, 1f)) return;

        transform.KillTweens();
        Spend(this);
        Shake();
        sprBullet?.gameObject.SetActive(false);
        exploding = true;

        var target = col.GetComponentInParent<ICanTakeDamage>();
        if (target != null)
        {
            if (!target.CanTakeDamage()) return;
            var result = target.TakeDamage(projectileInfor!, new Vector2(vel.X, vel.Y), 0f, false);
            TakeEffectDame(target);
            ReportShotResult(result);
            if (target.CanAbsorbDamage()) DestroysOtherProjectile(this);
            else Explosding(target, areaDmg);
        }
        else Explosding(null, areaDmg);

        StopRoutine(_cor);
        _cor = null;
        PlaySfx(col.gameObject.layer == Const.Layer_Ground);
        scene.Destroy(gameObject, LifeTime != 0f ? LifeTime : SpentLinger);
    }

    private void Shake()
    {
        if (isShaking) ShotHelpers.Shake(shakeDuration, shakeStreng);
    }

    public void ReportShotResult(DataCBAttack? result) => onShotResult?.Invoke(result);

    private readonly List<Collider2D> _splash = new();
    private readonly HashSet<ICanTakeDamage> _splashed = new();

    public virtual void Explosding(ICanTakeDamage? ictd, bool areaDmg)
    {
        exploding = false;
        transform.rotation = 0f;
        currentRadius = explosionRadius;
        if (areaDmg) ShotHelpers.Splash(this, ictd, true, _splash, _splashed, logEach: false);
        FXExplosion.PlayAll();
        if (sprExplosion != null)
        {
            var fade = sprExplosion.transform.childCount > 0 ? sprExplosion.transform.GetChild(0).gameObject.GetComponent<SpriteRenderer>() : null;
            fade?.PlayFade(0f, explosionDuration, Ease.InQuart);
            sprExplosion.transform.PlayScale(explosionRadius, explosionDuration, Ease.OutQuad, ExplosionDone, this);
        }
        gameObject.layer = Const.Layer_Explosion;
    }

    // the blast picture has grown out: the shot stops hurting and the picture hides
    protected static readonly Action<object> ExplosionDone = static o =>
    {
        var p = (Projectile)o;
        p.exploding = false;
        p.currentRadius = 0f;
        p.sprExplosion?.SetActive(false);
    };

    /// <summary>A splash share of the shot's damage, halves to the even neighbour (2.5 gives 2, 3.5 gives 4).</summary>
    public static int SplashDamage(float ratio, int damage) => (int)MathF.Round(ratio * damage, MidpointRounding.ToEven);

    /// <summary>
    /// A spent shot stops and leaves every contact and query; its body also leaves the physics
    /// world, so the seconds it lingers for its effects cost the broad phase nothing.
    /// </summary>
    private static void Spend(Projectile p)
    {
        if (p.rbBullet != null)
        {
            p.rbBullet.bodyType = RigidbodyType2D.Static;
            p.rbBullet.simulated = false;
        }
        if (p.Col2D != null) p.Col2D.enabled = false;
    }

    /// <summary>Vanishes with its particles, without the explosion picture or splash.</summary>
    public void DestroysOtherProjectile(Projectile p)
    {
        p.active = false;
        Spend(p);
        p.sprBullet?.gameObject.SetActive(false);
        p.sprExplosion?.SetActive(false);
        FXExplosion.PlayAll();
        if (p.isShaking) ShotHelpers.Shake(p.shakeDuration, p.shakeStreng);
    }

    // ---------------------------------------------------------------- slow and stun of the shooter

    public void InitEffectAttack(ProjectileInfor infor)
    {
        InitHiddenStats(infor.DicHiddenStats, EHiddenSkill.SlowEnemy, infor.Owner, true, HiddenStatSlow, null);
        InitHiddenStats(infor.DicHiddenStats, EHiddenSkill.StunEnemyrate, infor.Owner, true, HiddenStatStun, null);
    }

    public void InitHiddenStats(Dictionary<EHiddenSkill, List<HiddenStats>>? table, EHiddenSkill kind, BaseCharacter? baseChar,
        bool isMe, Action<HiddenStats> handler, Action<float, HiddenStats>? timedHandler)
    {
        var list = HiddenStatLookup.Of(table, kind);
        if (list == null) return;
        foreach (var e in list)
        {
            bool conditioned = (e.conditionType == EHiddenSkillCondition.HpRemaining && isMe)
                || (e.conditionType == EHiddenSkillCondition.HpEnemyRemaining && !isMe);
            if (conditioned)
            {
                if (baseChar == null) continue;
                float threshold = e.isPercent ? e.conditionValue * baseChar.Stats.health : e.conditionValue;
                if (baseChar.CurrentHealth > threshold) continue;
            }
            handler(e);
            if (timedHandler != null && e.conditionType == EHiddenSkillCondition.Time) timedHandler(e.conditionValue, e);
        }
    }

    public void HiddenStatSlow(HiddenStats stat)
    {
        isSlow = true;
        if (stat.amount >= 1f) isStun = true;
        else slowPercent = MathF.Max(slowPercent, stat.amount);
    }

    public void HiddenStatStun(HiddenStats stat)
    {
        isStun = true;
        stunPercent = MathF.Max(stunPercent, stat.amount);
    }

    public void TakeEffectDame(ICanTakeDamage target)
    {
        bool stun = isStun && (stunPercent <= 0f || scene.Random.Range(0, 100) < stunPercent * 100f);
        if (stun) target.TakeEffectDamage(stunDuration, 1f, 0);
        else if (isSlow) target.TakeEffectDamage(slowDuration, slowPercent, 0);
    }

    public void PlaySfx(bool land)
    {
        if (!playSound) return;
        var audio = AudioManager.Instance;
        if (audio == null) return;
        if (!rapidFire) audio.PlayImpact(ListImpact);
        else if (land) audio.PlayImpactRifleLand();
        else audio.PlayImpactRifleMetal();
    }
}
