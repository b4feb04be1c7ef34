namespace Kelvorn.Game.Battle;

/// <summary>An entry of the "drones" block: the drone's rig, where it starts beside its owner, and the owner's settings for it.</summary>
public sealed class RigDrone : RigDroneSettings
{
    public required string rig;
    public float x = -1f;
    public float y = 6f;
}
