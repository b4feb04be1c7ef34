using System.Numerics;
using Kelvorn.Engine.Animation;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>
/// Bends a rig's legs to reach their feet: each leg is a thigh and a shin bone solved as a
/// two-bone chain from the hip to its foot target every frame, after the clips have posed the
/// body, with the foot bone kept level with the body.
/// </summary>
public sealed class LegRig : Component
{
    public sealed class Leg
    {
        public string thigh = "", shin = "", foot = "";
        public float thighLength = 1f, shinLength = 1f;

        /// <summary>+1: the knee bends toward the rig's front; -1: toward its back.</summary>
        public int bend = 1;

        public Transform? target;
    }

    public SkeletonAnimation? skeleton;
    public List<Leg> legs = new();

    protected override void OnLateFrame() => Solve();

    public void Solve()
    {
        var sk = skeleton?.Skeleton;
        if (sk == null || skeleton == null) return;
        var rigTransform = skeleton.transform;
        foreach (var leg in legs)
        {
            if (leg.target == null) continue;
            var thigh = sk.FindBone(leg.thigh);
            var shin = sk.FindBone(leg.shin);
            if (thigh == null || shin == null) continue;
            var hip = thigh.WorldPosition;
            var goal = rigTransform.InverseTransformPoint(leg.target.position2);
            var (thighAngle, shinAngle) = TwoBone(hip, goal, leg.thighLength, leg.shinLength, leg.bend);
            float parent = thigh.Parent?.WorldRotation ?? 0f;
            thigh.Rotation = thighAngle - parent;
            shin.Rotation = shinAngle - thighAngle;
            var foot = sk.FindBone(leg.foot);
            if (foot != null) foot.Rotation = -shinAngle + parent;
        }
        sk.UpdateWorldTransform();
    }

    /// <summary>
    /// Rig-space angles (degrees) of the thigh and the shin reaching from the hip toward the goal;
    /// a goal out of reach gets the straightened leg pointing at it.
    /// </summary>
    public static (float Thigh, float Shin) TwoBone(Vector2 hip, Vector2 goal, float a, float b, int bend)
    {
        var d = goal - hip;
        float dist = Math.Clamp(d.Length(), MathF.Abs(a - b) + 1e-4f, a + b - 1e-4f);
        float toGoal = MathF.Atan2(d.Y, d.X);
        float cosHip = Math.Clamp((a * a + dist * dist - b * b) / (2f * a * dist), -1f, 1f);
        // With the goal below the hip, a knee toward the front means turning the thigh up from the line to the goal.
        float thigh = toGoal + bend * MathF.Acos(cosHip);
        var knee = hip + a * new Vector2(MathF.Cos(thigh), MathF.Sin(thigh));
        var toFoot = hip + dist * new Vector2(MathF.Cos(toGoal), MathF.Sin(toGoal)) - knee;
        float shin = MathF.Atan2(toFoot.Y, toFoot.X);
        const float deg = 180f / MathF.PI;
        return (thigh * deg, shin * deg);
    }
}
