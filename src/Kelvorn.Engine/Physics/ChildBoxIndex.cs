using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Kelvorn.Engine.Physics;

/// <summary>
/// The bounds of a shape's children at its body's pose, kept while fixture and pose hold, so the
/// many queries of a step that meet the same shape work them out once. A many-child shape (the
/// ground's chain of edges) keeps them sorted by their left edge, so a query visits only the
/// children that can reach its box instead of all of them. The bounds are the ones the shape
/// itself computes; they are made again when the fixture or its body's pose changes.
/// </summary>
internal sealed class ChildBoxIndex
{
    /// <summary>Shapes with at least this many children are sorted.</summary>
    public const int MinChildren = 16;

    /// <summary>What an indexed shape counts for when a query picks the layer lists over the broad phase.</summary>
    public const int QueryWork = 4;

    private Fixture? _owner;
    private ATransform _xf;
    private AABB[] _boxes = [];
    private int[] _byLeft = [];
    private float[] _left = [];
    private float _reach;
    private bool _scanAll;

    // all children's bounds together (usable only when every bound is a finite number)
    private AABB _union;
    private bool _unionUsable;

    /// <summary>Made again at the next visit (the fixture's shape was refilled in place).</summary>
    public void Forget() => _owner = null;

    /// <summary>
    /// All children's bounds together as worked out for <paramref name="f"/> at the pose
    /// <paramref name="xf"/>; false when they were made for another fixture or pose or forgotten,
    /// or a bound is not a finite number.
    /// </summary>
    public bool UnionFor(Fixture f, in ATransform xf, out AABB union)
    {
        union = _union;
        return _unionUsable && ReferenceEquals(f, _owner) && Same(in xf, in _xf);
    }

    /// <summary>Calls <paramref name="visit"/> with every child whose bounds overlap the box, each once.</summary>
    public void Visit<TVisitor>(Fixture f, ref AABB box, ref TVisitor visit) where TVisitor : struct, IChildVisitor
    {
        var xf = f.Body.GetTransform();
        if (!ReferenceEquals(f, _owner) || !Same(in xf, in _xf)) Build(f, in xf);
        if (_scanAll)
        {
            for (int c = 0; c < _boxes.Length; c++)
                if (AABB.TestOverlap(ref box, ref _boxes[c])) visit.Visit(f, c, ref _boxes[c]);
            return;
        }
        // a child reaching into the box starts at most the widest child's width left of it
        float from = box.LowerBound.X - _reach;
        int lo = 0, hi = _left.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_left[mid] < from) lo = mid + 1;
            else hi = mid;
        }
        for (int i = lo; i < _left.Length && _left[i] <= box.UpperBound.X; i++)
        {
            int child = _byLeft[i];
            if (AABB.TestOverlap(ref box, ref _boxes[child])) visit.Visit(f, child, ref _boxes[child]);
        }
    }

    private void Build(Fixture f, in ATransform xf)
    {
        _owner = f;
        _xf = xf;
        int n = f.Shape.ChildCount;
        if (_boxes.Length != n)
        {
            _boxes = new AABB[n];
            _byLeft = new int[n];
            _left = new float[n];
        }
        var t = xf;
        float reach = 0f;
        for (int c = 0; c < n; c++)
        {
            f.Shape.ComputeAABB(out _boxes[c], ref t, c);
            _byLeft[c] = c;
            float w = _boxes[c].UpperBound.X - _boxes[c].LowerBound.X;
            if (w > reach) reach = w;
        }
        _unionUsable = n > 0;
        for (int c = 0; c < n; c++)
        {
            ref var b = ref _boxes[c];
            if (!float.IsFinite(b.LowerBound.X) || !float.IsFinite(b.LowerBound.Y) || !float.IsFinite(b.UpperBound.X) || !float.IsFinite(b.UpperBound.Y))
            {
                _unionUsable = false;
                break;
            }
            if (c == 0) _union = b;
            else Grow(ref _union, in b);
        }
        if (n < MinChildren)
        {
            // a few children: tested one by one
            _scanAll = true;
            return;
        }
        Array.Sort(_byLeft, (a, b) => _boxes[a].LowerBound.X.CompareTo(_boxes[b].LowerBound.X));
        for (int i = 0; i < n; i++) _left[i] = _boxes[_byLeft[i]].LowerBound.X;
        // a little slack over the rounding of the widths
        _reach = reach + MathF.Max(1e-3f, reach * 1e-4f);
        // bounds that are not numbers cannot be ordered: such a shape is tested child by child
        _scanAll = !float.IsFinite(_reach);
        foreach (var b in _boxes)
            if (!float.IsFinite(b.LowerBound.X) || !float.IsFinite(b.UpperBound.X)) _scanAll = true;
    }

    /// <summary>Widens <paramref name="into"/> to hold <paramref name="b"/> too.</summary>
    internal static void Grow(ref AABB into, in AABB b)
    {
        into.LowerBound.X = MathF.Min(into.LowerBound.X, b.LowerBound.X);
        into.LowerBound.Y = MathF.Min(into.LowerBound.Y, b.LowerBound.Y);
        into.UpperBound.X = MathF.Max(into.UpperBound.X, b.UpperBound.X);
        into.UpperBound.Y = MathF.Max(into.UpperBound.Y, b.UpperBound.Y);
    }

    internal static bool Same(in ATransform a, in ATransform b) =>
        a.p.X == b.p.X && a.p.Y == b.p.Y && a.q.R == b.q.R && a.q.i == b.q.i;
}

/// <summary>What an indexed query does with each child it finds.</summary>
internal interface IChildVisitor
{
    /// <summary>One child that can reach the box, with its bounds.</summary>
    void Visit(Fixture f, int child, ref AABB bounds);
}
