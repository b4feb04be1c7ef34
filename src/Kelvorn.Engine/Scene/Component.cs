using System.Collections;

namespace Kelvorn.Engine.Scene;

/// <summary>
/// Behaviour attached to a scene object. The scene calls the hooks; a hook that a type does not
/// override costs nothing per frame.
/// </summary>
public abstract class Component
{
    // Kept small: a hook pass reads the method table, Live and the derived type's own fields,
    // and the fewer bytes sit between them the fewer cache lines each component costs. What only
    // a few components need (delayed calls by name, timed destroys) is kept by the scene instead.
    private GameObject? _gameObject;

    public int InstanceId { get; internal set; }

    /// <summary>Started, enabled and not destroyed: the per-frame hooks run.</summary>
    internal bool Live;

    /// <summary>The hooks that would return at once, and those of them whose pass it has left.</summary>
    internal HookMask IdleHooks, OutHooks;

    private State _state = State.Enabled;

    [Flags]
    private enum State : byte
    {
        Enabled = 1,
        Created = 2,
        StartQueued = 4,
        Started = 8,
        EnabledCalled = 16,
        Destroyed = 32,
        DestroyQueued = 64,
        RunWhileSuspended = 128,
    }

    private bool Has(State s) => (_state & s) != 0;

    private void Set(State s, bool on)
    {
        _state = on ? _state | s : _state & ~s;
        Live = (_state & (State.Started | State.EnabledCalled | State.Destroyed)) == (State.Started | State.EnabledCalled);
    }

    internal bool Created { get => Has(State.Created); set => Set(State.Created, value); }
    internal bool StartQueued { get => Has(State.StartQueued); set => Set(State.StartQueued, value); }
    internal bool Started { get => Has(State.Started); set => Set(State.Started, value); }
    internal bool EnabledCalled { get => Has(State.EnabledCalled); set => Set(State.EnabledCalled, value); }

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform transform => gameObject.transform;
    public Scene scene => gameObject.scene;
    public GameTime Time => gameObject.scene.Time;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public bool IsDestroyed { get => Has(State.Destroyed); internal set => Set(State.Destroyed, value); }
    internal bool DestroyQueued { get => Has(State.DestroyQueued); set => Set(State.DestroyQueued, value); }
    internal bool IsAttached => _gameObject != null;

    /// <summary>Timed destroys of this component still waiting in the scene.</summary>
    internal int DelayedDestroys => _gameObject == null ? 0 : _gameObject.scene.DelayedDestroysOf(this);

    /// <summary>
    /// A destroyed component of a kept tree may be handed out again only once no engine list
    /// still holds it (bodies, shapes and renderers say when they are out of their systems).
    /// </summary>
    internal virtual bool OutOfSystems => true;

    /// <summary>The engine's own state of a component handed out again: as just attached, not yet created.</summary>
    internal void ResetForReuse(Component asBuilt)
    {
        _state = asBuilt._state & (State.Enabled | State.RunWhileSuspended);
        Live = false;
        IdleHooks = HookMask.None;
        OutHooks = HookMask.None;
    }

    /// <summary>A field-for-field copy, the as-built state a kept tree goes back to.</summary>
    internal Component CopyAsBuilt() => (Component)MemberwiseClone();

    internal void Attach(GameObject go)
    {
        _gameObject = go;
        InstanceId = go.scene.NextInstanceId();
    }

    /// <summary>Enabled flag of this component alone; hooks run only when enabled and active.</summary>
    public bool enabled
    {
        get => Has(State.Enabled);
        set
        {
            if (Has(State.Enabled) == value) return;
            Set(State.Enabled, value);
            if (_gameObject == null || IsDestroyed) return;
            gameObject.scene.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Keeps ticking (OnFrame only) while the scene is suspended under a full-screen overlay.</summary>
    public bool runWhileSuspended { get => Has(State.RunWhileSuspended); set => Set(State.RunWhileSuspended, value); }

    public bool isActiveAndEnabled => Has(State.Enabled) && _gameObject != null && !IsDestroyed && _gameObject.activeInHierarchy;

    /// <summary>
    /// Says that OnPhysicsStep does nothing at all until told otherwise: the scene takes the
    /// component out of its physics pass before the next step and, woken, puts it back in its
    /// place of creation order, called still in a pass under way if that pass has not reached it.
    /// A hook that would do anything while idle changes what the game does.
    /// </summary>
    protected void SetPhysicsStepIdle(bool idle) => SetHookIdle(HookMask.PhysicsStep, idle);

    /// <summary>
    /// As <see cref="SetPhysicsStepIdle"/>(true), and woken by the scene before the first physics
    /// pass whose <see cref="GameTime.time"/> is at least <paramref name="time"/> (never, for a
    /// time no game clock reaches). For a hook that does nothing until a time: waking it early is
    /// safe (it runs and says so again), so only the time must be no later than its own check's.
    /// Anything else that can end the wait must wake it itself.
    /// </summary>
    protected void SetPhysicsStepIdleUntil(float time)
    {
        SetHookIdle(HookMask.PhysicsStep, true);
        _gameObject?.scene.WakePhysicsStepAt(this, time);
    }

    /// <summary>Woken by the scene's timer (see <see cref="SetPhysicsStepIdleUntil"/>).</summary>
    internal void WakePhysicsStep() => SetHookIdle(HookMask.PhysicsStep, false);

    /// <summary>As <see cref="SetPhysicsStepIdle"/>, for OnFrame and the frame pass.</summary>
    protected void SetFrameIdle(bool idle) => SetHookIdle(HookMask.Frame, idle);

    /// <summary>As <see cref="SetPhysicsStepIdle"/>, for OnLateFrame and the late pass.</summary>
    protected void SetLateFrameIdle(bool idle) => SetHookIdle(HookMask.LateFrame, idle);

    private void SetHookIdle(HookMask hook, bool idle)
    {
        if (((IdleHooks & hook) != 0) == idle) return;
        IdleHooks = idle ? IdleHooks | hook : IdleHooks & ~hook;
        _gameObject?.scene.HookIdleChanged(this, hook);
    }

    // Hooks, named by role.
    protected virtual void OnCreated() { }
    protected virtual void OnStarted() { }
    protected virtual void OnFrame() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnLateFrame() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }
    protected virtual void OnAppPause(bool paused) { }
    internal virtual void OnLayerChangedInternal() { }

    // The scene calls the hooks through these, so overrides stay protected everywhere.
    internal void CallCreated() => OnCreated();
    internal void CallStarted() => OnStarted();
    internal void CallFrame() => OnFrame();
    internal void CallPhysicsStep() => OnPhysicsStep();
    internal void CallLateFrame() => OnLateFrame();
    internal void CallEnabled() => OnEnabled();
    internal void CallDisabled() => OnDisabled();
    internal void CallDestroyed() => OnDestroyed();
    internal void CallAppPause(bool paused) => OnAppPause(paused);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    // Routines
    public Routine StartRoutine(IEnumerator routine) => scene.Routines.Start(this, routine);

    /// <summary>
    /// Starts a routine as <see cref="StartRoutine(IEnumerator)"/> does, in the bookkeeping of
    /// <paramref name="handedBack"/>: a handle of this component's that the caller held and now
    /// gives up, with every copy of it, for the one returned. It is taken only once it has ended
    /// and left the scene's list, and when no routine ever waited on it; otherwise (still
    /// running, stopped this frame, waited on, another component's) a new one is made and the old
    /// handle keeps naming the old routine.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine, Routine? handedBack) => scene.Routines.Start(this, routine, true, handedBack);

    /// <summary>
    /// Starts a routine that nothing will stop or wait on by its handle (it still ends with its
    /// component, like any other): no handle is handed out, so the scene reuses the routine's own
    /// bookkeeping once it has ended.
    /// </summary>
    public void RunRoutine(IEnumerator routine) => scene.Routines.Start(this, routine, held: false);
    public void StopRoutine(Routine? handle) { if (handle != null) scene.Routines.Stop(handle); }
    public void StopAllRoutines() { if (_gameObject != null) scene.Routines.StopAll(this); }

    // Delayed calls by name
    public void Invoke(string methodName, float delay) => scene.Invokes.Add(this, methodName, delay, -1f);
    public void InvokeRepeating(string methodName, float delay, float rate) => scene.Invokes.Add(this, methodName, delay, rate);
    public void CancelInvoke(string methodName) => scene.Invokes.Cancel(this, methodName);
    public void CancelInvoke() => scene.Invokes.CancelAll(this);
    public bool IsInvoking(string methodName) => scene.Invokes.IsInvoking(this, methodName);

    public static bool Exists(Component? c) => c != null && !c.IsDestroyed && c._gameObject != null && !c._gameObject.IsDestroyed;
    public static bool Exists(GameObject? g) => g != null && !g.IsDestroyed;

    public override string ToString() => $"{GetType().Name}({(_gameObject?.name ?? "detached")})";
}
