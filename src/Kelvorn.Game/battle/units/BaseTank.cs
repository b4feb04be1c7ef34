using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Battle;

/// <summary>
/// The tank: a hull body carried by wheel bodies on motor-driven wheel joints, pushed by a force
/// and a torque while driving; a barrel aim point that moves between two limits; track lines that
/// scroll with the distance driven; status effects; and a balance correction that keeps it off
/// its back. Enemy tanks also carry their AI here (the AI part of this class).
/// </summary>
public partial class BaseTank : BaseCharacter
{
    /// <summary>The drive joints; each turns its wheel body with its motor.</summary>
    public WheelJoint2D[] wheels = [];

    public Collider2D[] colParts = [];
    public SpriteRenderer[] sprParts = [];

    /// <summary>Motor speed factor of the wheel joints (the solver's rad/s).</summary>
    public float moterSpeed = 100f;

    /// <summary>Torque factor applied to the hull while driving.</summary>
    public float torque = 50f;

    /// <summary>Scroll factor of the track pattern per unit driven.</summary>
    public float speedTrack = 2f;

    /// <summary>The track lines whose pattern this tank scrolls (its own instances); empty when it has none.</summary>
    public List<LineRenderer>? matsTrack;

    /// <summary>The track lines drawn round the wheels.</summary>
    public LineRenderer[] LrsTrack = [];

    /// <summary>Tilt (the rotation's quaternion z) beyond which the balance correction acts.</summary>
    public float lean = 0.3f;

    /// <summary>The barrel aim point; its local position moves up and down.</summary>
    public Transform? TargetShoot;

    /// <summary>The aim point's local position at set-up: the barrel's rest point.</summary>
    public Vector3 OriginalTarget;

    /// <summary>Barrel speed in local units per second in the button scheme.</summary>
    public float speedUpBarrel = 1.5f;

    /// <summary>Barrel limits relative to the rest point.</summary>
    public float maxY, minY;

    /// <summary>Absolute local barrel limits.</summary>
    public float calMaxY, calMinY;

    /// <summary>Requested local height of the aim point.</summary>
    public float currentY;

    public bool barrelUp, barrelDown;

    public ParticleSystem? FXSlow, FXDirt, FXImmortal, FXStun, FXRegen;

    /// <summary>AI aiming points, made at the AI set-up.</summary>
    public Transform? AimBotPoint, RootBarrel;

    public float attackRange = 45f;
    public float maxRangeMove = 35f;
    public float minRangeMove = 20f;
    public bool canChangeBarrel;
    public Vector3 currentTarget;

    /// <summary>Tower platform the tank stands on; only tower units have one.</summary>
    public Tower? tower;

    /// <summary>Vertical extent of the barrel range, (0, calMinY - calMaxY, 0).</summary>
    public Vector3 Limit;

    public bool isBack;
    public float fallBackDuration = 3f;

    /// <summary>The aim point's target local position this frame.</summary>
    public Vector3 targetBarrel;

    /// <summary>Rig bones drawn on the wheel bodies (same order as <see cref="wheels"/>; null for none).</summary>
    public string?[] wheelBones = [];

    public BaseTank()
    {
        moveSpeed = 20f;
        moveRate = 1f;
        moveForwardRate = 1f;
        moveBackwardRate = 0.9f;
        slowPercent = 1f;
        spawnTime = 1f;
    }

    private static GameManager? Gm => GameManager.Instance;

    private static GameState State => Gm?.gameState ?? GameState.MENU;

    // ---------------------------------------------------------------- set-up

    public override void Initialized(Stats unitStats, DataUnit dataUnit, ETeam teamId, int dicMove, BaseController? baseController)
    {
        base.Initialized(unitStats, dataUnit, teamId, dicMove, baseController);
        InitLrsTrack(dicMove);
        InitBarrel();
        HideSlots();
        if (teamId == ETeam.Enemy) InitAi(dicMove);
    }

    /// <summary>Takes each track line as this tank's own and mirrors its pattern for left-facing tanks.</summary>
    public void InitLrsTrack(int dicMove)
    {
        if (LrsTrack.Length == 0) return;
        matsTrack = new List<LineRenderer>(LrsTrack.Length);
        foreach (var lr in LrsTrack)
        {
            matsTrack.Add(lr);
            var s = lr.textureScale;
            lr.textureScale = new Vector2(s.X, MathF.Abs(s.Y) * (dicMove < 0 ? -1f : 1f));
        }
    }

    public override void InitBarrel()
    {
        if (TargetShoot == null) return;
        OriginalTarget = TargetShoot.localPosition;
        calMaxY = OriginalTarget.Y + maxY;
        calMinY = OriginalTarget.Y + minY;
    }

    public void HideSlots()
    {
        var sk = skeletonAnimation?.Skeleton;
        if (sk == null) return;
        foreach (var slot in hideSlots) sk.SetAttachment(slot, null);
    }

    public override void SetAllLayer(ETeam teamId)
    {
        base.SetAllLayer(teamId);
        int layer = teamId == ETeam.Friendly ? Const.Layer_WheelPlayer : Const.Layer_WheelEnemies;
        foreach (var w in wheels)
            if (w.connectedBody != null) w.connectedBody.gameObject.layer = layer;
    }

    /// <summary>Re-makes every wheel joint where the bodies are now (the tank was moved after it was built).</summary>
    public override void InitParts()
    {
        foreach (var w in wheels)
        {
            w.enabled = false;
            w.enabled = true;
        }
    }

    public override void InitSkill()
    {
        if (Team == ETeam.Friendly) base.InitSkill();
        else InitSkillAI();
    }

    public override void Death(bool _destroyOndeath, int stateDeath)
    {
        if (Team == ETeam.Enemy) DeathAI(stateDeath);
        else base.Death(true, stateDeath);
    }

    public override void PlaySfxDeath()
    {
        if (Team == ETeam.Enemy) AudioManager.Instance?.PlayDeadFx(false);
        else base.PlaySfxDeath();
    }

    /// <summary>Called when the first normal attack fires; a tank applies no recoil.</summary>
    public override void OnTankShoot() { }

    // ---------------------------------------------------------------- engine hooks

    protected override void OnPhysicsStep()
    {
        if (Team == ETeam.Enemy)
        {
            AIPhysicsStep();
            return;
        }
        var state = State;
        if (state != GameState.MENU && state != GameState.PAUSE)
            BattleArena.Of(scene)?.UnitMoved(transform.position);
        if (state != GameState.PLAYING) return;
        OnStatusEffects();
        if (IsDeath) return;
        if (spawnTime > 0f)
        {
            spawnTime -= Time.fixedDeltaTime;
            return;
        }
        OnImmortal();
        if (IsFreeze) return;
        MovingTrack();
        MotorMovement();
        RbMovement();
    }

    protected override void OnFrame()
    {
        SyncWheelBones();
        PlayFXStatus();
        if (IsDeath || isStun) return;
        KeyBoardControl();
        Balance();
        ChangeAngleBarrel();
        LimitMoveSpeed();
    }

    /// <summary>An empty hook; the desktop keys drive the HUD controls instead.</summary>
    public virtual void KeyBoardControl() { }

    /// <summary>An empty hook: tanks apply no recoil.</summary>
    public virtual void GunRecoil() { }

    public override void OnImmortal()
    {
        if (!BeImmortal) return;
        if (FXImmortal != null && !FXImmortal.isPlaying) FXImmortal.Play();
        if (ImmortalDuration > 0f) ImmortalDuration -= Time.fixedDeltaTime;
        if (ImmortalDuration <= 0f)
        {
            BeImmortal = false;
            FXImmortal?.Stop();
        }
    }

    // ---------------------------------------------------------------- status effects

    public void PlayFXStatus()
    {
        if (isHealing) Play(FXRegen);
        else Stop(FXRegen);

        if (isStun)
        {
            if (FXStun != null && !FXStun.isPlaying)
            {
                Stop(FXDirt);
                Stop(FXSlow);
                FXStun.Play();
            }
            return;
        }
        Stop(FXStun);

        if (horizontalMove == 0f || IsDeath || isSlow || IsFreeze)
        {
            Stop(FXDirt);
            if (isSlow) Play(FXSlow);
            return;
        }
        Play(FXDirt);
        Stop(FXSlow);
        MoveFXDirt(2f, 0.08f);
    }

    private static void Play(ParticleSystem? fx)
    {
        if (fx != null && !fx.isPlaying) fx.Play();
    }

    private static void Stop(ParticleSystem? fx)
    {
        if (fx != null && fx.isPlaying) fx.Stop();
    }

    /// <summary>The dust trails behind the direction of travel.</summary>
    public void MoveFXDirt(float distance, float rate)
    {
        if (FXDirt == null) return;
        var t = FXDirt.transform;
        var goal = new Vector3(-1f, 0f, 0f) * (horizontalMove * distance * DicMove * transform.localScale.X);
        goal.Y = t.localPosition.Y;
        t.localPosition = TankMath.Slerp(t.localPosition, goal, rate);
    }

    // ---------------------------------------------------------------- drawn wheels

    // The rig draws the road wheels; they sit on the wheel bodies and turn with them.
    private void SyncWheelBones()
    {
        var sk = skeletonAnimation;
        if (sk?.Skeleton == null || wheelBones.Length == 0) return;
        float face = sk.transform.lossyScale.X < 0f ? -1f : 1f;
        float hull = sk.transform.rotation;
        for (int i = 0; i < wheelBones.Length && i < wheels.Length; i++)
        {
            var name = wheelBones[i];
            var body = wheels[i].connectedBody;
            if (name == null || body == null) continue;
            var bone = WheelBone(sk.Skeleton, i, name);
            if (bone == null) continue;
            sk.SetBoneWorldPosition(bone, body.transform.position2);
            bone.RotationOverride = face * (body.transform.rotation - hull);
        }
    }

    // the bones of wheelBones, looked up once per skeleton and name
    private Kelvorn.Engine.Animation.Skeleton? _wheelBonesOf;
    private string?[] _wheelBoneNames = [];
    private Kelvorn.Engine.Animation.Bone?[] _wheelBoneRefs = [];

    private Kelvorn.Engine.Animation.Bone? WheelBone(Kelvorn.Engine.Animation.Skeleton skeleton, int i, string name)
    {
        if (_wheelBonesOf != skeleton || _wheelBoneRefs.Length != wheelBones.Length)
        {
            _wheelBonesOf = skeleton;
            _wheelBoneNames = new string?[wheelBones.Length];
            _wheelBoneRefs = new Kelvorn.Engine.Animation.Bone?[wheelBones.Length];
        }
        if (!ReferenceEquals(_wheelBoneNames[i], name))
        {
            _wheelBoneNames[i] = name;
            _wheelBoneRefs[i] = skeleton.FindBone(name);
        }
        return _wheelBoneRefs[i];
    }

    // ---------------------------------------------------------------- authoring

    /// <summary>Template tool: finds the parts, sorts the attacks and writes the authoring values. Never runs in play.</summary>
    public virtual void SetupEditor()
    {
        var builder = gameObject.GetComponentInChildren<TrackMain>(true);
        RbBody ??= GetComponent<RigidBody2D>();
        skeletonAnimation ??= gameObject.GetComponentInChildren<Kelvorn.Engine.Animation.SkeletonAnimation>(true);
        barCharacter ??= gameObject.GetComponentInChildren<BarCharacter>(true);
        characterDeath ??= gameObject.GetComponentInChildren<CharacterDeath>(true);
        if (skeletonAnimation != null) ObjSkeleton = skeletonAnimation.gameObject;
        if (builder?.transform.parent != null) ObjWheels = builder.transform.parent.gameObject;
        if (barCharacter != null) ObjHPBar = barCharacter.gameObject;
        if (ObjWheels != null) LrsTrack = ObjWheels.GetComponentsInChildren<LineRenderer>(true).ToArray();
        var vfx = transform.FindDeep("VFX");
        if (vfx != null && vfx.childCount > 0 && vfx.GetChild(0).childCount > 0)
            FXDirt = vfx.GetChild(0).GetChild(0).gameObject.GetComponent<ParticleSystem>();
        if (ObjSkeleton?.GetComponent<RigidBody2D>() is { } skBody) skBody.gravityScale = 0f;
        SetupAttackEditor();
        lean = 0.5f;
        speedUpBarrel = 75f;
        maxY = 4f;
        minY = -4f;
    }

    /// <summary>Sorts every attack under the tank into the three lists by its kind, in child order.</summary>
    public void SetupAttackEditor()
    {
        skillCf.Clear();
        autoSkillCf.Clear();
        specialSkillConfig.Clear();
        foreach (var a in gameObject.GetComponentsInChildren<BaseAttack>(true))
        {
            switch (a.skillType)
            {
                case SkillType.NORMAL: skillCf.Add(a); break;
                case SkillType.AUTO: autoSkillCf.Add(a); break;
                case SkillType.SPECIAL: specialSkillConfig.Add(a); break;
            }
        }
    }
}
