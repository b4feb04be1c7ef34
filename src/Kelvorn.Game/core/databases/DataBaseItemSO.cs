/*
 * Holds the equipment tables and answers three kinds of request: item lookup by key, random item
 * or rarity picks, and text keys for display. Setup must run first, because it copies each set's
 * kind and each group's rarity and cap down onto the items, fills the dictionaries and turns the
 * raw rarity rates into sorted weights. The random pickers then walk the nested arrays set by set
 * and return the key Setup stored on the chosen item, while key lookups go through the dictionary.
 * Picks draw from GameRandom.Current unless the caller passes its own IRandom. The key and
 * description helpers are static and need no loaded data.
 */
using System.Globalization;
using System.Text.Json.Serialization;
using Kelvorn.Engine.Core;
using Kelvorn.Game.Battle;

namespace Kelvorn.Game.Core;

/// <summary>
/// Read-only database of equipment: sets, rarity groups and items, hidden stats by slot and
/// rarity, set bonuses, rarity weights of random items and the attributes that grow with rank.
/// Loaded from items.json; <see cref="Setup"/> builds the tables before any lookup.
/// </summary>
public sealed class DataBaseItemSO
{
    /// <summary>
    /// Nested as set, then rarity group, then item; random picks index these arrays directly, so an
    /// empty one at any level makes a random pick fail.
    /// </summary>
    public DataSetItem[] data = [];
    public string[] iconStar = [];
    public string[] iconPosition = [];
    public string[] bgSlotItem = [];
    public string[] bgItem = [];
    /// <summary>
    /// Setup sorts these rows by weight, so their order afterwards need not be the order in the
    /// data.
    /// </summary>
    public DB_RateItemByRarity[] rateByRarity = [];
    public DB_BonusAtribute[] bonusAtributes = [];

    /// <summary>
    /// The three dictionaries are derived from the arrays by Setup and skipped by JSON; they stay
    /// empty until it runs.
    /// </summary>
    [JsonIgnore] public Dictionary<string, DB_Item> dicItem = new(StringComparer.Ordinal);
    [JsonIgnore] public Dictionary<RES_type, DataSetItem> dicSetItem = new();
    [JsonIgnore] public Dictionary<EItemAttributes, float> dicBonusAtribute = new();

    /// <summary>Fills each item's key, rarity and cap, indexes items and sets, and weighs the rarities.</summary>
    public void Setup()
    {
        // Starting from new dictionaries lets Setup run again without entries left from the
        // earlier run.
        dicItem = new Dictionary<string, DB_Item>(StringComparer.Ordinal);
        dicSetItem = new Dictionary<RES_type, DataSetItem>();
        dicBonusAtribute = new Dictionary<EItemAttributes, float>();

        foreach (var set in data)
        {
            foreach (var group in set.dataRarityItem)
            {
                foreach (var item in group.data)
                {
                    // The key has no rarity in it, so an id must be unique across all rarity
                    // groups of the set; on a repeat, lookups find the first item only.
                    item.type = new DataTypeResource(set.typeSet, item.id);
                    item.rarity = group.rarity;
                    item.maxLevel = group.maxLevel;
                    // Keys are unique in a valid pack; the loader reports a repeat.
                    dicItem.TryAdd(item.type.GetKeyRes(), item);
                }
            }
            // When a set kind repeats, this keeps the first set, although the later set's items
            // are still indexed above.
            dicSetItem.TryAdd(set.typeSet, set);
        }

        float sum = 0f;
        foreach (var r in rateByRarity) sum += r.rate;
        // Rates 50, 30 and 20 become 0.5, 0.3 and 0.2. If all rates are 0, the division gives NaN,
        // which passes no comparison, so GetRarityItem returns Common.
        foreach (var r in rateByRarity) r.weith = r.rate / sum;
        // GetRarityItem returns the first row that passes, so lighter rows must come first; with
        // the heaviest in front, it would win every draw that any row in the range could pass.
        master.QuickSort<DB_RateItemByRarity>.Sort(rateByRarity, (a, b) => a.weith < b.weith);

        foreach (var b in bonusAtributes) dicBonusAtribute.TryAdd(b.type, b.value);
    }

    public DB_Item? GetDbItem(DataTypeResource type) => GetDbItem(type.GetKeyRes());

    /// <summary>
    /// Matching is ordinal, so case counts; an unknown key gives null.
    /// </summary>
    public DB_Item? GetDbItem(string key) => dicItem.GetValueOrDefault(key);

    /// <summary>A random item key for a reward of kind RandomItem or RandomItem_Common … RandomItem_Orange.</summary>
    public DataTypeResource GetRandomItemType(RES_type randomType, int id) => GetRandomItemType(randomType, id, GameRandom.Current);

    /// <summary>
    /// The meaning of id depends on the kind: for RandomItem it is a rarity, or -1 for any; for a
    /// RandomItem_ kind it is the slot; for other kinds it is ignored.
    /// </summary>
    public DataTypeResource GetRandomItemType(RES_type randomType, int id, IRandom random)
    {
        if (randomType == RES_type.RandomItem)
        {
            // Item_Dame and MainWeapon only fill the parameters here, since their random flags
            // make the picker ignore them. An id that matches no rarity group of the drawn set
            // throws.
            return id == -1
                ? GetRandomItemType(RES_type.Item_Dame, true, ERarity.Common, true, EItemPosition.MainWeapon, true, random)
                : GetRandomItemType(RES_type.Item_Dame, true, (ERarity)id, false, EItemPosition.MainWeapon, true, random);
        }
        var name = ResTypeNames.NameOf(randomType);
        if (name.StartsWith(ResTypeNames.RandomItemPrefix + "_", StringComparison.Ordinal))
        {
            // The text after the prefix names the rarity, so RandomItem_Orange gives Orange,
            // case-sensitive. TryParse also accepts numbers, so IsDefined rejects values outside
            // the enum, which fall back to Common.
            var rarity = Enum.TryParse<ERarity>(name[(ResTypeNames.RandomItemPrefix.Length + 1)..], false, out var r) && Enum.IsDefined(r)
                ? r
                : ERarity.Common;
            return GetRandomItemType(RES_type.Item_Dame, true, rarity, false, (EItemPosition)id, false, random);
        }
        return GetRandomItemType(RES_type.Item_Dame, true, ERarity.Common, true, EItemPosition.MainWeapon, true, random);
    }

    public DataTypeResource GetRandomItemType(RES_type setType, bool isRandomSet, ERarity rarityType, bool isRandomRarity,
        EItemPosition positionType, bool isRandomPosition) =>
        GetRandomItemType(setType, isRandomSet, rarityType, isRandomRarity, positionType, isRandomPosition, GameRandom.Current);

    /// <summary>Set, then rarity group, then item: each a uniform pick by index or the single matching row.</summary>
    public DataTypeResource GetRandomItemType(RES_type setType, bool isRandomSet, ERarity rarityType, bool isRandomRarity,
        EItemPosition positionType, bool isRandomPosition, IRandom random)
    {
        // Only choices flagged random consume a draw, in the order set, group, item; changing that
        // order changes the results of a seeded IRandom.
        var set = isRandomSet
            ? data[random.Range(0, data.Length)]
            : Array.Find(data, s => s.typeSet == setType) ?? throw Missing($"set {setType}");
        // A random group is picked by index alone, so the weights in rateByRarity play no part
        // here.
        var group = isRandomRarity
            ? set.dataRarityItem[random.Range(0, set.dataRarityItem.Length)]
            : Array.Find(set.dataRarityItem, g => g.rarity == rarityType) ?? throw Missing($"{rarityType} group in set {set.typeSet}");
        var item = isRandomPosition
            ? group.data[random.Range(0, group.data.Length)]
            : Array.Find(group.data, i => i.position == positionType) ?? throw Missing($"{positionType} item of {group.rarity} in set {set.typeSet}");
        // Setup fills this key; before it runs, the item still carries None with id 0.
        return item.type;
    }

    /// <summary>
    /// A rarity within fromRare..toRare: the first row, by increasing weight, whose weight is at
    /// least one uniform draw; Common when none passes. The weights are compared one by one.
    /// </summary>
    public ERarity GetRarityItem(ERarity fromRare, ERarity toRare) => GetRarityItem(fromRare, toRare, GameRandom.Current);

    public ERarity GetRarityItem(ERarity fromRare, ERarity toRare, IRandom random)
    {
        // One draw serves all rows. With sorted weights 0.2, 0.3 and 0.5 and the full range, 0.25
        // skips the first row and returns the second, while 0.6 passes none and gives Common.
        float v = random.Value;
        foreach (var r in rateByRarity)
            if (r.rarity >= fromRare && r.rarity <= toRare && r.weith >= v) return r.rarity;
        return ERarity.Common;
    }

    public static string GetKeySetItem(RES_type setType) => setType switch
    {
        RES_type.Item_Tank => "set_tank",
        RES_type.Item_Heal => "set_heal",
        RES_type.Item_Dame => "set_dame",
        RES_type.Item_TankDame => "set_tankdame",
        _ => "",
    };

    public static string GetPositionItemKey(EItemPosition posItem) => posItem switch
    {
        EItemPosition.MainWeapon => "main_weapon",
        EItemPosition.SubWeapon => "sub_weapon",
        EItemPosition.Motor => "motor",
        EItemPosition.Bullet => "bullet",
        EItemPosition.Shield => "shield",
        EItemPosition.Gear => "gear",
        _ => "",
    };

    public static string GetAttributesKey(EItemAttributes att) => att switch
    {
        EItemAttributes.HP => "hp",
        EItemAttributes.ATK => "atk",
        EItemAttributes.Defense => "defense",
        EItemAttributes.AttackSpeed => "attack_speed",
        EItemAttributes.ArmorReduction => "armor_reduction",
        EItemAttributes.Accuracy => "accuracy",
        EItemAttributes.Dodge => "dodge",
        EItemAttributes.CritRate => "crit_rate",
        EItemAttributes.CritDamage => "crit_dame",
        _ => "",
    };

    public static string GetHiddenKey(HiddenStats hidden) => GetHiddenKey(hidden.hiddenType);

    /// <summary>
    /// A kind without a case gives an empty key instead of throwing, so a new EHiddenSkill value
    /// needs its own line here.
    /// </summary>
    public static string GetHiddenKey(EHiddenSkill kind) => kind switch
    {
        EHiddenSkill.Dame => "increase_dame_x",
        EHiddenSkill.Shield => "increase_shield_x",
        EHiddenSkill.Speed => "increase_speed_x",
        EHiddenSkill.MainWeaponDame => "increase_main_wp_dame_x",
        EHiddenSkill.SubWeaponDame => "increase_sub_wp_dame_x",
        EHiddenSkill.SpreadDameRange => "increase_spread_dame_range_x",
        EHiddenSkill.SpecialSkillDame => "increase_special_skill_dame_x",
        EHiddenSkill.DmgReduce => "reduce_dmg_x",
        EHiddenSkill.CritRate => "increase_criterate_x",
        EHiddenSkill.CritDame => "increase_critedmg_x",
        EHiddenSkill.AttackSpeed => "increase_attack_speed_x",
        EHiddenSkill.Immortal => "increase_immortal_when_hpreamin_xx",
        EHiddenSkill.ArmorReduction => "increase_armor_reduction_x",
        EHiddenSkill.SpecialSkillCooldown => "reduce_special_skill_cooldown_x",
        EHiddenSkill.KillEnemyRate => "has_kill_enemy_rate_x",
        EHiddenSkill.Lifesteal => "lifesteal_x",
        EHiddenSkill.HP => "increase_hp_x",
        EHiddenSkill.Heal => "heal_x",
        EHiddenSkill.Accuracy => "increase_accuracy_x",
        EHiddenSkill.Dodge => "dodge_x",
        _ => "",
    };

    /// <summary>
    /// The localised description of a hidden stat: the amount ("12%" for a percentage of 0.125,
    /// halves to even) fills {0}; the condition text is what shows when the key is missing.
    /// </summary>
    public static string GetDesHiddenStats(HiddenStats stats)
    {
        // Percentages are stored as fractions and rounded to whole numbers: 0.125 gives 12% and
        // 0.375 gives 38%. Other amounts are printed unrounded.
        string amount = stats.isPercent
            ? Math.Round(stats.amount * 100f, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + "%"
            : stats.amount.ToString(CultureInfo.InvariantCulture);
        string condition = stats.conditionValue.ToString(CultureInfo.InvariantCulture);
        // The condition value is not multiplied by 100 as the amount is, so a stored 30 shows as
        // 30%.
        if (stats.conditionType == EHiddenSkillCondition.HpEnemyRemaining) condition += "%";
        return MutilLanguage.getStringWithKey(GetHiddenKey(stats), StateCapText.None, FormatText.F_String, amount, condition);
    }

    /// <summary>
    /// Tests the same condition as GetDesHiddenStats does for its percent sign; keep the two in
    /// step.
    /// </summary>
    public static bool CheckConditionIsPercent(EHiddenSkillCondition cdt) => cdt == EHiddenSkillCondition.HpEnemyRemaining;

    /// <summary>
    /// Returns the exception instead of throwing it, so the pickers can write it after "?? throw".
    /// </summary>
    private static InvalidOperationException Missing(string what) => new($"item database: no {what}");
}
