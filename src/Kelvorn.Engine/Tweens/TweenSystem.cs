using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Engine.Tweens;

/// <summary>
/// Steps the tweens of one scene in frame step 8 (game time, or real time per tween) and kills
/// every tween whose target or link object is destroyed. Tweens created during a frame start
/// playing on the next one.
/// </summary>
public sealed class TweenSystem : ISceneSystem
{
    private readonly List<Tween> _active = new();
    private readonly List<Tween> _added = new();
    private readonly List<Tween> _scratch = new();
    // ended tweens that no caller holds, for the next fire-and-forget tween of their kind
    private readonly Stack<Tweener<float>> _freeFloats = new();
    private readonly Stack<Tweener<Vector3>> _freeVectors = new();
    private readonly Stack<Sequence> _freeSequences = new();
    private readonly Stack<ShakeTween> _freeShakes = new();

    public Scene.Scene Scene { get; }

    public int Order => 20;

    private TweenSystem(Scene.Scene scene) => Scene = scene;

    /// <summary>The scene's tween system, created on first use.</summary>
    public static TweenSystem Of(Scene.Scene scene)
    {
        var s = scene.Slots.Get<TweenSystem>();
        if (s == null)
        {
            s = new TweenSystem(scene);
            scene.Slots.Set(s);
            scene.AddSystem(s);
        }
        return s;
    }

    /// <summary>Live top-level tweens (nested ones count with their sequence).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++) if (_active[i].IsActive) n++;
            for (int i = 0; i < _added.Count; i++) if (_added[i].IsActive) n++;
            return n;
        }
    }

    internal T Add<T>(T tween) where T : Tween
    {
        tween.Owner = this;
        tween.Listed = true;
        _added.Add(tween);
        return tween;
    }

    /// <summary>
    /// The caller holds the tween no more: once it has ended (now or later) and left the lists,
    /// it and, for a sequence, the tweens placed in it are reused for the next tweens of their
    /// kind. Nothing may touch it afterwards, so the caller drops its reference at once.
    /// </summary>
    public void Release(Tween? tween)
    {
        if (tween == null || tween.Recycled || tween.Owner != this || tween.Parent != null) return;
        tween.Recycled = true;
        if (!tween.IsActive && !tween.Listed) Recycle(tween);
    }

    /// <summary>
    /// A tween that is handed to no caller, taken from the ended ones when there is one; it joins
    /// the list where a new tween would.
    /// </summary>
    internal Tweener<T> AddRecycled<T>(object target, Func<object, T> get, Action<object, T> set, T end, float duration, ITweenOps<T> ops)
    {
        var t = Take(target, get, set, end, duration, ops);
        t.Recycled = FreeOf<T>() != null;
        t.SetTarget(target);
        return Add(t);
    }

    /// <summary>A tween for a caller: a released one of its kind made fresh when there is one.</summary>
    internal Tweener<T> AddTaken<T>(object target, Func<object, T> get, Action<object, T> set, T end, float duration, ITweenOps<T> ops, bool withTarget)
    {
        var t = Take(target, get, set, end, duration, ops);
        if (withTarget) t.SetTarget(target);
        return Add(t);
    }

    private Tweener<T> Take<T>(object target, Func<object, T> get, Action<object, T> set, T end, float duration, ITweenOps<T> ops)
    {
        var pool = FreeOf<T>();
        if (pool != null && pool.TryPop(out var free))
        {
            free.Pooled = false;
            free.Recycled = false;
            free.Reuse(target, get, set, end, duration, ops);
            return free;
        }
        return new Tweener<T>(target, get, set, end, duration, ops);
    }

    internal Sequence AddSequence()
    {
        if (!_freeSequences.TryPop(out var s)) return Add(new Sequence());
        s.Pooled = false;
        s.Recycled = false;
        s.Revive();
        return Add(s);
    }

    internal ShakeTween AddShake(Transform transform, float duration, Vector2 strength, int vibrato, float randomness, bool fadeOut)
    {
        if (!_freeShakes.TryPop(out var s)) return Add(new ShakeTween(transform, duration, strength, vibrato, randomness, fadeOut));
        s.Pooled = false;
        s.Recycled = false;
        s.Reuse(transform, duration, strength, vibrato, randomness, fadeOut);
        return Add(s);
    }

    private Stack<Tweener<T>>? FreeOf<T>() =>
        typeof(T) == typeof(float) ? (Stack<Tweener<T>>)(object)_freeFloats
        : typeof(T) == typeof(Vector3) ? (Stack<Tweener<T>>)(object)_freeVectors
        : null;

    // an ended tween out of every list (a sequence's own tweens never join one)
    private void Recycle(Tween t)
    {
        if (t.Pooled) return;
        switch (t)
        {
            case Tweener<float> f: f.ResetToFresh(); _freeFloats.Push(f); break;
            case Tweener<Vector3> v: v.ResetToFresh(); _freeVectors.Push(v); break;
            case Sequence s:
                for (int i = 0; i < s.ItemCount; i++)
                    if (s.NestedAt(i) is { IsActive: false } n) Recycle(n);
                s.ResetToFresh();
                _freeSequences.Push(s);
                break;
            case ShakeTween sh: sh.ResetToFresh(); _freeShakes.Push(sh); break;
            default: return;
        }
        t.Pooled = true;
    }

    /// <summary>A tween moved into a sequence stops being stepped on its own.</summary>
    internal void Detach(Tween tween)
    {
        _added.Remove(tween);
        _active.Remove(tween);
        tween.Owner = null;
        tween.Listed = false;
    }

    public void Update(float gameDt, float realDt)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (!t.IsActive) continue;
            if (t.TargetGone)
            {
                t.EndNow();
                continue;
            }
            t.Advance(t.IsRealTime ? realDt : gameDt);
        }
        int kept = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.IsActive) _active[kept++] = t;
            else
            {
                t.Listed = false;
                if (t.Recycled) Recycle(t);
            }
        }
        _active.RemoveRange(kept, _active.Count - kept);
        if (_added.Count > 0)
        {
            for (int i = 0; i < _added.Count; i++)
            {
                var t = _added[i];
                if (t.IsActive) _active.Add(t);
                else
                {
                    t.Listed = false;
                    if (t.Recycled) Recycle(t);
                }
            }
            _added.Clear();
        }
    }

    public void OnObjectDestroyed(GameObject go)
    {
        // nothing targets it or links to it: no tween to end
        if (go.TweenTargets == 0 && go.TweenLinks == 0) return;
        Collect(null, go);
        foreach (var t in _scratch) t.EndNow();
        _scratch.Clear();
    }

    /// <summary>Kills every tween (nested ones too) whose target is the given object; returns how many.</summary>
    public int KillAll(object target, bool complete = false)
    {
        if (NoneTarget(target)) return 0;
        Collect(target, null);
        int n = 0;
        foreach (var t in _scratch)
        {
            if (!t.IsActive) continue;
            if (complete && t.Parent == null) t.Complete(true);
            else t.EndNow();
            n++;
        }
        _scratch.Clear();
        return n;
    }

    /// <summary>Kills every tween of the scene.</summary>
    public void KillAll()
    {
        _scratch.AddRange(_active);
        _scratch.AddRange(_added);
        foreach (var t in _scratch) t.EndNow();
        _scratch.Clear();
    }

    /// <summary>Live tweens (nested ones too) whose target is the given object.</summary>
    public int CountFor(object target)
    {
        if (NoneTarget(target)) return 0;
        Collect(target, null);
        var n = _scratch.Count;
        _scratch.Clear();
        return n;
    }

    // Sure that no live tween has this target: its object's count is zero and no tween has a loose target.
    private static bool NoneTarget(object target) =>
        Tween.ObjectOf(target) is { TweenTargets: 0 } && !Tween.AnyLooseTargets;

    // Into the scratch list, in stepping order (nested ones after their sequence): the tweens of a
    // target, or those targeting or linked to an object.
    private void Collect(object? target, GameObject? go)
    {
        _scratch.Clear();
        for (int i = 0; i < _active.Count; i++) Visit(_active[i], target, go);
        for (int i = 0; i < _added.Count; i++) Visit(_added[i], target, go);
    }

    private void Visit(Tween t, object? target, GameObject? go)
    {
        if (!t.IsActive) return;
        if (Matches(t, target, go)) _scratch.Add(t);
        if (t is Sequence s) VisitNested(s, target, go);
    }

    private void VisitNested(Sequence s, object? target, GameObject? go)
    {
        for (int i = 0; i < s.ItemCount; i++)
        {
            var n = s.NestedAt(i);
            if (n == null || !n.IsActive) continue;
            if (Matches(n, target, go)) _scratch.Add(n);
            if (n is Sequence inner) VisitNested(inner, target, go);
        }
    }

    private static bool Matches(Tween t, object? target, GameObject? go) =>
        go != null ? t.TargetObject == go || t.LinkObject == go : ReferenceEquals(t.Target, target);

    public override string ToString() => $"TweenSystem({Count})";

    internal static TweenSystem Current()
    {
        var scene = Engine.Scene.Scene.Current ?? throw new InvalidOperationException("no current scene for a tween");
        return Of(scene);
    }

    internal static void Warn(string message) => Log.Warning("tween: " + message);
}
