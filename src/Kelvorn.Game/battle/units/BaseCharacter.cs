using System.Numerics;
using Kelvorn.Engine.Animation;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Battle;

/// <summary>
/// The base of every battle unit: team, stats, health and facing; the three attack lists with
/// their cooldowns and animations; the shot record of every attack use and the handling of hit
/// results. Damage intake, health, death and revival live in the other parts of this class.
/// </summary>
public partial class BaseCharacter : Component, ICanTakeDamage
{
    public RigidBody2D? RbBody;
    public float moveSpeed = 20f;

    /// <summary>The unit's animated rig; absent for units without one (obstacles).</summary>
    public SkeletonAnimation? skeletonAnimation;

    /// <summary>Slots whose attachment is cleared at set-up.</summary>
    public List<string> hideSlots = new();

    /// <summary>Animation event that fires the current normal attack (compared ignoring case).</summary>
    public string eventAtatck = "attack";

    /// <summary>Animation event that fires the current special attack (compared ignoring case).</summary>
    public string eventSkill = "skill";

    public List<BaseAttack> skillCf = new();
    public int fixedFirstSkill;
    public int turnAttack;
    public bool isRandom;
    public int indexAttack;
    public BaseAttack? currentSkill;
    public float lastTimeAttack, delayAttack;
    public int countRandomDuplicate;
    public Routine? clearTrackRoutine;

    public List<BaseAttack> autoSkillCf = new();
    public float lastTimeAutoSkill, delayAutoSkill;
    public Routine? clearTrackAutoRoutine;

    /// <summary>Special attacks; only the first is ever used.</summary>
    public List<BaseAttack> specialSkillConfig = new();
    public BaseAttack? currentSpecialSkill;
    public float lastTimeSkill, delaySkill;
    public Routine? clearTrackSpecialRoutine;

    public int CurrentHealth;
    public BarCharacter? barCharacter;
    public CharacterDeath? characterDeath;
    public GameObject? ObjSkeleton, ObjWheels, ObjHPBar;

    /// <summary>Where shots aim and floating texts appear.</summary>
    public Transform? PointTarget;

    /// <summary>Spawn protection, counted down by the unit kind; no hit counts while above 0.</summary>
    public float spawnTime = 1f;

    public bool reincarnation;
    public bool onReincarnation;
    public bool isIncreaseDamageMain, isIncreaseDamageSub;
    public int inputAmor;
    public ETeam TestTeam = ETeam.Enemy;
    public int currentShoot2Crit, currentShoot2Dodge, currentShoot2Kill;
    public bool trueStrike, pureDamage;
    public bool isSlow, isStun, isHealing, isSilent;
    public float horizontalMove;
    public float moveRate = 1f, moveForwardRate = 1f, moveBackwardRate = 0.9f;
    public float slowDuration, slowPercent = 1f, stunDuration, silentDuration;
    public int layerTarget, layerDetect;
    public BaseController? baseController;
    public DataUnit Data = new();
    public Stats Stats = new();
    public List<HiddenStats> HiddenStatsUnActive = new();
    public ETeam Team;
    public bool Fallback;
    public bool IsDeath, IsFreeze;
    public float ImmortalDuration;
    public bool BeImmortal;

    /// <summary>Multiplier of all damage taken (1 = full damage).</summary>
    public float DmgReduce = 1f;

    /// <summary>Share of dealt damage healed back.</summary>
    public float LifeSteal;

    /// <summary>Facing: +1 right (the player), -1 left (wave enemies), 0 (wave obstacles).</summary>
    public int DicMove = 1;

    /// <summary>Called once when the unit dies; set by the level controller.</summary>
    public Action? OnDeath;

    public bool isReincarnation;
    public int currentCount;
    public bool isRefectByTime;
    public Routine? corIETurnOnRefectDamage;
    public float _rateAddMain, _rateAddSub;

    // ---------------------------------------------------------------- set-up

    public virtual void Initialized(Stats unitStats, DataUnit dataUnit, ETeam teamId, int dicMove, BaseController? baseController)
    {
        Team = teamId;
        DicMove = dicMove;
        Stats = unitStats;
        Data = dataUnit;

        ImmortalDuration = 0f;
        IsDeath = false;
        isStun = false;
        DmgReduce = 1f;
        LifeSteal = 0f;
        isIncreaseDamageMain = false;
        CurrentHealth = unitStats.health;
        HiddenStatsUnActive = new List<HiddenStats>();

        if (skeletonAnimation != null)
        {
            AttackInitialized();
            OnIdle();
            foreach (var slot in hideSlots) skeletonAnimation.Skeleton?.SetAttachment(slot, null);
        }

        InitAI(baseController);
        barCharacter?.ResetHealthBar(Team);
        InitParts();
        SetAllLayer(teamId);
        SetLayerTarget(teamId);
        SetLayerDetect(teamId);
        BindShotResults();
        InitSkill();
    }

    /// <summary>Fresh animation state; the event handler is subscribed once per rig, never doubled.</summary>
    protected void AttackInitialized()
    {
        indexAttack = 0;
        var sk = skeletonAnimation!;
        sk.ClearState();
        sk.AnimationEvent -= OnEvent;
        sk.AnimationEvent += OnEvent;
        turnAttack = 0;
    }

    public virtual void InitParts() { }

    public virtual void SetAllLayer(ETeam teamId)
    {
        int layer = teamId == ETeam.Enemy ? Const.Layer_Enemies : Const.Layer_Player;
        gameObject.layer = layer;
        if (ObjSkeleton != null) ObjSkeleton.layer = layer;
    }

    public virtual void SetLayerTarget(ETeam teamId)
    {
        layerTarget = teamId == ETeam.Friendly
            ? Const.GetLayerMark(Const.Layer_Ground, Const.Layer_Enemies, Const.Layer_WheelEnemies, Const.Layer_ShieldEnemies)
            : Const.GetLayerMark(Const.Layer_Ground, Const.Layer_Player, Const.Layer_WheelPlayer, Const.Layer_ShieldPlayer);
    }

    public virtual void SetLayerDetect(ETeam teamId)
    {
        layerDetect = Const.GetLayerMark(teamId == ETeam.Friendly ? Const.Layer_Enemies : Const.Layer_Player);
    }

    public virtual void InitAI(BaseController? controller)
    {
        if (controller == null)
        {
            var go = scene.CreateObject("AI Character", transform);
            controller = go.AddComponent<AICharacter>();
        }
        controller.Init(this);
        baseController = controller;
    }

    /// <summary>Stores the stat record itself (by reference).</summary>
    public virtual void InitStats(Stats _characterInfo) => Stats = _characterInfo;

    /// <summary>Normal attacks report their hits back to this unit; the others report nothing.</summary>
    public virtual void BindShotResults()
    {
        foreach (var n in skillCf) n.BindShotResult(OnShotResult);
    }

    public virtual void InitSkill()
    {
        var skillInfo = SkillInfo();
        int level = Data.level;
        int myLayer = Const.GetLayerProjectile(Team);
        var table = Stats.DicHiddenStats;

        InitHiddenStats();

        for (int i = 0; i < autoSkillCf.Count; i++)
        {
            var a = autoSkillCf[i];
            if (skillInfo != null && i + 2 < skillInfo.Length && skillInfo[i + 2].id == a.idAttack)
                a.InitUnlockAttack(level >= skillInfo[i + 2].requireLevel);
            a.InitAttack(this, i, a.delay, myLayer, layerTarget);
            float bonusRate = HiddenStatLookup.Sum(table, EHiddenSkill.SubWeaponDame, a.dameRate);
            float bonusSpread = HiddenStatLookup.Sum(table, EHiddenSkill.SpreadDameRange, a.explodeRadius);
            a.dameRate = i == 0 ? 0.25f : 0.15f;
            a.InitHiddenStats(bonusRate, bonusSpread, 0f);
        }

        for (int i = 0; i < skillCf.Count; i++)
        {
            var n = skillCf[i];
            if (skillInfo != null && i < skillInfo.Length && skillInfo[i].id == n.idAttack)
                n.InitUnlockAttack(level >= skillInfo[i].requireLevel);
            n.InitAttack(this, i, n.delay, myLayer, layerTarget);
            float bonusRate = HiddenStatLookup.Sum(table, EHiddenSkill.MainWeaponDame, n.dameRate);
            float bonusSpread = HiddenStatLookup.Sum(table, EHiddenSkill.SpreadDameRange, n.explodeRadius);
            float faster = HiddenStatLookup.Sum(table, EHiddenSkill.AttackSpeed, n.delay);
            n.InitHiddenStats(bonusRate, bonusSpread, faster);
        }

        for (int i = 0; i < specialSkillConfig.Count; i++)
        {
            var s = specialSkillConfig[i];
            s.InitUnlockAttack(true);
            s.InitAttack(this, i, s.delay, myLayer, layerTarget);
            float bonusRate = HiddenStatLookup.Sum(table, EHiddenSkill.SpecialSkillDame, s.dameRate);
            float bonusSpread = HiddenStatLookup.Sum(table, EHiddenSkill.SpreadDameRange, s.explodeRadius);
            float faster = HiddenStatLookup.Sum(table, EHiddenSkill.SpecialSkillCooldown, s.delay);
            s.dameRate = 3f;
            s.InitHiddenStats(bonusRate, bonusSpread, faster);
        }

        ActiveHiddenStatsFirst();
    }

    // Skill rows exist for player tanks only; other kinds never ask the database.
    private DataSkillInfor[]? SkillInfo()
    {
        if (Data.type.resType != RES_type.Char_Player) return null;
        return DataManager.Instance?.dbCharacter?.GetSkillInfor(Data.type);
    }

    /// <summary>The unit's own hidden stats that act at set-up.</summary>
    protected void InitHiddenStats()
    {
        var t = Stats.DicHiddenStats;
        DmgReduce -= HiddenStatLookup.Sum(t, EHiddenSkill.DmgReduce, DmgReduce);
        moveSpeed += HiddenStatLookup.Sum(t, EHiddenSkill.Speed, moveSpeed);
        LifeSteal += HiddenStatLookup.Sum(t, EHiddenSkill.Lifesteal, LifeSteal);
        ImmortalDuration += HiddenStatLookup.Sum(t, EHiddenSkill.Immortal, ImmortalDuration);
    }

    // ---------------------------------------------------------------- shots and results

    /// <summary>A fresh shot record from the current stats and counters; the hidden-stat table is shared.</summary>
    public ProjectileInfor SetProjectileInfo(bool pureDamage, bool trueStrike) => new()
    {
        damage = Stats.damage,
        amorReduction = Stats.amorReduction,
        critRate = Stats.critRate,
        critDamage = Stats.critDamage,
        accurate = Stats.accurate,
        pureDamage = pureDamage,
        trueStrike = trueStrike,
        currentShoot2Crit = currentShoot2Crit,
        currentShoot2Dodge = currentShoot2Dodge,
        currentShoot2Kill = currentShoot2Kill,
        Owner = this,
        DicHiddenStats = Stats.DicHiddenStats,
    };

    /// <summary>Life steal and the shot counters, for every reported hit of a normal attack.</summary>
    public virtual void OnShotResult(DataCBAttack? dataCb)
    {
        if (dataCb == null) return;
        if (!dataCb.IsMiss)
        {
            int heal = (int)(LifeSteal * dataCb.DamageDeal);
            UpdateHealth(-heal, false, 0f, 1f);
        }
        currentShoot2Crit++;
        currentShoot2Dodge++;
        if (dataCb.IsMiss) currentShoot2Dodge = 0;
        if (dataCb.IsCrit) currentShoot2Crit = 0;
    }

    public void OnLifeSteal(int value)
    {
        int heal = (int)(LifeSteal * value);
        UpdateHealth(-heal, false, 0f, 1f);
    }

    /// <summary>Mirrors the unit by its facing.</summary>
    public void CharacterScale()
    {
        var s = transform.localScale;
        transform.localScale = new Vector3(s.X * DicMove, s.Y, s.Z);
    }

    public void InitFreezeUnit()
    {
        if (RbBody != null) RbBody.bodyType = RigidbodyType2D.Static;
        IsFreeze = true;
    }

    // ---------------------------------------------------------------- hooks of the unit kinds

    public virtual void Movement() { }
    public virtual float GetIntroDuration() => 2f;
    public virtual void OnTankShoot() { }
    public virtual void InitBarrel() { }
    public virtual void RbMovement() { }
    public virtual void MotorMovement() { }
    public virtual void MoveLeft() { }
    public virtual void MoveRight() { }
    public virtual void StopMove() { }
    public virtual void FreezeMove() { }
    public virtual void UnFreezeMove() { }
    public virtual void OnImmortal() { }
    public virtual void InitController(BaseController controller) { }
    public virtual void ChangeAngleBarrel() { }
    public virtual void BarrelUp() { }
    public virtual void BarrelDown() { }
    public virtual void BarrelStop() { }
    public virtual void Balance() { }
    public virtual Transform? GetBarrel() => null;
    public virtual void TargetBarrelY(float y) { }
    public virtual void ChangeTargetBarrel(float percentY) { }
}
