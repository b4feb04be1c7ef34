namespace Kelvorn.Engine.Scene;

/// <summary>
/// Per-scene storage of single-instance slots keyed by type, so two booted games (parallel
/// tests) never share a manager.
/// </summary>
public sealed class SceneSlots
{
    private static int _nextIndex;
    private object?[] _slots = new object?[64];

    private static class Index<T>
    {
        public static readonly int Value = Interlocked.Increment(ref _nextIndex) - 1;
    }

    /// <summary>The slot number of a type, for readers that keep it (a lookup by type through shared generic code searches the runtime's dictionaries).</summary>
    public static int IndexOf<T>() where T : class => Index<T>.Value;

    /// <summary>What the slot of the given number holds (see <see cref="IndexOf{T}"/>).</summary>
    public object? At(int index) => index < _slots.Length ? _slots[index] : null;

    public T? Get<T>() where T : class
    {
        var i = Index<T>.Value;
        return i < _slots.Length ? (T?)_slots[i] : null;
    }

    public void Set<T>(T? value) where T : class
    {
        var i = Index<T>.Value;
        if (i >= _slots.Length) Array.Resize(ref _slots, Math.Max(i + 1, _slots.Length * 2));
        _slots[i] = value;
    }
}
