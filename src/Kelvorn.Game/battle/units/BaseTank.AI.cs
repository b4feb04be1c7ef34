using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Battle;

// The enemy AI lives in the tank: each physics step it advances, holds or backs off by the
// circles around it, points its barrel at the last target seen and fires its normal attack while
// on screen. Its controller component is an empty shell.
public partial class BaseTank
{
    /// <summary>While the campaign tutorial runs, enemies advance until something is this close.</summary>
    public const float TutorialStopRange = 60f;

    /// <summary>Enemies fire in the campaign tutorial from this hint step on.</summary>
    public const int TutorialFireStep = 5;

    /// <summary>An enemy this far past the left screen edge leaves the battle.</summary>
    public const float OffScreenLeft = -20f;

    /// <summary>Seconds an enemy behind the player has to get in front of it again before it leaves the fight.</summary>
    public const float BehindLimit = 5f;

    /// <summary>Seconds a leaving enemy drives off before it is taken out of the fight wherever it is.</summary>
    public const float LeaveLimit = 5f;

    /// <summary>Seconds this enemy has been behind the player without getting in front again.</summary>
    public float behindTime;

    /// <summary>Seconds since this enemy began to leave the fight; negative while it fights.</summary>
    public float leavingTime = -1f;

    /// <summary>The enemy is driving off, out of the fight.</summary>
    public bool IsLeaving => leavingTime >= 0f;

    public override void InitAI(BaseController? controller)
    {
        if (Team != ETeam.Enemy)
        {
            base.InitAI(controller);
            return;
        }
        controller ??= gameObject.AddComponent<AIEnermy>();
        baseController = controller;
        controller.Init(this);
    }

    /// <summary>AI set-up: the aim objects, the ranges drawn a little apart, and the tower lift.</summary>
    public void InitAi(int dicMove)
    {
        InitAITank();
        if (tower == null) return;
        tower.InitTower(this, dicMove);
        var hit = scene.Physics().Raycast(transform.position2, new Vector2(0f, -1f), 30f, "Ground");
        if (hit.collider == null) return;
        var p = transform.position;
        transform.position = new Vector3(p.X, hit.point.Y + scene.Random.Range(5, 12), p.Z);
    }

    public void InitAITank()
    {
        if (TargetShoot == null) return;
        var aimParent = TargetShoot.parent;
        if (AimBotPoint == null)
        {
            var existing = aimParent?.Find("AimBotPoint");
            if (existing != null) AimBotPoint = existing;
            else
            {
                var go = scene.CreateObject("AimBotPoint");
                go.transform.position = TargetShoot.position;
                go.transform.SetParent(aimParent, true);
                AimBotPoint = go.transform;
            }
        }
        if (RootBarrel == null)
        {
            var existing = aimParent?.Find("RootBarrel");
            if (existing != null) RootBarrel = existing;
            else
            {
                var go = scene.CreateObject("RootBarrel");
                go.transform.position = AimBotPoint.position;
                go.transform.SetParent(aimParent, true);
                var l = go.transform.localPosition;
                go.transform.localPosition = new Vector3(0f, l.Y, l.Z);
                RootBarrel = go.transform;
            }
        }
        canChangeBarrel = true;
        AimBotPoint.gameObject.name = "AimBotPoint";
        AimBotPoint.position = TargetShoot.position;
        Limit = new Vector3(0f, calMinY - calMaxY, 0f);
        float r1 = scene.Random.Range(-0.2f, 0.2f);
        float r2 = scene.Random.Range(-0.2f, 0.2f);
        attackRange *= 1f + r1;
        maxRangeMove *= 1f + r2;
        DicMove = -1;
    }

    /// <summary>Every attack of an enemy is unlocked and bound to the enemy's projectile layer.</summary>
    public void InitSkillAI()
    {
        int layer = Const.GetLayerProjectile(ETeam.Enemy);
        Bind(skillCf, layer);
        Bind(specialSkillConfig, layer);
        Bind(autoSkillCf, layer);
    }

    private void Bind(List<BaseAttack> list, int layer)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            a.InitUnlockAttack(true);
            a.InitAttack(this, i, a.delay, layer, layerTarget);
        }
    }

    // ---------------------------------------------------------------- the AI step

    private static bool InCampaignTutorial =>
        Gm is { gameMode: GameMode.Campain } && TutorialManager.Instance is { } t && t.IsTutCampain();

    /// <summary>The physics step of an enemy tank.</summary>
    public void AIPhysicsStep()
    {
        if (State != GameState.PLAYING)
        {
            StopMove();
            return;
        }
        if (InCampaignTutorial)
        {
            OnStatusEffects();
            if (IsDeath || isStun) return;
            if (spawnTime > 0f)
            {
                spawnTime -= Time.fixedDeltaTime;
                return;
            }
            if (!KeepInFront())
            {
                if (Hit(TutorialStopRange) != null) StopMove();
                else MoveRight();
            }
            if (!IsLeaving && (TutorialManager.Instance?.StepTutCampain ?? 0) >= TutorialFireStep) AIAttackCore(tutorial: true);
        }
        else
        {
            OnStatusEffects();
            if (IsDeath) return;
            if (spawnTime > 0f)
            {
                spawnTime -= Time.fixedDeltaTime;
                return;
            }
            AITank();
        }
        if (CameraController.IsOutOfScreenLeft(transform.position.X, OffScreenLeft))
        {
            OnDeathImmediatly(true);
            return;
        }
        if (IsFreeze) return;
        MovingTrack();
        MotorMovement();
        RbMovement();
    }

    /// <summary>One AI step: movement, then the attack while the tank is on screen.</summary>
    public virtual void AITank()
    {
        AIMovement();
        if (!IsLeaving && !CameraController.IsOutOfScreen(transform.position.X, -1f, 1f)) AIAttack();
    }

    /// <summary>Falls back while told to; else backs off, holds or advances by the two radii.</summary>
    public void AIMovement()
    {
        if (KeepInFront()) return;
        if (Fallback)
        {
            if (fallBackDuration > 0f)
            {
                fallBackDuration -= Time.fixedDeltaTime;
                if (fallBackDuration > 0f)
                {
                    MoveLeft();
                    return;
                }
                Fallback = false;
            }
            else
            {
                MoveLeft();
                return;
            }
        }
        if (Hit(maxRangeMove) != null)
        {
            if (Hit(minRangeMove) != null) MoveLeft();
            else StopMove();
            return;
        }
        MoveRight();
    }

    // ---------------------------------------------------------------- behind the player

    /// <summary>
    /// Tanks drive over each other, so an enemy can end up behind the player, where it can neither
    /// be shot nor shoot. It then drives to get in front of the player again (backward, in its own
    /// terms); one still behind after <see cref="BehindLimit"/> s leaves the fight: it drives off
    /// and is gone at the screen's edge, or after <see cref="LeaveLimit"/> s wherever it is, and
    /// its wave counts it as gone (without a drop or a quest kill). True when this step's
    /// movement was decided here.
    /// </summary>
    public bool KeepInFront()
    {
        if (IsLeaving)
        {
            leavingTime += Time.fixedDeltaTime;
            if (leavingTime >= LeaveLimit) OnDeathImmediatly(true);
            else MoveRight();
            return true;
        }
        if (!CanComeBack || !BehindPlayer())
        {
            behindTime = 0f;
            return false;
        }
        behindTime += Time.fixedDeltaTime;
        if (behindTime >= BehindLimit)
        {
            leavingTime = 0f;
            MoveRight();
            return true;
        }
        MoveLeft();
        return true;
    }

    /// <summary>Whether the tank drives at all, so it can come back in front of the player (a fortress never does).</summary>
    protected virtual bool CanComeBack => true;

    /// <summary>The player is on the tank's back side: the tank has passed it.</summary>
    public bool BehindPlayer()
    {
        var player = BattleArena.Player(scene);
        if (player == null || !Exists(player) || player.IsDeath) return false;
        return (player.transform.position.X - transform.position.X) * DicMove < 0f;
    }

    public void AIAttack()
    {
        if (Gm?.subState == SubState.INTROBOSS || isStun) return;
        AIAttackCore(tutorial: false);
    }

    // The barrel follows the target one step late: it aims at the point found the step before.
    private void AIAttackCore(bool tutorial)
    {
        var col = Hit(attackRange);
        if (col == null)
        {
            if (AimBotPoint != null) AimBotPoint.localPosition = OriginalTarget;
            return;
        }
        if (AimBotPoint != null) AimBotPoint.position = currentTarget;
        var unit = col.gameObject.GetComponentInParent<BaseCharacter>();
        if (unit != null)
        {
            if (unit.IsDeath && !isBack)
            {
                isBack = true;
                Fallback = true;
            }
            currentTarget = unit.PointTarget != null ? unit.PointTarget.position : unit.transform.position;
            if (unit.IsDeath && !tutorial) return;
        }
        else currentTarget = col.transform.position;
        Attack(0);
    }

    /// <summary>The first collider of the other team's units within the radius of the aim point.</summary>
    public Collider2D? Hit(float radius)
    {
        // One query per physics step answers every radius of the step: a circle meets a
        // collider when the collider's distance is within its radius, nearest first either way.
        long step = scene.FixedStepCount;
        if (step != _hitStep || radius > _hitRadius)
        {
            var centre = PointTarget != null ? PointTarget.position2 : transform.position2;
            float r = MathF.Max(radius, MathF.Max(attackRange, MathF.Max(maxRangeMove, minRangeMove)));
            // last step's nearest is most likely this step's too
            _hitCollider = scene.Physics().OverlapCircle(centre, r, layerDetect, _hitDistance, out _hitDistance);
            _hitStep = step;
            _hitRadius = r;
        }
        return _hitCollider != null && _hitDistance <= radius ? _hitCollider : null;
    }

    private long _hitStep = -1;
    private float _hitRadius, _hitDistance;
    private Collider2D? _hitCollider;

    // ---------------------------------------------------------------- death and drops

    /// <summary>Drop and quest kill first (they count even when revival absorbs the death), then the death, then the tower sinks.</summary>
    public void DeathAI(int stateDeath)
    {
        DropRes(transform.position);
        if (stateDeath == 0) QuestManager.Instance?.AddKillUnitInGame(Data.type, 1);
        base.Death(true, stateDeath);
        tower?.TowerBreak();
    }

    public virtual void DropRes(Vector3 position) => DropResManager.Instance?.DropRes(position);
}
