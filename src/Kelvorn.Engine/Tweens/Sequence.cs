/*
 * Keeps tweens and callbacks in one list with their start times and plays them by moving a cursor
 * along it. The adding methods check through CanAdd or CanChange, then Place or AddCallback stores
 * the item and marks the list unsorted; Startup sorts it before play. Apply turns the eased
 * progress into a time and MoveTo visits the items between the cursor and that time, forwards or
 * backwards. Nested tweens are driven from here, so rewinding and ending are passed on to them
 * too.
 */
using Kelvorn.Engine.Core;

namespace Kelvorn.Engine.Tweens;

/// <summary>
/// A timeline of tweens and callbacks. Items are placed at the end (Append), at the start of the
/// last placed item (Join) or at a time (Insert); the sequence lasts until its last item ends.
/// Its own ease, loops and delay apply to the whole timeline.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly struct Item
    {
        public readonly float Start;
        public readonly Tween? Tween;
        public readonly Action? Callback;
        public readonly int Order;

        public Item(float start, Tween? tween, Action? callback, int order)
        {
            Start = start;
            Tween = tween;
            Callback = callback;
            Order = order;
        }

        public float End => Tween == null ? Start : Start + Tween.Span;
    }

    private readonly List<Item> _items = new();
    /// <summary>
    /// Where Join places its tween; callbacks and intervals leave it alone, so Join after them
    /// still goes by the last tween.
    /// </summary>
    private float _lastPlacedStart;
    /// <summary>
    /// Below zero means not yet begun, so that a callback at time 0 counts as crossed by the first
    /// move.
    /// </summary>
    private float _cursor = -1f;
    private int _lastLoop;
    private bool _sorted;

    internal Sequence() : base(Ease.Linear) { }

    /// <summary>An ended sequence back to a new one's state, empty (its tweens went back to their system).</summary>
    internal void ResetToFresh()
    {
        ResetForReuse(Ease.Linear);
        _items.Clear();
        _lastPlacedStart = 0f;
        _cursor = -1f;
        _lastLoop = 0;
        _sorted = false;
    }

    public int ItemCount => _items.Count;

    private bool CanAdd(Tween? t)
    {
        if (!CanChange("adding to a sequence")) return false;
        if (t == null) return false;
        if (t == this || t.Parent != null || !t.IsActive || t.IsStarted)
        {
            Log.Warning("tween: only a fresh tween that is in no other sequence can be added to a sequence");
            return false;
        }
        if (t.Loops < 0)
        {
            // Later items are placed by this tween's span, so it needs an end.
            Log.Warning("tween: an endless tween in a sequence plays once");
            t.SetLoops(1);
        }
        return true;
    }

    /// <summary>
    /// Setting Parent makes CanAdd refuse the tween from now on. Duration only grows: with 2 s
    /// placed, a 0.5 s tween inserted at 1 ends at 1.5 and the length stays 2, while a following
    /// Join starts at 1.
    /// </summary>
    private void Place(float start, Tween t)
    {
        t.Owner?.Detach(t);
        t.Parent = this;
        t.ResetNestedState();
        _items.Add(new Item(start, t, null, _items.Count));
        _lastPlacedStart = start;
        Duration = Math.Max(Duration, start + t.Span);
        _sorted = false;
    }

    public Sequence Append(Tween? t)
    {
        if (CanAdd(t)) Place(Duration, t!);
        return this;
    }

    /// <summary>Starts together with the last appended or inserted item.</summary>
    public Sequence Join(Tween? t)
    {
        if (CanAdd(t)) Place(_lastPlacedStart, t!);
        return this;
    }

    public Sequence Insert(float atSeconds, Tween? t)
    {
        if (CanAdd(t)) Place(Math.Max(0f, atSeconds), t!);
        return this;
    }

    public Sequence Prepend(Tween? t)
    {
        if (!CanAdd(t)) return this;
        var shift = t!.Span;
        // Moves everything later to make room: starts 0 and 1.5 become 0.5 and 2 for a tween of
        // 0.5 s. Items are structs, so each is replaced whole.
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            _items[i] = new Item(it.Start + shift, it.Tween, it.Callback, it.Order);
        }
        Duration += shift;
        Place(0f, t);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (CanChange("AppendInterval")) Duration += Math.Max(0f, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        if (CanChange("AppendCallback")) AddCallback(Duration, callback);
        return this;
    }

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        if (CanChange("InsertCallback"))
        {
            AddCallback(Math.Max(0f, atSeconds), callback);
            // A callback past the end lengthens the timeline so that it can be reached.
            Duration = Math.Max(Duration, atSeconds);
        }
        return this;
    }

    private void AddCallback(float at, Action callback)
    {
        _items.Add(new Item(at, null, callback, _items.Count));
        _sorted = false;
    }

    protected override void Startup()
    {
        if (_sorted) return;
        // time order; the stable tie-break is the order of adding
        _items.Sort((a, b) => a.Start != b.Start ? a.Start.CompareTo(b.Start) : a.Order.CompareTo(b.Order));
        _sorted = true;
    }

    protected override void Apply(float raw, float eased, int loop, bool callbacks)
    {
        if (loop != _lastLoop)
        {
            // finish the loop that just ended, then rewind every item for the next one
            MoveTo(LoopType == LoopType.Yoyo && (_lastLoop & 1) == 1 ? 0f : Duration, callbacks);
            // A yoyo turns round where it stands, so its cursor stays; the other loop types start
            // over, and the cursor before zero lets callbacks at time 0 run again.
            if (LoopType != LoopType.Yoyo)
            {
                for (int i = _items.Count - 1; i >= 0; i--) _items[i].Tween?.Rewind();
                _cursor = -1f;
            }
            _lastLoop = loop;
        }
        MoveTo(eased * Duration, callbacks);
    }

    private void MoveTo(float time, bool callbacks)
    {
        float from = _cursor;
        if (time >= from)
        {
            // Checking IsActive at each item stops the walk when a callback or nested tween ends
            // the sequence.
            for (int i = 0; i < _items.Count && IsActive; i++) Visit(_items[i], from, time, callbacks);
        }
        else
        {
            for (int i = _items.Count - 1; i >= 0 && IsActive; i--) Visit(_items[i], from, time, callbacks);
        }
        _cursor = time;
    }

    private static void Visit(in Item item, float from, float to, bool callbacks)
    {
        if (item.Tween == null)
        {
            // The time left is excluded and the time reached included, so resting on a callback
            // does not run it twice: for one at 1, moving 0.9 to 1 runs it and 1 to 1.1 does not.
            bool crossed = to >= from ? from < item.Start && item.Start <= to : to <= item.Start && item.Start < from;
            if (crossed && callbacks && item.Callback != null)
            {
                try { item.Callback(); }
                catch (Exception ex) { Log.Error($"sequence callback threw: {ex}"); }
            }
            return;
        }
        var t = item.Tween;
        if (!t.IsActive) return;
        float local = to - item.Start;
        // A tween whose time has not come stays untouched, since starting it early would read its
        // start value too soon. One already started is clamped to 0 when the cursor moves back
        // before it.
        if (local < 0f && !t.IsStarted) return;
        t.Goto(Math.Clamp(local, 0f, t.Span), callbacks);
    }

    internal override void Rewind()
    {
        // Nothing has moved before the start, so there is nothing to undo.
        if (!IsStarted) return;
        for (int i = _items.Count - 1; i >= 0; i--) _items[i].Tween?.Rewind();
        _cursor = -1f;
        _lastLoop = 0;
    }

    protected override void OnEnded()
    {
        // Place detached these tweens from their owner, so their end has to come from the
        // sequence.
        foreach (var it in _items) it.Tween?.DropSilently();
    }

    /// <summary>The tween of an item (null for a callback), in the items' current order.</summary>
    internal Tween? NestedAt(int i) => _items[i].Tween;
}
