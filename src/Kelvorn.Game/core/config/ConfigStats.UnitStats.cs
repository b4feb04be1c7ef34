using Kelvorn.Engine.Core;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Progression;

namespace Kelvorn.Game.Core;

// Unit stats: level stats from the character database, the player tank's battle stats, and the
// folding of item attributes and hidden stats into a stat record. All arithmetic is in 32-bit
// floats, truncated toward zero exactly where a value becomes a whole number; the balance data
// was tuned against these truncations, so the order of operations matters.
public partial class ConfigStats
{
    /// <summary>Level stats of a unit; <paramref name="db"/> is looked up by the unit's key when null.</summary>
    public static Stats GetUnitStats(DataUnit unit, DataBaseCharacter? db) => GetUnitStats(unit, db, CharacterDatabase);

    public static Stats GetUnitStats(DataUnit unit, DataBaseCharacter? db, DatabaseCharacterSO characters)
    {
        db ??= characters.GetDatabaseCharacter(unit.type);
        var kind = unit.type.resType;
        int id = unit.type.id;
        var baseStats = characters.GetBaseStats(kind, id);
        var result = new Stats(baseStats);
        var hpE = characters.GetHpPerEvolution(kind, id);
        var dmgE = characters.GetDamePerEvolution(kind, id);
        float rateHp = characters.GetRateHp(kind, id);
        float rateDmg = characters.GetRateDame(kind, id);

        int c = unit.level + MAX_LEVEL_PLAYER * (db?.mix ?? 0);
        float h = baseStats.health;
        float d = baseStats.damage;
        // Each completed band adds ten (not eleven) steps of its growth, then grows by ten percent.
        for (int k = 0; LEVEL_PER_EVO * (k + 1) <= c; k++)
        {
            h += (LEVEL_PER_EVO - 1) * Growth(hpE, k);
            h += h * DAME_PER_EVO;
            d += (LEVEL_PER_EVO - 1) * Growth(dmgE, k);
            d += d * DAME_PER_EVO;
        }
        int bands = c / LEVEL_PER_EVO;
        int r = c - LEVEL_PER_EVO * bands;
        h += r * Growth(hpE, bands);
        if (bands >= 8) h += (int)(baseStats.health * 0.4f);
        else if (bands >= 4) h += (int)(baseStats.health * 0.25f);

        result.health = (int)(rateHp * h);
        result.damage = (int)(rateDmg * (d + r * Growth(dmgE, bands)));
        return result;
    }

    /// <summary>
    /// Battle stats of a player tank: level stats, VIP bonus, equipped items with their set bonuses,
    /// the skill tree and, with <paramref name="applyBoost"/>, the queued one-time boosters (which
    /// this call uses up).
    /// </summary>
    public static Stats GetStats(DataUnit unit, List<DataItem>? itemEquip, int vip, DataSkillTree? dataSkillTree, bool applyBoost) =>
        GetStats(unit, itemEquip, vip, dataSkillTree, applyBoost, CharacterDatabase);

    public static Stats GetStats(DataUnit unit, List<DataItem>? itemEquip, int vip, DataSkillTree? dataSkillTree, bool applyBoost,
        DatabaseCharacterSO characters)
    {
        var baseStats = characters.GetBaseStats(unit.type.resType, unit.type.id);
        var result = GetUnitStats(unit, null, characters);

        var vipManager = VipManager.Instance;
        if (vipManager != null)
        {
            float vipDmg = vipManager.GetVipBonus(vip, EVipBonus.Dame, baseStats.damage);
            float vipHp = vipManager.GetVipBonus(vip, EVipBonus.HP, baseStats.health);
            AddAttributes(result, EItemAttributes.ATK, vipDmg);
            AddAttributes(result, EItemAttributes.HP, vipHp);
        }

        if (itemEquip != null && itemEquip.Count > 0)
        {
            var items = GetItemStats(baseStats, itemEquip);
            AddStats(result, items);
            result.DicHiddenStats = items.DicHiddenStats;
        }

        SkillTreeManager.Instance?.GetStats(result, baseStats, dataSkillTree);
        if (applyBoost) BoosterManager.Instance?.ApplyBoostOneTime(result, baseStats);
        return result;
    }

    /// <summary>
    /// Stats of every main enemy of a wave: enemy 0's curves at the level, scaled by the rates. The
    /// wave index and difficulty are part of the call but do not change the numbers.
    /// </summary>
    public static Stats[] GetEnemyStatsInWave(int waveIdx, int level, int diff, int numMain, float rateHp, float rateDmg) =>
        GetEnemyStatsInWave(waveIdx, level, diff, numMain, rateHp, rateDmg, CharacterDatabase);

    public static Stats[] GetEnemyStatsInWave(int waveIdx, int level, int diff, int numMain, float rateHp, float rateDmg,
        DatabaseCharacterSO characters)
    {
        if (numMain <= 0) return [];
        var unit = new DataUnit(new DataTypeResource(RES_type.Char_Enemy, 0), level, 1, null);
        var u = GetUnitStats(unit, null, characters);
        var result = new Stats[numMain];
        for (int i = 0; i < numMain; i++)
        {
            result[i] = new Stats
            {
                health = (int)(rateHp * u.health),
                damage = (int)(rateDmg * u.damage),
            };
        }
        return result;
    }

    /// <summary>Adds one attribute value to a stat record; whole-number fields lose the fraction at every addition.</summary>
    public static void AddAttributes(Stats stats, EItemAttributes type, float value)
    {
        switch (type)
        {
            case EItemAttributes.HP:
                stats.health = (int)(stats.health + value);
                break;
            case EItemAttributes.ATK:
                stats.damage = (int)(stats.damage + value);
                break;
            case EItemAttributes.Defense:
                stats.armor = (int)(stats.armor + value);
                break;
            case EItemAttributes.AttackSpeed:
                stats.attackSpeed += value;
                break;
            case EItemAttributes.ArmorReduction:
                stats.amorReduction = (int)(stats.amorReduction + value);
                break;
            case EItemAttributes.Accuracy:
                stats.accurate += value;
                break;
            case EItemAttributes.Dodge:
                // Chances combine as independent events, so they approach 1 and never pass it.
                stats.dodge = 1f - (1f - stats.dodge) * (1f - value);
                break;
            case EItemAttributes.CritRate:
                stats.critRate = 1f - (1f - stats.critRate) * (1f - value);
                break;
            case EItemAttributes.CritDamage:
                stats.critDamage += value;
                break;
        }
    }

    /// <summary>Adds the nine numbers of <paramref name="otherStats"/> attribute by attribute; its hidden stats are left alone.</summary>
    public static void AddStats(Stats stats, Stats otherStats)
    {
        AddAttributes(stats, EItemAttributes.HP, otherStats.health);
        AddAttributes(stats, EItemAttributes.ATK, otherStats.damage);
        AddAttributes(stats, EItemAttributes.Defense, otherStats.armor);
        AddAttributes(stats, EItemAttributes.AttackSpeed, otherStats.attackSpeed);
        AddAttributes(stats, EItemAttributes.ArmorReduction, otherStats.amorReduction);
        AddAttributes(stats, EItemAttributes.Accuracy, otherStats.accurate);
        AddAttributes(stats, EItemAttributes.Dodge, otherStats.dodge);
        AddAttributes(stats, EItemAttributes.CritRate, otherStats.critRate);
        AddAttributes(stats, EItemAttributes.CritDamage, otherStats.critDamage);
    }

    /// <summary>
    /// What the equipped items add: attributes, hidden stats and the bonus rows of every set with
    /// enough items. Starts from a plain record, so any item at all also brings its 75 crit damage
    /// and 1 attack speed.
    /// </summary>
    public static Stats GetItemStats(Stats baseStatsUnit, List<DataItem> items)
    {
        var result = new Stats();
        var manager = ItemManager.Instance;
        if (manager == null) return result;

        // Few sets and few items: a list keeps the order in which the sets first appear.
        var counts = new List<(RES_type Set, int Count)>();
        foreach (var item in items)
        {
            var set = item.type.resType;
            int at = counts.FindIndex(c => c.Set == set);
            if (at < 0) counts.Add((set, 1));
            else counts[at] = (set, counts[at].Count + 1);
        }

        foreach (var item in items)
        {
            var row = manager.GetDbItem(item.type.GetKeyRes());
            if (row == null)
            {
                Log.Error($"item {item.type.GetKeyRes()} has no row in the item database; it adds nothing");
                continue;
            }
            foreach (var attribute in GetItemAttributes(row, item))
                AddAttributes(result, attribute.type, attribute.value);
            foreach (var hidden in manager.GetHiddenStats(row.type.resType, row.rarity, row.position))
                AddHiddenStats(result, baseStatsUnit, hidden);
        }

        foreach (var (set, count) in counts)
        {
            foreach (var bonus in manager.GetDbSetItemBuff(set))
                if (count >= bonus.require) AddHiddenStats(result, baseStatsUnit, bonus.buffSetStats);
        }
        return result;
    }

    /// <summary>The attributes of one owned item: copies of the row's, the first raised by the item's level and required rank.</summary>
    public static List<DataItemAttributes> GetItemAttributes(DB_Item dbItem, DataItem dataItem)
    {
        var result = new List<DataItemAttributes>(dbItem.attributes.Length);
        foreach (var a in dbItem.attributes) result.Add(a.Copy());
        if (result.Count == 0) return result;

        var first = result[0];
        float rankBonus = ItemManager.Instance?.GetBonusStats(first.value, dataItem.lvRequire, first.type) ?? 0f;
        float bonus = rankBonus + dbItem.step * (dataItem.level - 1);
        first.value = first.type is EItemAttributes.Dodge or EItemAttributes.CritRate
            ? 1f - (1f - first.value) * (1f - bonus)
            : first.value + bonus;
        return result;
    }

    /// <summary>
    /// Adds one hidden stat: damage, shield and health (a fraction of the base stats when a
    /// percentage), crit rate and crit damage go into the numbers; every other kind joins the
    /// record's hidden-stat table by reference.
    /// </summary>
    public static void AddHiddenStats(Stats stats, Stats baseStats, HiddenStats hiddenStats)
    {
        var h = hiddenStats;
        switch (h.hiddenType)
        {
            case EHiddenSkill.Dame:
                AddAttributes(stats, EItemAttributes.ATK, h.isPercent ? h.amount * baseStats.damage : h.amount);
                break;
            case EHiddenSkill.Shield:
                AddAttributes(stats, EItemAttributes.Defense, h.isPercent ? h.amount * baseStats.armor : h.amount);
                break;
            case EHiddenSkill.CritRate:
                AddAttributes(stats, EItemAttributes.CritRate, h.amount);
                break;
            case EHiddenSkill.CritDame:
                AddAttributes(stats, EItemAttributes.CritDamage, h.amount * 100f);
                break;
            case EHiddenSkill.HP:
                AddAttributes(stats, EItemAttributes.HP, h.isPercent ? h.amount * baseStats.health : h.amount);
                break;
            default:
                stats.DicHiddenStats ??= new Dictionary<EHiddenSkill, List<HiddenStats>>();
                if (!stats.DicHiddenStats.TryGetValue(h.hiddenType, out var list))
                    stats.DicHiddenStats[h.hiddenType] = list = new List<HiddenStats>();
                list.Add(h);
                break;
        }
    }

    // A band past the end of a growth curve keeps the last band's growth; a curve with no entries grows nothing.
    private static int Growth(int[] perBand, int band) =>
        perBand.Length == 0 ? 0 : perBand[Math.Clamp(band, 0, perBand.Length - 1)];
}
