using System.Collections.Concurrent;
using System.Reflection;

namespace Kelvorn.Game.Battle;

/// <summary>
/// The shot kinds whose physics hook does nothing at all while the shot is not active: the base
/// shot's and those of the kinds listed here, each of which returns at once (or does nothing
/// ever). A kind that declares its own hook anywhere else keeps being called, so a new hook is
/// never skipped by mistake.
/// </summary>
internal static class IdleWhenSpent
{
    private static readonly Type[] Quiet = [typeof(Projectile), typeof(JumpBullet), typeof(MineSpawner), typeof(Shield)];
    private static readonly ConcurrentDictionary<Type, bool> Cache = new();

    public static bool Of(Type t) => Cache.GetOrAdd(t, static t =>
    {
        var hook = t.GetMethod("OnPhysicsStep", BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes);
        return hook != null && Array.IndexOf(Quiet, hook.DeclaringType) >= 0;
    });
}
