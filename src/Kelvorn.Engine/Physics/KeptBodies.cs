using System.Reflection;
using System.Reflection.Emit;
using nkast.Aether.Physics2D.Dynamics;

namespace Kelvorn.Engine.Physics;

/// <summary>
/// A rigid body's Aether body, kept when the world let go of it (its tree destroyed, or the body
/// switched off), for the body's next life. Taken again, it gets every field of a never-used
/// `new Body()` (all but its own, empty, fixture list), then goes through the steps
/// `World.CreateBody` takes (position, rotation, type, `World.Add`), so it joins the world's body
/// list at the end and holds what a new body would.
/// </summary>
internal static class KeptBodies
{
    private static readonly Body Pristine = new();
    private static readonly Action<Body, Body> CopyFields = MakeCopy();

    /// <summary>A body from the rigid body's kept one when it has one, else a new one; not in a world yet.</summary>
    public static Body Take(RigidBody2D rb)
    {
        var body = rb.KeptBody;
        if (body == null) return new Body();
        rb.KeptBody = null;
        if (body.World != null || body.FixtureList.Count != 0) throw new InvalidOperationException("a kept body is still in use");
        CopyFields(Pristine, body);
        return body;
    }

    /// <summary>Keeps a body the world has let go of, its fixtures already taken off.</summary>
    public static void Keep(RigidBody2D rb, Body body)
    {
        if (body.World == null && body.FixtureList.Count == 0) rb.KeptBody = body;
    }

    // every instance field but the fixture list, as plain stores
    private static Action<Body, Body> MakeCopy()
    {
        var dm = new DynamicMethod("RenewBody", null, [typeof(Body), typeof(Body)], typeof(KeptBodies).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        for (var t = typeof(Body); t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.Name == nameof(Body.FixtureList)) continue;
                if (f.IsInitOnly) throw new InvalidOperationException($"Body.{f.Name} is read-only: a kept body cannot be made new");
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Stfld, f);
            }
        }
        il.Emit(OpCodes.Ret);
        return (Action<Body, Body>)dm.CreateDelegate(typeof(Action<Body, Body>));
    }
}
