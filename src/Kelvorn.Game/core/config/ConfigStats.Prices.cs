using Kelvorn.Game.Battle;
using Kelvorn.Game.Progression;

namespace Kelvorn.Game.Core;

// Prices of a tank's progress, the power rating of a stat record, and the reward of a won
// campaign level. A merge-tier tank counts its levels from MAX_LEVEL_PLAYER + 1 and reads its
// evolution prices one band further on.
public partial class ConfigStats
{
    /// <summary>The gold price of the tank's next level.</summary>
    public DataResource GetPriceUpgrade(DataUnit dataUnit)
    {
        int price = GetPriceUpgrade(dataUnit.level, MixOf(dataUnit));
        var result = new DataResource();
        result.Init(RES_type.Gold, 0, price, GoldIcon());
        return result;
    }

    /// <summary>
    /// The price of buying level + 1: eleven step prices for every band below the bought level's
    /// band, plus one step price of that band per level reached in it.
    /// </summary>
    public int GetPriceUpgrade(int level, int mix)
    {
        var steps = RequireNonEmpty(stepUpgradeGold, nameof(stepUpgradeGold));
        int a = level + MAX_LEVEL_PLAYER * mix + 1;
        int sum = 0;
        for (int i = 1; ; i++)
        {
            int s = steps[Math.Clamp(i - 1, 0, steps.Length - 1)];
            if (LEVEL_PER_EVO * i > a)
            {
                sum += a % LEVEL_PER_EVO * s;
                return sum;
            }
            sum += LEVEL_PER_EVO * s;
        }
    }

    /// <summary>The card price of the tank's next evolution.</summary>
    public int GetPriceEvolution(DataUnit dataUnit)
    {
        var prices = RequireNonEmpty(priceEvolution, nameof(priceEvolution));
        int i = dataUnit.levelEvolution - 1 + LEVEL_PER_EVO * MixOf(dataUnit);
        return prices[Math.Clamp(i, 0, prices.Length - 1)];
    }

    /// <summary>A new copy of the tank's unlock price.</summary>
    public DataResource GetPriceUnlock(DataUnit dataUnit)
    {
        var row = CharacterDatabase.GetDatabaseCharacter(dataUnit.type)
            ?? throw new InvalidOperationException($"character database: no row for {dataUnit.type.GetKeyRes()}");
        var result = new DataResource();
        result.CopyData(row.price);
        return result;
    }

    /// <summary>The tank stands at the last level of its band and must evolve first (never in the last band).</summary>
    public bool CheckEvolution(DataUnit dataUnit) =>
        dataUnit.level % LEVEL_PER_EVO == LEVEL_PER_EVO - 1 && dataUnit.level < MAX_LEVEL_PLAYER - 1;

    /// <summary>The tank is at the level cap and merges into something the player can still get.</summary>
    public bool CheckCanMerge(DataUnit dataUnit, List<DataTypeResource>? targetMerge) =>
        dataUnit.level == MAX_LEVEL_PLAYER && targetMerge != null;

    /// <summary>The evolution number shown for a level.</summary>
    public int ConvertLvToEvolution(int level) => level / LEVEL_PER_EVO + 1;

    public int GetPower(Stats stats) => CaculatorPower(stats);

    /// <summary>
    /// One number for the strength of a stat record: health weighed by armour, damage per attack
    /// speed weighed by aim, and the crit share. Attack speed must not be 0.
    /// </summary>
    public static int CaculatorPower(Stats s)
    {
        float dps = s.damage / s.attackSpeed;
        float defence = s.health / (100f / (s.armor + s.amorReduction + 100));
        float aim = dps / (100f / (s.accurate + s.dodge + 100f));
        float crit = dps * (s.critRate / 100f * (s.critDamage / 100f) + 1f);
        return (int)(defence + aim + crit);
    }

    /// <summary>
    /// Power of one item on stock stats. Its hidden stats are taken against a plain record, so
    /// percentages of damage, shield and health add nothing while flat amounts and crit count.
    /// </summary>
    public int GetPowerItem(DataItem item, DB_Item? dbItem)
    {
        var manager = ItemManager.Instance;
        dbItem ??= manager?.GetDbItem(item.type.GetKeyRes());
        if (dbItem == null) throw new InvalidOperationException($"item database: no row for {item.type.GetKeyRes()}");

        var s = new Stats();
        s.InitDefault();
        foreach (var attribute in GetItemAttributes(dbItem, item))
            AddAttributes(s, attribute.type, attribute.value);
        if (manager != null)
        {
            var plain = new Stats();
            foreach (var hidden in manager.GetHiddenStats(dbItem.type.resType, dbItem.rarity, dbItem.position))
                AddHiddenStats(s, plain, hidden);
        }
        return GetPower(s);
    }

    /// <summary>
    /// Extra gold of the tutorial win (level 2, Easy): what tank 0 still needs to reach level 11
    /// beyond the gold the player owns, at most 10000.
    /// </summary>
    public int GetGoldBonusTutorial(int level, int levelDiff)
    {
        var data = PlayerData;
        int sum = 0;
        if (level == 2 && levelDiff == 0)
        {
            var unit = data.GetCurrentDataUnit();
            if (unit != null && unit.type.id == 0 && unit.level <= 9)
            {
                for (int lv = unit.level; lv <= 10; lv++)
                    sum += GetPriceUpgrade(new DataUnit(unit.type, lv, unit.levelEvolution, unit.ListItem)).amount;
            }
        }
        sum -= data.GetRes(RES_type.Gold, 0, 0);
        return Math.Clamp(sum, 0, 10000);
    }

    /// <summary>
    /// The reward of a won campaign level: the full reward the first time a difficulty is cleared
    /// (or when asked for), else a small gold reward.
    /// </summary>
    public DataResource[] GetRewardWinCampain(int level, int levelDiff, bool isNewReward)
    {
        if (!isNewReward && !IsFirstClear(level, levelDiff))
            return [Reward(RES_type.Gold, level * 10)];

        int gold;
        int gems;
        DataResource? extra = null;
        switch (levelDiff)
        {
            case 2:
                gold = level * 50 * 2;
                gems = 5;
                break;
            case 1:
                gold = (int)(level * 50 * 1.5f);
                gems = 3;
                break;
            default:
                gems = 2;
                if (level == 3)
                {
                    extra = Reward(RES_type.Evolution_Player, 40);
                    gold = 150;
                }
                else if (level == 4)
                {
                    extra = Reward(RES_type.SpinTicket, 1);
                    gold = 200;
                }
                else
                {
                    gold = level * 50;
                }
                break;
        }
        var goldEntry = Reward(RES_type.Gold, gold);
        var gemEntry = Reward(RES_type.Gem, gems);
        return extra == null ? [goldEntry, gemEntry] : [extra, goldEntry, gemEntry];
    }

    // The level is open and this difficulty has not been cleared on it yet.
    private bool IsFirstClear(int level, int levelDiff)
    {
        var campaign = PlayerData.DbCampain;
        if (campaign == null || level < 1 || campaign.Level < level) return false;
        var progress = campaign.listProgressLevel;
        return level - 1 < progress.Count && progress[level - 1] < levelDiff + 1;
    }

    private static DataResource Reward(RES_type kind, int amount)
    {
        var r = new DataResource();
        r.Init(kind, 0, amount, null, null, 0, 0, 0);
        return r;
    }

    private static int MixOf(DataUnit unit) => CharacterDatabase.GetDatabaseCharacter(unit.type)?.mix ?? 0;

    private static int[] RequireNonEmpty(int[]? table, string name) =>
        table is { Length: > 0 } ? table : throw new InvalidOperationException($"balance table {name} is empty");
}
