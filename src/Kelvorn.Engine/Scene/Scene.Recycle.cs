using Kelvorn.Engine.Resources;

namespace Kelvorn.Engine.Scene;

// Recycling: a destroyed tree of a recycled template is kept and handed out by the next
// Instantiate of that template instead of a new build. It goes back to the state its builder left
// it in, takes its ids in the same order a build would (so every id is the one a new tree would
// have had) and joins every list at the end, as a new one does: update order, query tie-breaks
// and random rolls stay as they were without recycling.
public sealed partial class Scene
{
    private const int KeptPerTemplate = 128, LookAhead = 8;

    private readonly Dictionary<ObjectTemplate, List<TreeRecipe>> _kept = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _recordBuffer = new();
    private List<object>? _recording;
    private int _compactions;

    /// <summary>On by default; off, every Instantiate builds anew (tests compare the two).</summary>
    public bool RecycleTrees { get; set; } = true;

    /// <summary>Trees handed out again so far.</summary>
    public long TreesReused { get; private set; }

    /// <summary>Trees kept for reuse, waiting or ready (tests and benches read it).</summary>
    public int KeptTreeCount
    {
        get
        {
            int n = 0;
            foreach (var list in _kept.Values) n += list.Count;
            return n;
        }
    }

    // Kept trees still hold what their last life referred to (its shooter, its level): memory
    // pressure lets them go, and the next shots are built anew.
    private void DropKeptTrees()
    {
        foreach (var list in _kept.Values)
        {
            foreach (var r in list) r.Objects[0].Recipe = null;
            list.Clear();
        }
    }

    private void Recorded(object builtThing) => _recording?.Add(builtThing);

    // The tree of a template: a kept one when one is free, else a new build (recorded, so that it
    // can be kept in its turn).
    private GameObject BuildOrReuse(ObjectTemplate template)
    {
        if (!template.Recycle || !RecycleTrees || _recording != null) return template.Build(this);
        var kept = TakeKept(template);
        if (kept != null)
        {
            TreesReused++;
            return Revive(kept);
        }
        _recordBuffer.Clear();
        _recording = _recordBuffer;
        GameObject root;
        try
        {
            root = template.Build(this);
        }
        finally
        {
            _recording = null;
        }
        root.Recipe = TreeRecipe.Capture(template, root, _recordBuffer);
        _recordBuffer.Clear();
        return root;
    }

    private TreeRecipe? TakeKept(ObjectTemplate template)
    {
        if (!_kept.TryGetValue(template, out var list)) return null;
        int n = Math.Min(list.Count, LookAhead);
        for (int i = 0; i < n; i++)
        {
            var r = list[i];
            if (!r.Idle(_compactions)) continue;
            list.RemoveAt(i);
            return r;
        }
        return null;
    }

    // A root whose whole tree went with it is kept for its template.
    private void Keep(GameObject root)
    {
        var r = root.Recipe!;
        if (!r.AllDestroyed()) return;
        if (!_kept.TryGetValue(r.Template, out var list)) _kept[r.Template] = list = new List<TreeRecipe>();
        if (list.Count >= KeptPerTemplate) return;
        r.KeptAt = _compactions;
        list.Add(r);
    }

    private GameObject Revive(TreeRecipe r)
    {
        var order = r.Order;
        for (int i = 0; i < order.Length; i++)
        {
            int k = order[i];
            if (k >= 0)
            {
                var go = r.Objects[k];
                go.RestoreState(r.ObjectStates[k]);
                go.transform.RestoreState(r.Transforms[k]);
                go.InstanceId = NextInstanceId();
                if (k == 0) AddRoot(go);
            }
            else
            {
                k = ~k;
                var c = r.Components[k];
                var asBuilt = r.AsBuilt[k];
                r.Restorers[k](asBuilt, c);
                c.ResetForReuse(asBuilt);
                c.InstanceId = NextInstanceId();
                c.gameObject.ComponentList.Add(c);
                OnComponentAdded(c);
            }
        }
        for (int k = 0; k < r.Objects.Length; k++) r.Objects[k].transform.ChildList.AddRange(r.Children[k]);
        return r.Objects[0];
    }
}
