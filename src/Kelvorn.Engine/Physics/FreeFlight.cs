using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherSettings = nkast.Aether.Physics2D.Settings;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Kelvorn.Engine.Physics;

/// <summary>
/// The solver's own step of a body that is an island by itself: no contacts, no joints. A body
/// whose shapes only queries see (a flying shot) leaves the broad phase and is moved here, on the
/// solver's own fields, in the solver's order and with its float expressions: velocity from
/// gravity and the accumulated force, damping, the per-step caps on travel and turn, position,
/// the transform, then the sleep count. The world still clears its force after the step.
/// </summary>
internal static class FreeFlight
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sweep")]
    private static extern ref Sweep SweepOf(Body b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_linearVelocity")]
    private static extern ref AVec LinearVelocityOf(Body b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_angularVelocity")]
    private static extern ref float AngularVelocityOf(Body b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_force")]
    private static extern ref AVec ForceOf(Body b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_torque")]
    private static extern ref float TorqueOf(Body b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_invMass")]
    private static extern ref float InvMassOf(Body b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_invI")]
    private static extern ref float InvInertiaOf(Body b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sleepTime")]
    private static extern ref float SleepTimeOf(Body b);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "SynchronizeTransform")]
    private static extern void SynchronizeTransform(Body b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_stepComplete")]
    private static extern ref bool StepCompleteOf(World w);

    // The solver's sleep tolerances, squared as it squares them.
    private const float LinearTolSqr = AetherSettings.LinearSleepTolerance * AetherSettings.LinearSleepTolerance;
    private const float AngularTolSqr = AetherSettings.AngularSleepTolerance * AetherSettings.AngularSleepTolerance;

    /// <summary>True when the coming world step will move bodies at all (the solver skips its island step after a cut-short one).</summary>
    public static bool WorldWillSolve(World world, float dt) => StepCompleteOf(world) && dt > 0f;

    /// <summary>One step of an awake, enabled-in-spirit, non-static body; call before the world step clears its force.</summary>
    public static void Step(Body b, float dt, AVec gravity)
    {
        ref var sweep = ref SweepOf(b);
        ref var lv = ref LinearVelocityOf(b);
        ref var av = ref AngularVelocityOf(b);
        AVec c = sweep.C;
        float a = sweep.A;
        AVec v = lv;
        float w = av;
        sweep.C0 = sweep.C;
        sweep.A0 = sweep.A;
        if (b.BodyType == BodyType.Dynamic)
        {
            if (b.IgnoreGravity) v += dt * (InvMassOf(b) * ForceOf(b));
            else v += dt * (gravity + InvMassOf(b) * ForceOf(b));
            w += dt * InvInertiaOf(b) * TorqueOf(b);
            v *= MathUtils.Clamp(1f - dt * b.LinearDamping, 0f, 1f);
            w *= MathUtils.Clamp(1f - dt * b.AngularDamping, 0f, 1f);
        }

        AVec translation = dt * v;
        if (translation.LengthSquared() > AetherSettings.MaxTranslationSquared)
        {
            float ratio = AetherSettings.MaxTranslation / translation.Length();
            v *= ratio;
        }
        float rotation = dt * w;
        if (rotation * rotation > AetherSettings.MaxRotationSquared)
        {
            float ratio = AetherSettings.MaxRotation / Math.Abs(rotation);
            w *= ratio;
        }
        c += dt * v;
        a += dt * w;

        sweep.C = c;
        sweep.A = a;
        lv = v;
        av = w;
        SynchronizeTransform(b);

        // Alone in its island, with no contact to settle, the position pass is solved at once.
        if (!AetherSettings.AllowSleep) return;
        ref float sleep = ref SleepTimeOf(b);
        if (!b.SleepingAllowed || av * av > AngularTolSqr || lv.LengthSquared() > LinearTolSqr)
        {
            sleep = 0f;
            return;
        }
        sleep += dt;
        if (sleep >= AetherSettings.TimeToSleep && AetherSettings.PositionIterations > 0) b.Awake = false;
    }
}
