using Kelvorn.Engine.Core;
using Kelvorn.Game.Battle;

namespace Kelvorn.Game.Core;

// The damage of one hit, by the name the rest of the game knows it by; the roll itself is the
// battle's (DamageRoll).
public partial class ConfigStats
{
    /// <summary>
    /// Damage of a hit on a target with stats <paramref name="characterInfo"/>, drawing from the
    /// scene's random source. The caller clears the three flags; a miss leaves
    /// <paramref name="isKill"/> untouched.
    /// </summary>
    public int CalculatorDamage(Stats characterInfo, ProjectileInfor projectileInfor, ref bool isMiss, ref bool isCrit, ref bool isKill) =>
        DamageRoll.Roll(characterInfo, projectileInfor, scene.Random, ref isMiss, ref isCrit, ref isKill);

    public static int CalculatorDamage(Stats characterInfo, ProjectileInfor projectileInfor, IRandom random,
        ref bool isMiss, ref bool isCrit, ref bool isKill) =>
        DamageRoll.Roll(characterInfo, projectileInfor, random, ref isMiss, ref isCrit, ref isKill);
}
