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

    private sealed class Kept
    {
        public readonly List<TreeRecipe> Trees = new();
        public long Reused;
    }

    private readonly Dictionary<ObjectTemplate, Kept> _kept = new(ReferenceEqualityComparer.Instance);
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
            foreach (var k in _kept.Values) n += k.Trees.Count;
            return n;
        }
    }

    /// <summary>Trees of one template handed out again so far.</summary>
    public long TreesReusedOf(ObjectTemplate template) => _kept.TryGetValue(template, out var k) ? k.Reused : 0;

    // Kept trees still hold what their last life referred to (its shooter, its level): memory
    // pressure lets them go, and the next shots are built anew.
    private void DropKeptTrees()
    {
        foreach (var k in _kept.Values)
        {
            foreach (var r in k.Trees) r.Objects[0].Recipe = null;
            k.Trees.Clear();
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
        if (!_kept.TryGetValue(template, out var kept)) return null;
        var list = kept.Trees;
        int n = Math.Min(list.Count, LookAhead);
        for (int i = 0; i < n; i++)
        {
            var r = list[i];
            if (!r.Idle(_compactions)) continue;
            list.RemoveAt(i);
            kept.Reused++;
            return r;
        }
        return null;
    }

    // A root whose whole tree went with it is kept for its template.
    private void Keep(GameObject root)
    {
        var r = root.Recipe!;
        if (!r.AllDestroyed()) return;
        if (!_kept.TryGetValue(r.Template, out var kept)) _kept[r.Template] = kept = new Kept();
        if (kept.Trees.Count >= KeptPerTemplate) return;
        r.KeptAt = _compactions;
        kept.Trees.Add(r);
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
                r.Restorers[k].Restore(asBuilt, c, r.Contents[k]);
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
