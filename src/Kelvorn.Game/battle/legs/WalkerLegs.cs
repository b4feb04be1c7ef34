using System.Numerics;
using System.Text.Json;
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
    public static StickLegs? Attach(Scene scene, GameObject root, RigData rig, SkeletonAnimation skeleton, int face)
    {
        if (!rig.Extra.TryGetValue("legs", out var block) || block.ValueKind != JsonValueKind.Object) return null;
        if (!block.TryGetProperty("feet", out var feet) || feet.ValueKind != JsonValueKind.Array) return null;

        var holder = scene.CreateObject("Feet", root.transform);
        var ik = skeleton.gameObject.AddComponent<LegRig>();
        ik.skeleton = skeleton;
        var targets = new List<Transform>();
        int i = 0;
        foreach (var f in feet.EnumerateArray())
        {
            var rest = Vec(f, "rest", Vector2.Zero);
            var foot = scene.CreateObject("Foot_" + i++, holder.transform);
            foot.transform.localPosition = new Vector3(rest.X * face, rest.Y, 0f);
            targets.Add(foot.transform);
            var lengths = Vec(f, "lengths", Vector2.One);
            ik.legs.Add(new LegRig.Leg
            {
                thigh = Str(f, "thigh"), shin = Str(f, "shin"), foot = Str(f, "foot"),
                thighLength = lengths.X, shinLength = lengths.Y,
                bend = Num(f, "bend", 1f) < 0 ? -1 : 1,
                target = foot.transform,
            });
        }

        var legs = root.AddComponent<StickLegs>();
        legs.legTargets = [.. targets];
        legs.stepSize = Num(block, "stepSize", legs.stepSize);
        legs.smoothness = Math.Max(1, (int)Num(block, "smoothness", legs.smoothness));
        legs.stepHeight = Num(block, "stepHeight", legs.stepHeight);
        legs.raycastRange = Num(block, "raycastRange", legs.raycastRange);
        legs.velocityMultiplier = Num(block, "velocityMultiplier", legs.velocityMultiplier);
        legs.offsetUp = Num(block, "offsetUp", legs.offsetUp);
        return legs;
    }

    private static float Num(JsonElement o, string name, float fallback) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    private static string Str(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    private static Vector2 Vec(JsonElement o, string name, Vector2 fallback)
    {
        if (!o.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < 2) return fallback;
        return new Vector2(v[0].GetSingle(), v[1].GetSingle());
    }
}
