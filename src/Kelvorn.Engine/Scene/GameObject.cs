namespace Kelvorn.Engine.Scene;

/// <summary>A scene object: name, tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject
{
    internal readonly List<Component> ComponentList = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;

    public Scene scene { get; }
    public Transform transform { get; }
    public string name { get; set; }
    public string tag { get; set; } = "Untagged";
    public int InstanceId { get; internal set; }

    /// <summary>Set at the end of the frame in which Destroy was called.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool DestroyQueued { get; set; }

    /// <summary>True while a template builder is still assembling this object.</summary>
    internal bool Building { get; set; }

    /// <summary>Has a UI rect: its hierarchy changes re-run the UI layout.</summary>
    internal bool IsUiElement { get; set; }

    // Live tweens that target this object (or a part of it) and that are linked to it: at zero a
    // destroy or a kill by target need not look through the scene's tweens.
    internal int TweenTargets, TweenLinks;

    // Running routines owned by this object's components: at zero a destroy or deactivation need
    // not look through the scene's routines.
    internal int RunningRoutines;

    /// <summary>Timed destroys of this object still waiting in the scene.</summary>
    internal int DelayedDestroys;

    /// <summary>On the root of a tree built from a recycled template: how to hand it out again.</summary>
    internal TreeRecipe? Recipe;

    internal GameObject(Scene scene, string name, int id)
    {
        this.scene = scene;
        this.name = name;
        InstanceId = id;
        transform = new Transform(this);
    }

    public int layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layer must be 0..31");
            if (_layer == value) return;
            _layer = value;
            for (int i = 0; i < ComponentList.Count; i++) ComponentList[i].OnLayerChangedInternal();
        }
    }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;

    public IReadOnlyList<Component> Components => ComponentList;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    internal void OnParentChanged() => RefreshActive();

    /// <summary>Recomputes activeInHierarchy for this subtree and fires the enable/disable hooks.</summary>
    internal void RefreshActive()
    {
        var parentActive = transform.parent == null ? !IsDestroyed : transform.parent.gameObject._activeInHierarchy;
        var now = parentActive && _activeSelf && !IsDestroyed;
        if (now == _activeInHierarchy)
        {
            return;
        }
        _activeInHierarchy = now;
        if (!Building)
        {
            if (now) scene.OnObjectActivated(this);
            else scene.OnObjectDeactivated(this);
        }
        var children = transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.RefreshActive();
    }

    internal void SetActiveInHierarchyRaw(bool value) => _activeInHierarchy = value;

    internal void CaptureState(out TreeRecipe.ObjectState s)
    {
        s.ActiveSelf = _activeSelf;
        s.ActiveInHierarchy = _activeInHierarchy;
        s.Layer = _layer;
        s.Name = name;
        s.Tag = tag;
        s.Building = Building;
    }

    /// <summary>Back to the state its builder left it in, alive again (the scene gives the id).</summary>
    internal void RestoreState(in TreeRecipe.ObjectState s)
    {
        _activeSelf = s.ActiveSelf;
        _activeInHierarchy = s.ActiveInHierarchy;
        _layer = s.Layer;
        name = s.Name;
        tag = s.Tag;
        Building = s.Building;
        IsDestroyed = false;
        DestroyQueued = false;
        ComponentList.Clear();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.IsAttached) throw new InvalidOperationException("component already attached");
        component.Attach(this);
        ComponentList.Add(component);
        scene.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < ComponentList.Count; i++)
            if (ComponentList[i] is T t && !ComponentList[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < ComponentList.Count; i++)
            if (ComponentList[i] is T t && !ComponentList[i].IsDestroyed) into.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>On this object or the nearest parent.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>On this object or any descendant, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !Building) return null;
        var c = GetComponent<T>();
        if (c != null) return c;
        var children = transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var r = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !Building) return;
        GetComponents(into);
        var children = transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.GetComponentsInChildren(into, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public override string ToString() => $"{name}#{InstanceId}";
}
