using System.Collections.Concurrent;
using System.Reflection;

namespace Kelvorn.Engine.Scene;

[Flags]
internal enum HookMask : byte
{
    None = 0,
    Frame = 1,
    PhysicsStep = 2,
    LateFrame = 4,
    AppPause = 8,
}

/// <summary>
/// Which per-frame hooks a component type overrides, found once per type. An override whose body
/// is empty (a type silencing a base's hook) counts as none: calling it would change nothing, and
/// each call costs the pass a component read from memory.
/// </summary>
internal static class HookInspector
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    public static HookMask For(Type t) => Cache.GetOrAdd(t, Inspect);

    private static HookMask Inspect(Type t)
    {
        var m = HookMask.None;
        if (Overrides(t, "OnFrame")) m |= HookMask.Frame;
        if (Overrides(t, "OnPhysicsStep")) m |= HookMask.PhysicsStep;
        if (Overrides(t, "OnLateFrame")) m |= HookMask.LateFrame;
        if (Overrides(t, "OnAppPause", typeof(bool))) m |= HookMask.AppPause;
        return m;
    }

    private static bool Overrides(Type t, string name, params Type[] args)
    {
        var mi = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, args, null);
        return mi != null && mi.GetBaseDefinition().DeclaringType == typeof(Component) && mi.DeclaringType != typeof(Component)
            && !IsEmpty(mi);
    }

    // Only no-ops and the return (a debug build adds the no-ops); a body that cannot be read is
    // taken as doing something.
    internal static bool IsEmpty(MethodInfo mi)
    {
        var il = mi.GetMethodBody()?.GetILAsByteArray();
        if (il is not { Length: > 0 } || il[^1] != Ret) return false;
        for (int i = 0; i < il.Length - 1; i++)
            if (il[i] != Nop) return false;
        return true;
    }

    private const byte Nop = 0x00, Ret = 0x2A;
}
