using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherSettings = nkast.Aether.Physics2D.Settings;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Kelvorn.Engine.Physics;

/// <summary>
/// Where a collider puts the shapes it builds. A collider that had shapes before (a recycled
/// shot's, or one whose size changed) keeps its old fixtures out of every body; a circle or a
/// convex polygon made next refills the kept fixture's own shape in place, with the solver's own
/// steps in its order (the polygon's corners through the same hull, its normals and mass as its
/// constructor works them out), so it holds the bits a new shape and its fixture's copy would.
/// The kept fixture is then reset to a new one's state and goes on the body where a new fixture
/// would. Anything else (split polygons, capsules, chains) is made new.
/// </summary>
internal sealed class ShapeSink
{
    // kept fixtures stay out of every body between two lives: keep only a few per collider
    internal const int MaxKept = 4;

    private readonly List<Shape> _shapes = new();
    private readonly List<Fixture?> _reused = new();
    private readonly Vertices _scratch = new(AetherSettings.MaxPolygonVertices);
    private List<Fixture>? _kept;
    private int _next;

    public int Count => _shapes.Count;
    public Shape ShapeAt(int i) => _shapes[i];

    /// <summary>The kept fixture refilled for shape i, or null when the shape is new.</summary>
    public Fixture? ReusedAt(int i) => _reused[i];

    public void Begin(List<Fixture>? kept)
    {
        _shapes.Clear();
        _reused.Clear();
        _kept = kept;
        _next = 0;
    }

    /// <summary>Takes the used kept fixtures off the collider's list.</summary>
    public void End()
    {
        if (_kept != null && _next > 0) _kept.RemoveRange(0, _next);
        _kept = null;
        _shapes.Clear();
        _reused.Clear();
    }

    /// <summary>A new shape (its fixture will copy it).</summary>
    public void Add(Shape shape)
    {
        _shapes.Add(shape);
        _reused.Add(null);
    }

    /// <summary>The corners of a polygon being built, reused from call to call.</summary>
    internal Vertices Scratch()
    {
        _scratch.Clear();
        return _scratch;
    }

    /// <summary>A circle of radius r about centre, as <c>new CircleShape(r, 1f) { Position = centre }</c>.</summary>
    public void Circle(float r, AVec centre)
    {
        if (Take(ShapeType.Circle) is { } f)
        {
            var circle = (CircleShape)f.Shape;
            circle.Density = 1f;
            circle.Radius = r;
            circle.Position = centre;
            Reuse(f);
            return;
        }
        Add(new CircleShape(r, 1f) { Position = centre });
    }

    /// <summary>A convex polygon of these corners (at most the solver's maximum), as <c>new PolygonShape(verts, 1f)</c>.</summary>
    public void Polygon(Vertices verts)
    {
        if (Take(ShapeType.Polygon) is { } f)
        {
            var polygon = (PolygonShape)f.Shape;
            Refill(polygon, verts);
            Reuse(f);
            return;
        }
        Add(new PolygonShape(verts, 1f));
    }

    private Fixture? Take(ShapeType type)
    {
        if (_kept == null || _next >= _kept.Count || _kept[_next].Shape.ShapeType != type) return null;
        return _kept[_next++];
    }

    private void Reuse(Fixture f)
    {
        _shapes.Add(f.Shape);
        _reused.Add(f);
    }

    // The polygon's vertex setter, into the shape's own lists: a copy of the corners, turned
    // counter-clockwise when three, else their gift-wrapped hull; an outward normal per edge;
    // then its mass at density 1.
    private static void Refill(PolygonShape polygon, Vertices verts)
    {
        var own = VerticesOf(polygon);
        own.Clear();
        if (!AetherSettings.UseConvexHullPolygons) own.AddRange(verts);
        else if (verts.Count <= 3)
        {
            own.AddRange(verts);
            own.ForceCounterClockWise();
        }
        else Hull(verts, own);
        var normals = NormalsOf(polygon);
        normals.Clear();
        for (int i = 0; i < own.Count; i++)
        {
            int next = i + 1 < own.Count ? i + 1 : 0;
            AVec edge = own[next] - own[i];
            var n = new AVec(edge.Y, -edge.X);
            n.Normalize();
            normals.Add(n);
        }
        polygon.Density = 1f;
    }

    // The solver's gift wrap, writing the hull into a list instead of a new one.
    private static void Hull(Vertices vertices, Vertices into)
    {
        int start = 0;
        float x0 = vertices[0].X;
        for (int i = 1; i < vertices.Count; i++)
        {
            float x = vertices[i].X;
            if (x > x0 || (x == x0 && vertices[i].Y < vertices[start].Y))
            {
                start = i;
                x0 = x;
            }
        }
        Span<int> hull = stackalloc int[vertices.Count];
        int count = 0;
        int current = start;
        int next;
        do
        {
            hull[count] = current;
            next = 0;
            for (int j = 1; j < vertices.Count; j++)
            {
                if (next == current)
                {
                    next = j;
                    continue;
                }
                AVec a = vertices[next] - vertices[hull[count]];
                AVec b = vertices[j] - vertices[hull[count]];
                float cross = MathUtils.Cross(ref a, ref b);
                if (cross < 0f) next = j;
                if (cross == 0f && b.LengthSquared() > a.LengthSquared()) next = j;
            }
            count++;
            current = next;
        }
        while (next != start);
        for (int k = 0; k < count; k++) into.Add(vertices[hull[k]]);
    }

    // ---------------------------------------------------------------- the solver's own fields

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_vertices")]
    private static extern ref Vertices VerticesOf(PolygonShape s);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_normals")]
    private static extern ref Vertices NormalsOf(PolygonShape s);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_isSensor")]
    private static extern ref bool IsSensorOf(Fixture f);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_friction")]
    private static extern ref float FrictionOf(Fixture f);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_restitution")]
    private static extern ref float RestitutionOf(Fixture f);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_collidesWith")]
    private static extern ref Category CollidesWithOf(Fixture f);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_collisionCategories")]
    private static extern ref Category CategoriesOf(Fixture f);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_collisionGroup")]
    private static extern ref short GroupOf(Fixture f);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_Body")]
    private static extern void SetBody(Fixture f, Body? body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_list")]
    private static extern ref List<Fixture> ListOf(FixtureCollection c);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_generationStamp")]
    private static extern ref int StampOf(FixtureCollection c);

    /// <summary>
    /// Takes a removed body's fixtures off it (the world leaves them on), so they can go on another
    /// body; the removed body is left with none.
    /// </summary>
    public static void Unhook(Body removed)
    {
        var list = ListOf(removed.FixtureList);
        foreach (var f in list) SetBody(f, null);
        list.Clear();
        StampOf(removed.FixtureList)++;
    }

    /// <summary>A kept fixture back to the state <c>new Fixture(shape)</c> leaves (its shape refilled already).</summary>
    public static void ResetFixture(Fixture f)
    {
        if (f.Body != null || f.ProxyCount != 0) throw new InvalidOperationException("a kept fixture is still on a body");
        IsSensorOf(f) = false;
        FrictionOf(f) = 0.2f;
        RestitutionOf(f) = 0f;
        CollidesWithOf(f) = Category.All;
        CategoriesOf(f) = Category.Cat1;
        GroupOf(f) = 0;
        f.AfterCollision = null;
        f.BeforeCollision = null;
        f.OnCollision = null;
        f.OnSeparation = null;
        f.Tag = null;
        var proxies = f.Proxies;
        for (int i = 0; i < proxies.Length; i++) proxies[i] = default;
    }
}
