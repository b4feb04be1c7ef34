using Kelvorn.Game.Battle;

namespace Kelvorn.Game.Progression;

/// <summary>
/// Text keys of hidden-stat kinds used by the unit-progression screens (temporary: only the
/// booster descriptions so far; the progression subsystem replaces this class).
/// </summary>
public static class EHiddenSkillExtension
{
    /// <summary>The description key of a booster effect of that kind; "" for kinds no booster has.</summary>
    public static string ToSkillDescription(this EHiddenSkill kind) => kind switch
    {
        EHiddenSkill.Dame => "boost_atk_des_x",
        EHiddenSkill.AttackSpeed => "boost_atkspd_des_x",
        EHiddenSkill.SpecialSkillCooldown => "boost_cd_des_x",
        EHiddenSkill.HP => "boost_hp_des_x",
        _ => "",
    };
}
