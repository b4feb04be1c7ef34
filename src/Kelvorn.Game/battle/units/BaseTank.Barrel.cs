using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Battle;

// The barrel: the aim point moves up and down between its limits; the rig's gun turns to face it.
// The button scheme moves it while a button is held; the joystick schemes set a height; enemies
// aim at their last target.
public partial class BaseTank
{
    /// <summary>The fixed interpolation factor of the AI's barrel.</summary>
    public const float AiBarrelRate = 0.1f;

    public override void BarrelUp()
    {
        barrelUp = true;
        barrelDown = false;
    }

    public override void BarrelDown()
    {
        barrelDown = true;
        barrelUp = false;
    }

    public override void BarrelStop()
    {
        barrelUp = false;
        barrelDown = false;
    }

    /// <summary>The requested height as a share of the range, 0 lowest, 1 highest.</summary>
    public override void ChangeTargetBarrel(float percentY) => currentY = calMinY + (calMaxY - calMinY) * percentY;

    /// <summary>Puts the aim point at a local height at once.</summary>
    public override void TargetBarrelY(float y)
    {
        if (TargetShoot == null) return;
        var p = TargetShoot.localPosition;
        SetAimLocal(new Vector3(p.X, y, p.Z));
    }

    public override Transform? GetBarrel() => TargetShoot;

    public override void ChangeAngleBarrel()
    {
        if (TargetShoot == null) return;
        if (Team != ETeam.Friendly)
        {
            AIChangeBarrel();
            return;
        }
        if ((ConfigStats.Instance?.ControllerType ?? 0) == 0) Controller0();
        else Controller1();
    }

    private static float PlayerBarrelRate => ConfigStats.Instance?.SlerpValueChangeBarrel ?? 0.1f;

    /// <summary>Button mode: the held button moves the requested height; the aim point eases toward it.</summary>
    public void Controller0()
    {
        if (TargetShoot == null) return;
        currentY = TargetShoot.localPosition.Y;
        if (barrelUp) currentY += Time.deltaTime * speedUpBarrel;
        else if (barrelDown) currentY -= Time.deltaTime * speedUpBarrel;
        EaseAimToward(PlayerBarrelRate);
    }

    /// <summary>Joystick mode: the aim point eases toward the last requested height.</summary>
    public void Controller1() => EaseAimToward(PlayerBarrelRate);

    private void EaseAimToward(float rate)
    {
        currentY = Math.Clamp(currentY, Math.Min(calMinY, calMaxY), Math.Max(calMinY, calMaxY));
        targetBarrel = new Vector3(OriginalTarget.X, currentY, 0f);
        SetAimLocal(TankMath.Slerp(TargetShoot!.localPosition, targetBarrel, rate));
    }

    /// <summary>
    /// Enemy aiming: the height where the line from the barrel's pivot through the aim bot point
    /// crosses the vertical line of the rest point, within the limits.
    /// </summary>
    public void AIChangeBarrel()
    {
        if (!canChangeBarrel || TargetShoot == null || RootBarrel == null || AimBotPoint == null) return;
        var root = RootBarrel.localPosition;
        var dir1 = AimBotPoint.localPosition - root;
        var point2 = new Vector3(OriginalTarget.X, OriginalTarget.Y, 0f);
        Vector3 target;
        if (TankMath.CutPoint2Line(out var cut, root, dir1, point2, Limit))
            target = new Vector3(OriginalTarget.X, Math.Clamp(cut.Y, Math.Min(calMinY, calMaxY), Math.Max(calMinY, calMaxY)), 0f);
        else target = OriginalTarget;
        SetAimLocal(TankMath.Slerp(TargetShoot.localPosition, target, AiBarrelRate));
    }

    // The aim point is a node of the rig: the rig's bone is put where the game moved the node, so
    // the gun turns toward it when the rig next poses.
    private void SetAimLocal(Vector3 local)
    {
        var t = TargetShoot!;
        t.localPosition = local;
        if (skeletonAnimation is not { } rig) return;
        var world = t.position2;
        if (AimBone(rig.Skeleton, t.gameObject.name) is { } bone) rig.SetBoneWorldPosition(bone, world);
    }

    // the aim node's bone, looked up again only for another skeleton or node name
    private Kelvorn.Engine.Animation.Skeleton? _aimBoneOf;
    private string? _aimBoneName;
    private Kelvorn.Engine.Animation.Bone? _aimBone;

    private Kelvorn.Engine.Animation.Bone? AimBone(Kelvorn.Engine.Animation.Skeleton? skeleton, string name)
    {
        if (skeleton == null) return null;
        if (!ReferenceEquals(skeleton, _aimBoneOf) || !ReferenceEquals(name, _aimBoneName))
        {
            _aimBoneOf = skeleton;
            _aimBoneName = name;
            _aimBone = skeleton.FindBone(name);
        }
        return _aimBone;
    }
}
