using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;

namespace Kelvorn.Engine.Animation;

/// <summary>
/// A rig in the world: its skeleton, animation state and drawing. The component owns one event
/// dispatcher, subscribed to each state it builds, so handlers added here survive ClearState and
/// rebuilds without doubling. Updates in game time (or real time when asked), before OnLateFrame.
/// </summary>
public sealed class SkeletonAnimation : Renderer, IColorTarget, IAlphaTarget
{
    private RigData? _rig;
    private readonly List<BoneFollower> _followers = new();

    public Skeleton? Skeleton { get; private set; }
    public AnimationState? AnimationState { get; private set; }

    public RigData? Rig
    {
        get => _rig;
        set
        {
            _rig = value;
            Initialize(true);
        }
    }

    /// <summary>Multiplies every clip's speed.</summary>
    public float timeScale { get; set; } = 1f;

    /// <summary>Runs on unscaled real time (UI previews).</summary>
    public bool useRealTime { get; set; }

    /// <summary>When false the owner calls Step itself.</summary>
    public bool autoUpdate { get; set; } = true;

    /// <summary>Tint of the whole rig.</summary>
    public Color32 color { get; set; } = Color32.White;

    public float alpha
    {
        get => color.A / 255f;
        set => color = color.WithAlpha(value);
    }

    public event Action<TrackEntry, EventData>? AnimationEvent;
    public event Action<TrackEntry>? AnimationStart;
    public event Action<TrackEntry>? AnimationComplete;
    public event Action<TrackEntry>? AnimationEnd;

    /// <summary>Loads the rig "rigs/" + id from the scene's content; false when it cannot be loaded.</summary>
    public bool Load(string rigId)
    {
        var rig = RigLibrary.Load(scene.Resources, rigId);
        if (rig == null) return false;
        Rig = rig;
        return true;
    }

    /// <summary>Builds the skeleton and state; with overwrite an existing pair is replaced.</summary>
    public void Initialize(bool overwrite)
    {
        if (_rig == null) { Skeleton = null; AnimationState = null; return; }
        if (!overwrite && Skeleton != null && Skeleton.Data == _rig) return;
        (Skeleton, AnimationState) = RigPlayback.Build(_rig, OnStateEvent, OnStateStart, OnStateComplete, OnStateEnd);
        SyncFollowers();
    }

    private void OnStateEvent(TrackEntry e, EventData ev) => TrackEntry.Tell(AnimationEvent, e, ev);
    private void OnStateStart(TrackEntry e) => TrackEntry.Tell(AnimationStart, e);
    private void OnStateComplete(TrackEntry e) => TrackEntry.Tell(AnimationComplete, e);
    private void OnStateEnd(TrackEntry e) => TrackEntry.Tell(AnimationEnd, e);

    /// <summary>Clears every track and puts the rig back in its rest pose (skin kept).</summary>
    public void ClearState()
    {
        RigPlayback.Rest(Skeleton, AnimationState);
        SyncFollowers();
    }

    protected override void OnFrame()
    {
        if (!autoUpdate) return;
        var dt = useRealTime ? Time.unscaledDeltaTime : Time.deltaTime;
        Step(dt);
    }

    /// <summary>Advances the clips by dt seconds (0 just re-poses) and moves the followers.</summary>
    public void Step(float dt)
    {
        if (Skeleton == null || AnimationState == null) return;
        RigPlayback.Advance(Skeleton, AnimationState, dt * timeScale);
        SyncFollowers();
    }

    public override void Draw(ShapePainter painter)
    {
        if (Skeleton == null || color.A == 0) return;
        Skeleton.Draw(painter, LocalToScreen(painter), color);
    }

    // ------------------------------------------------------------- nodes

    /// <summary>A bone's world position (through this object's transform), or null when the rig has no such bone.</summary>
    public Vector3? GetBoneWorldPosition(string bone)
    {
        var b = Skeleton?.FindBone(bone);
        return b == null ? null : GetBoneWorldPosition(b);
    }

    /// <summary>As GetBoneWorldPosition by name, for a bone of this rig's skeleton.</summary>
    public Vector3 GetBoneWorldPosition(Bone b)
    {
        var p = transform.TransformPoint(b.WorldPosition);
        return new Vector3(p, transform.position.Z);
    }

    /// <summary>A bone's world x axis as an angle in degrees.</summary>
    public float? GetBoneWorldRotation(string bone)
    {
        var b = Skeleton?.FindBone(bone);
        return b == null ? null : GetBoneWorldRotation(b);
    }

    /// <summary>As GetBoneWorldRotation by name, for a bone of this rig's skeleton.</summary>
    public float GetBoneWorldRotation(Bone b)
    {
        var w = b.World;
        var d = transform.TransformDirection(new Vector2(w.M11, w.M12));
        return MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
    }

    /// <summary>Puts a bone at a world point (game code aims through TargetShoot this way); null releases it.</summary>
    public void SetBoneWorldPosition(string bone, Vector2? world)
    {
        var b = Skeleton?.FindBone(bone);
        if (b != null) SetBoneWorldPosition(b, world);
    }

    /// <summary>As SetBoneWorldPosition by name, for a bone of this rig's skeleton.</summary>
    public void SetBoneWorldPosition(Bone b, Vector2? world)
    {
        if (world == null) { b.PositionOverride = null; return; }
        var w = world.Value;
        var t = transform;
        var m = t.LocalToWorld;
        int parentStamp = b.Parent?.Stamp ?? 0;
        // The same point through the same object matrix and parent bone gives the override already held.
        if (b.PositionOverride is { } held && b.PlacedThrough == t && PoseBits.Same(m, b.PlacedRigWorld) && parentStamp == b.PlacedParentStamp &&
            PoseBits.Same(w, b.PlacedWorld) && PoseBits.Same(held, b.PlacedResult)) return;
        var rig = InverseOfRig(in m, out var rigInv) ? Vector2.Transform(w, rigInv) : w - t.position2;
        var parent = b.Parent?.World ?? Matrix3x2.Identity;
        var result = Vector2.Transform(rig, InverseOfParent(in parent));
        b.PositionOverride = result;
        b.PlacedThrough = t;
        b.PlacedRigWorld = m;
        b.PlacedParentStamp = parentStamp;
        b.PlacedWorld = w;
        b.PlacedResult = result;
    }

    // The inverses last worked out for the rig's matrix and for a bone's parent matrix, kept while
    // those matrices hold their bits: a tank places each of its wheels' bones through the same two
    // matrices in a row. Inverting the same bits gives the same bits.
    private Matrix3x2 _rigOf, _rigInv, _parentOf, _parentInv;
    private bool _rigInvertible, _rigKnown, _parentKnown;

    private bool InverseOfRig(in Matrix3x2 m, out Matrix3x2 inv)
    {
        if (!_rigKnown || !PoseBits.Same(m, _rigOf))
        {
            _rigInvertible = Matrix3x2.Invert(m, out _rigInv);
            _rigOf = m;
            _rigKnown = true;
        }
        inv = _rigInv;
        return _rigInvertible;
    }

    private Matrix3x2 InverseOfParent(in Matrix3x2 parent)
    {
        if (!_parentKnown || !PoseBits.Same(parent, _parentOf))
        {
            Matrix3x2.Invert(parent, out _parentInv);
            _parentOf = parent;
            _parentKnown = true;
        }
        return _parentInv;
    }

    /// <summary>Child objects named after the rig's nodes, kept on their bones (for lookups by name).</summary>
    public void CreateNodeObjects()
    {
        if (_rig == null) return;
        foreach (var node in _rig.Nodes)
        {
            if (transform.Find(node) != null) continue;
            var go = scene.CreateObject(node, transform);
            var f = go.AddComponent<BoneFollower>();
            f.Attach(this, node);
        }
    }

    internal void AddFollower(BoneFollower f)
    {
        if (!_followers.Contains(f)) _followers.Add(f);
        f.Sync();
    }

    internal void RemoveFollower(BoneFollower f) => _followers.Remove(f);

    private void SyncFollowers()
    {
        for (int i = _followers.Count - 1; i >= 0; i--)
        {
            var f = _followers[i];
            if (f.IsDestroyed) { _followers.RemoveAt(i); continue; }
            f.Sync();
        }
    }

    // ------------------------------------------------------------- clip player

    /// <summary>Plays a clip once on track 0 (the card and popup clip player).</summary>
    public TrackEntry? Play(string clip) => AnimationState?.SetAnimation(0, clip, false);

    public void Stop() => ClearState();

    /// <summary>Shows the last frame of a clip at once.</summary>
    public void SampleAtEnd(string clip)
    {
        var e = AnimationState?.SetAnimation(0, clip, false);
        if (e == null) return;
        e.MixingFrom = null;
        e.JumpToEnd();
        Step(0f);
    }

    /// <summary>A clip's length in seconds, 0 when the rig has no such clip.</summary>
    public float GetClipLength(string clip) => _rig?.FindClip(clip)?.Duration ?? 0f;

    /// <summary>World-space bounds of the drawn rig; false when nothing is visible.</summary>
    public bool GetWorldBounds(out Vector2 min, out Vector2 max)
    {
        min = max = transform.position2;
        if (Skeleton == null || !Skeleton.GetBounds(out var a, out var b)) return false;
        var m = transform.LocalToWorld;
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        Span<Vector2> c = [a, new(b.X, a.Y), b, new(a.X, b.Y)];
        foreach (var p in c)
        {
            var w = Vector2.Transform(p, m);
            min = Vector2.Min(min, w);
            max = Vector2.Max(max, w);
        }
        return true;
    }
}
