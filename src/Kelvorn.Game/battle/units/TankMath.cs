using System.Numerics;

namespace Kelvorn.Game.Battle;

/// <summary>The interpolations and the line intersection the tank's barrel and balance use.</summary>
public static class TankMath
{
    /// <summary>
    /// Spherical interpolation of two points seen from the origin: the direction turns by t of the
    /// angle between them and the length goes linearly. Points on opposite sides fall back to lerp.
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var da = a / la;
        var db = b / lb;
        float dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        if (dot > 0.99999f || dot < -0.99999f) return Vector3.Lerp(a, b, t);
        float theta = MathF.Acos(dot) * t;
        var perp = Vector3.Normalize(db - da * dot);
        var dir = da * MathF.Cos(theta) + perp * MathF.Sin(theta);
        return dir * (la + (lb - la) * t);
    }

    /// <summary>The angle (degrees) a rotation about the view axis takes after slerping from one angle toward another by t, the short way round.</summary>
    public static float SlerpAngle(float from, float to, float t)
    {
        float delta = ((to - from) % 360f + 540f) % 360f - 180f;
        return from + delta * Math.Clamp(t, 0f, 1f);
    }

    /// <summary>The same angle within (-180, 180].</summary>
    public static float WrapAngle(float deg)
    {
        float a = deg % 360f;
        if (a > 180f) a -= 360f;
        else if (a <= -180f) a += 360f;
        return a;
    }

    /// <summary>The z component of the quaternion of a rotation of angle degrees about the view axis.</summary>
    public static float QuaternionZ(float angleDeg) => MathF.Sin(angleDeg * MathF.PI / 360f);

    /// <summary>
    /// Where two 3D lines meet, by the closest-point construction: they meet when they are
    /// coplanar and not parallel; the point lies on the first line.
    /// </summary>
    public static bool CutPoint2Line(out Vector3 intersection, Vector3 point1, Vector3 dir1, Vector3 point2, Vector3 dir2)
    {
        var w = point2 - point1;
        var cross12 = Vector3.Cross(dir1, dir2);
        float planar = Vector3.Dot(w, cross12);
        float len2 = cross12.LengthSquared();
        if (MathF.Abs(planar) < 0.0001f && len2 > 0.0001f)
        {
            float s = Vector3.Dot(Vector3.Cross(w, dir2), cross12) / len2;
            intersection = point1 + dir1 * s;
            return true;
        }
        intersection = Vector3.Zero;
        return false;
    }
}
