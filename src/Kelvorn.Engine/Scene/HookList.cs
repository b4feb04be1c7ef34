namespace Kelvorn.Engine.Scene;

/// <summary>
/// The components that override one hook, in creation order, as a bare array the frame loops
/// walk directly. Destroyed components stay in place (skipped as not live) until the scene
/// compacts, so a destroy during a pass never shifts what the pass is walking.
/// </summary>
internal sealed class HookList
{
    private Component[] _items = new Component[16];

    public int Count { get; private set; }

    /// <summary>The array itself: entries past <see cref="Count"/> are null. A pass keeps the array it started with.</summary>
    public Component[] Items => _items;

    /// <summary>Index of the component whose hook is running; a pass reads it when that hook throws.</summary>
    public int Cursor;

    /// <summary>Where the pass under way stops (its count at the start, grown by what came back inside it); -1 between passes.</summary>
    public int End = -1;

    public Component this[int i] => _items[i];

    public void Add(Component c)
    {
        // a new array, never a copy in place: a pass under way keeps walking the old one
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = c;
    }

    /// <summary>Drops destroyed components, keeping the order of the rest.</summary>
    public void RemoveDestroyed()
    {
        var items = _items;
        int kept = 0;
        for (int i = 0; i < Count; i++)
        {
            var c = items[i];
            if (!c.IsDestroyed) items[kept++] = c;
        }
        Array.Clear(items, kept, Count - kept);
        Count = kept;
    }

    // ---------------------------------------------------------------- idle hooks

    // Components whose hook went idle since the last pass; they leave the list before the next one.
    private readonly List<Component> _goneIdle = new();

    /// <summary>A component's hook went idle or woke (see <see cref="Component.SetPhysicsStepIdle"/>).</summary>
    public void IdleChanged(Component c)
    {
        if (c.HookIdle)
        {
            if (!c.OutOfHookList) _goneIdle.Add(c);
        }
        else if (c.OutOfHookList && !c.IsDestroyed)
        {
            c.OutOfHookList = false;
            Insert(c);
        }
    }

    /// <summary>Takes out every component still idle since it went idle; only between passes.</summary>
    public void DropIdle()
    {
        if (_goneIdle.Count == 0) return;
        foreach (var c in _goneIdle)
        {
            if (!c.HookIdle || c.OutOfHookList) continue;
            int at = PlaceOf(c.InstanceId);
            // not found where its id says: it stays and is called as before (an idle hook does nothing)
            if (at >= Count || !ReferenceEquals(_items[at], c)) continue;
            Array.Copy(_items, at + 1, _items, at, Count - at - 1);
            _items[--Count] = null!;
            c.OutOfHookList = true;
        }
        _goneIdle.Clear();
#if DEBUG
        CheckOrder();
#endif
    }

    // Ids are given out as components join and the list only ever appends, so ids rise along
    // it: a woken component goes back where it stood, before every newer one.
    private void Insert(Component c)
    {
        int at = PlaceOf(c.InstanceId);
        if (End >= 0 || Count == _items.Length)
        {
            // a pass under way keeps walking its own array: it moves to this one at its next step
            var grown = new Component[Count == _items.Length ? _items.Length * 2 : _items.Length];
            Array.Copy(_items, grown, at);
            Array.Copy(_items, at, grown, at + 1, Count - at);
            _items = grown;
        }
        else Array.Copy(_items, at, _items, at + 1, Count - at);
        _items[at] = c;
        Count++;
        if (End >= 0)
        {
            // the running hook moved one on; one woken behind it waits for the next pass, as it
            // would have returned at once when the pass went by
            if (at <= Cursor) Cursor++;
            End++;
        }
#if DEBUG
        CheckOrder();
#endif
    }

    // The first index whose id is at least the given one.
    private int PlaceOf(int id)
    {
        int lo = 0, hi = Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_items[mid].InstanceId < id) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

#if DEBUG
    private void CheckOrder()
    {
        for (int i = 1; i < Count; i++)
            if (_items[i].InstanceId <= _items[i - 1].InstanceId)
                throw new InvalidOperationException($"hook list out of creation order at {_items[i]}");
    }
#endif
}
