using System.Globalization;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.Services;

/// <summary>
/// Source tags ("where") sent with resource grants, spends and purchases. The texts are fixed as
/// analytics and the event server read them, the odd ones included.
/// </summary>
public static class LogServer
{
    public const string SecondChangeGem = "second_change_gem";
    public const string DropItem = "drop_item";
    public const string ChestItem = "chest_item";
    public const string SpinNormal = "spin_normal";
    public const string SpinSpecial = "spin_special";
    public const string WinCampain = "win_campain";
    public const string LoseCampain = "lose_campain";
    /// <summary>The same text as <see cref="LoseCampain"/>, as the reports have always read it.</summary>
    public const string PlayCampain = "lose_campain";
    public const string StartDungeon = "start_dungeon";
    public const string WinDungeon = "win_dungeon";
    public const string LoseDungeon = "lose_dungeon";
    public const string ResetDungeonTicket = "reset_dungeon_ticket";
    public const string WinSecretTreasure = "win_secret_treasure";
    public const string LoseSecretTreasure = "lose_secret_treasure_timeout";
    public const string ResetSecretTreasureTicket = "reset_st_ticket";
    public const string UpgradeUnit = "upgrade_tank";
    public const string EvolutionUnit = "evo_tank";
    /// <summary>A prefix; callers append the pack or slot.</summary>
    public const string BuyPack = "buy_pack_";
    public const string BuyGold = "buy_gold";
    /// <summary>A prefix; callers append the pack or slot.</summary>
    public const string FreeReward = "free_reward_";
    public const string BuyNormalSpinTicket = "buy_normal_spinticket";
    public const string BuyCystalBlue = "buy_cystal_blue";
    public const string UnlockUnit = "unlock_tank";
    public const string EventFill = "event_fill";
    public const string EventExchange = "event_exchange";
    public const string EventBattlePass = "event_battle_pass";
    public const string AdsSpin = "ads_spin";
    public const string AdsGold = "ads_gold";
    public const string AdsUnlockUnit = "ads_unlock_unit";
    public const string AdsBonusLevel = "ads_bonus_level";
    public const string AdsSecondChange = "ads_second_change";
    public const string AdsFreeReward = "ads_free_reward";
    public const string AdsGiftMonth = "ads_gift_month";
    public const string AdsBonusEvent = "ads_bonus_event";
    public const string AdsNormalSpinTicket = "ads_normal_spin_ticket";
    public const string AdsCystalBlue = "ads_cystal_blue";
    public const string GiftMonth = "gift_month";
    public const string GiftCode = "gift_code";
    public const string Mail = "mail";
    public const string Quest = "quest";
    public const string Vip = "vip";
    public const string UnlockSkillTree = "unlock_skill_tree";
    public const string Merge = "merge_tank";
    public const string UnlockSkin = "unlock_skin";
    public const string UnlockGiftPackChapter = "gift_pack_chapter";
    public const string SubPack = "sub_pack";
    public const string BossPack = "boss_pack";
    public const string ChapterPackFree = "chapter_pack_free";
    public const string RemoveAds = "remove_ads";
    public const string FreeGold = "free_gold";

    /// <summary>"win_tower_of_trials" with the tower's suffix ("_all", "_neutral", "_dark", "_light"; none for another value).</summary>
    public static string WinTowerOfTrials(ETowerType type) => "win_tower_of_trials" + TowerSuffix(type);

    public static string LoseTowerOfTrials(ETowerType type) => "lose_tower_of_trials" + TowerSuffix(type);

    private static string TowerSuffix(ETowerType type) => type switch
    {
        ETowerType.TowerAll => "_all",
        ETowerType.TowerNeutral => "_neutral",
        ETowerType.TowerDark => "_dark",
        ETowerType.TowerLight => "_light",
        _ => "",
    };

    /// <summary>"buy_" + the booster's name as declared (buy_BoostCd).</summary>
    public static string BuyBooster(EBoostType boostType) => string.Format(CultureInfo.InvariantCulture, "buy_{0}", boostType);

    public static string BuyItem(string item) => "buy_item_" + item;

    /// <summary>"buy_ticket_" + the mode's name in lower case (buy_ticket_secrettreasure).</summary>
    public static string BuyTicket(GameMode mode) => "buy_ticket_" + mode.ToString().ToLowerInvariant();

    public static string AdsTicket(GameMode mode) => "ads_ticket_" + mode.ToString().ToLowerInvariant();

    /// <summary>"ads_" + the booster's name in lower case (ads_boostdmg).</summary>
    public static string AdsBooster(EBoostType boostType) => "ads_" + boostType.ToString().ToLowerInvariant();
}
