using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>
/// Stands one rigid leg on the ground below it each time it is enabled, turned to the slope; a
/// leg that cannot reach its ground from its joint stands under the joint instead. Optionally
/// gives an object an edge collider along the leg half a second later.
/// </summary>
public sealed class LegAboveSurface : Component
{
    /// <summary>Height of the leg above its ground point.</summary>
    public float offset2Surface = 1f;

    /// <summary>The joint the leg hangs from.</summary>
    public Transform? RootLeg;

    /// <summary>The longest allowed distance from the joint to the leg.</summary>
    public float maxLegStretch;

    /// <summary>Degrees added to the slope's angle.</summary>
    public float anglePlus = 90f;

    /// <summary>The object that receives the edge collider, if any, and the collider's points in order.</summary>
    public Transform? EdCol;
    public Transform[] PointEdge = [];

    /// <summary>Authoring aid that measures the stretch in the editor; no effect in play.</summary>
    public bool setMaxLeg;

    public const float EdgeDelay = 0.5f;

    protected override void OnEnabled()
    {
        Place();
        if (EdCol != null) RunRoutine(AddEdgeColLater());
    }

    /// <summary>Moves and turns the leg onto the ground below it.</summary>
    public void Place()
    {
        var at = transform.position2;
        var target = GroundBelow(at, 2f) + Vector2.UnitY * offset2Surface;
        if (RootLeg != null && Vector2.Distance(target, RootLeg.position2) > maxLegStretch)
            target = GroundBelow(RootLeg.position2, -2f) + Vector2.UnitY * offset2Surface;

        var left = GroundBelow(at - 2f * Vector2.UnitX, 2f);
        var right = GroundBelow(at + 2f * Vector2.UnitX, 2f);
        var d = left - right;
        d = d.Length() > 1e-5f ? Vector2.Normalize(d) : Vector2.Zero;

        transform.position = new Vector3(target, 0f);
        transform.localRotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI + anglePlus;
    }

    // The ground hit by a ray straight down from `above` units over the point, else the point itself.
    private Vector2 GroundBelow(Vector2 point, float above)
    {
        var hit = scene.Physics().Raycast(point + Vector2.UnitY * above, -Vector2.UnitY, 100f, StickLegs.GroundLayer);
        return hit ? hit.point : point;
    }

    private IEnumerator AddEdgeColLater()
    {
        yield return new WaitSeconds(EdgeDelay);
        AddEdgeCol();
    }

    public void AddEdgeCol()
    {
        if (EdCol == null || PointEdge.Length == 0) return;
        PointEdge[^1].position = transform.position;
        // Placed again: the collider made last time takes the new points instead of a second one.
        var edge = EdCol.gameObject.GetComponent<EdgeCollider2D>() ?? EdCol.gameObject.AddComponent<EdgeCollider2D>();
        var points = new Vector2[PointEdge.Length];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(PointEdge[i].localPosition.X, PointEdge[i].localPosition.Y);
        edge.points = points;
    }
}
