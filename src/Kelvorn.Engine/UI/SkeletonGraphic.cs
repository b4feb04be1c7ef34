using System.Numerics;
using Kelvorn.Engine.Animation;
using Kelvorn.Engine.Rendering;

namespace Kelvorn.Engine.UI;

/// <summary>
/// A rig drawn inside the UI (tank previews, the chest, the wheel frame): the same skeleton and
/// clips as in the world, with the rig's origin at the element's pivot and pixelsPerUnit
/// reference pixels per rig unit. Clips run in game time, or in real time for previews that
/// must move while the game is paused.
/// </summary>
public sealed class SkeletonGraphic : Graphic
{
    private RigData? _rig;
    private readonly ShapePainter _painter = new();

    public SkeletonGraphic() => raycastTarget = false;

    public Skeleton? Skeleton { get; private set; }
    public AnimationState? AnimationState { get; private set; }

    public RigData? Rig
    {
        get => _rig;
        set { _rig = value; Initialize(true); }
    }

    /// <summary>Reference pixels per rig unit.</summary>
    public float pixelsPerUnit { get; set; } = 100f;

    public float timeScale { get; set; } = 1f;

    /// <summary>Runs on unscaled real time (previews in a paused game).</summary>
    public bool useRealTime { get; set; }

    /// <summary>When false the owner calls Update itself.</summary>
    public bool autoUpdate { get; set; } = true;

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

    /// <summary>Builds the skeleton and its state; with overwrite an existing pair is replaced.</summary>
    public void Initialize(bool overwrite)
    {
        if (_rig == null) { Skeleton = null; AnimationState = null; return; }
        if (!overwrite && Skeleton != null && Skeleton.Data == _rig) return;
        // one dispatcher per graphic: handlers added here never double across rebuilds
        (Skeleton, AnimationState) = RigPlayback.Build(_rig,
            (e, ev) => TrackEntry.Tell(AnimationEvent, e, ev),
            e => TrackEntry.Tell(AnimationStart, e),
            e => TrackEntry.Tell(AnimationComplete, e),
            e => TrackEntry.Tell(AnimationEnd, e));
    }

    /// <summary>Advances the clips by dt seconds (0 just re-poses).</summary>
    public void Update(float dt)
    {
        if (Skeleton == null || AnimationState == null) return;
        RigPlayback.Advance(Skeleton, AnimationState, dt * timeScale);
    }

    protected override void OnFrame()
    {
        if (autoUpdate) Update(useRealTime ? Time.unscaledDeltaTime : Time.deltaTime);
    }

    /// <summary>Clears every track and puts the rig back in its rest pose.</summary>
    public void ClearState()
    {
        RigPlayback.Rest(Skeleton, AnimationState);
    }

    /// <summary>The drawn rig's bounds in the element's local space (reference pixels); false when nothing shows.</summary>
    public bool GetDrawnBounds(out UiRect bounds)
    {
        bounds = default;
        if (Skeleton == null || !Skeleton.GetBounds(out var min, out var max)) return false;
        bounds = UiRect.FromMinMax(min * pixelsPerUnit, max * pixelsPerUnit);
        return true;
    }

    protected internal override void Draw(IRenderBackend r, RectTransform rt, float groupAlpha)
    {
        if (Skeleton == null) return;
        var tint = FinalColor(color, groupAlpha);
        if (tint.A == 0) return;
        var rigToScreen = Matrix3x2.CreateScale(pixelsPerUnit) * rt.LocalToScreenMatrix;
        _painter.Begin(r, rigToScreen);
        Skeleton.Draw(_painter, rigToScreen, tint);
    }
}
