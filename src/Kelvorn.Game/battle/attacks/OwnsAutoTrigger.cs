using System.Collections.Concurrent;
using System.Reflection;

namespace Kelvorn.Game.Battle;

/// <summary>
/// The attack kinds whose physics hook is the base attack's automatic trigger, which does nothing
/// unless the attack is automatic. A kind with a hook of its own keeps being called.
/// </summary>
internal static class OwnsAutoTrigger
{
    private static readonly ConcurrentDictionary<Type, bool> Cache = new();

    public static bool Of(Type t) => Cache.GetOrAdd(t, static t =>
        t.GetMethod("OnPhysicsStep", BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType == typeof(BaseAttack));
}
