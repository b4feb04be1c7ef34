using System.Numerics;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>
/// The level a fight runs in, as battle code sees it: the parent of what the fight spawns, the
/// player's unit, the ground that keeps up with moving units, and the mini-boss warning. The
/// running level is one; developer scenes and tests put up their own. Battle code reaches it
/// through the scene (<see cref="BattleArena"/>), never through the level's manager.
/// </summary>
public interface IBattleArena
{
    /// <summary>What shots, summoned units and effects are spawned under; null once the arena's object is gone.</summary>
    Transform? SpawnRoot { get; }

    /// <summary>The player's unit of this fight, or null.</summary>
    BaseCharacter? Player { get; }

    /// <summary>A unit moved to a point: the endless ground lays modules ahead of it.</summary>
    void UnitMoved(Vector3 position);

    /// <summary>A mini boss came on: the warning at the screen's edge.</summary>
    void SpawnWarning();
}

/// <summary>The arena of a scene, held in the scene's slots.</summary>
public static class BattleArena
{
    public static IBattleArena? Of(Scene scene) => scene.Slots.Get<IBattleArena>();

    /// <summary>Makes an arena the scene's; null takes it away.</summary>
    public static void Use(Scene scene, IBattleArena? arena) => scene.Slots.Set(arena);

    /// <summary>The parent for what the fight spawns; null outside an arena.</summary>
    public static Transform? Root(Scene scene) => Of(scene)?.SpawnRoot;

    public static BaseCharacter? Player(Scene scene) => Of(scene)?.Player;
}
