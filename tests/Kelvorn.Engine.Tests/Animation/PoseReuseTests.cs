/*
 * Guards the shortcuts of posing at three levels: the skeleton's bone matrices, the
 * SkeletonAnimation component that places bones and drives follower objects, and the scene's
 * transforms. A typical case runs the operation once so that there is a result to keep, changes
 * one input, runs it again and compares with a value computed in the test itself. Several theories
 * pass the change as a string that a switch turns into the edit. A string that matches no case
 * changes nothing, so a new name has to be added in both places.
 */
using System.Numerics;
using Kelvorn.Engine.Animation;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Engine.Scene;
using SceneT = Kelvorn.Engine.Scene.Scene;

namespace Kelvorn.Engine.Tests.Animation;

/// <summary>
/// Posing skips the work whose inputs did not change (bone products, placed overrides, follower
/// copies, transform writes of the value held). Each case checks the kept result bit for bit
/// against the same values worked out afresh.
/// </summary>
public class PoseReuseTests
{
    /// <summary>
    /// RootBarrel hangs under root, hull and turret, carries FirePoint and is aimed at TargetShoot,
    /// so a move of the target changes the matrices of both although their own fields stay as they
    /// were. The wheel and the antenna branch off at root and turret, and the hull's 3 degree turn
    /// reaches the bones below it.
    /// </summary>
    private const string TankRig = """
    {
      "palette": { "body": "#808080" },
      "mix": 0,
      "parts": [
        { "name": "root" },
        { "name": "hull", "parent": "root", "x": 0.5, "y": 1, "rotation": 3 },
        { "name": "turret", "parent": "hull", "x": 0, "y": 0.75 },
        { "name": "wheel", "parent": "root", "x": -1, "y": 0.2, "shapes": [ { "type": "circle", "r": 0.3, "fill": "@body" } ] },
        { "name": "antenna", "parent": "turret", "x": -0.4, "y": 0.3, "scaleX": 0.5 }
      ],
      "nodes": {
        "RootBarrel": { "parent": "turret", "x": 0.3, "y": 0.1 },
        "FirePoint": { "parent": "RootBarrel", "x": 1.5, "y": 0 },
        "TargetShoot": { "x": 6, "y": 2 }
      },
      "aim": [ { "bone": "RootBarrel", "target": "TargetShoot" } ],
      "clips": {
        "idle": { "duration": 1, "loop": true, "bones": { "hull": { "translate": [[0, 0, 0], [0.5, 0, 0.1], [1, 0, 0]] } } }
      }
    }
    """;

    private static RigData Rig() => RigLibrary.Parse(TankRig, "tank");

    /// <summary>
    /// Comparing floats by value would mislead in two cases: 0 equals -0 though the sign bit
    /// differs, and NaN does not equal itself. As integers, 0 stays 0 and -0 becomes int.MinValue,
    /// while the same NaN matches.
    /// </summary>
    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    private static void SameBits(Vector2 expected, Vector2 actual, string what)
    {
        Assert.True(Bits(expected.X) == Bits(actual.X) && Bits(expected.Y) == Bits(actual.Y), $"{what}: expected {expected}, got {actual}");
    }

    // every bone's world matrix from the bones' final local values, parents first
    private static void AssertPosedAfresh(Skeleton skel, string when)
    {
        // Relies on Bones listing parents before children and on Data.Index being the bone's place
        // in that list, so that the parent's entry is filled by the time a child reads it.
        var fresh = new Matrix3x2[skel.Bones.Count];
        for (int i = 0; i < skel.Bones.Count; i++)
        {
            var b = skel.Bones[i];
            // Local comes first because Matrix3x2 works on row vectors: the local transform acts,
            // then the parent's. The local values are taken as they stand, so this checks the
            // products and not how an aim or a clip arrived at them.
            fresh[i] = b.Parent == null ? b.Local : b.Local * fresh[b.Parent.Data.Index];
            var w = b.World;
            Assert.True(Bits(fresh[i].M11) == Bits(w.M11) && Bits(fresh[i].M12) == Bits(w.M12) && Bits(fresh[i].M21) == Bits(w.M21) &&
                        Bits(fresh[i].M22) == Bits(w.M22) && Bits(fresh[i].M31) == Bits(w.M31) && Bits(fresh[i].M32) == Bits(w.M32),
                $"{when}: {b.Name} is {w}, posed afresh {fresh[i]}");
        }
    }

    public static TheoryData<string> SkeletonChanges => new()
    {
        "nothing", "hull turns", "leaf moves", "root mirrors", "aim target moves", "wheel turned by override",
        "zero turns negative", "NaN in a leaf", "aimed by code before posing", "aimed by code after posing",
        "leaf moved, then aimed by code",
    };

    [Theory, MemberData(nameof(SkeletonChanges))]
    public void A_posed_skeleton_matches_one_posed_afresh_after_each_kind_of_change(string change)
    {
        var skel = new Skeleton(Rig());
        var bone = (string name) => skel.FindBone(name)!;
        skel.UpdateWorldTransform();
        // The second pose has no changed input, so the snapshot below is of a result that could be
        // kept, and the edit that follows has to break through it.
        skel.UpdateWorldTransform();
        // Matrix3x2 is a value type, so these are copies that later posing cannot alter.
        var before = skel.Bones.Select(b => (b.World, b.Stamp)).ToArray();

        // Turned off for the cases where AimAt runs last. No UpdateWorldTransform follows there,
        // so AimAt itself has to leave the barrel and the bone under it with matching matrices.
        bool poseAfter = true;
        switch (change)
        {
            case "nothing": break;
            case "hull turns": bone("hull").Rotation += 7f; break;
            case "leaf moves": bone("FirePoint").X += 0.5f; break;
            case "root mirrors": bone("root").ScaleX = -1f; break;
            // Neither RootBarrel nor FirePoint is touched, yet both matrices depend on the target
            // through the aim.
            case "aim target moves": bone("TargetShoot").PositionOverride = new Vector2(-3f, 4f); break;
            case "wheel turned by override": bone("wheel").RotationOverride = 30f; break;
            // The turret's x is 0 in the rig and -0 compares equal to it, so a check by value
            // would see no change here.
            case "zero turns negative": bone("turret").X = -0f; break;
            // NaN differs from itself, so a check by value would see a change again on the later
            // pose. The antenna has no children, which keeps the NaN within a single bone.
            case "NaN in a leaf": bone("antenna").Y = float.NaN; break;
            case "aimed by code before posing": skel.AimAt(bone("RootBarrel"), new Vector2(-2f, -1f)); break;
            case "aimed by code after posing": skel.AimAt(bone("RootBarrel"), new Vector2(-2f, -1f)); poseAfter = false; break;
            // The new Y has not been posed yet when AimAt runs, so turning the barrel must also
            // bring FirePoint's matrix in line with it.
            case "leaf moved, then aimed by code":
                bone("FirePoint").Y = 0.25f;
                skel.AimAt(bone("RootBarrel"), new Vector2(-2f, -1f));
                poseAfter = false;
                break;
        }
        if (poseAfter) skel.UpdateWorldTransform();
        AssertPosedAfresh(skel, change);

        // a bone whose matrix took other bits says so through its stamp, so followers copy it
        for (int i = 0; i < before.Length; i++)
        {
            var w = skel.Bones[i].World;
            bool moved = !(Bits(w.M11) == Bits(before[i].World.M11) && Bits(w.M12) == Bits(before[i].World.M12) && Bits(w.M21) == Bits(before[i].World.M21) &&
                           Bits(w.M22) == Bits(before[i].World.M22) && Bits(w.M31) == Bits(before[i].World.M31) && Bits(w.M32) == Bits(before[i].World.M32));
            // The rule runs one way: a bone that did not move may still carry a new stamp, and
            // this check lets that pass.
            if (moved) Assert.NotEqual(before[i].Stamp, skel.Bones[i].Stamp);
        }

        // and posing again with nothing new keeps it so
        skel.UpdateWorldTransform();
        AssertPosedAfresh(skel, change + ", posed again");
    }

    /// <summary>
    /// The 90 frames cover 1.5 seconds, so the one-second clip wraps round once and the hull keeps
    /// moving while the target rests.
    /// </summary>
    [Fact]
    public void A_playing_clip_with_a_moving_target_poses_every_frame_as_afresh()
    {
        var rig = Rig();
        var skel = new Skeleton(rig);
        var state = new AnimationState(rig);
        state.SetAnimation(0, "idle", true);
        // The target is set at frames 0, 30 and 60, to (5, 1), (2, 2.5) and (-1, 4).
        for (int f = 0; f < 90; f++)
        {
            // the target holds still for stretches and then jumps, as a unit's aim does
            if (f % 30 == 0) skel.FindBone("TargetShoot")!.PositionOverride = new Vector2(5f - f * 0.1f, 1f + f * 0.05f);
            state.Update(1f / 60f);
            state.Apply(skel);
            skel.UpdateWorldTransform();
            AssertPosedAfresh(skel, $"frame {f}");
        }
    }

    /// <summary>
    /// Stands the unit at (10, 2) and mirrors it in x, so world points and rig points differ and a
    /// missed conversion shows up. The rig is set first because CreateNodeObjects makes its objects
    /// from the rig's nodes. No host is made here; a test that wants frames wraps the returned
    /// scene in one.
    /// </summary>
    private static (SceneT Scene, SkeletonAnimation Unit) Unit()
    {
        var scene = new SceneT(new SystemRandom(1), new ManualClock(0));
        var go = scene.CreateObject("unit");
        go.transform.position = new Vector3(10f, 2f, 0f);
        go.transform.localScale = new Vector3(-1f, 1f, 1f);
        var unit = go.AddComponent<SkeletonAnimation>();
        unit.Rig = Rig();
        unit.CreateNodeObjects();
        return (scene, unit);
    }

    public static TheoryData<string> PlacementChanges => new()
    {
        "nothing", "object moved", "object moved and the move not yet read", "parent bone posed elsewhere",
        "override changed by code", "override cleared", "another point",
    };

    /// <summary>
    /// Places the bone twice at the same point, once by name and once by bone, then changes one
    /// thing and places it again. The last call has to give the right override even where its own
    /// arguments are the same as before.
    /// </summary>
    [Theory, MemberData(nameof(PlacementChanges))]
    public void Placing_a_bone_at_a_world_point_gives_the_override_worked_out_afresh(string change)
    {
        var (_, unit) = Unit();
        var bone = unit.Skeleton!.FindBone("FirePoint")!;
        var point = new Vector2(4f, 3f);
        unit.SetBoneWorldPosition("FirePoint", point);
        unit.SetBoneWorldPosition(bone, point);

        switch (change)
        {
            case "nothing": break;
            // Reading the position back settles the move before the bone is placed. The next case
            // leaves that read out, so the placement has to notice a move that nothing has asked
            // about yet.
            case "object moved": unit.transform.position = new Vector3(11f, 2.5f, 0f); _ = unit.transform.position; break;
            case "object moved and the move not yet read": unit.transform.localRotation = 12f; break;
            // Turning the turret swings the barrel, which is FirePoint's parent, and Step(0f)
            // poses the bones without moving time on. The point and the object are as before, but
            // the parent's matrix is not.
            case "parent bone posed elsewhere": unit.Skeleton.FindBone("turret")!.RotationOverride = 20f; unit.Step(0f); break;
            // Bone, point and matrices match the last placement, but the override no longer holds
            // its result, so skipping the write would leave (-1, -1) in place.
            case "override changed by code": bone.PositionOverride = new Vector2(-1f, -1f); break;
            case "override cleared": unit.SetBoneWorldPosition(bone, null); break;
            case "another point": point = new Vector2(4f, 3.5f); break;
        }
        unit.SetBoneWorldPosition(bone, point);

        // The override is held in the parent bone's space: the world point goes into the object's
        // space first and from there through the inverse of the parent's matrix. Doing this in one
        // combined matrix could round differently and fail the bit check.
        var rig = unit.transform.InverseTransformPoint(point);
        Matrix3x2.Invert(bone.Parent!.World, out var inv);
        SameBits(Vector2.Transform(rig, inv), bone.PositionOverride!.Value, change);
    }

    // Bones under different parents placed in turn, as a tank places its wheels: each override is
    // the one worked out afresh through the object's matrix and its own parent's, whatever was
    // placed before it and however the object moved in between.
    [Theory]
    [InlineData("object still")]
    [InlineData("object moving")]
    [InlineData("object squashed flat")]
    [InlineData("parent squashed flat")]
    public void Bones_under_different_parents_placed_in_turn_get_the_overrides_worked_out_afresh(string motion)
    {
        var (_, unit) = Unit();
        // FirePoint hangs under the barrel, the wheel under root and the antenna under the turret,
        // so the parent changes from one placement to the next and an inverse kept for one of them
        // does not fit the other.
        var bones = new[] { "FirePoint", "wheel", "antenna", "TargetShoot" }.Select(n => unit.Skeleton!.FindBone(n)!).ToArray();
        // A scale of 0 leaves the turret's matrix without an inverse, which affects the antenna
        // directly and FirePoint through the barrel.
        if (motion == "parent squashed flat") unit.Skeleton!.FindBone("turret")!.ScaleX = 0f;
        if (motion == "object squashed flat") unit.transform.localScale = new Vector3(0f, 1f, 1f);
        // Poses once with no time passing, so that a flattened scale is in the matrices before a
        // bone is placed.
        unit.Step(0f);
        for (int k = 0; k < 4; k++)
        {
            // Round 0 writes the position the object already has; by round 3 it stands at (10.9,
            // 1.7).
            if (motion == "object moving") unit.transform.position = new Vector3(10f + 0.3f * k, 2f - 0.1f * k, 0f);
            for (int i = 0; i < bones.Length; i++)
            {
                // The point differs between bones and between rounds: the wheel, at index 1, gets
                // (5.5, 2.5) in round 2.
                var point = new Vector2(4f + i + 0.25f * k, 3f - 0.5f * i);
                unit.SetBoneWorldPosition(bones[i], point);
                var rig = unit.transform.InverseTransformPoint(point);
                // A bone with no parent uses the identity. The return value of Invert is ignored:
                // for a matrix with no inverse it fills inv with NaN, and the bit comparison
                // accepts the same NaN on both sides.
                Matrix3x2.Invert(bones[i].Parent?.World ?? Matrix3x2.Identity, out var inv);
                SameBits(Vector2.Transform(rig, inv), bones[i].PositionOverride!.Value, $"{motion}, round {k}, {bones[i].Name}");
            }
        }
    }

    public static TheoryData<string, string> FollowerChanges
    {
        get
        {
            // Two nodes times seven changes make 14 rows.
            var rows = new TheoryData<string, string>();
            // FirePoint hangs under the aimed barrel, TargetShoot under the root
            foreach (var node in new[] { "FirePoint", "TargetShoot" })
                foreach (var change in new[] { "nothing", "bone moved", "follower moved by code", "follower turned by code", "follower moved in z", "rig rebuilt", "rotation no longer followed" })
                    rows.Add(node, change);
            return rows;
        }
    }

    /// <summary>
    /// The frames run first let the follower copy its bone; after the change a single Step(0f) has
    /// to put it right. The node's local position is compared with the bone's position in rig
    /// space, so the object's own place and mirroring do not enter into it.
    /// </summary>
    [Theory, MemberData(nameof(FollowerChanges))]
    public void A_node_object_sits_on_its_bone_after_each_kind_of_change(string nodeName, string change)
    {
        var (scene, unit) = Unit();
        var host = new HeadlessHost(scene);
        host.StepSeconds(0.1f, 1f / 60f);
        var node = unit.transform.Find(nodeName)!;
        var follower = node.gameObject.GetComponent<BoneFollower>()!;

        switch (change)
        {
            case "nothing": break;
            case "bone moved": unit.Skeleton!.FindBone(nodeName)!.PositionOverride = new Vector2(0f, 9f); break;
            // The bone has not changed here, so looking at the bone alone is not enough; the
            // follower also has to see that its own transform was written.
            case "follower moved by code": node.localPosition = new Vector3(7f, 7f, node.localPosition.Z); break;
            case "follower turned by code": node.localRotation = 45f; break;
            case "follower moved in z": node.localPosition = node.localPosition with { Z = 2f }; break;
            // The node object found earlier has to follow the bone of the rebuilt skeleton, which
            // is why the bone is looked up after the step and not before.
            case "rig rebuilt": unit.Rig = Rig(); break;
            // With followRotation off, the 45 degrees written here must stay, while the position
            // is still followed.
            case "rotation no longer followed": follower.followRotation = false; node.localRotation = 45f; break;
        }
        unit.Step(0f);

        var b = unit.Skeleton!.FindBone(nodeName)!;
        SameBits(b.WorldPosition, new Vector2(node.localPosition.X, node.localPosition.Y), change);
        // Depth is not followed: a z of 2 written by code stays, and in the other cases it remains
        // 0.
        float z = change == "follower moved in z" ? 2f : 0f;
        Assert.Equal(Bits(z), Bits(node.localPosition.Z));
        float rotation = change == "rotation no longer followed" ? 45f : b.WorldRotation;
        Assert.Equal(Bits(rotation), Bits(node.localRotation));
    }

    /// <summary>
    /// Here the node sits under AimFrame, so its local position is no longer in rig space and the
    /// comparison is made in the world. The way through a further matrix brings rounding, hence the
    /// tolerances in place of bit equality.
    /// </summary>
    [Theory]
    [InlineData("nothing")]
    [InlineData("bone moved")]
    [InlineData("frame moved")]
    [InlineData("follower moved by code")]
    public void A_node_object_in_a_frame_of_its_own_sits_on_its_bone_in_the_world(string change)
    {
        var (scene, unit) = Unit();
        var host = new HeadlessHost(scene);
        var node = unit.transform.Find("TargetShoot")!;
        var frame = scene.CreateObject("AimFrame", unit.transform);
        frame.transform.localPosition = new Vector3(0.25f, -0.5f, 0f);
        node.SetParent(frame.transform, true);
        host.StepSeconds(0.1f, 1f / 60f);

        switch (change)
        {
            case "nothing": break;
            case "bone moved": unit.Skeleton!.FindBone("TargetShoot")!.PositionOverride = new Vector2(1f, 8f); break;
            // The bone holds still, but the node's old local position now means another place in
            // the world, so the follower has to be placed again.
            case "frame moved": frame.transform.localPosition = new Vector3(-1f, 2f, 0f); break;
            case "follower moved by code": node.position = new Vector3(-5f, -5f, 0f); break;
        }
        unit.Step(0f);

        var b = unit.Skeleton!.FindBone("TargetShoot")!;
        var expected = unit.transform.TransformPoint(b.WorldPosition);
        Assert.True(Vector2.Distance(expected, node.position2) < 1e-4f, $"{change}: expected {expected}, got {node.position2}");
        Assert.Equal(unit.GetBoneWorldRotation("TargetShoot")!.Value, node.rotation, 3);
    }

    /// <summary>
    /// The two zeros count as different from each other although they compare equal. NaN counts as
    /// a change even over the same NaN, which never equals itself.
    /// </summary>
    public static TheoryData<string, float, float, bool> LocalWrites => new()
    {
        // what is written, the value held, the value written, whether the world goes stale
        { "same x", 3f, 3f, false },
        { "other x", 3f, 3.5f, true },
        { "negative zero over zero", 0f, -0f, true },
        { "zero over negative zero", -0f, 0f, true },
        { "NaN over the same NaN", float.NaN, float.NaN, true },
        { "same rotation", 30f, 30f, false },
        { "negative zero rotation", 0f, -0f, true },
        { "same scale", 2f, 2f, false },
        { "NaN scale", float.NaN, float.NaN, true },
    };

    [Theory, MemberData(nameof(LocalWrites))]
    public void Writing_the_local_value_held_leaves_the_world_matrix_fresh_and_any_other_bits_mark_it(string what, float held, float written, bool stale)
    {
        var scene = new SceneT();
        var parent = scene.CreateObject("parent");
        var child = scene.CreateObject("child", parent.transform);
        child.transform.localPosition = new Vector3(1f, 2f, 0f);
        var t = parent.transform;
        // The words rotation and scale in the case name select the property; other names write x.
        // A new row therefore needs the right word in its name.
        void Write(float v)
        {
            if (what.Contains("rotation")) t.localRotation = v;
            else if (what.Contains("scale")) t.localScale = new Vector3(v, 1f, 1f);
            else t.localPosition = new Vector3(v, 0f, 0f);
        }
        Write(held);
        // Reading the child's position works out the world matrices, so both transforms are up to
        // date when the counters are taken. Without it, the second write could meet matrices that
        // are already stale.
        _ = child.transform.position;
        int moves = t.Moves, childMoves = child.transform.Moves;

        Write(written);
        // A write that counts has to show on the child as well as on the transform written, since
        // the child's world matrix is built on the parent's. A skipped write leaves both counters
        // alone.
        Assert.Equal(stale, t.Moves != moves);
        Assert.Equal(stale, child.transform.Moves != childMoves);

        // the child's world is what a fresh parent gives
        var fresh = scene.CreateObject("fresh");
        var copy = scene.CreateObject("copy", fresh.transform);
        // The values are read back from t, so the new pair gets what the old one holds, but with
        // no world matrix worked out from an earlier value.
        fresh.transform.localPosition = t.localPosition;
        fresh.transform.localRotation = t.localRotation;
        fresh.transform.localScale = t.localScale;
        copy.transform.localPosition = child.transform.localPosition;
        SameBits(new Vector2(copy.transform.position.X, copy.transform.position.Y), child.transform.position2, what);
    }
}
