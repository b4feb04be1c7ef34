using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Battle;

/// <summary>
/// A floating obstacle of a wave: it drifts toward the player in short random hops within a
/// height band above the ground, fires when the player comes within its radius, may spin, and
/// vanishes once the screen has left it behind. Moved by position (a kinematic body); it does
/// not look at the game state.
/// </summary>
public class BaseObstacles : BaseCharacter
{
    public float attackRange = 10f;

    /// <summary>Length of a hop to the left: each hop goes half a step to a full step.</summary>
    public float stepDistance = 2f;

    /// <summary>Height band: targets lie between ground + minY and maxY (not added to the ground).</summary>
    public float minY = 2f, maxY = 10f;

    public Vector3 firstTargetMove, secondTargetMove;
    public float timer;
    public float delayMove = 1f;

    /// <summary>Height added to the spawn position.</summary>
    public float offsetSpawn;

    public bool canRotate;
    public float speedRotate = 1f;
    public int rotDir = 1;

    /// <summary>Length of the ground ray.</summary>
    public const float GroundRay = 200f;

    /// <summary>Left behind this far past the left screen edge while pausing, it explodes.</summary>
    public const float DeathBehind = 10f;

    /// <summary>Left behind this far, it is removed at once.</summary>
    public const float RemoveBehind = 20f;

    /// <summary>Share of spinning templates that keep spinning, in percent.</summary>
    public const int KeepSpinPercent = 40;

    public override void Initialized(Stats unitStats, DataUnit dataUnit, ETeam teamId, int dicMove, BaseController? baseController)
    {
        base.Initialized(unitStats, dataUnit, teamId, dicMove, baseController);
        firstTargetMove = RandomPos();
        secondTargetMove = firstTargetMove;
        transform.position += new Vector3(0f, offsetSpawn, 0f);
        if (canRotate && scene.Random.Range(0, 100) < 100 - KeepSpinPercent) canRotate = false;
    }

    /// <summary>Obstacles take the record as it is handed to the set-up; nothing more.</summary>
    public override void InitStats(Stats _characterInfo) { }

    public override void InitSkill()
    {
        foreach (var a in autoSkillCf) a.InitUnlockAttack(true);
        foreach (var a in skillCf) a.InitUnlockAttack(true);
        foreach (var a in specialSkillConfig) a.InitUnlockAttack(true);
        base.InitSkill();
    }

    public override void PlaySfxDeath() => AudioManager.Instance?.PlayDeadFx(false);

    // ---------------------------------------------------------------- the band

    /// <summary>The ground below the obstacle; its own height when there is none.</summary>
    public float GroundHeight()
    {
        var p = transform.position2;
        var hit = scene.Physics().Raycast(p, new Vector2(0f, -1f), GroundRay, "Ground");
        return hit ? hit.point.Y : p.Y;
    }

    public Vector3 RandomPos()
    {
        float x = transform.position.X;
        float ground = GroundHeight();
        var rnd = scene.Random;
        float nx = rnd.Range(x - stepDistance / 2f, x - stepDistance);
        float ny = rnd.Range(ground + minY, maxY);
        return new Vector3(nx, ny, 0f);
    }

    public bool OutOfZone()
    {
        float y = transform.position.Y;
        float ground = GroundHeight();
        return y > ground + maxY || y < ground + minY;
    }

    // ---------------------------------------------------------------- every physics step

    protected override void OnPhysicsStep()
    {
        if (IsDeath) return;
        if (moveSpeed != 0f)
        {
            RandomMove();
            if (IsDeath) return;
        }
        if (scene.Physics().AnyOverlapCircle(transform.position2, attackRange, layerDetect)) Attack(0);
        Movement();
        if (CameraController.IsOutOfScreenLeft(transform.position.X, -RemoveBehind))
        {
            OnDeathImmediatly(true);
            return;
        }
        if (canRotate && ObjSkeleton != null)
            ObjSkeleton.transform.localRotation += speedRotate * rotDir * Time.fixedDeltaTime;
    }

    /// <summary>At the target or out of the band: pause, then a new target; far behind the screen, explode.</summary>
    public void RandomMove()
    {
        if (Vector3.Distance(transform.position, firstTargetMove) > 0.01f && !OutOfZone()) return;
        if (timer < delayMove)
        {
            timer += Time.fixedDeltaTime;
            if (timer >= delayMove)
            {
                timer = 0f;
                firstTargetMove = RandomPos();
                secondTargetMove = firstTargetMove;
            }
        }
        if (CameraController.IsOutOfScreenLeft(transform.position.X, -DeathBehind)) Death(true, 0);
    }

    public override void Movement()
    {
        if (moveSpeed == 0f) return;
        var pos = transform.position;
        float step = moveSpeed * Time.fixedDeltaTime;
        var to = firstTargetMove - pos;
        float d = to.Length();
        transform.position = d <= step || d <= 1e-6f ? firstTargetMove : pos + to / d * step;
    }
}
