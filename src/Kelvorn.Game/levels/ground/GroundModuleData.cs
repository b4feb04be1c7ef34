using System.Numerics;

namespace Kelvorn.Game.Levels;

/// <summary>One authored ground module: its template path and spline.</summary>
public sealed class GroundModuleData
{
    /// <summary>Template path; the folder part is what a theme's pathLoadModule names.</summary>
    public string path = "";

    /// <summary>Index of the spline point that is the left anchor.</summary>
    public int startPoint = 1;

    /// <summary>Spline points as [x, y]: the left side, the surface, the right side.</summary>
    public float[][] points = [];

    public Vector2[] Points()
    {
        var result = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++)
            result[i] = points[i].Length >= 2 ? new Vector2(points[i][0], points[i][1]) : Vector2.Zero;
        return result;
    }

    /// <summary>Distance between the anchors (point startPoint and point count - 2).</summary>
    public float Width => points.Length >= 3 && startPoint >= 0 && startPoint < points.Length && points[^2].Length >= 1 && points[startPoint].Length >= 1
        ? points[^2][0] - points[startPoint][0]
        : 0f;
}
