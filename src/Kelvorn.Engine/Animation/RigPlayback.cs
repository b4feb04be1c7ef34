namespace Kelvorn.Engine.Animation;

/// <summary>What the rig components in the world and in the UI do alike with a skeleton and its clip state.</summary>
internal static class RigPlayback
{
    /// <summary>
    /// A fresh skeleton in its rest pose and a clip state whose callbacks go to the given handlers
    /// first; a handler passing an entry on to listeners tells it through TrackEntry.Tell.
    /// </summary>
    public static (Skeleton Skeleton, AnimationState State) Build(RigData rig,
        Action<TrackEntry, EventData> onEvent, Action<TrackEntry> onStart, Action<TrackEntry> onComplete, Action<TrackEntry> onEnd)
    {
        var skeleton = new Skeleton(rig);
        var state = new AnimationState(rig);
        state.Relay(onEvent, onStart, onComplete, onEnd);
        skeleton.UpdateWorldTransform();
        return (skeleton, state);
    }

    /// <summary>Advances the clips by dt seconds (0 just re-poses) and poses the skeleton.</summary>
    public static void Advance(Skeleton skeleton, AnimationState state, float dt)
    {
        state.Update(dt);
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
    }

    /// <summary>Clears every track and puts the skeleton back in its rest pose.</summary>
    public static void Rest(Skeleton? skeleton, AnimationState? state)
    {
        state?.ClearTracks();
        skeleton?.SetToSetupPose();
        skeleton?.UpdateWorldTransform();
    }
}
