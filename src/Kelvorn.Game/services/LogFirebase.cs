/*
 * Holds event names as compile-time constants, plus two methods that build a name from an enum
 * value. The class keeps no state and sends nothing itself; a caller passes the chosen text on to
 * the logger. Constants are copied into the code that uses them, so an assembly referencing this
 * one must be rebuilt after a text changes. The built names follow the enum members' spelling, so
 * renaming a member of EBoostType or GameMode changes the event that is reported.
 */
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.Services;

/// <summary>Click and flow event names sent through <see cref="FIRhelper.logEvent(string)"/>. The texts are fixed as analytics reads them.</summary>
public static class LogFirebase
{
    public const string ClickAdsSecondChange = "click_second_change_ads";
    public const string ClickNoSecondChange = "click_second_change_no";
    public const string ClickGemSecondChange = "click_second_change_gem";
    public const string Clickx4OnWin = "click_x4_win";
    public const string ClickAdsSpin = "click_spin_ads";
    public const string ClickTicketSpinNormal = "click_spin_normal";
    public const string ClickTicketSpinSpecial = "click_spin_special";
    public const string ClickFreeSpin = "click_spin_free";
    /// <summary>
    /// Shares the "click_ads_" prefix with ClickWatchAdsBooster, so an EBoostType member declared
    /// as "gold" would produce this same text and merge the two events.
    /// </summary>
    public const string ClickWatchAdsGold = "click_ads_gold";
    /// <summary>
    /// Differs from the text of ClickUpgradeUnit only by the "_ui" ending, so a prefix match on
    /// "click_upgrade" catches both.
    /// </summary>
    public const string ClickUpgradeUi = "click_upgrade_ui";
    public const string ClickSelectInMain = "click_select_in_main";
    public const string ClickTabUpgrade = "click_tab_upgrade";
    public const string ClickTabWeapon = "click_tab_weapon";
    public const string ClickTabSkin = "click_tab_skin";
    public const string ClickTabStory = "click_tab_story";
    public const string ClickUpgradeUnit = "click_upgrade";
    public const string ClickEvolutionUnit = "click_evolution";
    public const string ClickUnlockUnit = "click_unlock";
    public const string ClickSelectInUpgrade = "click_select_in_upgrade";
    public const string ClickAutoSelectItem = "click_auto_equip";
    /// <summary>
    /// The text reads "unquip", unlike the constant's name; reports keyed on it would split if the
    /// spelling changed.
    /// </summary>
    public const string ClickAutoUnSelectItem = "click_auto_unquip";
    public const string ClickAdsUnlockUnit = "click_ads_unlock_unit";
    public const string ClickListChapter = "click_list_chapter";
    /// <summary>
    /// From here to Replay the texts carry no "click_" prefix, so a filter on that prefix leaves
    /// these four out.
    /// </summary>
    public const string PlayGame = "play_game";
    public const string Win = "win";
    public const string Lose = "lose";
    public const string Replay = "replay";
    public const string ClickShop = "click_shop";
    public const string ClickSpinUi = "click_spin_ui";
    public const string ClickBackHome = "click_back_home";
    public const string ClickShopPack = "click_shop_pack";
    public const string ClickShopGoldGem = "click_shop_goldgem";
    public const string ClickShopChest = "click_shop_chest";
    public const string ClickShopMiscItem = "click_shop_misc_item";
    public const string ClickQuickPlay = "click_quick_play";
    public const string ClickLevelPlay = "click_level_play";
    public const string ClickPlusGoldGem = "click_plus_gold_gem";
    public const string ClickPlusCrystalBlue = "click_plus_crystal_blue";
    public const string ClickMail = "click_mail";
    public const string ClickQuestUi = "click_quest_ui";
    public const string ClickBattlePassUi = "click_battlepass_ui";
    public const string ClickVipUi = "click_vip_ui";
    public const string ClickMilitaryUi = "click_military_ui";
    public const string ClickSkillTree = "click_skilltree";
    public const string ClickAllTank = "click_all_tank";
    /// <summary>
    /// The name says awakening but the event text says merger; look for "click_merger_tank" in
    /// reports.
    /// </summary>
    public const string ClickAwakeningTank = "click_merger_tank";
    public const string ClickFanpage = "click_fanpage";
    public const string ClickremoveAds = "click_removeads";
    public const string ClickSelectSkin = "click_select_skin";

    /// <summary>"click_ads_" + the booster's name as declared (click_ads_BoostHp); a value outside the enum by its number.</summary>
    public static string ClickWatchAdsBooster(EBoostType boostType) => "click_ads_" + boostType;

    /// <summary>"click_ads_ticket_" + the mode's name as declared (click_ads_ticket_Dungeon).</summary>
    public static string ClickWatchAdsTicket(GameMode mode) => "click_ads_ticket_" + mode;
}
