using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Kelvorn.Engine.Physics;

/// <summary>
/// Conversions between our vectors, matrices and degrees and Aether's vectors and radians. Aether's
/// vector type never leaves the physics folder.
/// </summary>
internal static class PoseMath
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static AVec ToA(this Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToN(this AVec v) => new(v.X, v.Y);

    /// <summary>
    /// A body pose from an object's world matrix: its origin, and the angle of its y axis less 90
    /// degrees (the y axis, because mirroring flips x only).
    /// </summary>
    public static void PoseOf(in Matrix3x2 world, out Vector2 position, out float radians)
    {
        position = new Vector2(world.M31, world.M32);
        radians = MathF.Atan2(-world.M21, world.M22);
    }

    /// <summary>
    /// The pose of an object from its world matrix; an object scaled to nothing (a spike about
    /// to grow) has no axes left in its matrix and keeps the angle it was given.
    /// </summary>
    public static void PoseOf(Scene.Transform t, in Matrix3x2 world, out Vector2 position, out float radians)
    {
        PoseOf(world, out position, out radians);
        if (world.M11 == 0f && world.M12 == 0f && world.M21 == 0f && world.M22 == 0f) radians = t.rotation * Deg2Rad;
    }

    /// <summary>Maps world points into the frame of a body at (p, radians).</summary>
    public static Matrix3x2 InverseRigid(Vector2 p, float radians) =>
        Matrix3x2.CreateTranslation(-p) * Matrix3x2.CreateRotation(-radians);

    public static Matrix3x2 Rigid(Vector2 p, float radians) =>
        Matrix3x2.CreateRotation(radians) * Matrix3x2.CreateTranslation(p);

    /// <summary>The angle equal to a modulo a full turn that lies nearest to reference.</summary>
    public static float UnwrapNear(float a, float reference)
    {
        float d = a - reference;
        d -= MathF.Round(d / (2f * MathF.PI)) * (2f * MathF.PI);
        return reference + d;
    }

    public static bool Near(in Matrix3x2 a, in Matrix3x2 b, float linear, float translation) =>
        MathF.Abs(a.M11 - b.M11) <= linear && MathF.Abs(a.M12 - b.M12) <= linear &&
        MathF.Abs(a.M21 - b.M21) <= linear && MathF.Abs(a.M22 - b.M22) <= linear &&
        MathF.Abs(a.M31 - b.M31) <= translation && MathF.Abs(a.M32 - b.M32) <= translation;

    public static float Determinant(in Matrix3x2 m) => m.M11 * m.M22 - m.M12 * m.M21;

    /// <summary>Lengths of the matrix's x and y axes.</summary>
    public static Vector2 AxisScale(in Matrix3x2 m) =>
        new(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
}
