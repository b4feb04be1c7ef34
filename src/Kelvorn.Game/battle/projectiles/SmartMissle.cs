using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>
/// The homing base: each physics step it looks for a target when it has none, may lose the one it
/// has, steers toward it while in flight, and tests its hit box like any projectile. The search,
/// the range test and the steering belong to the concrete kind.
/// </summary>
public abstract class SmartMissle : Projectile
{
    /// <summary>Run when a target is acquired.</summary>
    public readonly List<Action> m_onNewTargetFound = new();

    /// <summary>Run when the target is lost.</summary>
    public readonly List<Action> m_onTargetLost = new();

    public float m_searchRange = 10f;
    public int m_searchAngle = 90;
    public bool m_canLooseTarget = true;
    public float m_guidanceIntensity = 5f;

    /// <summary>Steering strength over closeness (0 at the search range, 1 on the target); at least one.</summary>
    public Curve[] m_distanceInfluence = [Curve.Constant(1f)];

    public Vector3 m_targetOffset;
    private string m_targetTag = "Untagged";
    public RigidBody2D? m_rigidbody;
    public Transform? m_target;
    public float m_targetDistance;
    public Vector3 m_direction;
    public float m_angle;

    public string TargetTag { get => m_targetTag; set => m_targetTag = value; }

    /// <summary>The current aim point, or null when it has none (a destroyed target counts as none).</summary>
    public Transform? Target => m_target != null && Exists(m_target.gameObject) ? m_target : null;

    protected override void OnStarted()
    {
        m_targetDistance = m_searchRange;
        if (LifeTime > 0f) scene.Destroy(gameObject, LifeTime);
    }

    protected override void OnPhysicsStep()
    {
        if (Target == null)
        {
            m_target = findNewTarget();
            if (m_target != null) Raise(m_onNewTargetFound);
        }
        else if (m_canLooseTarget && !isWithinRange(m_target!.position))
        {
            m_target = null;
            m_targetDistance = m_searchRange;
            Raise(m_onTargetLost);
        }
        else if (active) goToTarget();
        else return;

        if (!active) return;
        Colision();
        if (m_rigidbody != null)
        {
            var v = m_rigidbody.velocity;
            m_angle = MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;
        }
        // turn halfway toward the heading each step
        float current = transform.rotation;
        float delta = ((m_angle - current) % 360f + 540f) % 360f - 180f;
        transform.rotation = current + delta * 0.5f;
    }

    private static void Raise(List<Action> handlers)
    {
        for (int i = 0; i < handlers.Count; i++) handlers[i]();
    }

    public abstract Transform? findNewTarget();

    public abstract bool isWithinRange(Vector3 point);

    public abstract void goToTarget();
}
