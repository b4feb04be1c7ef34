namespace Kelvorn.Engine.Scene;

/// <summary>
/// Lists lent out to hold a copy of a list that the hooks a loop calls may change under it (the
/// batch of a build, the destroy queues, a dying object's children). A nested loop takes a list
/// of its own, so each copy holds until its loop gives it back; given back, a list is emptied and
/// lent again, so steady frames copy without allocating.
/// </summary>
internal sealed class SnapshotLists<T>
{
    private readonly Stack<List<T>> _free = new();

    /// <summary>A list holding the items of <paramref name="source"/> in order.</summary>
    public List<T> Copy(List<T> source)
    {
        var list = _free.Count > 0 ? _free.Pop() : new List<T>(Math.Max(4, source.Count));
        list.AddRange(source);
        return list;
    }

    /// <summary>Empties a list from <see cref="Copy"/> (dropping its references) and keeps it for the next.</summary>
    public void Return(List<T> list)
    {
        list.Clear();
        _free.Push(list);
    }
}
