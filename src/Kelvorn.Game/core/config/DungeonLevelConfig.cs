namespace Kelvorn.Game.Core;

/// <summary>Rewards of a dungeon level and its chest (the defaults are those of a new asset).</summary>
public sealed partial class DungeonLevelConfig
{
    /// <summary>Campaign level a dungeon level is matched with, per dungeon level.</summary>
    public int equivalenceCampaignLevelMultiplier = 12;
    public int minGoldReward = 1500;
    public int maxGoldReward = 3000;

    /// <summary>Blue crystals (Crystal id 0) of a dungeon level.</summary>
    public int minBlueGemReward = 10;
    public int maxBlueGemReward = 15;

    /// <summary>Red crystals (Crystal id 1) of the dungeon chest.</summary>
    public int minRedGemReward = 1;
    public int maxRedGemReward = 1;

    /// <summary>Red-crystal chance after a reset.</summary>
    public float baseRedGemDropRate = 0.025f;
}
