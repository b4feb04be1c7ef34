namespace Kelvorn.Engine.Scene;

/// <summary>
/// The components that override one hook, in creation order, as a bare array the frame loops
/// walk directly. Destroyed components stay in place (skipped as not live) until the scene
/// compacts, so a destroy during a pass never shifts what the pass is walking.
/// </summary>
internal sealed class HookList
{
    private Component[] _items = new Component[16];

    /// <summary>The hook this list calls: a component's idle and out-of-list flags for it are this bit.</summary>
    private readonly HookMask _hook;

    public HookList(HookMask hook) => _hook = hook;

    public int Count { get; private set; }

    /// <summary>The array itself: entries past <see cref="Count"/> are null. A pass reads it again after a wake inside it.</summary>
    public Component[] Items => _items;

    /// <summary>Index of the component whose hook is running; a pass reads it when that hook throws.</summary>
    public int Cursor;

    /// <summary>Where the pass under way stops (its count at the start, grown by what came back inside it); -1 between passes.</summary>
    public int End = -1;

    /// <summary>A component woke inside the pass under way and the entries moved: the pass reads the list again.</summary>
    public bool Shifted;

    public Component this[int i] => _items[i];

    public void Add(Component c)
    {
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
        if ((c.IdleHooks & _hook) != 0)
        {
            if ((c.OutHooks & _hook) == 0) _goneIdle.Add(c);
        }
        else if ((c.OutHooks & _hook) != 0 && !c.IsDestroyed)
        {
            c.OutHooks &= ~_hook;
            Insert(c);
        }
    }

    /// <summary>Takes out every component still idle since it went idle; only between passes.</summary>
    public void DropIdle()
    {
        int gone = _goneIdle.Count;
        if (gone == 0) return;
        var items = _items;
        if (gone == 1)
        {
            var c = _goneIdle[0];
            int at = PlaceOfIdle(c);
            if (at >= 0)
            {
                Array.Copy(items, at + 1, items, at, Count - at - 1);
                items[--Count] = null!;
            }
        }
        else
        {
            // every place first, then one sweep that closes the gaps
            var places = _places.Length >= gone ? _places : _places = new int[Math.Max(gone, _places.Length * 2)];
            int found = 0;
            for (int k = 0; k < gone; k++)
            {
                int at = PlaceOfIdle(_goneIdle[k]);
                if (at >= 0) places[found++] = at;
            }
            if (found > 0)
            {
                Array.Sort(places, 0, found);
                int to = places[0];
                for (int k = 0; k < found; k++)
                {
                    int from = places[k] + 1, end = k + 1 < found ? places[k + 1] : Count;
                    Array.Copy(items, from, items, to, end - from);
                    to += end - from;
                }
                Array.Clear(items, to, Count - to);
                Count = to;
            }
        }
        _goneIdle.Clear();
#if DEBUG
        CheckOrder();
#endif
    }

    private int[] _places = new int[16];

    // Where a component still idle stands, marked out of the list; -1 when it is awake again,
    // already out, or not found where its id says (it then stays and is called as before: an
    // idle hook does nothing).
    private int PlaceOfIdle(Component c)
    {
        if ((c.IdleHooks & _hook) == 0 || (c.OutHooks & _hook) != 0) return -1;
        int at = PlaceOf(c.InstanceId);
        if (at >= Count || !ReferenceEquals(_items[at], c)) return -1;
        c.OutHooks |= _hook;
        return at;
    }

    // Ids are given out as components join and the list only ever appends, so ids rise along
    // it: a woken component goes back where it stood, before every newer one.
    private void Insert(Component c)
    {
        int at = PlaceOf(c.InstanceId);
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        Array.Copy(_items, at, _items, at + 1, Count - at);
        _items[at] = c;
        Count++;
        if (End >= 0)
        {
            // the running hook moved one on; one woken behind it waits for the next pass, as it
            // would have returned at once when the pass went by
            if (at <= Cursor) Cursor++;
            End++;
            Shifted = true;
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
