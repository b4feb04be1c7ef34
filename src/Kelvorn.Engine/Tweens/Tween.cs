using Kelvorn.Engine.Core;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Engine.Tweens;

/// <summary>
/// A value animation over time: a tweener (one value) or a sequence (a timeline of tweens and
/// callbacks). It starts playing on the frame after its creation, captures its start value when
/// its delay has passed, and is killed with its target object. Settings return the tween so
/// they chain.
/// </summary>
public abstract partial class Tween
{
    private Action? _onStart, _onUpdate, _onComplete, _onKill;
    // a completion handed its state, so a recycled tween's caller needs no closure
    private Action<object>? _completeWith;
    private object? _completeState;
    private bool _started;
    private bool _paused;

    internal TweenSystem? Owner;

    /// <summary>Handed to no caller: its system takes it back for reuse once it has ended.</summary>
    internal bool Recycled;

    /// <summary>In one of its system's lists (ended ones leave at the next update).</summary>
    internal bool Listed;

    /// <summary>Waiting in its system's free tweens.</summary>
    internal bool Pooled;
    internal Sequence? Parent;

    /// <summary>Time since play began, delay included (top-level tweens only).</summary>
    internal float Position;

    /// <summary>The object the tween animates; KillAll(target) finds it by this.</summary>
    public object? Target { get; private set; }

    internal GameObject? TargetObject;
    internal GameObject? LinkObject;

    public float Duration { get; protected set; }
    public float Delay { get; private set; }

    /// <summary>Number of loops; -1 repeats forever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }
    public Ease Ease { get; private set; }
    public Curve? EaseCurve { get; private set; }
    public float EaseParam { get; private set; } = float.NaN;

    /// <summary>Runs on unscaled real time (keeps going at time scale 0).</summary>
    public bool IsRealTime { get; private set; }

    /// <summary>False once killed or completed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }
    public bool IsStarted => _started;

    /// <summary>Alive, not paused and not at its end.</summary>
    public bool IsPlaying => IsActive && !_paused && !IsComplete;

    protected Tween(Ease defaultEase) => Ease = defaultEase;

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    internal float Span => Loops < 0 ? float.PositiveInfinity : Delay + Math.Max(0f, Duration) * Loops;

    /// <summary>Settings are fixed once the tween has started or sits in a sequence that has.</summary>
    protected bool CanChange(string what)
    {
        if (_started || (Parent != null && Parent.IsStarted))
        {
            Log.Warning($"tween: {what} ignored, the tween has already started");
            return false;
        }
        return true;
    }

    // ------------------------------------------------------------- settings

    public Tween SetEase(Ease ease, float param = float.NaN)
    {
        if (!CanChange("SetEase")) return this;
        Ease = ease;
        EaseParam = param;
        EaseCurve = null;
        return this;
    }

    public Tween SetEase(Curve curve)
    {
        if (!CanChange("SetEase")) return this;
        Ease = Ease.Custom;
        EaseCurve = curve;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        if (!CanChange("SetDelay")) return this;
        Delay = Math.Max(0f, seconds);
        return this;
    }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (!CanChange("SetLoops")) return this;
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    /// <summary>True: unscaled real time; false: game time.</summary>
    public Tween SetUpdate(bool realTime)
    {
        IsRealTime = realTime;
        return this;
    }

    /// <summary>Names the target; a component or object target also kills the tween when destroyed.</summary>
    public Tween SetTarget(object? target)
    {
        if (IsActive) CountTarget(-1);
        Target = target;
        TargetObject = ObjectOf(target);
        if (IsActive) CountTarget(1);
        return this;
    }

    /// <summary>The scene object a target belongs to, or null.</summary>
    internal static GameObject? ObjectOf(object? target) => target switch
    {
        GameObject go => go,
        Component c => c.IsAttached ? c.gameObject : null,
        Transform t => t.gameObject,
        _ => null,
    };

    /// <summary>Also kill the tween when this object is destroyed.</summary>
    public Tween SetLink(GameObject? owner)
    {
        if (IsActive && LinkObject != null) LinkObject.TweenLinks--;
        LinkObject = owner;
        if (IsActive && LinkObject != null) LinkObject.TweenLinks++;
        return this;
    }

    // Live tweens with a target that belongs to no scene object (a plain object, a detached
    // component); while there are any, a kill by target looks through every tween.
    private static int s_looseTargets;

    internal static bool AnyLooseTargets => Volatile.Read(ref s_looseTargets) != 0;

    private void CountTarget(int d)
    {
        if (TargetObject != null) TargetObject.TweenTargets += d;
        else if (Target != null) Interlocked.Add(ref s_looseTargets, d);
    }

    private void Uncount()
    {
        CountTarget(-1);
        if (LinkObject != null) LinkObject.TweenLinks--;
    }

    public Tween SetLink(Component? owner) => SetLink(owner != null && owner.IsAttached ? owner.gameObject : null);

    public Tween OnStart(Action? action) { _onStart = action; return this; }
    public Tween OnUpdate(Action? action) { _onUpdate = action; return this; }
    public Tween OnComplete(Action? action) { _onComplete = action; return this; }

    /// <summary>Runs when the tween ends, by completion or by a kill.</summary>
    public Tween OnKill(Action? action) { _onKill = action; return this; }

    // ------------------------------------------------------------- control

    /// <summary>Hands the tween back to its system for reuse once it has ended; see <see cref="TweenSystem.Release"/>.</summary>
    public void Release() => Owner?.Release(this);

    public void Pause() => _paused = true;
    public void Play() => _paused = false;

    /// <summary>Stops the tween where it is (or, with complete, jumps to the end with every callback).</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && Loops >= 0)
        {
            Complete(true);
            return;
        }
        EndNow();
    }

    /// <summary>
    /// Jumps to the end and ends the tween. With callbacks every remaining callback runs (nested
    /// ones too); without, only this tween's own completion runs. No effect on endless loops or
    /// on a tween nested in a sequence.
    /// </summary>
    public void Complete(bool withCallbacks = true)
    {
        if (!IsActive || Loops < 0 || Parent != null) return;
        if (withCallbacks)
        {
            Goto(Span, true);
        }
        else
        {
            var wasComplete = IsComplete;
            Goto(Span, false);
            if (!wasComplete) RunComplete();
        }
        if (IsActive) EndNow();
    }

    internal void EndNow()
    {
        if (!IsActive) return;
        IsActive = false;
        Uncount();
        OnEnded();
        Invoke(_onKill, "OnKill");
    }

    /// <summary>Marks a nested tween dead without its callbacks (its sequence went away).</summary>
    internal void DropSilently()
    {
        if (IsActive) Uncount();
        IsActive = false;
        OnEnded();
    }

    protected virtual void OnEnded() { }

    // ------------------------------------------------------------- playback

    /// <summary>Captures start values; runs once, when the delay has passed.</summary>
    protected virtual void Startup() { }

    /// <summary>Shows the state at loop-local progress (raw and eased) of loop number loop.</summary>
    protected abstract void Apply(float raw, float eased, int loop, bool callbacks);

    /// <summary>Sets the tween to t seconds since play began (delay included).</summary>
    internal void Goto(float t, bool callbacks)
    {
        if (!IsActive) return;
        if (t < Delay)
        {
            if (_started)
            {
                // a sequence playing backwards (yoyo) rewinds its children to their start
                Apply(0f, EvaluateEase(0f), 0, callbacks);
                IsComplete = false;
            }
            return;
        }
        if (!_started)
        {
            _started = true;
            try { Startup(); }
            catch (Exception ex) { Log.Error($"tween start failed: {ex.Message}"); EndNow(); return; }
            if (callbacks) Invoke(_onStart, "OnStart");
            if (!IsActive) return;
        }

        float p = t - Delay;
        int loop;
        float raw;
        bool done;
        if (Duration <= 0f)
        {
            done = Loops >= 0;
            loop = Math.Max(0, Loops - 1);
            raw = 1f;
        }
        else if (Loops >= 0 && p >= Duration * Loops)
        {
            done = true;
            loop = Loops - 1;
            raw = 1f;
        }
        else
        {
            done = false;
            loop = (int)(p / Duration);
            raw = (p - loop * Duration) / Duration;
        }

        bool backwards = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        float r = backwards ? 1f - raw : raw;
        Apply(r, EvaluateEase(r), loop, callbacks);
        if (!IsActive) return;
        if (callbacks) Invoke(_onUpdate, "OnUpdate");
        if (!IsActive) return;

        if (done && !IsComplete)
        {
            IsComplete = true;
            if (callbacks) RunComplete();
        }
        else if (!done) IsComplete = false;
    }

    protected float EvaluateEase(float t) =>
        Ease == Ease.Custom && EaseCurve != null ? EaseCurve.Evaluate(t) : EaseFunctions.Evaluate(Ease, t, EaseParam);

    /// <summary>One frame of time for a top-level tween.</summary>
    internal void Advance(float dt)
    {
        if (!IsActive || _paused) return;
        Position += dt;
        Goto(Position, true);
        if (IsActive && IsComplete) EndNow();
    }

    internal void ResetNestedState()
    {
        Position = 0f;
    }

    /// <summary>Back to the start state without callbacks (a sequence starting its next loop).</summary>
    internal virtual void Rewind()
    {
        if (_started) Goto(0f, false);
    }

    private void RunComplete()
    {
        Invoke(_onComplete, "OnComplete");
        if (_completeWith == null) return;
        try { _completeWith(_completeState!); }
        catch (Exception ex) { Log.Error($"tween OnComplete callback threw: {ex}"); }
    }

    internal void OnCompleteWith(Action<object>? action, object? state)
    {
        _completeWith = action;
        _completeState = action != null ? state : null;
    }

    /// <summary>An ended recycled tween back to a fresh one's settings, holding nothing, still inactive.</summary>
    internal void ResetForReuse(Ease defaultEase)
    {
        _onStart = _onUpdate = _onComplete = _onKill = null;
        _completeWith = null;
        _completeState = null;
        _started = _paused = false;
        Owner = null;
        Parent = null;
        Position = 0f;
        Target = null;
        TargetObject = null;
        LinkObject = null;
        Duration = 0f;
        Delay = 0f;
        Loops = 1;
        LoopType = default;
        Ease = defaultEase;
        EaseCurve = null;
        EaseParam = float.NaN;
        IsRealTime = false;
        IsComplete = false;
        IsActive = false;
    }

    /// <summary>A reset recycled tween handed out again.</summary>
    internal void Revive() => IsActive = true;

    private static void Invoke(Action? action, string what)
    {
        if (action == null) return;
        try { action(); }
        catch (Exception ex) { Log.Error($"tween {what} callback threw: {ex}"); }
    }

    /// <summary>True when the target is a component or object that no longer exists.</summary>
    internal bool TargetGone =>
        (TargetObject != null && TargetObject.IsDestroyed) ||
        (LinkObject != null && LinkObject.IsDestroyed) ||
        (Target is Component c && c.IsDestroyed);
}
