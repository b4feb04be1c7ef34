using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Battle;

/// <summary>
/// A small flying unit that belongs to a tank and comes with the tank's template. It wanders
/// between random points of a rectangle fixed relative to its owner, catches up when the owner
/// drives off, tilts toward where it flies and fires whenever an enemy comes within its radius.
/// It fights with the owner's stats: the stat record is the owner's own and its attacks are bound
/// to the owner. It is moved by position (a kinematic body) and has no collider of its own, so
/// nothing hits it.
/// </summary>
public class BaseDrone : BaseCharacter
{
    /// <summary>The owner tank's object.</summary>
    public Transform? Owner;

    /// <summary>The owner's hull body; its horizontal speed sets the catch-up speed.</summary>
    public RigidBody2D? RbOwner;

    public Vector3 moveArea = new(8f, 3f, 0f), offsetArea = new(-1f, 6f, 0f);
    public Vector3 moveAreaLeft = new(8f, 3f, 0f), offsetAreaLeft = new(-1f, 6f, 0f);
    public Vector3 moveAreaRight = new(8f, 3f, 0f), offsetAreaRight = new(-1f, 6f, 0f);
    public Vector3 currentMoveArea, currentOffsetArea;
    public bool activeDrone;
    public bool speedUp;

    /// <summary>While set, the drone does not tilt.</summary>
    public bool attack;

    public Vector3 firstTargetMove, secondTargetMove;
    public float currentMoveSpeed;
    public float moveSpeedOut = 12f;
    public float attackRange = 20f;
    public float delayMove = 0.5f;
    public float timer;
    public float rotateForce = 40f;

    /// <summary>Tilt limit in degrees.</summary>
    public const float MaxTilt = 25f;

    private BaseTank? _ownerTank;

    protected override void OnStarted() => TestInit();

    /// <summary>Set-up from the owner: its stat record, a plain friendly record, no controller.</summary>
    public void TestInit()
    {
        _ownerTank = Owner != null ? Owner.gameObject.GetComponent<BaseTank>() : null;
        if (_ownerTank == null)
        {
            Kelvorn.Engine.Core.Log.Error($"drone {gameObject.name}: no owner tank");
            return;
        }
        var record = new DataUnit(new DataTypeResource(RES_type.Char_Player, 0), 1, 1, null);
        Initialized(_ownerTank.Stats, record, ETeam.Friendly, 1, null);
    }

    public override void Initialized(Stats unitStats, DataUnit dataUnit, ETeam teamId, int dicMove, BaseController? baseController)
    {
        base.Initialized(unitStats, dataUnit, teamId, dicMove, baseController);
        if (_ownerTank != null) InitDrone(_ownerTank, -1);
    }

    /// <summary>Picks the rectangle (1 right, 0 left, anything else the default), takes the owner and leaves it for the level.</summary>
    public void InitDrone(BaseCharacter owner, int dronePos)
    {
        (currentMoveArea, currentOffsetArea) = dronePos switch
        {
            1 => (moveAreaRight, offsetAreaRight),
            0 => (moveAreaLeft, offsetAreaLeft),
            _ => (moveArea, offsetArea),
        };
        _ownerTank = owner as BaseTank ?? _ownerTank;
        Owner = owner.transform;
        RbOwner = owner.RbBody;
        activeDrone = true;
        firstTargetMove = RandomPos();
        secondTargetMove = RandomPos();
        transform.SetParent(BattleArena.Root(scene));
    }

    /// <summary>The drone's attacks fire the owner's shots: bound to the owner, on the friendly shot layer.</summary>
    public override void InitSkill()
    {
        var owner = _ownerTank;
        if (owner == null) return;
        int myLayer = Const.GetLayerProjectile(ETeam.Friendly);
        Bind(skillCf, owner, myLayer);
        Bind(specialSkillConfig, owner, myLayer);
        Bind(autoSkillCf, owner, myLayer);
    }

    private void Bind(List<BaseAttack> list, BaseCharacter owner, int myLayer)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            a.InitUnlockAttack(true);
            a.InitAttack(owner, i, a.delay, myLayer, layerTarget);
        }
    }

    // ---------------------------------------------------------------- the rectangle

    private Vector3 Centre => (Owner != null ? Owner.position : transform.position) + currentOffsetArea;

    public Vector3 RandomPos()
    {
        var c = Centre;
        float w = currentMoveArea.X, h = currentMoveArea.Y;
        var rnd = scene.Random;
        float x = rnd.Range(c.X - w / 2f, c.X + w / 2f);
        float y = rnd.Range(c.Y - h / 2f, c.Y + h / 2f);
        return new Vector3(x, y, 0f);
    }

    /// <summary>
    /// Whether the point lies within the rectangle's x range (the height is not tested). The
    /// edges count as inside: the catch-up point is on an edge, and a drone that reached it
    /// must be able to wander again.
    /// </summary>
    public bool onSigh(Vector3 point)
    {
        var c = Centre;
        float half = currentMoveArea.X / 2f;
        return point.X >= c.X - half && point.X <= c.X + half;
    }

    // ---------------------------------------------------------------- every frame: targets and tilt

    protected override void OnFrame()
    {
        if (!OwnerPresent()) return;
        RandomPosMove();
    }

    public void RandomPosMove()
    {
        var pos = transform.position;
        if (onSigh(pos) && onSigh(firstTargetMove))
        {
            RandomMove();
            if (!speedUp) currentMoveSpeed = moveSpeed;
            return;
        }
        // The owner drove off: head for the near edge of the rectangle on the side we were going.
        float side = firstTargetMove.X > pos.X ? 1f : -1f;
        var edge = Owner!.position + currentOffsetArea + new Vector3(side * currentMoveArea.X / 2f, 0f, 0f);
        firstTargetMove = edge;
        secondTargetMove = edge;
        float ownerSpeed = RbOwner != null ? RbOwner.velocity.X : 0f;
        currentMoveSpeed = MathF.Max(ownerSpeed, moveSpeedOut);
        speedUp = true;
    }

    public void RandomMove()
    {
        if (Vector3.Distance(transform.position, firstTargetMove) > 0.01f)
        {
            RotationBody();
            return;
        }
        if (timer < delayMove)
        {
            // counted in physics steps although it runs every frame
            timer += Time.fixedDeltaTime;
            if (timer >= delayMove)
            {
                timer = 0f;
                speedUp = false;
                firstTargetMove = secondTargetMove;
                secondTargetMove = RandomPos();
            }
        }
    }

    /// <summary>
    /// Leans toward the first target. The current angle is read in [0, 360), so a lean below 0
    /// reads as a large angle and is clamped to the limit.
    /// </summary>
    public void RotationBody()
    {
        if (attack) return;
        float current = transform.localRotation % 360f;
        if (current < 0f) current += 360f;
        float angle = Math.Clamp(current + rotateForce * Time.fixedDeltaTime, -MaxTilt, MaxTilt);
        float goal = firstTargetMove.X < transform.position.X ? -angle : angle;
        transform.localRotation = LerpAngle(transform.localRotation, goal, 0.1f);
    }

    private static float LerpAngle(float from, float to, float t)
    {
        float d = ((to - from) % 360f + 540f) % 360f - 180f;
        return from + d * t;
    }

    // ---------------------------------------------------------------- every physics step: fire and fly

    protected override void OnPhysicsStep()
    {
        if (!OwnerPresent()) return;
        if (!_ownerTank!.IsDeath && scene.Physics().AnyOverlapCircle(transform.position2, attackRange, layerDetect))
            Attack(0);
        RbMovement();
    }

    public override void RbMovement()
    {
        var pos = transform.position;
        float step = currentMoveSpeed * Time.fixedDeltaTime;
        var to = firstTargetMove - pos;
        float d = to.Length();
        transform.position = d <= step || d <= 1e-6f ? firstTargetMove : pos + to / d * step;
    }

    // A drone goes with its owner: out of sight while the owner is down, gone with the owner's object.
    private bool OwnerPresent()
    {
        if (Owner == null || !activeDrone) return false;
        if (!Exists(Owner.gameObject) || _ownerTank == null)
        {
            activeDrone = false;
            scene.Destroy(gameObject);
            return false;
        }
        bool down = _ownerTank.IsDeath;
        if (ObjSkeleton != null && ObjSkeleton.activeSelf == down) ObjSkeleton.SetActive(!down);
        return !down;
    }
}
