namespace Kelvorn.Engine.Animation;

/// <summary>One clip playing (or queued) on a track of an animation state.</summary>
public sealed class TrackEntry
{
    internal bool Fresh = true;
    internal bool CompleteFired;
    internal float StartAt;          // previous entry's track time at which this one starts
    internal bool StartAfterPrevious; // StartAt is fixed when it becomes the next

    public ClipData Animation { get; internal set; }
    public int TrackIndex { get; internal set; }
    public bool Loop { get; set; }
    public float TimeScale { get; set; } = 1f;

    /// <summary>Seconds of cross-fade from the entry this one replaced.</summary>
    public float MixDuration { get; set; }

    public float MixTime { get; internal set; }

    /// <summary>Seconds played (scaled by the time scales); set it to seek.</summary>
    public float TrackTime { get; set; }

    /// <summary>Seconds still to wait before a queued first entry starts.</summary>
    public float Delay { get; set; }

    /// <summary>The clip's own time: wraps for loops, stops at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            var d = Animation.Duration;
            if (d <= 0f) return 0f;
            if (Loop) return TrackTime % d;
            return Math.Min(TrackTime, d);
        }
    }

    /// <summary>The clip time at which it ends (its duration).</summary>
    public float AnimationEnd => Animation.Duration;

    /// <summary>The entry queued to follow this one.</summary>
    public TrackEntry? Next
    {
        get => _next;
        internal set { _next = value; if (Exposed) value?.Expose(); }
    }

    /// <summary>The entry this one is cross-fading from.</summary>
    public TrackEntry? MixingFrom
    {
        get => _mixingFrom;
        internal set { _mixingFrom = value; if (Exposed) value?.Expose(); }
    }

    private TrackEntry? _next, _mixingFrom;

    // Handed to code outside the clip state (returned, read as current, passed to a listener), or
    // reachable from one that was: such an entry is never reused. Whatever an exposed entry
    // points to is exposed too, so a holder can never reach an entry handed out again.
    internal bool Exposed;
    internal bool Spare;

    internal void Expose()
    {
        if (Exposed) return;
        Exposed = true;
        _next?.Expose();
        _mixingFrom?.Expose();
    }

    /// <summary>Calls a listener, if there is one, after exposing the entry to it.</summary>
    internal static void Tell(Action<TrackEntry>? listener, TrackEntry e)
    {
        if (listener == null) return;
        e.Expose();
        listener(e);
    }

    internal static void Tell(Action<TrackEntry, EventData>? listener, TrackEntry e, EventData ev)
    {
        if (listener == null) return;
        e.Expose();
        listener(e, ev);
    }

    // back to a new entry's state, for an ended entry nobody outside ever saw
    internal void Renew(ClipData clip)
    {
        Fresh = true;
        CompleteFired = false;
        StartAt = 0f;
        StartAfterPrevious = false;
        Animation = clip;
        TrackIndex = 0;
        Loop = false;
        TimeScale = 1f;
        MixDuration = 0f;
        MixTime = 0f;
        TrackTime = 0f;
        Delay = 0f;
        _next = null;
        _mixingFrom = null;
        Start = null;
        Complete = null;
        End = null;
        Event = null;
        Exposed = false;
        Spare = false;
    }

    // a spare keeps nothing alive
    internal void Forget()
    {
        _next = null;
        _mixingFrom = null;
    }

    /// <summary>A non-looping clip that has reached its end.</summary>
    public bool IsComplete => !Loop && TrackTime >= Animation.Duration;

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry, EventData>? Event;

    internal TrackEntry(ClipData clip) => Animation = clip;

    /// <summary>Jumps to the end of the clip (a loop jumps to the end of its current pass).</summary>
    public void JumpToEnd()
    {
        var d = Animation.Duration;
        if (Loop && d > 0f) TrackTime = (MathF.Floor(TrackTime / d) + 1f) * d - 1e-4f;
        else TrackTime = d;
    }

    internal void RaiseStart() => Start?.Invoke(this);
    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEnd() => End?.Invoke(this);
    internal void RaiseEvent(EventData e) => Event?.Invoke(this, e);

    public override string ToString() => $"{Animation.Name} (track {TrackIndex}, {TrackTime:0.###} s)";
}
