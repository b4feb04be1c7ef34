/*
 * Draws the physics world as an overlay through a render backend. DrawDebug calls Flush, then
 * walks the bodies, taking a colour for each fixture from ColourOf and handing its shape to
 * DrawShape; joints come last, so their lines lie over the shapes. World points pass through the
 * caller's toScreen, while line widths and marker sizes go to the backend as they are and don't
 * grow with the view's scale.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Kelvorn.Engine.Physics;

// Developer view of the world: every shape outlined over a light fill, coloured by what its body
// does, and every joint as a line between its anchors.
public sealed partial class Physics2D
{
    public static readonly Color32 DebugDynamic = new(86, 214, 140);
    public static readonly Color32 DebugSleeping = new(128, 150, 138);
    public static readonly Color32 DebugKinematic = new(112, 160, 255);
    public static readonly Color32 DebugStatic = new(214, 214, 224);
    public static readonly Color32 DebugTrigger = new(255, 196, 64);
    public static readonly Color32 DebugOff = new(110, 110, 118);
    public static readonly Color32 DebugJoint = new(255, 102, 196);

    /// <summary>
    /// Screen points of the chain being drawn, reused between calls. It grows but never shrinks, so
    /// entries past the current chain's count are stale.
    /// </summary>
    private Vector2[] _drawBuffer = new Vector2[64];
    private readonly List<Body> _drawBodies = new();

    /// <summary>Draws colliders and joints; toScreen maps a world point into the logical viewport.</summary>
    public void DrawDebug(IRenderBackend r, Func<Vector2, Vector2> toScreen)
    {
        Flush();
        foreach (var body in AllBodies(_drawBodies))
        {
            var xf = body.GetTransform();
            foreach (var f in body.FixtureList)
            {
                var colour = ColourOf(body, f);
                DrawShape(r, toScreen, f.Shape, ref xf, colour);
            }
            // The dot marks the centre of mass. Passing no fixture gives it the body's own state
            // colour, even when its shapes are triggers.
            if (body.BodyType == BodyType.Dynamic && body.FixtureList.Count > 0)
                r.FillCircle(toScreen(body.WorldCenter.ToN()).X, toScreen(body.WorldCenter.ToN()).Y, 3f, ColourOf(body, null));
        }
        foreach (var j in _joints)
        {
            // A listed joint may have no solver joint, and then there are no anchors to read.
            if (j.Joint == null) continue;
            var a = toScreen(j.Joint.WorldAnchorA.ToN());
            var b = toScreen(j.Joint.WorldAnchorB.ToN());
            var ca = toScreen(j.Joint.BodyA.Position.ToN());
            r.DrawLine(ca, a, 2f, DebugJoint.WithAlpha(0.6f));
            // This line has length only while the anchors are apart. When they meet, the dot of
            // radius 3 sits inside the ring of radius 5.
            r.DrawLine(a, b, 2f, DebugJoint);
            r.StrokeCircle(a.X, a.Y, 5f, 2f, DebugJoint);
            r.FillCircle(b.X, b.Y, 3f, DebugJoint);
        }
    }

    private static Color32 ColourOf(Body body, Fixture? f)
    {
        // The link is asked first because a free body's solver body is disabled while the body
        // itself is still on. Off wins over trigger, and trigger over body type.
        if (!(body.Tag is BodyLink link ? link.IsOn : body.Enabled) || (f != null && f.CollisionCategories == Category.None)) return DebugOff;
        if (f != null && f.IsSensor) return DebugTrigger;
        return body.BodyType switch
        {
            BodyType.Static => DebugStatic,
            BodyType.Kinematic => DebugKinematic,
            _ => body.Awake ? DebugDynamic : DebugSleeping,
        };
    }

    private void DrawShape(IRenderBackend r, Func<Vector2, Vector2> toScreen, Shape shape, ref ATransform xf, Color32 colour)
    {
        var fill = colour.WithAlpha(0.22f);
        switch (shape)
        {
            case CircleShape c:
            {
                var centre = ATransform.Multiply(c.Position, ref xf).ToN();
                var sc = toScreen(centre);
                // The screen radius is measured by mapping a second point one radius away: at 50
                // pixels per unit, a radius of 0.5 gives 25. This needs toScreen to scale both
                // axes alike.
                var edge = toScreen(centre + new Vector2(c.Radius, 0f));
                float radius = Vector2.Distance(sc, edge);
                r.FillCircle(sc.X, sc.Y, radius, fill);
                r.StrokeCircle(sc.X, sc.Y, radius, 2f, colour);
                // a spoke shows the turn
                var spoke = ATransform.Multiply(c.Position + new nkast.Aether.Physics2D.Common.Vector2(c.Radius, 0f), ref xf).ToN();
                r.DrawLine(sc, toScreen(spoke), 2f, colour);
                break;
            }
            case PolygonShape p:
            {
                int n = p.Vertices.Count;
                Span<Vector2> pts = stackalloc Vector2[n];
                for (int i = 0; i < n; i++) pts[i] = toScreen(ATransform.Multiply(p.Vertices[i], ref xf).ToN());
                r.FillConvexPolygon(pts, fill);
                r.DrawPolyline(pts, 2f, colour, true);
                break;
            }
            case ChainShape ch:
            {
                int n = ch.Vertices.Count;
                // At least doubles, so slowly growing chains seldom reallocate: from 64, a chain
                // of 70 points gets 128 and one of 200 gets 200.
                if (_drawBuffer.Length < n) _drawBuffer = new Vector2[Math.Max(n, _drawBuffer.Length * 2)];
                for (int i = 0; i < n; i++) _drawBuffer[i] = toScreen(ATransform.Multiply(ch.Vertices[i], ref xf).ToN());
                r.DrawPolyline(_drawBuffer.AsSpan(0, n), 3f, colour);
                break;
            }
            case EdgeShape e:
                r.DrawLine(toScreen(ATransform.Multiply(e.Vertex1, ref xf).ToN()), toScreen(ATransform.Multiply(e.Vertex2, ref xf).ToN()), 3f, colour);
                break;
        }
    }
}
