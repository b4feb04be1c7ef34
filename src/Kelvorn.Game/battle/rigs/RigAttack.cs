using System.Numerics;
using System.Text.Json;
using Kelvorn.Engine.Tweens;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Battle;

/// <summary>
/// An entry of the "attacks" block: the attack's kind and name, the fields every attack has, and
/// each kind's own fields, named as on its component. Unset (null) values keep the component's
/// own. Positions are authored facing right and mirrored for units built facing left.
/// </summary>
public sealed class RigAttack
{
    /// <summary>The component class (<see cref="AttackFactory"/>).</summary>
    public string kind = nameof(NormalAttack);

    /// <summary>The attack's object; other entries refer to it by this name. Unset: "Attack_" + index.</summary>
    public string? name;

    /// <summary>Unset: the entry's index.</summary>
    public int? idAttack;

    /// <summary>Unset: AUTO for an automatic attack, else NORMAL.</summary>
    public SkillType? skillType;

    /// <summary>False: fired only as a part of a mixed attack, in no list of its own.</summary>
    public bool inList = true;

    // every attack
    public float delay = 1f;
    public RequireAttack require;
    public string animationName = "";
    public string animationNameMid = "";
    public string animationNameEnd = "";
    public float midAnimDuration;
    public int trackIndex;
    public bool? isAttackByEvent;
    public bool isLoop;
    public float mixDuration;
    public float timeScale = 1f;
    public int totalBullet = 1;
    public float dameRate = 1f;
    public float dameRateSplit = 1f;
    public float explodeRadius = 1f;
    public float shootDelay;
    public float firstDelay;
    public float speedBullet = 50f;
    public int shootFx;
    public int numSFX = 1;
    public float rangeAttack = 10f;
    public bool? isPlaySound;
    public bool? isPlaySoundFirst;

    /// <summary>The shot's look ("Projectiles/" + name). Unset: "shell" (a suicide unit's own blast).</summary>
    public string? bullet;

    /// <summary>Looks of the evolved shots.</summary>
    public string[] bulletEvol = [];
    public string firePoint = "FirePoint";
    public string midlePoint = "MidlePoint";

    /// <summary>The attack's place on the unit.</summary>
    public Vector2? at;

    /// <summary>A fire point of the attack's own at this place of the rig.</summary>
    public Vector2? firePointAt;

    /// <summary>An aim point of the attack's own under its fire point. Unset: a laser that re-aims has one.</summary>
    public bool? ownAimPoint;

    /// <summary>The wind-up: "rumble", "fire", "spark" or a colour "#RRGGBB"; empty for none.</summary>
    public string channelling = "";

    /// <summary>The muzzle flash: "none", a colour "#RRGGBB" of an energy flash, or empty for the standard one.</summary>
    public string muzzle = "";

    // volleys (TargetAttack) and barrages (GlobleAttack)
    public bool? oneWarning;
    public float? distanceBtwBullet;

    /// <summary>A volley's first handle: its offset from the fire point.</summary>
    public Vector2 handle = new(0f, 8f);

    // RiffleAttack
    public float? RandomPos;
    public bool? randomDir;
    public float? multipleRandomMin;
    public float? multipleRandomMax;

    // RangeAttack
    public float? rangeMin;
    public float? rangeMax;

    /// <summary>The two ends of the line the shells start on, from the fire point.</summary>
    public Vector2[]? spawnLine;

    // AreaAutoAttack
    public Vector2 offsetSpawn;
    public Vector2 direction = new(0f, -1f);
    public Vector2 boxSpawn = new(8f, 1f);

    // BoomerangAttack
    public float? dameInFrame;

    // ChargeAttack
    public int? furyNum;
    public float? dmgFuryRate;
    public string furyBullet = "charged";

    // CountToAttack and ConicalSparksAttack
    public int? maxCount;

    // ConeAttack
    public bool? isCone1;
    public bool? isCone2;
    public float? multipleDirect;
    public bool? randomDirec;
    public bool? randomStartPos;
    public float? multipleAngle;
    public float? multipleY;

    /// <summary>Unset: the unit's facing.</summary>
    public int? facing;
    public int? numBull;

    // ForwardAttack
    public float? distanceBtw;

    // GlobleAttack
    public bool? warningFirst;
    public string warning = AttackTemplates.WarningPath;

    // PointAttack
    public float? dmgRadius;
    public float? areaDuration;

    // FlameBreathAttack and ConicalSparksAttack
    public float duration = 2f;
    public float? tick;
    public Vector2 offset = new(4f, 0f);
    public float distanceX = 8f;
    public float distanceY = 2.5f;

    // LaserAttack
    public bool? canTarget;
    public float channellingDuration = 0.8f;
    public float? laserDuration;
    public float? maxLen;

    // BiteAttack
    public bool? canBite;
    public float? biteTime;

    // KnockBackAttack
    public bool? isMove;
    public float? forceMove;
    public float? disTanceMoveMax;
    public float? lifeTimemove;
    public float? massCharHit;
    public float? distanceEnemyGra;
    public float? gravityEnemy;

    /// <summary>The ram's box in front of the hull.</summary>
    public RigBox colHit = new();

    // ClawSlashAttack
    public float? timeCD;
    public Vector2 slashAt = new(4f, 1.6f);

    // AmorAttack, AmorTimeAttack
    public float? dmgReduce;
    public float? timeDuration;

    /// <summary>The place of a passive skill's badge left of the health bar.</summary>
    public int badge;

    // HiddenStatsAttack and its kinds
    public RigHiddenStat[] hiddenStats = [];

    // ShieldAutoAttack, ShieldAutoAttackWithHealth
    public float? takeDmgRate;
    public float? scaleValue;
    public float? shieldDuration;
    public float? scaleDuration;
    public Ease? easeScale;
    public float? percentHPEnable;

    /// <summary>The enemy's shield picture. Unset: for a unit facing left.</summary>
    public bool? enemyLook;

    // UpdateSpeedBulletAttack
    public bool? isPercent;
    public float? valueUpdate;

    // UnlockAttack
    public bool? isOffBaseOrigin;

    // SumonUnitAttack
    public int? maxUnit;
    public float? hpRate;
    public bool? attackOneTimes;

    /// <summary>The summoned unit's load path.</summary>
    public string sumonUnit = "";
    public Vector2 pointSpawn = new(6f, 0.5f);

    // links to other attacks of the rig, by name
    /// <summary>The parts of a mixed attack, or the attacks an upgrade speeds up.</summary>
    public string[] baseAttacks = [];

    /// <summary>The attacks whose shots an upgrade changes, or (one) the attack an unlock replaces.</summary>
    public string[] baseAttackOrigin = [];

    /// <summary>The new shot look of each of baseAttackOrigin (null: unchanged).</summary>
    public string?[] projectileChange = [];

    /// <summary>The attack an unlock brings.</summary>
    public string baseAttackShoot = "";

    /// <summary>An entry written as JSON (developer stands), read as strictly as a rig file's.</summary>
    public static RigAttack Read(JsonElement json) => json.Deserialize<RigAttack>(ContentJson.Options) ?? throw new JsonException("an attack entry is an object");
}

/// <summary>A box on a unit: its size and centre, authored facing right.</summary>
public sealed class RigBox
{
    public Vector2 size = new(1.2f, 1.6f);
    public Vector2 offset = new(3.4f, 1.5f);
}

/// <summary>A hidden stat a passive skill grants.</summary>
public sealed class RigHiddenStat
{
    public required EHiddenSkill hiddenType;
    public float amount;
    public bool isPercent = true;
    public EHiddenSkillCondition conditionType;
    public float conditionValue;

    public HiddenStats ToStats() => new()
    {
        hiddenType = hiddenType,
        amount = amount,
        isPercent = isPercent,
        conditionType = conditionType,
        conditionValue = conditionValue,
    };
}
