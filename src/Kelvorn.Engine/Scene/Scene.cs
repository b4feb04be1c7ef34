using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Input;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;

namespace Kelvorn.Engine.Scene;

/// <summary>
/// The one game scene: objects, components and their hooks, time, routines, delayed calls and
/// engine systems. <see cref="RunFrame"/> is the whole frame order; hosts only feed it time,
/// input and a renderer.
/// </summary>
public sealed partial class Scene
{
    [ThreadStatic] private static Scene? _current;

    private readonly List<Component> _all = new();
    private readonly HookList _frameList = new(HookMask.Frame);
    private readonly HookList _physicsList = new(HookMask.PhysicsStep);
    private readonly HookList _lateList = new(HookMask.LateFrame);
    private readonly HookList _pauseList = new(HookMask.AppPause);
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBuffer = new();
    private readonly List<Component> _awaitingCreate = new();
    private readonly SnapshotLists<Component> _componentCopies = new();
    private readonly SnapshotLists<GameObject> _objectCopies = new();
    private readonly SnapshotLists<Transform> _childCopies = new();
    private readonly List<(GameObject Go, double Due)> _delayedDestroy = new();
    private readonly List<(Component Comp, double Due)> _delayedComponentDestroy = new();
    private readonly Dictionary<Component, int> _delayedComponentCounts = new(ReferenceEqualityComparer.Instance);
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<ISceneSystem> _systems = new();
    internal readonly List<Transform> RootTransforms = new();

    private int _nextInstanceId = 1;

    /// <summary>Parent changes of an object with a watched transform at or below it (the physics' bodies keep their depths until one).</summary>
    internal int WatchedReparents;
    private int _nextCreationOrder;
    private int _buildDepth;
    private bool _listsDirty;
    private int _stale; // destroyed components still in the lists, skipped until compacted
    private double _accumulator;
    private double _time, _unscaledTime, _fixedTime;

    public GameTime Time { get; } = new();
    public RoutineRunner Routines { get; }
    public InvokeScheduler Invokes { get; }
    public MainThreadQueue MainThread { get; } = new();
    public SceneSlots Slots { get; } = new();
    public IRandom Random { get; set; }
    public IClock Clock { get; set; }
    public ResourceStore Resources { get; set; }

    /// <summary>Pointer and keyboard; latched at the start of every frame. Idle unless a host sets it.</summary>
    public IInputBackend Input { get; set; } = new ScriptedInput();

    /// <summary>Bumped whenever a UI element is re-parented, re-ordered or removed, or an object is added under one.</summary>
    public int HierarchyVersion { get; internal set; }

    /// <summary>Number of fixed steps run during the last frame.</summary>
    public int LastFrameFixedSteps { get; private set; }

    /// <summary>The scene that the current thread is running (set on creation and every frame).</summary>
    public static Scene? Current => _current;

    public Scene(IRandom? random = null, IClock? clock = null, ResourceStore? resources = null)
    {
        Routines = new RoutineRunner(this);
        Invokes = new InvokeScheduler(this);
        Random = random ?? new SystemRandom();
        Clock = clock ?? new SystemClock();
        Resources = resources ?? new ResourceStore(null);
        MakeCurrent();
    }

    public void MakeCurrent() => _current = this;

    /// <summary>Stops being the thread's current scene (a disposed game must not lend its managers).</summary>
    public void ReleaseCurrent()
    {
        if (ReferenceEquals(_current, this)) _current = null;
    }

    public IReadOnlyList<Transform> Roots => RootTransforms;
    public int ComponentCount => _all.Count - _stale;

    internal int NextInstanceId() => _nextInstanceId++;

    internal void AddRoot(GameObject go) => RootTransforms.Add(go.transform);
    internal void RemoveRoot(GameObject go) => RootTransforms.Remove(go.transform);

    // ---------------------------------------------------------------- creation

    /// <summary>Creates an active object, at the root or under a parent (local placement zero).</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name, NextInstanceId()) { Building = _buildDepth > 0 };
        Recorded(go);
        if (parent == null) AddRoot(go);
        else
        {
            // attach without a world-placement fix-up: new objects sit at the parent's origin
            go.transform.SetParentRaw(parent);
        }
        var parentActive = parent == null || parent.gameObject.activeInHierarchy;
        go.SetActiveInHierarchyRaw(parentActive);
        return go;
    }

    /// <summary>
    /// Everything created between Begin and End is one batch: OnCreated (then OnEnabled) runs for
    /// the whole batch at End, in creation order.
    /// </summary>
    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (_buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild");
        if (--_buildDepth > 0) return;
        var batch = _componentCopies.Copy(_awaitingCreate);
        _awaitingCreate.Clear();
        try
        {
            foreach (var c in batch) if (c.IsAttached) c.gameObject.Building = false;
            foreach (var c in batch)
            {
                if (c.IsDestroyed || c.gameObject.IsDestroyed) continue;
                if (c.gameObject.activeInHierarchy) Awaken(c);
            }
        }
        finally
        {
            _componentCopies.Return(batch);
        }
    }

    /// <summary>Builds a template under a parent at a world position and rotation.</summary>
    public GameObject? Instantiate(ObjectTemplate? template, Transform? parent, Vector3 position, float rotation)
    {
        if (template == null)
        {
            Log.Error("Instantiate: template is null");
            return null;
        }
        BeginBuild();
        GameObject root;
        try
        {
            root = BuildOrReuse(template);
            if (parent != null) root.transform.SetParent(parent, false);
            root.transform.position = position;
            root.transform.rotation = rotation;
        }
        finally
        {
            EndBuild();
        }
        return root;
    }

    /// <summary>Builds a template under a parent at a world position, keeping the rotation its builder gave it.</summary>
    public GameObject? Instantiate(ObjectTemplate? template, Transform? parent, Vector3 position)
    {
        if (template == null)
        {
            Log.Error("Instantiate: template is null");
            return null;
        }
        BeginBuild();
        GameObject root;
        try
        {
            root = BuildOrReuse(template);
            float rotation = root.transform.rotation;
            if (parent != null) root.transform.SetParent(parent, false);
            root.transform.position = position;
            root.transform.rotation = rotation;
        }
        finally
        {
            EndBuild();
        }
        return root;
    }

    public GameObject? Instantiate(ObjectTemplate? template, Transform? parent = null) =>
        Instantiate(template, parent, parent?.position ?? Vector3.Zero, parent?.rotation ?? 0f);

    /// <summary>Looks a template up by path and builds it; null (logged) when the path is unknown.</summary>
    public GameObject? Instantiate(string path, Transform? parent, Vector3 position, float rotation) =>
        Instantiate(Resources.Load(path), parent, position, rotation);

    internal void OnComponentAdded(Component c)
    {
        // renderers break draw-order ties by it; the count goes on for every component
        if (c is Rendering.Renderer r) r.Insertion = _nextCreationOrder;
        _nextCreationOrder++;
        var hooks = HookInspector.For(c.GetType());
        Recorded(c);
        _all.Add(c);
        if ((hooks & HookMask.Frame) != 0) _frameList.Add(c);
        if ((hooks & HookMask.PhysicsStep) != 0) _physicsList.Add(c);
        if ((hooks & HookMask.LateFrame) != 0) _lateList.Add(c);
        if ((hooks & HookMask.AppPause) != 0) _pauseList.Add(c);

        var go = c.gameObject;
        if (go.Building || _buildDepth > 0) _awaitingCreate.Add(c);
        else if (go.activeInHierarchy) Awaken(c);
    }

    private void Awaken(Component c)
    {
        if (!c.Created)
        {
            c.Created = true;
            try { c.CallCreated(); }
            catch (Exception ex) { Log.Error($"OnCreated of {c} threw: {ex}"); }
        }
        if (c.IsDestroyed || !c.IsAttached || c.gameObject.IsDestroyed) return;
        if (c.enabled && c.gameObject.activeInHierarchy && !c.EnabledCalled) Enable(c);
    }

    private void Enable(Component c)
    {
        c.EnabledCalled = true;
        try { c.CallEnabled(); }
        catch (Exception ex) { Log.Error($"OnEnabled of {c} threw: {ex}"); }
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _pendingStart.Add(c);
        }
    }

    private static void Disable(Component c)
    {
        c.EnabledCalled = false;
        try { c.CallDisabled(); }
        catch (Exception ex) { Log.Error($"OnDisabled of {c} threw: {ex}"); }
    }

    internal void OnObjectActivated(GameObject go)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !go.activeInHierarchy) continue;
            if (!c.Created) Awaken(c);
            else if (c.enabled && !c.EnabledCalled) Enable(c);
        }
    }

    internal void OnObjectDeactivated(GameObject go)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.EnabledCalled) Disable(c);
        }
        Routines.StopAllOf(go);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.gameObject.activeInHierarchy || !c.Created) return;
        if (c.enabled && !c.EnabledCalled) Enable(c);
        else if (!c.enabled && c.EnabledCalled) Disable(c);
    }

    /// <summary>Runs OnStarted for every component enabled since the last call.</summary>
    public void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBuffer.Clear();
            _startBuffer.AddRange(_pendingStart);
            _pendingStart.Clear();
            for (int i = 0; i < _startBuffer.Count; i++)
            {
                var c = _startBuffer[i];
                c.StartQueued = false;
                if (c.Started || !c.isActiveAndEnabled) continue;
                c.Started = true;
                try { c.CallStarted(); }
                catch (Exception ex) { Log.Error($"OnStarted of {c} threw: {ex}"); }
            }
        }
        _startBuffer.Clear();
    }

    // ---------------------------------------------------------------- destruction

    /// <summary>Destroys an object (with its children) at the end of this frame, or t seconds later.</summary>
    public void Destroy(GameObject? go, float t = 0f)
    {
        if (go == null || go.IsDestroyed) return;
        if (t > 0f)
        {
            _delayedDestroy.Add((go, _time + t));
            go.DelayedDestroys++;
            return;
        }
        if (go.DestroyQueued) return;
        go.DestroyQueued = true;
        _destroyQueue.Add(go);
    }

    public void Destroy(Component? c, float t = 0f)
    {
        if (c == null || c.IsDestroyed) return;
        if (t > 0f)
        {
            _delayedComponentDestroy.Add((c, _time + t));
            _delayedComponentCounts[c] = DelayedDestroysOf(c) + 1;
            return;
        }
        if (c.DestroyQueued) return;
        c.DestroyQueued = true;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys at once (end-of-frame semantics are for game code; this is for teardown).</summary>
    public void DestroyImmediate(GameObject go) => DestroyNow(go);

    /// <summary>Timed destroys of a component still waiting.</summary>
    internal int DelayedDestroysOf(Component c) =>
        _delayedComponentCounts.Count != 0 && _delayedComponentCounts.TryGetValue(c, out var n) ? n : 0;

    public static bool Exists(GameObject? go) => Component.Exists(go);
    public static bool Exists(Component? c) => Component.Exists(c);

    private void ProcessDestroys()
    {
        if (_delayedDestroy.Count > 0)
        {
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroy[i].Due > _time) continue;
                var go = _delayedDestroy[i].Go;
                Destroy(go);
                _delayedDestroy.RemoveAt(i);
                go.DelayedDestroys--;
            }
        }
        if (_delayedComponentDestroy.Count > 0)
        {
            for (int i = _delayedComponentDestroy.Count - 1; i >= 0; i--)
            {
                if (_delayedComponentDestroy[i].Due > _time) continue;
                var c = _delayedComponentDestroy[i].Comp;
                Destroy(c);
                _delayedComponentDestroy.RemoveAt(i);
                int left = DelayedDestroysOf(c) - 1;
                if (left > 0) _delayedComponentCounts[c] = left;
                else _delayedComponentCounts.Remove(c);
            }
        }
        // Hooks run while destroying may queue more; keep going until the queue settles.
        while (_componentDestroyQueue.Count > 0 || _destroyQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                var comps = _componentCopies.Copy(_componentDestroyQueue);
                _componentDestroyQueue.Clear();
                try { foreach (var c in comps) DestroyComponentNow(c); }
                finally { _componentCopies.Return(comps); }
            }
            if (_destroyQueue.Count > 0)
            {
                var gos = _objectCopies.Copy(_destroyQueue);
                _destroyQueue.Clear();
                try { foreach (var go in gos) DestroyNow(go); }
                finally { _objectCopies.Return(gos); }
            }
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledCalled) Disable(c);
        if (c.Created)
        {
            try { c.CallDestroyed(); }
            catch (Exception ex) { Log.Error($"OnDestroyed of {c} threw: {ex}"); }
        }
        c.IsDestroyed = true;
        _stale++;
        Routines.StopAll(c);
        Invokes.CancelAll(c);
        c.gameObject.ComponentList.Remove(c);
        _listsDirty = true;
    }

    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (go.transform.ChildList.Count > 0)
        {
            var children = _childCopies.Copy(go.transform.ChildList);
            try { foreach (var child in children) DestroyNow(child.gameObject); }
            finally { _childCopies.Return(children); }
        }

        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i].EnabledCalled) Disable(list[i]);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Created && !c.IsDestroyed)
            {
                try { c.CallDestroyed(); }
                catch (Exception ex) { Log.Error($"OnDestroyed of {c} threw: {ex}"); }
            }
            if (!c.IsDestroyed) _stale++;
            c.IsDestroyed = true;
            Invokes.CancelAll(c);
        }
        Routines.StopAllOf(go);
        go.IsDestroyed = true;
        go.SetActiveInHierarchyRaw(false);
        if (go.IsUiElement) HierarchyVersion++;
        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].OnObjectDestroyed(go); }
            catch (Exception ex) { Log.Error($"system {_systems[i]} failed on destroy of {go}: {ex}"); }
        }
        var parent = go.transform.parent;
        if (parent != null)
        {
            parent.ChildList.Remove(go.transform);
            parent.ChildLeft();
        }
        else RootTransforms.Remove(go.transform);
        _listsDirty = true;
        if (go.Recipe != null) Keep(go);
    }

    // ---------------------------------------------------------------- lookup

    /// <summary>The first component of type T on an active object, in creation order.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        for (int i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (c is T t && !c.IsDestroyed && c.gameObject.activeInHierarchy) return t;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (c is T t && !c.IsDestroyed && c.gameObject.activeInHierarchy) list.Add(t);
        }
        return list;
    }

    /// <summary>A root object by name, or an object by "root/child" path.</summary>
    public GameObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var r in RootTransforms)
        {
            if (r.gameObject.name != rootName) continue;
            if (slash < 0) return r.gameObject;
            var t = r.Find(path[(slash + 1)..]);
            if (t != null) return t.gameObject;
        }
        return null;
    }

    // ---------------------------------------------------------------- systems

    public T AddSystem<T>(T system) where T : ISceneSystem
    {
        _systems.Add(system);
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        return system;
    }

    public T? GetSystem<T>() where T : class, ISceneSystem
    {
        for (int i = 0; i < _systems.Count; i++) if (_systems[i] is T t) return t;
        return null;
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>
    /// One frame: main-thread queue, time, pending starts, fixed steps (at most 5), OnFrame,
    /// routines, delayed calls and system updates, OnLateFrame, end-of-frame routines, destroys.
    /// </summary>
    public void RunFrame(float realDelta)
    {
        MakeCurrent();
        try { Input.BeginFrame(); }
        catch (Exception ex) { Log.Error($"input backend failed: {ex}"); }
        if (IsSuspended)
        {
            SuspendedFrame(realDelta);
            return;
        }
        MainThread.Drain();

        float dt = Math.Clamp(realDelta, 0f, GameTime.MaxFrameDelta);
        if (_clampNextFrame)
        {
            // the first frame back from a suspension must not carry the time spent under it
            _clampNextFrame = false;
            dt = Math.Min(dt, 1f / 60f);
        }
        float gameDt = dt * Time.timeScale;
        _unscaledTime += dt;
        _time += gameDt;
        Time.unscaledDeltaTime = dt;
        Time.unscaledTime = (float)_unscaledTime;
        Time.deltaTime = gameDt;
        Time.FrameDelta = gameDt;
        Time.time = (float)_time;
        Time.frameCount++;

        RunPendingStarts();
        for (int i = 0; i < _systems.Count; i++) _systems[i].BeginFrame(dt);

        _accumulator += gameDt;
        int steps = 0;
        const double step = GameTime.FixedStep;
        while (_accumulator >= step - 1e-7 && steps < 5)
        {
            FixedStep();
            _accumulator -= step;
            steps++;
        }
        if (_accumulator >= step) _accumulator = 0; // too far behind: drop the rest instead of spiralling
        if (_accumulator < 0) _accumulator = 0;
        LastFrameFixedSteps = steps;

        RunPendingStarts();
        _frameList.DropIdle();
        Dispatch(_frameList, HookMask.Frame);

        Routines.StepFrame();
        Invokes.Step();
        for (int i = 0; i < _systems.Count; i++) _systems[i].Update(gameDt, dt);

        _lateList.DropIdle();
        Dispatch(_lateList, HookMask.LateFrame);

        Routines.StepEndOfFrame();
        ProcessDestroys();
        for (int i = 0; i < _systems.Count; i++) _systems[i].EndOfFrame();
        Routines.Compact();
        // the lists are walked only once an eighth of them is dead, so a destroy costs O(1) on average
        if (_listsDirty && _stale * 8 >= _all.Count) CompactLists();
    }

    /// <summary>A full-screen overlay is up: only the UI's input and components marked to run while suspended tick.</summary>
    public bool IsSuspended { get; private set; }

    private bool _clampNextFrame;

    /// <summary>
    /// Freezes the game under a full-screen overlay: components are told the app paused, and from
    /// the next frame on no other component, routine, tween, physics step or queue drain runs.
    /// </summary>
    public void Suspend()
    {
        if (IsSuspended) return;
        IsSuspended = true;
        SendAppPause(true);
    }

    /// <summary>Ends a suspension; the first frame after it runs at most 1/60 s.</summary>
    public void Resume()
    {
        if (!IsSuspended) return;
        IsSuspended = false;
        _clampNextFrame = true;
        SendAppPause(false);
    }

    private void SuspendedFrame(float realDelta)
    {
        float dt = Math.Clamp(realDelta, 0f, GameTime.MaxFrameDelta);
        Time.unscaledDeltaTime = dt;
        Time.deltaTime = 0f;
        Time.FrameDelta = 0f;
        Time.frameCount++;
        for (int i = 0; i < _systems.Count; i++)
            if (_systems[i].RunsWhileSuspended) _systems[i].BeginFrame(dt);
        var list = _frameList;
        list.End = list.Count; // grows when an idle hook wakes inside the pass
        for (int i = 0; i < list.End; i++)
        {
            var c = list.Items[i];
            if (!c.Live || !c.runWhileSuspended) continue;
            list.Cursor = i;
            try { c.CallFrame(); }
            catch (Exception ex) { Log.Error($"Frame of {c} threw: {ex}"); }
            i = list.Cursor; // a wake ahead of it moved it on
        }
        list.End = -1;
    }

    /// <summary>Stopwatch ticks spent in fixed steps since the scene began (benchmarks read it).</summary>
    public long FixedStepTicks { get; private set; }

    /// <summary>Fixed steps run since the scene began.</summary>
    public long FixedStepCount { get; private set; }

    private void FixedStep()
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        FixedStepInner();
        FixedStepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
        FixedStepCount++;
    }

    internal void HookIdleChanged(Component c, HookMask hook) => HookListOf(hook).IdleChanged(c);

    // Physics hooks asleep until a game time, earliest first. An entry is not taken out when its
    // component wakes otherwise or sleeps again: it then wakes it early, which is safe.
    private readonly PriorityQueue<Component, float> _physicsWakes = new();

    internal void WakePhysicsStepAt(Component c, float time)
    {
        if (float.IsNaN(time)) time = float.NegativeInfinity; // no time to wait for: the next pass
        if (time < float.PositiveInfinity) _physicsWakes.Enqueue(c, time);
    }

    /// <summary>Physics hooks asleep until a time still waiting to be woken (for tests).</summary>
    internal int PendingPhysicsWakes => _physicsWakes.Count;

    // Before a pass: every component whose time has come goes back into the list, where the
    // pass meets it in its place.
    private void WakeDuePhysicsHooks()
    {
        float now = Time.time;
        while (_physicsWakes.TryPeek(out var c, out float at) && at <= now)
        {
            _physicsWakes.Dequeue();
            if (!c.IsDestroyed) c.WakePhysicsStep();
        }
    }

    /// <summary>The list of one per-frame hook (for benches and tests).</summary>
    internal HookList HookListOf(HookMask hook) => hook switch
    {
        HookMask.Frame => _frameList,
        HookMask.PhysicsStep => _physicsList,
        _ => _lateList,
    };

    private void FixedStepInner()
    {
        RunPendingStarts();
        WakeDuePhysicsHooks();
        _physicsList.DropIdle();
        Time.inFixedStep = true;
        Time.deltaTime = GameTime.FixedStep;
        Time.fixedTime = (float)_fixedTime;
        Dispatch(_physicsList, HookMask.PhysicsStep);
        for (int i = 0; i < _systems.Count; i++) _systems[i].FixedStep(GameTime.FixedStep);
        _fixedTime += GameTime.FixedStep;
        Time.fixedTime = (float)_fixedTime;
        Routines.StepPhysics();
        Time.inFixedStep = false;
        Time.deltaTime = Time.FrameDelta;
    }

    // The guard sits outside the loops (kept out of line, so no local of theirs lives across it)
    // and each loop keeps its index and array in registers and makes no call beyond the hook
    // itself; a throwing component is logged and the pass resumes after it.
    private static void Dispatch(HookList list, HookMask hook)
    {
        list.End = list.Count; // components added during the pass start next frame; grows when an idle hook wakes inside it
        list.Shifted = false;
        int i = 0;
        while (i < list.End)
        {
            try
            {
                i = hook switch
                {
                    HookMask.Frame => RunFrameHooks(list, list.Items, i, list.End),
                    HookMask.PhysicsStep => RunPhysicsHooks(list, list.Items, i, list.End),
                    _ => RunLateHooks(list, list.Items, i, list.End),
                };
            }
            catch (Exception ex)
            {
                i = list.Cursor;
                Log.Error($"{hook} of {list.Items[i]} threw: {ex}");
                i++;
            }
        }
        list.End = -1;
    }

    // Where a pass goes on after a hook woke an idle component: the list shifted under it, so the
    // loop starts again after the running hook's new place, with the list's array and end as they are now.
    private static int ResumeAfterShift(HookList list)
    {
        list.Shifted = false;
        return list.Cursor + 1;
    }

    // Live is read at each call: a component disabled earlier in the same pass is skipped, one
    // re-enabled runs, and a destroy takes effect only at the end of the frame.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static int RunFrameHooks(HookList list, Component[] items, int from, int n)
    {
        for (int i = from; i < n; i++)
        {
            var c = items[i];
            if (!c.Live) continue;
            list.Cursor = i;
            c.CallFrame();
            if (list.Shifted) return ResumeAfterShift(list);
        }
        return n;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static int RunPhysicsHooks(HookList list, Component[] items, int from, int n)
    {
        for (int i = from; i < n; i++)
        {
            var c = items[i];
            if (!c.Live) continue;
            list.Cursor = i;
            c.CallPhysicsStep();
            if (list.Shifted) return ResumeAfterShift(list);
        }
        return n;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static int RunLateHooks(HookList list, Component[] items, int from, int n)
    {
        for (int i = from; i < n; i++)
        {
            var c = items[i];
            if (!c.Live) continue;
            list.Cursor = i;
            c.CallLateFrame();
            if (list.Shifted) return ResumeAfterShift(list);
        }
        return n;
    }

    /// <summary>Application focus lost (true) or regained (false), to every live component.</summary>
    public void SendAppPause(bool paused)
    {
        MakeCurrent();
        int n = _pauseList.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _pauseList[i];
            if (c.IsDestroyed || !c.Created) continue;
            try { c.CallAppPause(paused); }
            catch (Exception ex) { Log.Error($"OnAppPause of {c} threw: {ex}"); }
        }
    }

    /// <summary>
    /// The platform's low-memory notice: the host raises it when the memory load passes its high
    /// threshold. Subscribers run on the main thread, one throwing handler not stopping the rest.
    /// </summary>
    public event Action? LowMemory;

    /// <summary>Raises the low-memory notice (the host, or a test).</summary>
    public void SendLowMemory()
    {
        MakeCurrent();
        DropKeptTrees();
        var handlers = LowMemory;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception ex) { Log.Error($"low-memory handler {d.Method.Name} threw: {ex}"); }
        }
    }

    /// <summary>Draws every system into the logical viewport.</summary>
    public void Render(IRenderBackend renderer)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].Render(renderer); }
            catch (Exception ex) { Log.Error($"render of {_systems[i]} threw: {ex}"); }
        }
    }

    private void CompactLists()
    {
        _all.RemoveAll(c => c.IsDestroyed);
        _frameList.RemoveDestroyed();
        _physicsList.RemoveDestroyed();
        _lateList.RemoveDestroyed();
        _pauseList.RemoveDestroyed();
        _listsDirty = false;
        _stale = 0;
        _compactions++;
    }
}
