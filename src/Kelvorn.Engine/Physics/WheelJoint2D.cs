using Kelvorn.Engine.Scene;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Kelvorn.Engine.Physics;

/// <summary>
/// A wheel on a sprung axle: the connected body turns freely about the connected anchor and slides
/// along the suspension axis against a spring. The motor turns the wheel relative to this body.
/// Motor speed, torque and spring are the solver's own units, applied as given: speed in radians
/// per second, counter-clockwise positive (so a negative speed rolls the wheel toward +x), torque
/// in solver units. The solver turns a body at most pi/2 per 0.02 s step, 78.5 rad/s, so a
/// requested 100 rad/s saturates there; the rigs are tuned with that cap in place.
/// </summary>
public sealed class WheelJoint2D : Joint2D
{
    private bool _useMotor = true;
    private float _motorSpeed;
    private float _maxMotorTorque = 10000f;
    private float _frequency = 2f;
    private float _dampingRatio = 0.7f;
    private float _suspensionAngle = 90f;

    public bool useMotor
    {
        get => _useMotor;
        set { if (_useMotor == value) return; _useMotor = value; if (Joint is WheelJoint w && CanWrite) w.MotorEnabled = value; else Remake(); }
    }

    /// <summary>Radians per second of the wheel relative to this body.</summary>
    public float motorSpeed
    {
        get => _motorSpeed;
        set
        {
            if (_motorSpeed == value) return;
            _motorSpeed = value;
            if (Joint is WheelJoint w && CanWrite) w.MotorSpeed = value;
            else Remake();
        }
    }

    public float maxMotorTorque
    {
        get => _maxMotorTorque;
        set { if (_maxMotorTorque == value) return; _maxMotorTorque = value; if (Joint is WheelJoint w && CanWrite) w.MaxMotorTorque = value; else Remake(); }
    }

    /// <summary>Spring frequency of the suspension in hertz.</summary>
    public float frequency
    {
        get => _frequency;
        set { if (_frequency == value) return; _frequency = value; if (Joint is WheelJoint w && CanWrite) w.Frequency = value; else Remake(); }
    }

    /// <summary>Suspension damping, 1 = critical.</summary>
    public float dampingRatio
    {
        get => _dampingRatio;
        set { if (_dampingRatio == value) return; _dampingRatio = value; if (Joint is WheelJoint w && CanWrite) w.DampingRatio = value; else Remake(); }
    }

    /// <summary>Direction of the suspension in this object's frame, degrees (90 = along its y axis).</summary>
    public float suspensionAngle
    {
        get => _suspensionAngle;
        set { if (_suspensionAngle == value) return; _suspensionAngle = value; Remake(); }
    }

    /// <summary>Wheel speed relative to this body in radians per second (0 while inactive).</summary>
    public float jointSpeed => Joint is WheelJoint w ? w.JointSpeed : 0f;

    private bool CanWrite => Physics != null && !Physics.IsLocked;

    internal override Joint Build(Body a, Body b, AVec worldAnchorA, AVec worldAnchorB, Transform frameA)
    {
        var rad = _suspensionAngle * PoseMath.Deg2Rad;
        var localAxis = new System.Numerics.Vector2(MathF.Cos(rad), MathF.Sin(rad));
        // Axis through the object's own frame so a mirrored hull keeps its axle pointing the same way.
        var worldAxis = System.Numerics.Vector2.Normalize(frameA.TransformDirection(localAxis));
        if (!float.IsFinite(worldAxis.X)) worldAxis = new System.Numerics.Vector2(0, 1);
        var j = new WheelJoint(a, b, worldAnchorA, worldAxis.ToA(), true)
        {
            LocalAnchorB = b.GetLocalPoint(worldAnchorB),
            MotorEnabled = _useMotor,
            MotorSpeed = _motorSpeed,
            MaxMotorTorque = _maxMotorTorque,
            Frequency = _frequency,
            DampingRatio = _dampingRatio,
            CollideConnected = enableCollision,
        };
        return j;
    }
}
