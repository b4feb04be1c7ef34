using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Engine.Rendering;

/// <summary>
/// Draws the scene's renderers through its cameras (rising depth), each sorted by layer, order
/// and creation. Runs before the UI systems; allocates nothing in steady state.
/// </summary>
public sealed class WorldRenderer : ISceneSystem
{
    private readonly List<Renderer> _renderers = new();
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
    public IReadOnlyList<Renderer> Renderers => _renderers;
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
        _renderers.Add(r);
        _unsorted = true;
    }

    internal void Remove(Renderer r)
    {
        if (r.System != this) return;
        r.System = null;
        // while the list is sorted, the renderer is found by its draw order instead of a walk
        int i = _unsorted ? -1 : SortedIndexOf(r);
        if (i >= 0) _renderers.RemoveAt(i);
        else _renderers.Remove(r);
    }

    private int SortedIndexOf(Renderer r)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_renderers);
        int lo = 0, hi = span.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (DrawsBefore(span[mid], r)) lo = mid + 1;
            else hi = mid;
        }
        return lo < span.Length && ReferenceEquals(span[lo], r) ? lo : -1;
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
        if (_unsorted)
        {
            SortByDrawOrder(_renderers);
            _unsorted = false;
        }
        return _renderers;
    }

    // Most frames add a few renderers to an otherwise sorted list, so each one out of place is
    // moved into the sorted part in front of it; past a handful the list is sorted whole. The
    // order is total (creation order breaks ties), so both give the same list.
    private const int MaxMoved = 32;

    private static bool DrawsBefore(Renderer a, Renderer b)
    {
        long ka = a.SortKey, kb = b.SortKey;
        return ka != kb ? ka < kb : a.Insertion < b.Insertion;
    }

    internal static void SortByDrawOrder(List<Renderer> list)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        int moved = 0;
        for (int i = 1; i < span.Length; i++)
        {
            var r = span[i];
            if (!DrawsBefore(r, span[i - 1])) continue;
            if (++moved > MaxMoved)
            {
                list.Sort(ByDrawOrder);
                return;
            }
            int lo = 0, hi = i - 1; // the first of span[0..i) that draws after r
            while (lo < hi)
            {
                int mid = (lo + hi) >>> 1;
                if (DrawsBefore(r, span[mid])) hi = mid;
                else lo = mid + 1;
            }
            span[lo..i].CopyTo(span[(lo + 1)..]);
            span[lo] = r;
        }
    }

    public void Render(IRenderBackend backend)
    {
        if (_cameras.Count == 0)
        {
            if (_renderers.Count > 0 && !_warnedNoCamera)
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
                if ((mask & (1 << r.gameObject.layer)) == 0) continue;
                try { r.Draw(_painter); }
                catch (Exception ex) { Log.Error($"draw of {r} threw: {ex.Message}"); }
            }
        }
    }

    public override string ToString() => $"WorldRenderer({_renderers.Count} renderers, {_cameras.Count} cameras)";
}
