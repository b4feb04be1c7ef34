/*
 * Runs component methods by name once their due game time is reached, once or repeatedly. Add
 * turns the name into a bound delegate and appends an entry; Step calls the entries that are due.
 * The cancel methods only clear Alive and set _dirty, so a call may cancel anything while Step is
 * walking the list. Step removes the dead entries after its pass and puts them in _free, where Add
 * takes them from.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Kelvorn.Engine.Core;

namespace Kelvorn.Engine.Scene;

/// <summary>Delayed calls by method name, in game time; cancelled by name or on destroy.</summary>
public sealed class InvokeScheduler
{
    private sealed class Entry
    {
        public Component Owner = null!;
        public string Name = "";
        public Action Call = null!;
        public float Due;
        /// <summary>
        /// Seconds between repeats; zero or less makes the call run once.
        /// </summary>
        public float Rate;
        public bool Alive = true;
    }

    /// <summary>
    /// Failed lookups are cached too, as null, so a wrong name is searched for once per type.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();
    private readonly Scene _scene;

    // The calls of each component's delayed calls by method name, bound once each (a pooled text
    // calls the same one again and again); they go with the component.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Component, Dictionary<string, Action>> _calls = new();
    private readonly List<Entry> _entries = new();
    private readonly Stack<Entry> _free = new();
    private bool _dirty;

    internal InvokeScheduler(Scene scene) => _scene = scene;

    internal void Add(Component owner, string name, float delay, float rate)
    {
        var calls = _calls.GetValue(owner, static _ => new Dictionary<string, Action>(StringComparer.Ordinal));
        if (!calls.TryGetValue(name, out var call))
        {
            // Only a method without parameters matches, and a private one only if the owner's own
            // type declares it, since reflection does not return a base class's private methods.
            var mi = MethodCache.GetOrAdd((owner.GetType(), name), k =>
                k.Item1.GetMethod(k.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null));
            if (mi == null)
            {
                Log.Error($"Invoke: {owner.GetType().Name} has no method {name}()");
                return;
            }
            // binding a delegate by reflection is slow: each component binds each name once
            call = (Action)Delegate.CreateDelegate(typeof(Action), owner, mi);
            calls[name] = call;
        }
        var e = _free.Count > 0 ? _free.Pop() : new Entry();
        e.Owner = owner;
        e.Name = name;
        e.Call = call;
        e.Due = _scene.Time.time + Math.Max(0, delay);
        e.Rate = rate;
        e.Alive = true;
        _entries.Add(e);
    }

    internal void Cancel(Component owner, string name)
    {
        foreach (var e in _entries)
            if (e.Alive && e.Owner == owner && e.Name == name) { e.Alive = false; _dirty = true; }
    }

    internal void CancelAll(Component owner)
    {
        foreach (var e in _entries)
            if (e.Alive && e.Owner == owner) { e.Alive = false; _dirty = true; }
    }

    internal bool IsInvoking(Component owner, string name)
    {
        foreach (var e in _entries)
            if (e.Alive && e.Owner == owner && e.Name == name) return true;
        return false;
    }

    internal void Step()
    {
        var now = _scene.Time.time;
        // Calls may append entries; the count taken here leaves those for the next Step, even with
        // zero delay.
        int n = _entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (!e.Alive || now < e.Due) continue;
            if (!Component.Exists(e.Owner)) { e.Alive = false; _dirty = true; continue; }
            // Due moves by one Rate per Step, so missed repeats catch up one at a time: Due 1.0,
            // Rate 0.5 and now 2.2 give one call and Due 1.5.
            if (e.Rate > 0) e.Due += e.Rate;
            else { e.Alive = false; _dirty = true; }
            // The entry was rescheduled or ended beforehand, so the method can cancel its own
            // repeat or add itself again.
            try { e.Call(); }
            catch (Exception ex) { Log.Error($"Invoke {e.Name} on {e.Owner} threw: {ex}"); }
        }
        if (_dirty)
        {
            // spent entries are reused by later calls; nothing outside the list holds one
            int kept = 0;
            for (int i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.Alive) _entries[kept++] = e;
                else
                {
                    // Cleared so that a pooled entry does not keep the component alive.
                    e.Owner = null!;
                    e.Call = null!;
                    _free.Push(e);
                }
            }
            _entries.RemoveRange(kept, _entries.Count - kept);
            _dirty = false;
        }
    }
}
