namespace Kelvorn.Game.Progression;

/// <summary>progression.json: the rank table, the VIP level table and icons, the skill tree and the blue-crystal offers.</summary>
public sealed class ProgressionDatabase
{
    public DB_Military[] dbMilitary = [];
    public DB_Vip[] dbVip = [];
    public string[] iconVip = [];
    public DB_SkillTree[] dbSkillTree = [];
    public Db_BuyCystalBlue[] dbBuyCystalBlue = [];
}
