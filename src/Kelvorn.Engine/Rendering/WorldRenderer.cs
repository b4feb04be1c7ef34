using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Engine.Rendering;

/// <summary>
/// Draws the scene's renderers through its cameras (rising depth), each sorted by layer, order
/// and creation. Runs before the UI systems; allocates nothing in steady state.
/// </summary>
public sealed class WorldRenderer : ISceneSystem
{
    // Hidden renderers stay in the list (their System cleared) until the next draw or sort drops
    // them in one pass, so hiding one never walks or shifts the list.
    private readonly List<Renderer> _renderers = new();
    private readonly List<Renderer> _moved = new();
    private int _dropped;
    private readonly List<Camera> _cameras = new();
    private readonly ShapePainter _painter = new();
    private bool _unsorted;
    private bool _camerasUnsorted;
    private bool _warnedNoCamera;

    private static readonly Comparison<Renderer> ByDrawOrder = (a, b) =>
    {
        int c = a.SortKey.CompareTo(b.SortKey);
        return c != 0 ? c : a.Insertion.CompareTo(b.Insertion);
    };

    private static readonly Comparison<Camera> ByDepth = (a, b) =>
    {
        int c = a.depth.CompareTo(b.depth);
        return c != 0 ? c : a.InstanceId.CompareTo(b.InstanceId);
    };

    public int Order => 100;

    public Scene.Scene Scene { get; }

    private WorldRenderer(Scene.Scene scene) => Scene = scene;

    public static WorldRenderer Of(Scene.Scene scene)
    {
        var s = scene.Slots.Get<WorldRenderer>();
        if (s == null)
        {
            s = new WorldRenderer(scene);
            scene.Slots.Set(s);
            scene.AddSystem(s);
        }
        return s;
    }

    public ShapePainter Painter => _painter;
    public IReadOnlyList<Renderer> Renderers
    {
        get
        {
            DropHidden();
            return _renderers;
        }
    }
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The enabled world camera tagged "MainCamera", else the first world camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (c.isUiCamera) continue;
                if (c.gameObject.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>The first UI camera, or null.</summary>
    public Camera? UiCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++) if (_cameras[i].isUiCamera) return _cameras[i];
            return null;
        }
    }

    internal void Add(Renderer r)
    {
        if (r.System == this) return;
        r.System = this;
        // shown again before its place was dropped: it keeps the place, sorted again since its
        // order or creation may have changed meanwhile
        if (r.Listed) _dropped--;
        else
        {
            r.Listed = true;
            _renderers.Add(r);
        }
        _unsorted = true;
    }

    internal void Remove(Renderer r)
    {
        if (r.System != this) return;
        r.System = null;
        _dropped++;
        // a scene that is never drawn drops them once they are half the list
        if (_dropped > 64 && _dropped * 2 > _renderers.Count) DropHidden();
    }

    /// <summary>Entries of the list, hidden ones not yet dropped included.</summary>
    internal int ListedCount => _renderers.Count;

    private void DropHidden()
    {
        if (_dropped == 0) return;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_renderers);
        int kept = 0;
        for (int i = 0; i < span.Length; i++)
        {
            var r = span[i];
            if (r.System == this) span[kept++] = r;
            else r.Listed = false;
        }
        _renderers.RemoveRange(kept, span.Length - kept);
        _dropped = 0;
    }

    internal void AddCamera(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
        _camerasUnsorted = true;
    }

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    internal void MarkUnsorted() => _unsorted = true;

    /// <summary>Renderers in draw order (sorts when something changed).</summary>
    public IReadOnlyList<Renderer> SortedRenderers()
    {
        DropHidden();
        if (_unsorted)
        {
            SortByDrawOrder(_renderers, _moved);
            _unsorted = false;
        }
        return _renderers;
    }

    private static bool DrawsBefore(Renderer a, Renderer b)
    {
        long ka = a.SortKey, kb = b.SortKey;
        return ka != kb ? ka < kb : a.Insertion < b.Insertion;
    }

    // Most frames add renderers to an otherwise sorted list: one pass keeps every entry that
    // draws after the last one kept and takes the rest out, those are sorted alone and merged
    // back, so a frame costs the list's length plus the sort of what moved. The order is total
    // (creation order breaks ties), so this gives the same list as a full sort.
    internal static void SortByDrawOrder(List<Renderer> list, List<Renderer> moved)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        moved.Clear();
        int kept = 0;
        for (int i = 0; i < span.Length; i++)
        {
            var r = span[i];
            if (kept > 0 && DrawsBefore(r, span[kept - 1])) moved.Add(r);
            else span[kept++] = r;
        }
        if (moved.Count == 0) return;
        moved.Sort(ByDrawOrder);
        var from = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(moved);
        // merge from the back: the kept run sits at the front, the list's tail is free
        int a = kept - 1, b = from.Length - 1;
        for (int w = span.Length - 1; b >= 0; w--)
            span[w] = a >= 0 && DrawsBefore(from[b], span[a]) ? span[a--] : from[b--];
        moved.Clear();
    }

    public void Render(IRenderBackend backend)
    {
        if (_cameras.Count == 0)
        {
            if (_renderers.Count > _dropped && !_warnedNoCamera)
            {
                _warnedNoCamera = true;
                Log.Warning("render: renderers exist but no camera is enabled");
            }
            return;
        }
        if (_camerasUnsorted)
        {
            _cameras.Sort(ByDepth);
            _camerasUnsorted = false;
        }
        SortedRenderers();
        for (int c = 0; c < _cameras.Count; c++)
        {
            var cam = _cameras[c];
            if (!cam.isActiveAndEnabled) continue;
            if (cam.clearBackground) backend.Clear(cam.backgroundColor);
            _painter.Begin(backend, cam.WorldToScreenMatrix);
            int mask = cam.cullingMask;
            for (int i = 0; i < _renderers.Count; i++)
            {
                var r = _renderers[i];
                if (r.System != this || (mask & r.LayerBit) == 0) continue;
                try { r.Draw(_painter); }
                catch (Exception ex) { Log.Error($"draw of {r} threw: {ex.Message}"); }
            }
        }
    }

    public override string ToString() => $"WorldRenderer({_renderers.Count} renderers, {_cameras.Count} cameras)";
}
