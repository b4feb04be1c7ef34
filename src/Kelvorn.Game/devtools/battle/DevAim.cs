using System.Numerics;
using Kelvorn.Game.Battle;

namespace Kelvorn.Game.DevTools;

/// <summary>Points a tank's barrel at a world point through its own barrel: the aim point goes where the line from the gun's pivot to the point crosses the aim point's vertical line.</summary>
internal static class DevAim
{
    public static void PointBarrelAt(BaseTank tank, Vector2 world)
    {
        if (tank.TargetShoot?.parent is not { } frame || tank.skeletonAnimation == null) return;
        var pivotWorld = tank.skeletonAnimation.GetBoneWorldPosition("RootBarrel");
        if (pivotWorld == null) return;
        var pivot = frame.InverseTransformPoint(new Vector2(pivotWorld.Value.X, pivotWorld.Value.Y));
        var target = frame.InverseTransformPoint(world);
        float dx = target.X - pivot.X;
        if (MathF.Abs(dx) < 0.01f) return;
        float y = pivot.Y + (target.Y - pivot.Y) * (tank.OriginalTarget.X - pivot.X) / dx;
        tank.TargetBarrelY(Math.Clamp(y, Math.Min(tank.calMinY, tank.calMaxY), Math.Max(tank.calMinY, tank.calMaxY)));
    }

    /// <summary>
    /// A unit of a showcase stand: it never drives, and an enemy's AI finds no one (so it neither
    /// fires nor aims by itself); a stand does that. Its barrel may point anywhere ahead.
    /// </summary>
    public static void HoldForStand(BaseCharacter unit)
    {
        if (unit is not BaseTank tank) return;
        tank.IsFreeze = true;
        if (tank.Team != ETeam.Enemy) return;
        tank.layerDetect = 0;
        tank.canChangeBarrel = false;
    }
}
