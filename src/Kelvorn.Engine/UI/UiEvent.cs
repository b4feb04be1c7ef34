/*
 * Holds callbacks in an array and calls them in the order they were added, with one variant
 * without an argument and one that passes a value. Adding or removing replaces the array instead
 * of changing it, which lets Invoke walk a stable list while listeners alter the subscriptions.
 */
using Kelvorn.Engine.Core;

namespace Kelvorn.Engine.UI;

/// <summary>A list of listeners; a throwing listener is logged and the rest still run.</summary>
public sealed class UiEvent
{
    private Action[] _listeners = Array.Empty<Action>();

    public int Count => _listeners.Length;

    public void AddListener(Action a) => _listeners = [.. _listeners, a];

    public void RemoveListener(Action a)
    {
        // Removes the first match only, so a listener added twice needs two removals; an unknown
        // one is ignored.
        var i = Array.IndexOf(_listeners, a);
        if (i < 0) return;
        var l = _listeners.ToList();
        l.RemoveAt(i);
        _listeners = l.ToArray();
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    public void Invoke()
    {
        // A listener removed during this pass still runs in it, and one added waits for the next
        // Invoke.
        var snapshot = _listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](); }
            catch (Exception ex) { Log.Error($"UI listener threw: {ex}"); }
        }
    }
}

/// <summary>A list of listeners taking one argument.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _listeners = Array.Empty<Action<T>>();

    public int Count => _listeners.Length;

    public void AddListener(Action<T> a) => _listeners = [.. _listeners, a];

    public void RemoveListener(Action<T> a)
    {
        var i = Array.IndexOf(_listeners, a);
        if (i < 0) return;
        var l = _listeners.ToList();
        l.RemoveAt(i);
        _listeners = l.ToArray();
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        var snapshot = _listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](value); }
            catch (Exception ex) { Log.Error($"UI listener threw: {ex}"); }
        }
    }
}
