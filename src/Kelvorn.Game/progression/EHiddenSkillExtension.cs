using Kelvorn.Game.Battle;

namespace Kelvorn.Game.Progression;

/// <summary>Text keys of the hidden-stat kinds that name the one-time boosters.</summary>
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
