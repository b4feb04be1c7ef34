namespace Kelvorn.Game.Progression;

/// <summary>progression.json: the rank table, the VIP level table and the VIP level icons (levels 0 up).</summary>
public sealed class ProgressionDatabase
{
    public DB_Military[] dbMilitary = [];
    public DB_Vip[] dbVip = [];
    public string[] iconVip = [];
}
