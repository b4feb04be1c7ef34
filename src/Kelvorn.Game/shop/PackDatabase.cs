namespace Kelvorn.Game.Shop;

/// <summary>
/// The pack definitions (content/packs.json): one per kind, the evolution pack's window, the
/// chapter pack rows, the boss pack tables and the optional pack slots.
/// </summary>
public sealed class PackDatabase
{
    public IAPManager.PackData[] allPackData = [];

    /// <summary>Seconds an evolution pack stays open.</summary>
    public int ShowTimeEvoPack = 259200;

    public DB_PackChapter[] dbPackChapter = [];
    public DB_BossPack[] dbBossPack = [];
    public DB_OptionalPack[] dbOptionalPack = [];

    /// <summary>The dungeon's ticket offers.</summary>
    public TicketPack[] dungeonTicketPack = [];

    /// <summary>The gems the remove-ads purchase grants.</summary>
    public Core.DataResource? gemReceive;
}

/// <summary>An optional pack's slots: the player picks one reward per slot before buying.</summary>
public sealed class DB_OptionalPack
{
    public PackType packType;
    public DB_ResOptionalPack[] data = [];
}

/// <summary>One slot of an optional pack: its rewards and, when valid, the preset that fixes it.</summary>
public sealed class DB_ResOptionalPack
{
    public int idxDefault = -1;
    public Core.DataResource[] options = [];
}
