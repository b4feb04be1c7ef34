using Kelvorn.Engine.Core;
using Kelvorn.Game.Progression;
using Kelvorn.Game.Rewards;

namespace Kelvorn.Game.Core;

public sealed partial class DungeonLevelConfig
{
    /// <summary>The preview of a level's drop: the most gold and blue crystals it can give.</summary>
    public List<DataResource> PossibleDropResourceList(int level) =>
    [
        ModeRewards.Entry(RES_type.Gold, 0, maxGoldReward),
        ModeRewards.Entry(RES_type.Crystal, 0, maxBlueGemReward),
    ];

    /// <summary>A level's rolled drop: gold, then blue crystals, each between its bounds, both included.</summary>
    public List<DataResource> ActualDropResourceList(int level)
    {
        var random = GameRandom.Current;
        int gold = random.Range(minGoldReward, maxGoldReward + 1);
        int blue = random.Range(minBlueGemReward, maxBlueGemReward + 1);
        return
        [
            ModeRewards.Entry(RES_type.Gold, 0, gold),
            ModeRewards.Entry(RES_type.Crystal, 0, blue),
        ];
    }

    /// <summary>The preview of the chest: both tickets, the event items at their most, an orange random item, red crystals.</summary>
    public List<DataResource> PossibleChestResourceList(int level)
    {
        var list = new List<DataResource>
        {
            ModeRewards.Entry(RES_type.TicketPlayMode, 0, 1),
            ModeRewards.Entry(RES_type.TicketPlayMode, 1, 1),
        };
        foreach (var e in EventDrops())
        {
            e.amount = e.maxAmount;
            list.Add(e);
        }
        list.Add(ModeRewards.Entry(RES_type.RandomItem, 4, 1));
        list.Add(ModeRewards.Entry(RES_type.Crystal, 1, GameRandom.Current.Range(minRedGemReward, maxRedGemReward + 1)));
        return list;
    }

    /// <summary>
    /// The rolled chest the dungeon win grants; the draws are made in this order: the random
    /// item, the dungeon ticket, the secret-treasure ticket, the event amounts, the red crystal.
    /// </summary>
    public List<DataResource> ActualChestResourceList(int level)
    {
        var random = GameRandom.Current;
        var config = ConfigStats.Instance;
        int rank = (int)(MilitaryManager.Instance?.GetCurRank() ?? EMilitaryRank.NEWBIE);
        var items = ItemManager.Instance?.GetRandomItemByRare(1f, ERarity.Common, ERarity.Purple, 1, rank);

        var list = new List<DataResource>();
        if (random.Value < (config?.RateDropTicketDungeon ?? 0) / 100f)
            list.Add(ModeRewards.Entry(RES_type.TicketPlayMode, 0, 1));
        if (random.Value < (config?.RateDropTicketSecretTreasure ?? 0) / 100f)
            list.Add(ModeRewards.Entry(RES_type.TicketPlayMode, 1, 1));
        foreach (var e in EventDrops())
        {
            e.amount = random.Range(e.minAmount, e.maxAmount + 1);
            list.Add(e);
        }
        if (items != null) list.AddRange(items);
        var red = TryGetRedGem(level);
        if (red != null) list.Add(red);
        return list;
    }

    /// <summary>
    /// A red crystal with the dungeon record's running chance, which then resets; without one the
    /// chance grows, by half the step while the player's campaign is behind this dungeon level.
    /// </summary>
    public DataResource? TryGetRedGem(int level)
    {
        var random = GameRandom.Current;
        var data = DataManager.Instance;
        if (data == null)
        {
            Log.Error("dungeon chest: no player data store, no red crystal roll");
            return null;
        }
        var dungeon = data.DungeonDataManager;
        float u = random.Value;
        if (u < dungeon.DbDungeon.CurrentRedGemDropRate)
        {
            int amount = random.Range(minRedGemReward, maxRedGemReward + 1);
            dungeon.ResetDropRate();
            return ModeRewards.Entry(RES_type.Crystal, 1, amount);
        }
        float step = (ConfigStats.Instance?.IncreaseRateDropRedCrystal ?? 0) / 100f;
        if (data.DbCampain.Level < level * equivalenceCampaignLevelMultiplier) step *= 0.5f;
        dungeon.IncreaseDropRate(step);
        return null;
    }

    private static List<DataResourceRdAmount> EventDrops() =>
        EventManager.Instance?.GetItemDropInGame(GameMode.Dungeon) ?? [];
}
