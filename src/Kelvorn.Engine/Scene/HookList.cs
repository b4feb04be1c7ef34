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
}
