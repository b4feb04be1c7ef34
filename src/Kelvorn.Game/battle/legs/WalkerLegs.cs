using System.Numerics;
using Kelvorn.Engine.Animation;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>
/// Gives a unit template walking legs from its rig's "legs" block: a foot target per leg at its
/// rest place under the body, the stepping of those feet on the body, and the bending of the
/// drawn legs toward them.
/// </summary>
public static class WalkerLegs
{
    /// <summary>Adds the legs when the rig has a "legs" block; null otherwise.</summary>
    public static StickLegs? Attach(Scene scene, GameObject root, RigLegs? block, SkeletonAnimation skeleton, int face)
    {
        if (block == null) return null;

        var holder = scene.CreateObject("Feet", root.transform);
        var ik = skeleton.gameObject.AddComponent<LegRig>();
        ik.skeleton = skeleton;
        var targets = new List<Transform>();
        int i = 0;
        foreach (var f in block.feet)
        {
            var foot = scene.CreateObject("Foot_" + i++, holder.transform);
            foot.transform.localPosition = new Vector3(f.rest.X * face, f.rest.Y, 0f);
            targets.Add(foot.transform);
            ik.legs.Add(new LegRig.Leg
            {
                thigh = f.thigh, shin = f.shin, foot = f.foot,
                thighLength = f.lengths.X, shinLength = f.lengths.Y,
                bend = f.bend < 0 ? -1 : 1,
                target = foot.transform,
            });
        }

        var legs = root.AddComponent<StickLegs>();
        legs.legTargets = [.. targets];
        legs.stepSize = block.stepSize ?? legs.stepSize;
        legs.smoothness = Math.Max(1, block.smoothness ?? legs.smoothness);
        legs.stepHeight = block.stepHeight ?? legs.stepHeight;
        legs.raycastRange = block.raycastRange ?? legs.raycastRange;
        legs.velocityMultiplier = block.velocityMultiplier ?? legs.velocityMultiplier;
        legs.offsetUp = block.offsetUp ?? legs.offsetUp;
        return legs;
    }
}
