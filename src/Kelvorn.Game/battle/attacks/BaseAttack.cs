using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Battle;

/// <summary>
/// The base of every weapon and skill of a unit, on a child object of the unit's rig. The unit
/// binds it at set-up and hands each use a fresh shot record; the attack works out its share of
/// the damage, plays its effects and spawns projectiles whose results come back through the
/// callback.
/// </summary>
public class BaseAttack : Component
{
    public byte idAttack;
    public bool isUnlock;
    public float delay;
    private SkillType _skillType;
    public RequireAttack require;
    public string animationName = "";
    public string animationNameMid = "";
    public string animationNameEnd = "";
    public float midAnimDuration;
    public int trackIndex;
    public bool isAttackByEvent = true;
    public bool isLoop;
    public bool autoCalculateFireDir;
    public float mixDuration;
    public float timeScale = 1f;
    public ObjectTemplate? bullet;
    public List<ObjectTemplate> PrebBulletEvol = new();
    public int evLevel;
    public Transform? FirePoint, MidlePoint;
    public List<ParticleSystem> fireFx = new();
    public List<GameObject> FXUnlockSkills = new();
    public int totalBullet = 1;
    public float dameRate = 1f;
    public float dameRateSplit = 1f;
    public float explodeRadius = 1f;
    public float shootDelay;
    public float firstDelay;
    public float speedBullet = 50f;
    public int shootFx;
    public bool isPlaySound = true;
    public bool isPlaySoundFirst;
    public int numSFX = 1;
    private Action<DataCBAttack?>? _onShotResult;
    public BaseCharacter? baseCharacter;
    private int _index;
    public float rangeAttack = 10f;
    private float _lastTimeAutoSkill, _delayAutoSkill;
    public int layerTarget;
    public int layerDetect;
    public BaseCharacter? targetAtk;
    public bool debug;
    public ParticleSystem? subFX;
    public ParticleSystem? ChannellingFX;

    public Action<DataCBAttack?>? onShotResult { get => _onShotResult; set => _onShotResult = value; }

    /// <summary>
    /// Only an automatic attack triggers itself: the physics hook of any other returns at once,
    /// so where that hook is this type's own the attack sits out of the physics pass, and made
    /// automatic it is back in it before the next step.
    /// </summary>
    public SkillType skillType
    {
        get => _skillType;
        set
        {
            _skillType = value;
            SyncHookIdle();
        }
    }

    /// <summary>When the automatic trigger last fired; a cooling trigger is woken when this changes.</summary>
    public float lastTimeAutoSkill
    {
        get => _lastTimeAutoSkill;
        set
        {
            _lastTimeAutoSkill = value;
            SyncHookIdle();
        }
    }

    /// <summary>The automatic trigger's cooldown from its last use; a cooling trigger is woken when this changes.</summary>
    public float delayAutoSkill
    {
        get => _delayAutoSkill;
        set
        {
            _delayAutoSkill = value;
            SyncHookIdle();
        }
    }

    // Awake unless not automatic; a cooling trigger says so again at its next step.
    private void SyncHookIdle()
    {
        if (OwnsAutoTrigger.Of(GetType())) SetPhysicsStepIdle(_skillType != SkillType.AUTO);
    }

    /// <summary>
    /// The first game time at which the cooldown check <c>time - last &lt; delay</c> no longer
    /// holds, given that it holds now: the difference grows with the time, rounding and all, so
    /// the check holds at every time before and at none from there on. Found from last + delay a
    /// few steps of one float either way; where that does not settle, a time no later than it.
    /// </summary>
    public static float CooledAt(float now, float last, float delay)
    {
        float t = last + delay;
        if (float.IsNaN(t)) return now;
        if (t - last < delay)
        {
            for (int k = 0; k < CooledSearch; k++)
            {
                t = MathF.BitIncrement(t);
                if (!(t - last < delay)) return t;
            }
            return t; // still cooling there: earlier than the answer, which is safe
        }
        for (int k = 0; k < CooledSearch; k++)
        {
            float before = MathF.BitDecrement(t);
            if (before - last < delay) return t;
            t = before;
        }
        return now; // no cooling edge found: wake at once and look again
    }

    private const int CooledSearch = 64;

    // A kept attack handed out again comes back awake (its fields put back as built): the start says again.
    protected override void OnStarted() => SyncHookIdle();

    public int index { get => _index; set => _index = value; }

    // ---------------------------------------------------------------- binding

    public virtual void InitAttack(BaseCharacter owner, int index, float delay, int myLayer, int layerTarget)
    {
        this.index = index;
        this.delay = delay;
        baseCharacter = owner;
        this.layerTarget = layerTarget;
        gameObject.layer = myLayer;
        layerDetect = Const.GetLayerMark(owner.Team == ETeam.Friendly ? Const.Layer_Enemies : Const.Layer_Player);
    }

    public virtual void InitHiddenStats(float dmgRate, float explode, float delay)
    {
        dameRate += dmgRate;
        explodeRadius += explode;
        this.delay -= delay;
    }

    public virtual void InitUnlockAttack(bool value)
    {
        isUnlock = value;
        foreach (var fx in FXUnlockSkills) if (fx != null) fx.SetActive(value);
    }

    public virtual void BindShotResult(Action<DataCBAttack?>? onShotResult) => this.onShotResult = onShotResult;

    protected override void OnDisabled() => onShotResult = null;

    // ---------------------------------------------------------------- a use

    public virtual void OnShoot(bool autoCalculateFireDir, ProjectileInfor projectileInfor) { }

    public virtual IEnumerator OnShootRoutine(bool autoCalculateFireDir, ProjectileInfor projectileInfor)
    {
        yield return WaitSeconds.For(firstDelay);
    }

    /// <summary>A new projectile at the fire point, under the running level's object.</summary>
    public virtual Projectile? SpawnBullet(ObjectTemplate? template)
    {
        var t = template ?? bullet;
        if (t == null) return null;
        var at = FirePoint ?? transform;
        var go = scene.Instantiate(t, BattleArena.Root(scene), at.position, at.rotation);
        return go?.GetComponent<Projectile>();
    }

    public virtual float GetRateSkill() => 1f;

    public virtual bool CanAttack() => baseCharacter == null || !baseCharacter.IsDeath;

    public virtual void Attack() { }

    // ---------------------------------------------------------------- the automatic trigger

    protected override void OnPhysicsStep() => OnAutoAttack();

    protected void OnAutoAttack()
    {
        var owner = baseCharacter;
        if (!isUnlock || owner == null) return;
        if (owner.IsDeath || owner.isStun) return;
        if (_skillType != SkillType.AUTO)
        {
            // woken early by a cooldown it had before it stopped being automatic
            if (OwnsAutoTrigger.Of(GetType())) SetPhysicsStepIdle(true);
            return;
        }
        // still cooling down: no target could fire it, so the query is not made; where this is
        // the hook, nothing happens until it has cooled, so the attack sleeps until then
        float now = Time.time;
        if (now - _lastTimeAutoSkill < _delayAutoSkill)
        {
            if (OwnsAutoTrigger.Of(GetType())) SetPhysicsStepIdleUntil(CooledAt(now, _lastTimeAutoSkill, _delayAutoSkill));
            return;
        }
        var col = scene.Physics().OverlapCircle(transform.position2, rangeAttack, layerDetect);
        if (col == null) return;
        var target = col.GetComponentInParent<ICanTakeDamage>();
        if (target == null || !target.CanTakeDamage()) return;
        lastTimeAutoSkill = Time.time;
        delayAutoSkill = delay;
        targetAtk = col.GetComponentInParent<BaseCharacter>();
        owner.OnAutoSkill(index);
    }

    // ---------------------------------------------------------------- shared helpers

    /// <summary>One bullet's damage: the use's share split over its bullets, truncated.</summary>
    public int DamageBullet(float damage) => (int)(dameRate * damage * dameRateSplit / totalBullet);

    /// <summary>From the fire point toward the middle point; zero when they coincide.</summary>
    public Vector2 DirectionBullet()
    {
        if (FirePoint == null || MidlePoint == null) return Vector2.Zero;
        var v = MidlePoint.position2 - FirePoint.position2;
        return v.Length() <= 1e-5f ? Vector2.Zero : Vector2.Normalize(v);
    }

    /// <summary>The bullet of an evolution level; levels past the list use its last entry.</summary>
    public void ChangeLvBullet(int evLevel)
    {
        if (PrebBulletEvol.Count == 0) return;
        this.evLevel = evLevel - 1;
        if (this.evLevel >= 0) bullet = PrebBulletEvol[Math.Min(evLevel - 1, PrebBulletEvol.Count - 1)];
    }

    public void PlayFXFire(int i)
    {
        subFX.PlayAll();
        bool play = numSFX switch
        {
            -1 => true,
            0 => i == 0,
            _ => i % numSFX == 0,
        };
        if (play) PlaySFXShoot();
    }

    public void PlaySFXShoot()
    {
        if (!isPlaySound) return;
        bool quiet = skillType == SkillType.AUTO && baseCharacter != null && baseCharacter.Team == ETeam.Friendly;
        AudioManager.Instance?.PlayShootFx(shootFx, quiet ? 0.2f : -1f);
    }

    public void PlayFXChannelling()
    {
        ChannellingFX.PlayAll();
        PlaySFXChannelling();
    }

    public void PlaySFXChannelling()
    {
        if (isPlaySoundFirst) AudioManager.Instance?.PlayShootFx(shootFx, -1f);
    }

    /// <summary>The standard burst: wind-up, then one bullet after another.</summary>
    protected IEnumerator StandardBurst(ProjectileInfor projectileInfor, bool fixedSoundIndex)
    {
        PlayFXChannelling();
        yield return WaitSeconds.For(firstDelay);
        projectileInfor.damage = DamageBullet(projectileInfor.damage);
        int count = Math.Max(1, totalBullet);
        for (int i = 0; i < count; i++)
        {
            PlayFXFire(fixedSoundIndex ? 1 : i);
            var p = SpawnBullet(null);
            if (p == null) yield break;
            p.Init(new Vector3(DirectionBullet(), 0f), speedBullet, layerTarget, projectileInfor, onShotResult);
            yield return WaitSeconds.For(shootDelay);
        }
    }
}
