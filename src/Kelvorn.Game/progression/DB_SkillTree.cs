using Kelvorn.Game.Core;

namespace Kelvorn.Game.Progression;

/// <summary>One skill-tree node: the rank its steps need, and its steps in buying order.</summary>
public sealed class DB_SkillTree
{
    public EMilitaryRank require;
    public DB_SkillTreeStats[] stats = [];
}

/// <summary>One step of a node: its price and the hidden stats it grants to every tank.</summary>
public sealed class DB_SkillTreeStats
{
    public string name = "";

    /// <summary>The step's index within its node.</summary>
    public int id;

    /// <summary>Icon of a reached step; of a step still ahead when it has no own (then locked).</summary>
    public string iconActive = "";

    /// <summary>Icon of a step still ahead; optional.</summary>
    public string? iconDeactive;
    public int price;
    public DataTypeResource typePrice = new(RES_type.Crystal, 0);
    public HiddenStats[] stats = [];
}

/// <summary>One blue-crystal offer: crystals for a rewarded ad a few times a day, then for a price.</summary>
public sealed class Db_BuyCystalBlue
{
    public string icon = "";
    public DataTypeResource typeValue = new(RES_type.Crystal, 0);
    public int limitAdsDaily;
    public int valueAds;
    public int value;
    public DataTypeResource typePrice = new(RES_type.Gem, 0);
    public int price;
}
