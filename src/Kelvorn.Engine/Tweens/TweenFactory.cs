using System.Numerics;
using Kelvorn.Engine.Rendering;

namespace Kelvorn.Engine.Tweens;

// Entry points for tweens that are not tied to a transform; they belong to the current scene.
public abstract partial class Tween
{
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        TweenSystem.Current().Add(new Tweener<float>(getter, setter, end, duration, FloatOps.Instance));

    /// <summary>An integer counter; several may write one counter at once.</summary>
    public static Tweener<int> To(Func<int> getter, Action<int> setter, int end, float duration) =>
        TweenSystem.Current().Add(new Tweener<int>(getter, setter, end, duration, IntOps.Instance));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        TweenSystem.Current().Add(new Tweener<Vector2>(getter, setter, end, duration, Vector2Ops.Instance));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        TweenSystem.Current().Add(new Tweener<Vector3>(getter, setter, end, duration, Vector3Ops.Instance));

    public static Tweener<Color32> To(Func<Color32> getter, Action<Color32> setter, Color32 end, float duration) =>
        TweenSystem.Current().Add(new Tweener<Color32>(getter, setter, end, duration, ColorOps.Instance));

    /// <summary>A free float from one value to another, handed to onValue at every update.</summary>
    public static Tweener<float> Float(float from, float to, float duration, Action<float> onValue)
    {
        float v = from;
        var t = To(() => v, x => { v = x; onValue(x); }, to, duration);
        t.From(from);
        return t;
    }

    /// <summary>
    /// A free float handed with its owner to a callback, so a static lambda makes no closure per
    /// tween (a bar that tweens on every hit).
    /// </summary>
    public static Tweener<float> Float(object owner, float from, float to, float duration, Action<object, float> onValue)
    {
        var t = TweenSystem.Current().AddTaken(owner, NoStart, onValue, to, duration, FloatOps.Instance, false);
        t.From(from);
        return t;
    }

    // never read: the start is handed over
    private static readonly Func<object, float> NoStart = static _ => 0f;

    public static Tweener<Vector3> Vector(Vector3 from, Vector3 to, float duration, Action<Vector3> onValue)
    {
        var v = from;
        var t = To(() => v, x => { v = x; onValue(x); }, to, duration);
        t.From(from);
        return t;
    }

    public static Sequence Sequence() => TweenSystem.Current().AddSequence();

    /// <summary>Kills every tween whose target is the given object (in the current scene).</summary>
    public static int KillAll(object target, bool complete = false) =>
        Engine.Scene.Scene.Current is { } s ? TweenSystem.Of(s).KillAll(target, complete) : 0;

    /// <summary>A free timer: completes after the delay (a tween of nothing).</summary>
    public static Tween DelayedCall(float seconds, Action callback)
    {
        float dummy = 0f;
        var t = To(() => dummy, x => dummy = x, 1f, 0f);
        t.SetDelay(seconds).OnComplete(callback).SetEase(Ease.Linear);
        return t;
    }

    internal static Tweener<T> Make<T>(Scene.Scene scene, object target, Func<object, T> get, Action<object, T> set, T end, float duration, ITweenOps<T> ops)
    {
        return TweenSystem.Of(scene).AddTaken(target, get, set, end, duration, ops, true);
    }

    internal static Tweener<T> Make<T>(Scene.Scene scene, object target, Func<T> getter, Action<T> setter, T end, float duration, ITweenOps<T> ops)
    {
        var t = new Tweener<T>(getter, setter, end, duration, ops);
        t.SetTarget(target);
        return TweenSystem.Of(scene).Add(t);
    }
}
