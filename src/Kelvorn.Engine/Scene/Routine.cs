using System.Collections;
using Kelvorn.Engine.Core;

namespace Kelvorn.Engine.Scene;

/// <summary>Handle of a running routine.</summary>
public sealed class Routine
{
    internal enum WaitKind { None, NextFrame, GameTime, RealTime, PhysicsStep, EndOfFrame, Until, While, Task, Routine }

    internal Component Owner;
    internal GameObject? Host; // the owner's object while the routine is listed and running
    // the running body; the bodies it was nested in wait below it (most routines never nest)
    internal IEnumerator? Top;
    internal Stack<IEnumerator>? Outer;
    internal WaitKind Wait;
    internal float WaitUntilTime;
    internal int ResumeFrame;
    internal Func<bool>? Condition;
    internal Task? Task;
    internal Routine? Inner;

    public bool IsRunning { get; internal set; } = true;

    /// <summary>Handed to the caller; a routine started without a handle is reused once it has ended.</summary>
    internal bool Held;

    /// <summary>In the runner's list (a stopped one stays there until the list is next compacted).</summary>
    internal bool Listed;

    /// <summary>Another routine waited on it: that one may still hold it, so it is never handed out again.</summary>
    internal bool Awaited;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Top = body;
    }

    // back to the state of a new one (the nesting stack kept, emptied)
    internal void Reuse(Component owner, IEnumerator body)
    {
        Owner = owner;
        Host = null;
        Top = body;
        Outer?.Clear();
        Wait = WaitKind.None;
        WaitUntilTime = 0f;
        ResumeFrame = 0;
        Condition = null;
        Task = null;
        Inner = null;
        IsRunning = true;
    }
}

/// <summary>Runs the routines of one scene.</summary>
public sealed class RoutineRunner
{
    private readonly Scene _scene;
    private readonly List<Routine> _routines = new();
    private readonly Stack<Routine> _spare = new(); // ended routines nobody holds
    private bool _dirty;

    internal RoutineRunner(Scene scene) => _scene = scene;

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body, bool held = true, Routine? handedBack = null)
    {
        Routine r;
        // a handle given back is taken only once it has ended and left the list and no routine
        // waited on it, so nothing of the runner still names it
        if (held && handedBack is { IsRunning: false, Listed: false, Held: true, Awaited: false } && handedBack.Owner == owner)
        {
            r = handedBack;
            r.Reuse(owner, body);
        }
        else if (!held && _spare.Count > 0)
        {
            r = _spare.Pop();
            r.Reuse(owner, body);
        }
        else r = new Routine(owner, body);
        r.Held = held;
        if (!owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"routine not started: {owner} is inactive");
            r.IsRunning = false;
            if (!held) Spare(r);
            return r;
        }
        _routines.Add(r);
        r.Listed = true;
        r.Host = owner.gameObject;
        r.Host.RunningRoutines++;
        Advance(r); // runs to the first yield at once
        return r;
    }

    internal void Stop(Routine r)
    {
        if (r.IsRunning) Halt(r);
    }

    private void Halt(Routine r)
    {
        r.IsRunning = false;
        if (r.Host != null) r.Host.RunningRoutines--;
        r.Host = null;
        _dirty = true;
    }

    // Every destroy and deactivation stops its components' routines: the object's count of
    // running ones spares the walk over every routine of the scene when there are none.
    internal void StopAll(Component owner)
    {
        if (owner.IsAttached && owner.gameObject.RunningRoutines == 0) return;
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].Owner == owner && _routines[i].IsRunning) Halt(_routines[i]);
    }

    internal void StopAllOf(GameObject go)
    {
        if (go.RunningRoutines == 0) return;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.Owner.IsAttached && r.Owner.gameObject == go) Halt(r);
        }
    }

    /// <summary>Resumes routines waiting on frames, game time, real time, conditions and tasks.</summary>
    internal void StepFrame()
    {
        var t = _scene.Time;
        int n = _routines.Count; // routines started during this pass wait for the next frame
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            bool ready = r.Wait switch
            {
                Routine.WaitKind.None => true,
                Routine.WaitKind.NextFrame => t.frameCount >= r.ResumeFrame,
                Routine.WaitKind.GameTime => t.time >= r.WaitUntilTime,
                Routine.WaitKind.RealTime => t.unscaledTime >= r.WaitUntilTime,
                Routine.WaitKind.Until => SafeCondition(r, true),
                Routine.WaitKind.While => !SafeCondition(r, false),
                Routine.WaitKind.Task => r.Task!.IsCompleted,
                Routine.WaitKind.Routine => !r.Inner!.IsRunning,
                _ => false,
            };
            if (ready) Advance(r);
        }
    }

    internal void StepPhysics()
    {
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.Wait == Routine.WaitKind.PhysicsStep) Advance(r);
        }
    }

    internal void StepEndOfFrame()
    {
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.Wait == Routine.WaitKind.EndOfFrame) Advance(r);
        }
    }

    internal void Compact()
    {
        if (!_dirty) return;
        // in place and in order; ended routines without a handle go to the spares
        int kept = 0, n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsRunning) _routines[kept++] = r;
            else
            {
                r.Listed = false;
                if (!r.Held) Spare(r);
            }
        }
        _routines.RemoveRange(kept, n - kept);
        _dirty = false;
    }

    private void Spare(Routine r)
    {
        // nothing of the ended body is kept alive by the spare
        r.Top = null;
        r.Outer?.Clear();
        r.Condition = null;
        r.Task = null;
        r.Inner = null;
        _spare.Push(r);
    }

    private bool SafeCondition(Routine r, bool onError)
    {
        try { return r.Condition!(); }
        catch (Exception ex)
        {
            Log.Error($"routine condition of {r.Owner} threw: {ex}");
            Stop(r);
            return onError;
        }
    }

    private void Advance(Routine r)
    {
        var t = _scene.Time;
        while (r.IsRunning)
        {
            if (!Component.Exists(r.Owner)) { Stop(r); return; }
            var top = r.Top!;
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Error($"routine of {r.Owner} threw: {ex}");
                Stop(r);
                return;
            }
            if (!moved)
            {
                if (r.Outer is not { Count: > 0 } outer) { Stop(r); return; }
                r.Top = outer.Pop();
                continue; // resume the outer routine at once
            }
            switch (top.Current)
            {
                case null:
                    r.Wait = Routine.WaitKind.NextFrame; r.ResumeFrame = t.frameCount + 1; return;
                case WaitSeconds w:
                    r.Wait = Routine.WaitKind.GameTime; r.WaitUntilTime = t.time + w.Seconds; return;
                case WaitRealSeconds w:
                    r.Wait = Routine.WaitKind.RealTime; r.WaitUntilTime = t.unscaledTime + w.Seconds; return;
                case WaitPhysicsStep:
                    r.Wait = Routine.WaitKind.PhysicsStep; return;
                case WaitEndOfFrame:
                    r.Wait = Routine.WaitKind.EndOfFrame; return;
                case WaitUntil w:
                    r.Wait = Routine.WaitKind.Until; r.Condition = w.Condition;
                    if (SafeCondition(r, true)) continue; return;
                case WaitWhile w:
                    r.Wait = Routine.WaitKind.While; r.Condition = w.Condition;
                    if (!SafeCondition(r, false)) continue; return;
                case WaitTask w:
                    r.Wait = Routine.WaitKind.Task; r.Task = w.Task;
                    if (w.Task.IsCompleted) continue; return;
                case Task task:
                    r.Wait = Routine.WaitKind.Task; r.Task = task;
                    if (task.IsCompleted) continue; return;
                case Routine inner:
                    r.Wait = Routine.WaitKind.Routine; r.Inner = inner; inner.Awaited = true;
                    if (!inner.IsRunning) continue; return;
                case IEnumerator nested:
                    (r.Outer ??= new Stack<IEnumerator>()).Push(top);
                    r.Top = nested;
                    continue;
                default:
                    r.Wait = Routine.WaitKind.NextFrame; r.ResumeFrame = t.frameCount + 1; return;
            }
        }
    }
}
