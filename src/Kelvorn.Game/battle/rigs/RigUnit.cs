namespace Kelvorn.Game.Battle;

/// <summary>
/// The "unit" block: the unit class, its facing, the wheel joints' shared values, and the unit's
/// own fields by their component names (unset: the component's own value). The tank, obstacle and
/// drone fields share one block; each class reads its own.
/// </summary>
public sealed class RigUnit : RigDroneSettings
{
    /// <summary>The component class (<see cref="UnitTemplates.UnitClasses"/>).</summary>
    public string @class = UnitTemplates.TankClass;

    /// <summary>1: authored facing right; -1: built mirrored (enemies face left).</summary>
    public int face = 1;

    /// <summary>Height of the aim point's rest place in a frame level with the gun's pivot (0: no frame).</summary>
    public float aimRest;

    public float wheelTorque = 60f;
    public float wheelMass = 1f;
    public float wheelFriction = 1f;

    // every unit
    public float? moveSpeed;
    public float? spawnTime;
    public string? eventAtatck;
    public string? eventSkill;
    public bool? isRandom;
    public float? moveForwardRate;
    public float? moveBackwardRate;

    // tanks (attackRange also for obstacles and drones)
    public float? moterSpeed;
    public float? torque;
    public float? speedTrack;
    public float? lean;
    public float? speedUpBarrel;
    public float? maxY;
    public float? minY;
    public float? maxRangeMove;
    public float? minRangeMove;
    public float? fallBackDuration;

    // floating obstacles (with attackRange, minY, maxY, delayMove)
    public float? stepDistance;
    public float? offsetSpawn;
    public bool? canRotate;
    public float? speedRotate;
    public int? rotDir;
}
