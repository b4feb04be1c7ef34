using System.Collections;

namespace Kelvorn.Engine.Scene;

/// <summary>
/// Behaviour attached to a scene object. The scene calls the hooks; a hook that a type does not
/// override costs nothing per frame.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    internal bool Created;
    internal bool StartQueued;
    private bool _started, _enabledCalled, _destroyed;

    /// <summary>Started, enabled and not destroyed: the per-frame hooks run.</summary>
    internal bool Live;

    internal bool Started { get => _started; set { _started = value; Live = _started && _enabledCalled && !_destroyed; } }
    internal bool EnabledCalled { get => _enabledCalled; set { _enabledCalled = value; Live = _started && _enabledCalled && !_destroyed; } }
    internal int CreationOrder;
    internal HookMask Hooks;

    /// <summary>The calls of this component's delayed calls by method name, made once each (a pooled text calls the same one again and again).</summary>
    internal Dictionary<string, Action>? InvokeCalls;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform transform => gameObject.transform;
    public Scene scene => gameObject.scene;
    public GameTime Time => gameObject.scene.Time;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public bool IsDestroyed { get => _destroyed; internal set { _destroyed = value; Live = _started && _enabledCalled && !_destroyed; } }
    internal bool DestroyQueued { get; set; }
    internal bool IsAttached => _gameObject != null;

    public int InstanceId { get; internal set; }

    /// <summary>Timed destroys of this component still waiting in the scene.</summary>
    internal int DelayedDestroys;

    /// <summary>
    /// A destroyed component of a kept tree may be handed out again only once no engine list
    /// still holds it (bodies, shapes and renderers say when they are out of their systems).
    /// </summary>
    internal virtual bool OutOfSystems => true;

    /// <summary>The engine's own state of a component handed out again: as just attached, not yet created.</summary>
    internal void ResetForReuse(Component asBuilt)
    {
        _enabled = asBuilt._enabled;
        runWhileSuspended = asBuilt.runWhileSuspended;
        Created = false;
        StartQueued = false;
        _started = false;
        _enabledCalled = false;
        _destroyed = false;
        Live = false;
        DestroyQueued = false;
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
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject == null || IsDestroyed) return;
            gameObject.scene.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Keeps ticking (OnFrame only) while the scene is suspended under a full-screen overlay.</summary>
    public bool runWhileSuspended { get; set; }

    public bool isActiveAndEnabled => _enabled && _gameObject != null && !IsDestroyed && _gameObject.activeInHierarchy;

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
