namespace Kelvorn.Game.Progression;

/// <summary>
/// VIP perk lookups for the stat formulas. Stand-in until the VIP screens, points and file are
/// built; tests set the level table and the player's level.
/// </summary>
public sealed class VipManager : master.Singleton<VipManager>
{
    public DB_Vip[] dbVip = [];
    public DataVip dataVip = new();

    /// <summary>
    /// The perk of one kind at a level: a percentage of <paramref name="baseValue"/> or a flat
    /// value; 0 at level 0 or when the level has no perk of that kind. Levels past the table use
    /// the last row.
    /// </summary>
    public float GetVipBonus(int vip, EVipBonus type, float baseValue)
    {
        if (vip <= 0 || dbVip.Length == 0) return 0f;
        var row = dbVip[Math.Min(vip - 1, dbVip.Length - 1)];
        foreach (var bonus in row.value)
        {
            if (bonus.type != type) continue;
            return bonus.isPercent ? bonus.value * baseValue / 100f : bonus.value;
        }
        return 0f;
    }

    public Action<string>? Trace { get; set; }

    /// <summary>
    /// Adds VIP points; each time the count reaches the next level's requirement the level rises
    /// and the requirement is used up. (This stand-in keeps the record in memory.)
    /// </summary>
    public void AddVip(int points)
    {
        Trace?.Invoke("VipManager.AddVip");
        dataVip.pointVip += points;
        while (dataVip.vip < dbVip.Length && dbVip[dataVip.vip].require > 0 && dataVip.pointVip >= dbVip[dataVip.vip].require)
        {
            dataVip.pointVip -= dbVip[dataVip.vip].require;
            dataVip.vip++;
        }
    }
}
