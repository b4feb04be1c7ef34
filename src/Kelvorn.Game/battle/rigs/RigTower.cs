using System.Numerics;

namespace Kelvorn.Game.Battle;

/// <summary>The "tower" block: where the platform stands under the tank, and its template.</summary>
public sealed class RigTower
{
    public Vector3 offsetGround;
    public string platform = UnitTemplates.PlatformPath;
}
