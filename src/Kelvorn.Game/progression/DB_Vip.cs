using Kelvorn.Game.Core;

namespace Kelvorn.Game.Progression;

/// <summary>One VIP level's row: row r describes level r + 1.</summary>
public sealed class DB_Vip
{
    /// <summary>Points needed to go from level r to level r + 1; above 0 (checked at load).</summary>
    public int require;

    /// <summary>The level's perks, at most one per kind.</summary>
    public DB_VipBonus[] value = [];

    /// <summary>The one-time gift of reaching the level; may be empty.</summary>
    public DataResource[] firstGift = [];
}

/// <summary>One VIP perk.</summary>
public sealed class DB_VipBonus
{
    public string des = "";
    public EVipBonus type;
    public float value;
    public bool isPercent;
}
