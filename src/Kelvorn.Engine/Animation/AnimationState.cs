/*
 * Plays animation clips on numbered tracks, tells listeners what happened, and poses a skeleton
 * from the result. Set and AddAnimation link entries to a track, Update moves their time, and
 * Apply writes the pose at that time without moving it. Notifications are not raised on the spot:
 * they collect in one queue, which Drain empties once the tracks are consistent, so handlers may
 * call back in. Call Update, then Apply, in each frame; a new entry raises Start only in an Update
 * that advances it. Entries that ended without being handed out are kept for reuse.
 */
using Kelvorn.Engine.Core;

namespace Kelvorn.Engine.Animation;

/// <summary>
/// Tracks of clips over one rig: set, queue, empty and clear; cross-fades between clips;
/// events and completions raised in time order after each update. Higher tracks override
/// lower ones on the bones they key.
/// </summary>
public sealed class AnimationState
{
    private enum Kind : byte { Start, Event, Complete, End }

    /// <summary>
    /// The index is the track number and null an empty track. Each entry here heads two chains:
    /// Next leads to the clips queued after it, MixingFrom to what it is fading from.
    /// </summary>
    private readonly List<TrackEntry?> _tracks = new();
    private readonly List<(TrackEntry Entry, Kind Kind, EventData? Event)> _queue = new();
    /// <summary>
    /// True while handlers run, so a Drain reached from inside a handler returns at once and leaves
    /// its notifications to the outer loop.
    /// </summary>
    private bool _draining;
    /// <summary>
    /// Scratch space for cross-fades, five floats per bone and four per slot. Nothing in it
    /// outlives one track's blend in Apply.
    /// </summary>
    private float[] _base = Array.Empty<float>();
    private float[] _from = Array.Empty<float>();
    private float[] _slotBase = Array.Empty<float>();
    private float[] _slotFrom = Array.Empty<float>();

    // Ended entries nobody outside ever saw, for the next ones (see TrackEntry.Exposed); once the
    // track list itself was handed out, none is reused.
    private readonly Stack<TrackEntry> _spare = new();
    /// <summary>
    /// Entries whose End went out in the current drain. KeepEnded sorts them after the last handler
    /// has run.
    /// </summary>
    private readonly List<TrackEntry> _ended = new();
    private bool _tracksOut;
    private const int MaxSpare = 8;

    // the rig component's callbacks, called before the state's own listeners, as the first subscribers were
    private Action<TrackEntry, EventData>? _relayEvent;
    private Action<TrackEntry>? _relayStart, _relayComplete, _relayEnd;

    public RigData Data { get; }
    /// <summary>
    /// Scales everything Update counts: delays, clip time and fades. An entry's own TimeScale
    /// touches only that entry's track time.
    /// </summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Mix used when a clip replaces another and the caller sets none.</summary>
    public float DefaultMix { get; set; }

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Complete;
    /// <summary>
    /// Also raised for entries that were queued or replaced before they ever played, so an End can
    /// arrive without a Start before it.
    /// </summary>
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry, EventData>? Event;

    public AnimationState(RigData data)
    {
        Data = data;
        DefaultMix = data.DefaultMix;
    }

    /// <summary>
    /// Holds one set of callbacks; a second call replaces the first. Each runs after the entry's
    /// own handlers and before the public events above.
    /// </summary>
    internal void Relay(Action<TrackEntry, EventData> onEvent, Action<TrackEntry> onStart, Action<TrackEntry> onComplete, Action<TrackEntry> onEnd)
    {
        _relayEvent = onEvent;
        _relayStart = onStart;
        _relayComplete = onComplete;
        _relayEnd = onEnd;
    }

    public IReadOnlyList<TrackEntry?> Tracks
    {
        // The caller gets the live list and can reach entries through it that were never marked as
        // exposed, so this one read turns reuse off for good.
        get
        {
            _tracksOut = true;
            return _tracks;
        }
    }

    public TrackEntry? GetCurrent(int track)
    {
        var e = Current(track);
        e?.Expose();
        return e;
    }

    /// <summary>
    /// A number outside the list reads as an empty track. Only Set and AddAnimation make the list
    /// longer, and they reject negative numbers.
    /// </summary>
    private TrackEntry? Current(int track) => track >= 0 && track < _tracks.Count ? _tracks[track] : null;

    /// <summary>What the track plays now, read without handing out its entry; false when the track is empty.</summary>
    public bool PeekCurrent(int track, out TrackView view)
    {
        var e = Current(track);
        view = e == null ? default : new TrackView(e.Animation, e.TimeScale, e.AnimationTime, e.AnimationEnd, e.Next?.Animation);
        return e != null;
    }

    /// <summary>
    /// Marks an entry as known to a caller, who may keep it and read it after it ended; KeepEnded
    /// then never recycles it.
    /// </summary>
    private static TrackEntry Held(TrackEntry e)
    {
        e.Expose();
        return e;
    }

    private TrackEntry NewEntry(ClipData clip)
    {
        if (_spare.Count == 0) return new TrackEntry(clip);
        var e = _spare.Pop();
        e.Renew(clip);
        return e;
    }

    private ClipData? Clip(string name)
    {
        var c = Data.FindClip(name);
        if (c == null) Log.Warning($"rig {Data.Name}: no clip \"{name}\"");
        return c;
    }

    /// <summary>Plays a clip now, replacing (and cross-fading from) the current one; null when the clip is unknown.</summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        var clip = Clip(name);
        return clip == null ? null : Held(Set(track, clip, loop, null));
    }

    public TrackEntry SetAnimation(int track, ClipData clip, bool loop) => Held(Set(track, clip, loop, null));

    /// <summary>
    /// <see cref="SetAnimation(int, string, bool)"/> with the entry's time scale set after it,
    /// handing out no entry: once it has ended, it is reused. False when the clip is unknown.
    /// </summary>
    public bool SetAnimationUnheld(int track, string name, bool loop, float timeScale)
    {
        var clip = Clip(name);
        if (clip == null) return false;
        Set(track, clip, loop, null).TimeScale = timeScale;
        return true;
    }

    /// <summary>
    /// Puts a new entry at the head of a track, drops whatever was queued there and decides what it
    /// fades from. A null mix means DefaultMix.
    /// </summary>
    private TrackEntry Set(int track, ClipData clip, bool loop, float? mix)
    {
        if (track < 0) throw new ArgumentOutOfRangeException(nameof(track));
        while (_tracks.Count <= track) _tracks.Add(null);
        var current = _tracks[track];
        var entry = NewEntry(clip);
        entry.TrackIndex = track;
        entry.Loop = loop;
        if (current != null)
        {
            DisposeQueue(current);
            // Fresh means no Update has advanced the entry yet. The newcomer takes over its fade,
            // duration included, instead of fading from a clip never seen. If A plays, B is set
            // with a 0.2 mix and C follows before the next Update, B gets only End and C fades
            // from A over 0.2; a mix passed for C is not used.
            if (current.Fresh)
            {
                // never shown: replace without a fade
                Enqueue(current, Kind.End);
                entry.MixingFrom = current.MixingFrom;
                entry.MixDuration = current.MixDuration;
            }
            else
            {
                // only one fade at a time: an older fade ends here
                for (var f = current.MixingFrom; f != null; f = f.MixingFrom) Enqueue(f, Kind.End);
                // Cut only after the loop above has walked the chain. With A fading into B when C
                // is set, A ends now and C fades from B alone.
                current.MixingFrom = null;
                entry.MixingFrom = current;
                entry.MixDuration = mix ?? DefaultMix;
                if (entry.MixDuration <= 0f) { entry.MixingFrom = null; Enqueue(current, Kind.End); }
            }
            if (entry.MixingFrom != null) entry.MixingFrom.Next = null;
        }
        // Stored before Drain, so a handler that asks for the current entry already sees the new
        // one.
        _tracks[track] = entry;
        Drain();
        return entry;
    }

    /// <summary>
    /// Queues a clip after the last one on the track. A delay of 0 or less starts it when the
    /// previous one completes (plus the delay); on an empty track it plays after the delay.
    /// </summary>
    public TrackEntry? AddAnimation(int track, string name, bool loop, float delay = 0f)
    {
        var clip = Clip(name);
        return clip == null ? null : AddAnimation(track, clip, loop, delay);
    }

    /// <summary>
    /// Appends to the end of the track's queue. StartAt is a track time of the entry before it: a
    /// delay of 2 starts this clip when that entry's track time reaches 2, whether or not it has
    /// completed.
    /// </summary>
    public TrackEntry AddAnimation(int track, ClipData clip, bool loop, float delay = 0f)
    {
        if (track < 0) throw new ArgumentOutOfRangeException(nameof(track));
        while (_tracks.Count <= track) _tracks.Add(null);
        var last = _tracks[track];
        if (last == null)
        {
            // On an empty track there is nothing to wait for, so the clip becomes current at once
            // and Delay holds it back; Update counts it down and Apply skips the track until then.
            var first = Held(Set(track, clip, loop, null));
            first.Delay = Math.Max(0f, delay);
            return first;
        }
        while (last.Next != null) last = last.Next;
        var entry = Held(NewEntry(clip));
        entry.TrackIndex = track;
        entry.Loop = loop;
        entry.MixDuration = DefaultMix;
        if (delay <= 0f)
        {
            // The completion time is not known yet, so StartAt holds just the offset (0 or
            // negative) until Update adds that time to it.
            entry.StartAfterPrevious = true;
            entry.StartAt = delay;
        }
        else entry.StartAt = delay;
        last.Next = entry;
        return entry;
    }

    /// <summary>Fades the track out to the rest pose over mix seconds.</summary>
    public TrackEntry SetEmptyAnimation(int track, float mix)
    {
        // The empty clip stays on the track after the fade, until another clip replaces it or the
        // track is cleared. A mix of 0 or less ends the old clip at once.
        return Held(Set(track, ClipData.Empty, false, Math.Max(0f, mix)));
    }

    /// <summary><see cref="SetEmptyAnimation"/> handing out no entry: once it has ended, it is reused.</summary>
    public void SetEmptyAnimationUnheld(int track, float mix) => Set(track, ClipData.Empty, false, Math.Max(0f, mix));

    /// <summary>
    /// Stops without a fade. End is queued for the waiting entries first, then the fading ones,
    /// then the current one. The chains are walked before they are cut, and the slot is emptied
    /// before handlers run.
    /// </summary>
    public void ClearTrack(int track)
    {
        var e = Current(track);
        if (e == null) return;
        DisposeQueue(e);
        for (var f = e.MixingFrom; f != null; f = f.MixingFrom) Enqueue(f, Kind.End);
        e.MixingFrom = null;
        Enqueue(e, Kind.End);
        _tracks[track] = null;
        Drain();
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Count; i++) ClearTrack(i);
        _tracks.Clear();
    }

    private void DisposeQueue(TrackEntry e)
    {
        for (var n = e.Next; n != null; n = n.Next) Enqueue(n, Kind.End);
        e.Next = null;
    }

    // ------------------------------------------------------------- time

    public void Update(float dt)
    {
        dt *= TimeScale;
        for (int t = 0; t < _tracks.Count; t++)
        {
            var e = _tracks[t];
            if (e == null) continue;
            float step = dt;
            if (e.Delay > 0f)
            {
                e.Delay -= step;
                if (e.Delay > 0f) continue;
                // Only the time left after the delay is played: with 0.05 of delay left and a step
                // of 0.08, the clip advances by 0.03.
                step = -e.Delay;
                e.Delay = 0f;
            }
            Advance(e, step);

            // start the queued entry once this one has played long enough
            var next = e.Next;
            if (next != null)
            {
                if (next.StartAfterPrevious)
                {
                    // Fixed once, when the entry is next in line. Worked out again in each update,
                    // the target would move on with every loop and the clip would not start on
                    // time. A looping clip of length 2 at track time 3 completes at 4, so an
                    // offset of -0.5 gives 3.5.
                    next.StartAt += TrackComplete(e);
                    next.StartAfterPrevious = false;
                }
                if (e.TrackTime >= next.StartAt)
                {
                    // The overshoot goes to the new clip so no time is lost. It is in the old
                    // entry's track time, so it is divided by that entry's scale: 0.1 too far at
                    // scale 2 is 0.05 seconds. A scale of 0 would divide by zero, hence the check.
                    float carry = e.TrackTime - next.StartAt;
                    e.Next = null;
                    next.MixingFrom = next.MixDuration > 0f ? e : null;
                    if (next.MixingFrom == null) Enqueue(e, Kind.End);
                    _tracks[t] = next;
                    Advance(next, e.TimeScale > 0f ? carry / e.TimeScale : 0f);
                }
            }

            // Read again, because the queued entry may just have taken the track.
            var cur = _tracks[t]!;
            if (cur.MixingFrom != null)
            {
                cur.MixTime += dt;
                var from = cur.MixingFrom;
                // The outgoing clip keeps moving while it fades, but its time is added directly,
                // not through Advance, so it raises no more events or completions.
                from.TrackTime += dt * from.TimeScale;
                if (cur.MixTime >= cur.MixDuration)
                {
                    // A queued clip can start while the one before it is still fading in, so the
                    // chain may be longer than one; all of it ends with this fade.
                    for (var f = from; f != null; f = f.MixingFrom) Enqueue(f, Kind.End);
                    cur.MixingFrom = null;
                }
            }
        }
        Drain();
    }

    /// <summary>Track time at which the entry next completes (the end of its current loop).</summary>
    private static float TrackComplete(TrackEntry e)
    {
        var d = e.Animation.Duration;
        // A clip without length is complete wherever it stands, so a follower with no offset
        // starts right away.
        if (d <= 0f) return e.TrackTime;
        if (e.Loop) return d * (1f + MathF.Floor(e.TrackTime / d));
        return Math.Max(d, e.TrackTime);
    }

    private void Advance(TrackEntry e, float step)
    {
        if (e.Fresh)
        {
            e.Fresh = false;
            Enqueue(e, Kind.Start);
            // Crossings leaves out its lower bound, so starting from 0 would miss events keyed at
            // time 0. From -1 they fire, after Start.
            float prevFresh = -1f;
            e.TrackTime += step * e.TimeScale;
            Crossings(e, prevFresh, e.TrackTime);
            return;
        }
        float prev = e.TrackTime;
        e.TrackTime += step * e.TimeScale;
        Crossings(e, prev, e.TrackTime);
    }

    // Queues the events whose times the clip passed in (from, to], and each completion.
    private void Crossings(TrackEntry e, float from, float to)
    {
        var clip = e.Animation;
        float d = clip.Duration;
        var events = clip.Events;
        // Without a length there are no times to cross: all events and one completion go out on
        // the first call, then nothing more, even when looping.
        if (d <= 0f)
        {
            if (!e.CompleteFired)
            {
                e.CompleteFired = true;
                for (int i = 0; i < events.Length; i++) Enqueue(e, Kind.Event, events[i].Event);
                Enqueue(e, Kind.Complete);
            }
            return;
        }
        if (!e.Loop)
        {
            // Time runs on past the end of a clip that does not loop, so the window is cut at its
            // length and CompleteFired keeps completion to one.
            float end = Math.Min(to, d);
            for (int i = 0; i < events.Length; i++)
            {
                float t = events[i].Time;
                if (t > from && t <= end) Enqueue(e, Kind.Event, events[i].Event);
            }
            if (!e.CompleteFired && to >= d)
            {
                e.CompleteFired = true;
                Enqueue(e, Kind.Complete);
            }
            return;
        }
        // Splits the span into loops and handles each in clip time. With length 2, going from 1.5
        // to 4.5 covers (1.5, 2], a completion, the whole clip, a completion, then the third loop
        // up to 0.5. Later loops start from -1 so that events at time 0 fire again.
        int loopFrom = from < 0f ? 0 : (int)(from / d);
        int loopTo = (int)(to / d);
        // Bounds the work after a very long step or with a very short clip: only the last 100
        // completions and the events around them are raised, and older ones are dropped.
        if (loopTo - loopFrom > 100) loopFrom = loopTo - 100;
        for (int k = loopFrom; k <= loopTo; k++)
        {
            float a = k == loopFrom && from >= 0f ? from - k * d : -1f;
            float b = k == loopTo ? to - k * d : d;
            for (int i = 0; i < events.Length; i++)
            {
                float t = events[i].Time;
                if (t > a && t <= b) Enqueue(e, Kind.Event, events[i].Event);
            }
            if (k < loopTo) Enqueue(e, Kind.Complete);
        }
    }

    private void Enqueue(TrackEntry e, Kind kind, EventData? ev = null) => _queue.Add((e, kind, ev));

    private void Drain()
    {
        if (_draining) return;
        _draining = true;
        try
        {
            // Counted by index with Count read each time, because handlers may add notifications
            // while this runs; those go out in the same drain.
            for (int i = 0; i < _queue.Count; i++)
            {
                var (e, kind, ev) = _queue[i];
                try
                {
                    switch (kind)
                    {
                        case Kind.Start: e.RaiseStart(); _relayStart?.Invoke(e); TrackEntry.Tell(Start, e); break;
                        case Kind.Event: e.RaiseEvent(ev!); _relayEvent?.Invoke(e, ev!); TrackEntry.Tell(Event, e, ev!); break;
                        case Kind.Complete: e.RaiseComplete(); _relayComplete?.Invoke(e); TrackEntry.Tell(Complete, e); break;
                        // Listed before the handlers run, so one that throws does not keep the
                        // entry from being considered for reuse.
                        case Kind.End: _ended.Add(e); e.RaiseEnd(); _relayEnd?.Invoke(e); TrackEntry.Tell(End, e); break;
                    }
                }
                catch (Exception ex)
                {
                    // Caught per notification, so a failing handler does not stop the rest of the
                    // queue.
                    Log.Error($"animation {kind} handler of {e.Animation.Name} threw: {ex}");
                }
            }
        }
        finally
        {
            _queue.Clear();
            _draining = false;
            KeepEnded();
        }
    }

    // After the whole drain, when every listener has seen what it was going to see: an ended
    // entry never exposed, and no longer on a track, goes to the spares.
    private void KeepEnded()
    {
        if (_ended.Count == 0) return;
        foreach (var e in _ended)
            if (!e.Exposed && !e.Spare && !_tracksOut && _spare.Count < MaxSpare && !OnATrack(e))
            {
                e.Spare = true;
                e.Forget();
                _spare.Push(e);
            }
        _ended.Clear();
    }

    /// <summary>
    /// Looks through the queue and the fade chain of each track. Recycling an entry still linked
    /// there would change a clip in use.
    /// </summary>
    private bool OnATrack(TrackEntry x)
    {
        foreach (var head in _tracks)
        {
            for (var e = head; e != null; e = e.Next) if (e == x) return true;
            for (var e = head?.MixingFrom; e != null; e = e.MixingFrom) if (e == x) return true;
        }
        return false;
    }

    // ------------------------------------------------------------- pose

    /// <summary>Poses the skeleton: rest pose, then every track in order with its cross-fade.</summary>
    public void Apply(Skeleton skeleton)
    {
        skeleton.SetBonesToSetupPose();
        var slots = skeleton.Slots;
        // Clips write only the slots they key, so a colour left from the previous frame would stay
        // if it were not put back here.
        for (int i = 0; i < slots.Count; i++) slots[i].Color = slots[i].Data.Color;
        int nb = skeleton.Bones.Count * 5;
        int ns = slots.Count * 4;
        // The arrays grow in pairs and never shrink, so testing one of each pair is enough. They
        // may be longer than this skeleton needs; the loops go by its own counts.
        if (_base.Length < nb) { _base = new float[nb]; _from = new float[nb]; }
        if (_slotBase.Length < ns) { _slotBase = new float[ns]; _slotFrom = new float[ns]; }

        for (int t = 0; t < _tracks.Count; t++)
        {
            var e = _tracks[t];
            if (e == null || e.Delay > 0f) continue;
            var from = e.MixingFrom;
            // Share of the new clip: 0.05 into a 0.2 fade gives 0.25, which is a quarter new and
            // three quarters old.
            float alpha = from != null && e.MixDuration > 0f ? Math.Clamp(e.MixTime / e.MixDuration, 0f, 1f) : 1f;
            if (from == null || alpha >= 1f)
            {
                ApplyClip(skeleton, e.Animation, e.AnimationTime);
                continue;
            }
            // Both clips must be posed over the same base, the result of the lower tracks. Without
            // the Load in between, bones keyed only by the old clip would keep its pose in the new
            // one and not fade back.
            Save(skeleton, _base, _slotBase);
            ApplyClip(skeleton, from.Animation, from.AnimationTime);
            Save(skeleton, _from, _slotFrom);
            Load(skeleton, _base, _slotBase);
            ApplyClip(skeleton, e.Animation, e.AnimationTime);
            Blend(skeleton, _from, _slotFrom, alpha);
        }
    }

    /// <summary>
    /// Keys are relative to the rest pose: rotation and position are added to it, scale multiplies
    /// it. Since the rest value is used and not the current one, a higher track replaces a lower
    /// one on the bones it keys.
    /// </summary>
    private static void ApplyClip(Skeleton skeleton, ClipData clip, float time)
    {
        Span<float> v = stackalloc float[4];
        var bones = clip.Bones;
        for (int i = 0; i < bones.Length; i++)
        {
            var tl = bones[i];
            var b = skeleton.GetBone(tl.Bone);
            var d = b.Data;
            if (tl.Rotate != null) { tl.Rotate.Sample(time, v); b.Rotation = d.Rotation + v[0]; }
            // A bone with a position override gets no translation from clips, while its rotation
            // and scale still follow them.
            if (tl.Translate != null && b.PositionOverride == null) { tl.Translate.Sample(time, v); b.X = d.X + v[0]; b.Y = d.Y + v[1]; }
            if (tl.Scale != null) { tl.Scale.Sample(time, v); b.ScaleX = d.ScaleX * v[0]; b.ScaleY = d.ScaleY * v[1]; }
        }
        var slots = clip.Slots;
        for (int i = 0; i < slots.Length; i++)
        {
            var tl = slots[i];
            var s = skeleton.GetSlot(tl.Slot);
            if (tl.Color != null) { tl.Color.Sample(time, v); s.Color = SlotTimeline.ColorOf(v); }
            if (tl.AttachmentTimes != null)
            {
                // The current name is passed in, and the slot is touched only when the answer
                // differs.
                var name = tl.AttachmentAt(time, s.AttachmentName);
                if (name != s.AttachmentName) skeleton.SetAttachment(s, name);
            }
        }
    }

    /// <summary>
    /// Copies the pose into flat arrays in the order Load and Blend read it back; change all three
    /// together. Attachments are not included, so they switch at once and do not take part in a
    /// fade.
    /// </summary>
    private static void Save(Skeleton s, float[] bones, float[] slots)
    {
        for (int i = 0; i < s.Bones.Count; i++)
        {
            var b = s.GetBone(i);
            int k = i * 5;
            bones[k] = b.Rotation; bones[k + 1] = b.X; bones[k + 2] = b.Y; bones[k + 3] = b.ScaleX; bones[k + 4] = b.ScaleY;
        }
        for (int i = 0; i < s.Slots.Count; i++)
        {
            var c = s.GetSlot(i).Color;
            int k = i * 4;
            slots[k] = c.R; slots[k + 1] = c.G; slots[k + 2] = c.B; slots[k + 3] = c.A;
        }
    }

    private static void Load(Skeleton s, float[] bones, float[] slots)
    {
        for (int i = 0; i < s.Bones.Count; i++)
        {
            var b = s.GetBone(i);
            int k = i * 5;
            b.Rotation = bones[k]; b.X = bones[k + 1]; b.Y = bones[k + 2]; b.ScaleX = bones[k + 3]; b.ScaleY = bones[k + 4];
        }
        for (int i = 0; i < s.Slots.Count; i++)
        {
            int k = i * 4;
            s.GetSlot(i).Color = new((byte)slots[k], (byte)slots[k + 1], (byte)slots[k + 2], (byte)slots[k + 3]);
        }
    }

    // pose = from + (current - from) * alpha, per bone and slot
    private static void Blend(Skeleton s, float[] from, float[] slotFrom, float alpha)
    {
        for (int i = 0; i < s.Bones.Count; i++)
        {
            var b = s.GetBone(i);
            int k = i * 5;
            b.Rotation = from[k] + (b.Rotation - from[k]) * alpha;
            b.X = from[k + 1] + (b.X - from[k + 1]) * alpha;
            b.Y = from[k + 2] + (b.Y - from[k + 2]) * alpha;
            b.ScaleX = from[k + 3] + (b.ScaleX - from[k + 3]) * alpha;
            b.ScaleY = from[k + 4] + (b.ScaleY - from[k + 4]) * alpha;
        }
        for (int i = 0; i < s.Slots.Count; i++)
        {
            var sl = s.GetSlot(i);
            int k = i * 4;
            var c = sl.Color;
            // The cast drops the fraction: from 255 to 0 at 0.25 is 191.25, stored as 191. Apply
            // only calls this with alpha from 0 to below 1, so the result stays between the two
            // colours and fits a byte.
            sl.Color = new((byte)(slotFrom[k] + (c.R - slotFrom[k]) * alpha), (byte)(slotFrom[k + 1] + (c.G - slotFrom[k + 1]) * alpha),
                (byte)(slotFrom[k + 2] + (c.B - slotFrom[k + 2]) * alpha), (byte)(slotFrom[k + 3] + (c.A - slotFrom[k + 3]) * alpha));
        }
    }
}
