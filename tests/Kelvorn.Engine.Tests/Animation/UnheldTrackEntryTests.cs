using Kelvorn.Engine.Animation;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using SceneT = Kelvorn.Engine.Scene.Scene;

namespace Kelvorn.Engine.Tests.Animation;

/// <summary>
/// Entries made without handing them out are reused once they end, but never one that code
/// outside the clip state could hold: returned, read as current, reached through another
/// entry, passed to a listener, or in a handed-out track list.
/// </summary>
[Collection(AllocationCollection.Name)]
public class UnheldTrackEntryTests
{
    private const float Dt = 0.0625f;

    private static RigData Rig() => RigLibrary.Parse(AnimationTests.ArmRig, "arm");

    private static void Step(AnimationState state, Skeleton skel, float seconds)
    {
        for (float t = 0; t < seconds - 1e-6f; t += Dt)
        {
            state.Update(Dt);
            state.Apply(skel);
            skel.UpdateWorldTransform();
        }
    }

    // An attack and back to idle, as a unit plays them, through the entry-free calls only.
    private static void Cycle(AnimationState state, Skeleton skel)
    {
        state.SetEmptyAnimationUnheld(0, 0f);
        state.SetAnimationUnheld(0, "shoot", false, 1.5f);
        Step(state, skel, 0.5f);
        state.SetEmptyAnimationUnheld(0, 0.25f);
        Step(state, skel, 0.25f);
        state.ClearTrack(0);
        state.SetEmptyAnimationUnheld(0, 0f);
        state.SetAnimationUnheld(0, "spin", true, 1f);
        Step(state, skel, 0.25f);
    }

    private static string Snapshot(TrackEntry e) =>
        $"{e.Animation.Name} {e.TrackIndex} {e.Loop} {BitConverter.SingleToInt32Bits(e.TrackTime):x8} {BitConverter.SingleToInt32Bits(e.TimeScale):x8} {e.MixingFrom?.Animation.Name} {e.Next?.Animation.Name}";

    // Each row takes hold of one entry its own way while it plays; it then ends and many
    // entry-free cycles follow. A reused entry would change under the holder's hand.
    [Theory]
    [InlineData("returned")]
    [InlineData("read as current")]
    [InlineData("reached through the current one's fade")]
    [InlineData("made the fade of a held one")]
    [InlineData("passed to a state listener")]
    [InlineData("passed to the rig component's listener")]
    [InlineData("in the track list")]
    public void An_entry_code_may_hold_is_never_handed_out_again(string how)
    {
        var scene = new SceneT(new SystemRandom(1), new ManualClock(0));
        _ = new HeadlessHost(scene);
        var unit = scene.CreateObject("unit").AddComponent<SkeletonAnimation>();
        unit.Rig = Rig();
        var state = unit.AnimationState!;
        var skel = unit.Skeleton!;
        TrackEntry? held = null;
        state.DefaultMix = 0.25f;
        state.SetAnimationUnheld(0, "spin", true, 1f);
        Step(state, skel, 0.25f);
        switch (how)
        {
            case "returned":
                held = state.SetAnimation(0, "raise", false);
                break;
            case "read as current":
                held = state.GetCurrent(0);
                break;
            case "reached through the current one's fade":
                state.SetAnimationUnheld(0, "raise", false, 1f);
                held = state.GetCurrent(0)!.MixingFrom;
                break;
            case "made the fade of a held one":
                // the queued entry is handed out first; the one it fades from is linked to it later
                var queued = state.AddAnimation(0, "rest", false, 0.125f)!;
                Step(state, skel, 0.125f);
                held = queued.MixingFrom;
                break;
            case "passed to a state listener":
                state.End += e => held ??= e;
                break;
            case "passed to the rig component's listener":
                unit.AnimationEnd += e => held ??= e;
                break;
            case "in the track list":
                var tracks = state.Tracks;
                held = tracks[0];
                break;
        }
        Step(state, skel, 0.125f);
        state.SetEmptyAnimationUnheld(0, 0f);
        state.SetAnimationUnheld(0, "raise", false, 1f);
        Step(state, skel, 0.5f);
        state.ClearTrack(0);
        Assert.NotNull(held);
        string ended = Snapshot(held!);
        for (int i = 0; i < 12; i++) Cycle(state, skel);
        Assert.Equal(ended, Snapshot(held!));
    }

    // The same script through entry-free calls and through calls that hand out every entry:
    // the same pose bits and the same current clip, time and scale at every frame.
    [Fact]
    public void Unheld_entries_play_as_handed_out_ones()
    {
        List<string> Run(bool unheld)
        {
            var rig = Rig();
            var skel = new Skeleton(rig);
            var state = new AnimationState(rig) { DefaultMix = 0.125f };
            var log = new List<string>();
            string[] clips = ["spin", "shoot", "raise", "rest"];
            for (int i = 0; i < 40; i++)
            {
                float mix = i % 3 * 0.125f;
                string clip = clips[i % clips.Length];
                if (unheld)
                {
                    state.SetEmptyAnimationUnheld(i % 2, mix);
                    state.SetAnimationUnheld(i % 2, clip, i % 4 == 0, 1f + i % 2);
                }
                else
                {
                    state.SetEmptyAnimation(i % 2, mix);
                    state.SetAnimation(i % 2, clip, i % 4 == 0)!.TimeScale = 1f + i % 2;
                }
                if (i % 5 == 4) state.ClearTrack(0);
                if (i % 7 == 6) state.AddAnimation(1, "rest", false, 0f);
                for (int f = 0; f < 1 + i % 6; f++)
                {
                    Step(state, skel, Dt);
                    var arm = skel.FindBone("arm")!;
                    string now = state.PeekCurrent(0, out var v) ? $"{v.Clip.Name} {BitConverter.SingleToInt32Bits(v.AnimationTime):x8} {v.TimeScale}" : "-";
                    log.Add($"{i} {BitConverter.SingleToInt32Bits(arm.Rotation):x8} {now}");
                }
            }
            return log;
        }
        Assert.Equal(Run(false), Run(true));
    }

    [Fact]
    public void Attack_and_idle_cycles_without_entries_allocate_nothing()
    {
        var rig = Rig();
        var skel = new Skeleton(rig);
        var state = new AnimationState(rig);
        for (int i = 0; i < 10; i++) Cycle(state, skel);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 40; i++) Cycle(state, skel);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(state.PeekCurrent(0, out var v) && v.Clip.Name == "spin");
    }
}
