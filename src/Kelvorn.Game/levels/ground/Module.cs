using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Levels;

/// <summary>
/// One piece of the endless ground: a spline-shaped ground sprite with its collider, and the two
/// anchors at which neighbouring modules are joined.
/// </summary>
public sealed class Module : Component
{
    /// <summary>Index of the spline point that is the left anchor.</summary>
    public int startPoint = 1;

    /// <summary>Left anchor (spline point startPoint), relative to the module.</summary>
    public Vector3 topLeft;

    /// <summary>Right anchor (the second-to-last spline point), relative to the module.</summary>
    public Vector3 topRight;

    public SplineGround? spriteShape;

    /// <summary>Finds the ground sprite among the children and measures both anchors.</summary>
    public void Initialized()
    {
        spriteShape = GetComponentInChildren<SplineGround>(true);
        if (spriteShape == null || spriteShape.ControlPoints.Count < 3) return;
        var origin = transform.position2;
        var points = spriteShape.ControlPoints;
        int first = Math.Clamp(startPoint, 0, points.Count - 2);
        var left = spriteShape.transform.TransformPoint(points[first]) - origin;
        var right = spriteShape.transform.TransformPoint(points[^2]) - origin;
        topLeft = new Vector3(left, 0f);
        topRight = new Vector3(right, 0f);
    }
}
