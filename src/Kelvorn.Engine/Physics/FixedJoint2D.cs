using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Kelvorn.Engine.Physics;

/// <summary>Holds the connected body at the offset and angle it had when the joint was made.</summary>
public sealed class FixedJoint2D : Joint2D
{
    private float _frequency;
    private float _dampingRatio;

    /// <summary>0 is rigid; above 0 the hold is a spring of that frequency in hertz.</summary>
    public float frequency
    {
        get => _frequency;
        set { if (_frequency == value) return; _frequency = value; Remake(); }
    }

    public float dampingRatio
    {
        get => _dampingRatio;
        set { if (_dampingRatio == value) return; _dampingRatio = value; Remake(); }
    }

    internal override Joint Build(Body a, Body b, AVec worldAnchorA, AVec worldAnchorB, Kelvorn.Engine.Scene.Transform frameA) =>
        new WeldJoint(a, b, worldAnchorA, worldAnchorB, true)
        {
            FrequencyHz = _frequency,
            DampingRatio = _dampingRatio,
            CollideConnected = enableCollision,
        };
}
