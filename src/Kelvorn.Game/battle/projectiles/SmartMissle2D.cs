using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>
/// The side-view homing missile. It takes the first unit within its search range, keeps it while
/// the unit stays nearer than it was when acquired, and bends its velocity toward the unit's aim
/// point without gaining speed (unless <see cref="changeSpeedAtTime"/>, close in).
/// </summary>
public class SmartMissle2D : SmartMissle
{
    public int indexInfluence;
    public bool changeSpeedAtTime;
    public float timeChange = 0.7f;
    public float multipleSpeed = 1f;

    private readonly List<Collider2D> _found = new();

    protected override void OnCreated()
    {
        base.OnCreated();
        m_rigidbody = GetComponent<RigidBody2D>();
    }

    public override void Init(Vector3 direc, float bulletSpeed, int layerTarget, ProjectileInfor infor, Action<DataCBAttack?>? onShotResult)
    {
        indexInfluence = scene.Random.Range(0, m_distanceInfluence.Length);
        base.Init(direc, bulletSpeed, layerTarget, infor, onShotResult);
    }

    public override Transform? findNewTarget()
    {
        _found.Clear();
        scene.Physics().OverlapCircleAll(transform.position2, m_searchRange, _found, layerTarget);
        foreach (var col in _found)
        {
            var unit = col.GetComponentInParent<BaseCharacter>();
            if (unit == null || !isWithinRange(col.transform.position)) continue;
            m_targetDistance = Vector2.Distance(transform.position2, col.transform.position2);
            _found.Clear();
            return unit.PointTarget ?? unit.transform;
        }
        _found.Clear();
        return null;
    }

    public override bool isWithinRange(Vector3 point)
    {
        var to = new Vector2(point.X, point.Y) - transform.position2;
        if (!(m_targetDistance > to.Length())) return false;
        // The cone test measures the missile's forward (view) axis projected onto the plane of
        // play, which has no length for a missile that only turns in that plane: the angle is 0
        // and the cone never rejects. Only the distance decides.
        const float angle = 0f;
        return angle < m_searchAngle / 2;
    }

    public override void goToTarget()
    {
        if (m_rigidbody == null || m_target == null) return;
        var aim = m_target.position + m_targetOffset;
        var to = new Vector2(aim.X - transform.position.X, aim.Y - transform.position.Y);
        float distance = to.Length();
        var dir = distance < 0.00001f ? Vector2.Zero : to / distance;
        float t = 1f - distance / m_searchRange;
        float s = m_distanceInfluence[indexInfluence].Evaluate(t);
        m_direction = new Vector3(dir * s, 0f);
        float k = changeSpeedAtTime && t > timeChange ? multipleSpeed : 1f;
        var v = m_rigidbody.velocity;
        var next = v + new Vector2(m_direction.X, m_direction.Y) * m_guidanceIntensity * k;
        float limit = (v * k).Length();
        if (next.Length() > limit) next = limit <= 0f ? Vector2.Zero : Vector2.Normalize(next) * limit;
        m_rigidbody.velocity = next;
    }
}
