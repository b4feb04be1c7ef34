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
        _added.Add(tween);
        return tween;
    }

    /// <summary>A tween moved into a sequence stops being stepped on its own.</summary>
    internal void Detach(Tween tween)
    {
        _added.Remove(tween);
        _active.Remove(tween);
        tween.Owner = null;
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
        _active.RemoveAll(static t => !t.IsActive);
        if (_added.Count > 0)
        {
            for (int i = 0; i < _added.Count; i++) if (_added[i].IsActive) _active.Add(_added[i]);
            _added.Clear();
        }
    }

    public void OnObjectDestroyed(GameObject go)
    {
        Collect(t => t.TargetObject == go || t.LinkObject == go);
        foreach (var t in _scratch) t.EndNow();
        _scratch.Clear();
    }

    /// <summary>Kills every tween (nested ones too) whose target is the given object; returns how many.</summary>
    public int KillAll(object target, bool complete = false)
    {
        Collect(t => ReferenceEquals(t.Target, target));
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
        Collect(t => ReferenceEquals(t.Target, target));
        var n = _scratch.Count;
        _scratch.Clear();
        return n;
    }

    private void Collect(Func<Tween, bool> match)
    {
        _scratch.Clear();
        void Visit(Tween t)
        {
            if (!t.IsActive) return;
            if (match(t)) _scratch.Add(t);
            if (t is Sequence s) s.VisitNested(n => { if (match(n)) _scratch.Add(n); });
        }
        for (int i = 0; i < _active.Count; i++) Visit(_active[i]);
        for (int i = 0; i < _added.Count; i++) Visit(_added[i]);
    }

    public override string ToString() => $"TweenSystem({Count})";

    internal static TweenSystem Current()
    {
        var scene = Engine.Scene.Scene.Current ?? throw new InvalidOperationException("no current scene for a tween");
        return Of(scene);
    }

    internal static void Warn(string message) => Log.Warning("tween: " + message);
}
