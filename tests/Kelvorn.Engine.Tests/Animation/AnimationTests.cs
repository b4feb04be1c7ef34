/*
 * Exercises skeletal animation from rig text to drawn triangles, with expected values worked out
 * by hand from one small rig. ArmRig is parsed into a RigData, and a Skeleton and an
 * AnimationState are built on that same rig; Step then drives the pair frame by frame, so a test
 * can stop at a chosen moment and read bones, slots or logged events. Two tests go through the
 * SkeletonAnimation component instead, where a HeadlessHost on a manual clock does the stepping.
 * The last ones feed bad input to the parser and the loader. Nothing mutable is shared between
 * tests.
 */
using System.Numerics;
using Kelvorn.Engine.Animation;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Engine.Rendering;
using SceneT = Kelvorn.Engine.Scene.Scene;

namespace Kelvorn.Engine.Tests.Animation;

public class AnimationTests
{
    /// <summary>
    /// One sixteenth of a second is exact in binary, so sums of it carry no rounding and frames
    /// land exactly on key and event times such as 0.125, 0.25 and 0.75.
    /// </summary>
    private const float Dt = 0.0625f;

    /// <summary>
    /// The arm sits at (1, 0) unturned and Tip lies 1 further along it, so Tip rests at (2, 0). The
    /// clips raise and rest hold a single key, 90 and 0 degrees, which makes a blend of the two
    /// easy to predict.
    /// </summary>
    internal const string ArmRig = """
    {
      "palette": { "body": "#808080", "hot": "#FFCC00" },
      "mix": 0,
      "parts": [
        { "name": "root" },
        { "name": "arm", "x": 1, "y": 0, "shapes": [ { "type": "rect", "x": 0, "y": -0.1, "w": 1, "h": 0.2, "fill": "@body" } ] },
        { "name": "flash", "parent": "arm", "x": 1, "visible": false, "shapes": [ { "type": "circle", "r": 0.2, "fill": "@hot" } ] }
      ],
      "nodes": { "Tip": { "parent": "arm", "x": 1, "y": 0 }, "Aim": { "x": 1, "y": 5 } },
      "skins": [ { "name": "Skin_1", "colors": { "body": "#204080" } } ],
      "clips": {
        "spin":  { "duration": 1, "loop": true, "bones": { "arm": { "rotate": [[0, 0], [1, 90]] } },
                   "events": [ { "time": 0.25, "name": "a" }, { "time": 0.75, "name": "b" } ] },
        "raise": { "duration": 1, "bones": { "arm": { "rotate": [[0, 90]] } } },
        "rest":  { "duration": 1, "bones": { "arm": { "rotate": [[0, 0]] } } },
        "shoot": { "duration": 0.5, "slots": { "flash": { "attachment": [[0, null], [0.125, "flash"], [0.25, null]] } },
                   "events": [ { "time": 0.125, "name": "eventAtatck" } ] }
      }
    }
    """;

    private static RigData Rig() => RigLibrary.Parse(ArmRig, "arm");

    /// <summary>
    /// Runs whole frames until the given time is covered: 0.25 gives 4 frames and 0.4375 gives 7. A
    /// length that is no multiple of Dt is rounded up to the next frame.
    /// </summary>
    private static void Step(AnimationState state, Skeleton skel, float seconds)
    {
        // The small margin keeps a rounding error in the sum from adding one frame too many.
        for (float t = 0; t < seconds - 1e-6f; t += Dt)
        {
            // The order matters: Update advances the time and raises events, Apply writes the pose
            // of that time into the bones, and the world matrices are then built from those bones.
            state.Update(Dt);
            state.Apply(skel);
            skel.UpdateWorldTransform();
        }
    }

    /// <summary>
    /// Runs 48 frames, exactly three turns of the one-second clip. The third completion comes on
    /// the very last frame, so reaching the end time already counts as completing.
    /// </summary>
    [Fact]
    public void Events_fire_once_per_loop_at_their_times_with_a_completion_per_loop()
    {
        var rig = Rig();
        var skel = new Skeleton(rig);
        var state = new AnimationState(rig);
        var log = new List<string>();
        // Logging the entry's time inside the handler shows that it already stands at the event's
        // time when the event is raised.
        state.Event += (e, ev) => log.Add($"{ev.Name}@{e.AnimationTime:0.###}");
        state.Complete += e => log.Add("done");
        state.SetAnimation(0, "spin", true);
        Step(state, skel, 3f);
        // 1/16 s frames land exactly on the event times
        Assert.Equal(["a@0.25", "b@0.75", "done", "a@0.25", "b@0.75", "done", "a@0.25", "b@0.75", "done"], log);
    }

    /// <summary>
    /// The second update moves the time from 0.1 to 2.1: over a and b at 0.25 and 0.75, the loop
    /// end at 1, the same pair at 1.25 and 1.75 and the end at 2. The next a, at 2.25, is not
    /// reached. No skeleton is involved, since Update alone raises events.
    /// </summary>
    [Fact]
    public void A_big_step_still_fires_every_crossed_event_in_order()
    {
        var rig = Rig();
        var state = new AnimationState(rig);
        var log = new List<string>();
        state.Event += (_, ev) => log.Add(ev.Name);
        state.Complete += _ => log.Add("done");
        state.SetAnimation(0, "spin", true);
        state.Update(0.1f);
        state.Update(2.0f);
        Assert.Equal(["a", "b", "done", "a", "b", "done"], log);
    }

    [Fact]
    public void Mixing_cross_fades_linearly_and_ends_the_old_entry()
    {
        var rig = Rig();
        var skel = new Skeleton(rig);
        var state = new AnimationState(rig);
        var old = state.SetAnimation(0, "raise", false)!;
        Step(state, skel, 0.25f);
        Assert.Equal(90f, skel.FindBone("arm")!.Rotation, 3);
        bool ended = false;
        old.End += _ => ended = true;

        // Set before the next clip so that its transition takes 0.5 seconds in place of the rig's
        // mix of 0.
        state.DefaultMix = 0.5f;
        var now = state.SetAnimation(0, "rest", false)!;
        Assert.Same(old, now.MixingFrom);
        // Half of the mix has passed, so the arm stands midway between 90 and 0 degrees, and the
        // old entry is still alive as the source of the fade.
        Step(state, skel, 0.25f);
        Assert.Equal(45f, skel.FindBone("arm")!.Rotation, 3);
        Assert.False(ended);
        // The mix is now complete, so the old entry raises End and is unlinked from the new one.
        Step(state, skel, 0.25f);
        Assert.Equal(0f, skel.FindBone("arm")!.Rotation, 3);
        Assert.True(ended);
        Assert.Null(now.MixingFrom);
    }

    [Fact]
    public void Empty_animation_fades_back_to_the_rest_pose()
    {
        var rig = Rig();
        var skel = new Skeleton(rig);
        var state = new AnimationState(rig);
        state.SetAnimation(0, "raise", false);
        Step(state, skel, 0.25f);
        // The fade runs towards the rest pose, where the arm has rotation 0, so 90 falls to 45
        // after 0.25 of the 0.5 seconds. The later step runs past the end of the fade and finds
        // the arm settled at 0.
        state.SetEmptyAnimation(0, 0.5f);
        Step(state, skel, 0.25f);
        Assert.Equal(45f, skel.FindBone("arm")!.Rotation, 3);
        Step(state, skel, 0.5f);
        Assert.Equal(0f, skel.FindBone("arm")!.Rotation, 3);
    }

    [Fact]
    public void Clearing_a_track_ends_its_entries_and_leaves_the_rest_pose()
    {
        var rig = Rig();
        var skel = new Skeleton(rig);
        var state = new AnimationState(rig);
        var ends = new List<string>();
        state.End += e => ends.Add(e.Animation.Name);
        state.SetAnimation(0, "raise", false);
        state.AddAnimation(0, "spin", true);
        // A quarter of a second is less than the one-second length of raise, so spin is still
        // waiting in the queue when the track is cleared.
        Step(state, skel, 0.25f);

        state.ClearTrack(0);
        Assert.Null(state.GetCurrent(0));
        // End is raised for the queued entry too, although it never played, and before the one
        // that was playing.
        Assert.Equal(["spin", "raise"], ends);
        // With no entry left on the track, Apply has to bring the arm back to rest and not leave
        // the last 90 degrees in place.
        Step(state, skel, 0.25f);
        Assert.Equal(0f, skel.FindBone("arm")!.Rotation, 3);
    }

    [Fact]
    public void A_queued_clip_starts_when_the_previous_completes()
    {
        var rig = Rig();
        var skel = new Skeleton(rig);
        var state = new AnimationState(rig);
        var first = state.SetAnimation(0, "shoot", false)!;
        var next = state.AddAnimation(0, "spin", true)!;
        Assert.Same(next, first.Next);
        Assert.Equal(0.5f, first.AnimationEnd);
        // Seven frames reach 0.4375, just short of the 0.5 second clip; two more reach 0.5625. The
        // queued clip then stands at 0.0625, so the time past the end of the first clip is carried
        // over, not dropped.
        Step(state, skel, 0.4375f);
        Assert.Same(first, state.GetCurrent(0));
        Step(state, skel, 0.125f);
        Assert.Same(next, state.GetCurrent(0));
        Assert.Equal(0.0625f, next.TrackTime, 4);
    }

    [Fact]
    public void Slots_hide_show_through_clips_and_come_back_with_a_skin()
    {
        var rig = Rig();
        var skel = new Skeleton(rig);
        var state = new AnimationState(rig);
        Assert.Null(skel.FindSlot("flash")!.Attachment);

        state.SetAnimation(0, "shoot", false);
        // Three frames reach 0.1875, between the key that shows flash at 0.125 and the one that
        // hides it at 0.25; two more reach 0.3125, past the second key.
        Step(state, skel, 0.1875f);
        Assert.Equal("flash", skel.FindSlot("flash")!.AttachmentName);
        Step(state, skel, 0.125f);
        Assert.Null(skel.FindSlot("flash")!.AttachmentName);

        // With the arm's attachment taken off and flash hidden, no part has a shape to draw.
        // Setting a skin afterwards puts the arm's attachment back, drawn in the skin's body
        // colour.
        Assert.True(skel.SetAttachment("arm", null));
        var painter = new ShapePainter();
        var rec = new RecordingRenderBackend();
        painter.Begin(rec, Matrix3x2.Identity);
        skel.Draw(painter, Matrix3x2.Identity, Color32.White);
        Assert.Empty(rec.Triangles);

        Assert.True(skel.SetSkin("Skin_1"));
        rec.Reset();
        skel.Draw(painter, Matrix3x2.Identity, Color32.White);
        Assert.Equal(new Color32(0x20, 0x40, 0x80), rec.Triangles[^1].Color); // outline, then fill
        // Unknown skin and attachment names are answered with false, not with an exception.
        Assert.False(skel.SetSkin("Skin_9"));
        Assert.False(skel.SetAttachment("arm", "nothing"));
    }

    [Fact]
    public void Nodes_follow_the_pose_and_aim_constraints_turn_a_bone()
    {
        // Replace returns the text unchanged when it finds no match, so this depends on the exact
        // spelling and spacing of the mix line in ArmRig. Without the constraint the arm would
        // stay at 0 degrees.
        var rig = RigLibrary.Parse(ArmRig.Replace("\"mix\": 0,", "\"mix\": 0, \"aim\": [ { \"bone\": \"arm\", \"target\": \"Aim\" } ],"), "aim");
        // The bones are read with no UpdateWorldTransform call in between, so a new skeleton has
        // to come out already posed.
        var skel = new Skeleton(rig);
        // the arm at (1, 0) looks at (1, 5): straight up, so its tip is at (1, 1)
        Assert.Equal(90f, skel.FindBone("arm")!.WorldRotation, 3);
        Assert.Equal(1f, skel.FindBone("Tip")!.WorldPosition.X, 4);
        Assert.Equal(1f, skel.FindBone("Tip")!.WorldPosition.Y, 4);
    }

    /// <summary>
    /// The handler is attached to the component once and must outlive the clearing and rebuilding.
    /// The second run would leave hits at 1 if the subscription were lost, and above 2 if a rebuild
    /// attached it again.
    /// </summary>
    [Fact]
    public void Handlers_on_the_component_never_double_across_clear_state_and_rebuilds()
    {
        var scene = new SceneT(new SystemRandom(1), new ManualClock(0));
        var host = new HeadlessHost(scene);
        var unit = scene.CreateObject("unit").AddComponent<SkeletonAnimation>();
        unit.Rig = Rig();
        int hits = 0;
        unit.AnimationEvent += (_, ev) => { if (string.Equals(ev.Name, "EVENTATATCK", StringComparison.OrdinalIgnoreCase)) hits++; };

        unit.AnimationState!.SetAnimation(0, "shoot", false);
        // The clip lasts 0.5 seconds and does not loop, so one second of frames raises its event
        // exactly once.
        host.StepSeconds(1f, Dt);
        Assert.Equal(1, hits);

        unit.ClearState();
        unit.Initialize(true);
        unit.Initialize(true);
        unit.ClearState();
        unit.AnimationState!.SetAnimation(0, "shoot", false);
        host.StepSeconds(1f, Dt);
        Assert.Equal(2, hits);
    }

    [Fact]
    public void The_component_runs_on_game_time_exposes_nodes_and_mirrors_with_its_object()
    {
        var scene = new SceneT(new SystemRandom(1), new ManualClock(0));
        var host = new HeadlessHost(scene);
        var go = scene.CreateObject("unit");
        go.transform.position = new Vector3(10, 2, 0);
        go.transform.localScale = new Vector3(-1, 1, 1);
        var unit = go.AddComponent<SkeletonAnimation>();
        unit.Rig = Rig();
        unit.CreateNodeObjects();
        var entry = unit.AnimationState!.SetAnimation(0, "spin", true)!;
        host.StepSeconds(1f, Dt);

        // one whole turn of the clip: back at its start
        Assert.Equal(0f, entry.AnimationTime, 3);
        // Tip rests 2 to the right of the rig's origin; the object mirrors x and stands at (10,
        // 2), giving 10 - 2 = 8.
        var tip = unit.GetBoneWorldPosition("Tip")!.Value;
        Assert.Equal(new Vector2(8, 2), new Vector2(tip.X, tip.Y));
        Assert.Equal(new Vector2(8, 2), go.transform.Find("Tip")!.position2);

        // A time scale of 0 freezes the clip until useRealTime puts the component on unscaled
        // time; half a second then turns the arm by 45 degrees.
        scene.Time.timeScale = 0f;
        host.StepSeconds(0.5f, Dt);
        Assert.Equal(0f, entry.AnimationTime, 3);
        unit.useRealTime = true;
        host.StepSeconds(0.5f, Dt);
        Assert.Equal(0.5f, entry.AnimationTime, 3);
        // The arm starts at 1 and its tip adds the square root of 0.5, about 0.707, on both axes,
        // so the tip comes to about (8.293, 2.707).
        tip = unit.GetBoneWorldPosition("Tip")!.Value;
        // 45 degrees, mirrored in x
        Assert.Equal(10f - 1f - MathF.Sqrt(0.5f), tip.X, 3);
        Assert.Equal(2f + MathF.Sqrt(0.5f), tip.Y, 3);
    }

    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("{\"parts\": []}", "\"parts\" must be a non-empty list")]
    [InlineData("{\"parts\": [{\"name\":\"a\"},{\"name\":\"b\",\"parent\":\"zz\"}]}", "parent \"zz\"")]
    [InlineData("{\"parts\": [{\"name\":\"a\",\"shapes\":[{\"type\":\"blob\"}]}]}", "unknown shape type \"blob\"")]
    [InlineData("{\"parts\": [{\"name\":\"a\",\"shapes\":[{\"type\":\"rect\",\"w\":1,\"h\":1,\"fill\":\"#12\"}]}]}", "bad colour")]
    [InlineData("{\"parts\": [{\"name\":\"a\"}], \"clips\": {\"x\": {\"duration\": 1, \"bones\": {\"nope\": {}}}}}", "unknown bone \"nope\"")]
    [InlineData("{\"parts\": [{\"name\":\"a\"}], \"clips\": {\"x\": {\"duration\": 0.5, \"events\": [{\"time\": 0.9, \"name\": \"late\"}]}}}", "after the end")]
    [InlineData("{\"parts\": [{\"name\":\"a\"}], \"clips\": {\"x\": {\"bones\": {\"a\": {\"rotate\": [[1, 0], [0, 5]]}}}}}", "time order")]
    public void Malformed_rigs_are_refused_with_the_place_named(string json, string fragment)
    {
        // Assert.Throws wants exactly this exception type, so even a JSON syntax error has to
        // leave Parse as a ContentFormatException. The fragment then ties the failure to the
        // intended rule, so a rig refused for another reason does not pass.
        var ex = Assert.Throws<ContentFormatException>(() => RigLibrary.Parse(json, "bad"));
        Assert.Contains(fragment, ex.Message);
    }

    [Fact]
    public void A_missing_rig_is_logged_and_null()
    {
        // Capturing starts before the load so that the logged error is caught. The random name
        // keeps the temp folder from holding such a rig by chance.
        using var log = Log.Capture();
        var store = new Kelvorn.Engine.Resources.ResourceStore(Path.GetTempPath());
        Assert.Null(RigLibrary.Load(store, "no_such_rig_" + Guid.NewGuid().ToString("N")));
        Assert.True(log.Contains("rig not found", LogLevel.Error));
    }
}
