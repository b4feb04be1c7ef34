using System.Numerics;

namespace Kelvorn.Game.Battle;

/// <summary>
/// A drone's settings, from its own rig's unit block or from its owner's "drones" entry. Unset
/// values keep the component's own; the left and right rectangles default to the main one.
/// </summary>
public class RigDroneSettings
{
    public float? attackRange;
    public float? delayMove;
    public float? moveSpeedOut;
    public float? rotateForce;
    public bool? attack;
    public Vector3? moveArea;
    public Vector3? offsetArea;
    public Vector3? moveAreaLeft;
    public Vector3? offsetAreaLeft;
    public Vector3? moveAreaRight;
    public Vector3? offsetAreaRight;
}
