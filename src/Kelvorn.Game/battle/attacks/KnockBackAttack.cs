using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>
/// A rush: the unit throws itself forward with a huge impulse, heavy and upright, shoving what it
/// meets with its ram collider; every unit near the fire point on the way falls ten times as hard
/// for a second. A use fires nothing and deals no damage.
/// </summary>
public class KnockBackAttack : NormalAttack
{
    /// <summary>A use rushes.</summary>
    public bool isMove = true;

    /// <summary>Impulse of the rush.</summary>
    public float forceMove = 99999f;

    /// <summary>The rush ends after this distance.</summary>
    public float disTanceMoveMax = 20f;

    /// <summary>The rush ends after this many seconds.</summary>
    public float lifeTimemove = 1.5f;

    /// <summary>Mass of the rushing unit during the rush.</summary>
    public float massCharHit = 50f;

    /// <summary>Radius around the fire point in which units are made heavy.</summary>
    public float distanceEnemyGra = 30f;

    /// <summary>The unit's own mass, taken at binding.</summary>
    public float massBaseChar;

    /// <summary>Where the rush started.</summary>
    public Vector3 vtPosFirst;

    /// <summary>The ram: a collider of the rig, active only during the rush.</summary>
    public GameObject? colHit;

    /// <summary>Gravity scale given to units in the radius.</summary>
    public float gravityEnemy = 10f;

    /// <summary>Seconds a heavy unit stays heavy.</summary>
    public const float HeavyTime = 1f;

    public Routine? corIEStopMove;

    /// <summary>Colliders already made heavy; it only grows, so each is made heavy once.</summary>
    public List<int> listColPart = new();

    /// <summary>Dust and speed lines behind the rushing unit; look only.</summary>
    public ParticleSystem? dust;

    private readonly List<Collider2D> _found = new();

    public override void InitAttack(BaseCharacter owner, int index, float delay, int myLayer, int layerTarget)
    {
        base.InitAttack(owner, index, delay, myLayer, layerTarget);
        if (owner != null && owner.RbBody != null) massBaseChar = owner.RbBody.mass;
        // the ram meets what the unit's own hull meets
        if (colHit != null && owner != null) colHit.layer = Const.GetLayerCharacter(owner.Team);
    }

    public override IEnumerator OnShootRoutine(bool autoCalculateFireDir, ProjectileInfor projectileInfor)
    {
        PlayFXChannelling();
        yield return WaitSeconds.For(firstDelay);
        if (isMove) HitKnockBack();
    }

    public void HitKnockBack()
    {
        var owner = baseCharacter;
        owner?.MoveRight();
        var body = owner?.RbBody;
        if (body != null)
        {
            body.AddForce(new Vector2(forceMove * DirectionBullet().X, 0f), ForceMode2D.Impulse);
            body.mass = massCharHit;
            body.freezeRotation = true;
        }
        vtPosFirst = transform.position;
        colHit?.SetActive(true);
        PlayFXFire(0);
        dust?.Play();
        StopRoutine(corIEStopMove);
        corIEStopMove = StartRoutine(IEStopMove());
    }

    public IEnumerator IEStopMove()
    {
        float elapsed = 0f;
        while (Vector3.Distance(transform.position, vtPosFirst) < disTanceMoveMax && elapsed < lifeTimemove)
        {
            elapsed += Time.deltaTime;
            SetGravityColEnemy();
            yield return null;
        }
        var owner = baseCharacter;
        if (owner != null)
        {
            owner.StopMove();
            var body = owner.RbBody;
            if (body != null)
            {
                body.mass = massBaseChar;
                body.velocity = Vector2.Zero;
                body.freezeRotation = false;
            }
            colHit?.SetActive(false);
            dust?.Stop();
        }
    }

    /// <summary>Makes the units around the fire point heavy (the rushing unit too), each collider once.</summary>
    public void SetGravityColEnemy()
    {
        var at = (FirePoint ?? transform).position2;
        scene.Physics().OverlapCircleAll(at, distanceEnemyGra, _found, PhysicsLayers.DefaultQueryLayers);
        foreach (var col in _found)
        {
            if (!Exists(col) || listColPart.Contains(col.InstanceId)) continue;
            // Colliders of no unit (the ram, wheels, the ground) are passed over: queries answer
            // nearest first, so stopping at one would leave every unit behind it light.
            var unit = col.gameObject.GetComponent<BaseCharacter>();
            if (unit == null) continue;
            if (unit.RbBody != null) SetGravityEnemy(unit.RbBody);
            listColPart.Add(col.InstanceId);
        }
    }

    public void SetGravityEnemy(RigidBody2D body)
    {
        if (body.gravityScale == gravityEnemy) return;
        float before = body.gravityScale;
        body.gravityScale = gravityEnemy;
        RunRoutine(RestoreGravity(body, before));
    }

    private static IEnumerator RestoreGravity(RigidBody2D body, float value)
    {
        yield return new WaitSeconds(HeavyTime);
        if (Exists(body)) body.gravityScale = value;
    }
}
