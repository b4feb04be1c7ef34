using Kelvorn.Game.Core;

namespace Kelvorn.Game.Shop;

/// <summary>One chapter row of the chapter pack: its claim key, the campaign level it needs and its free gift.</summary>
public sealed class DB_PackChapter
{
    public int idx;
    public int levelRequire;
    public DataResource giftChapter = new();
}

/// <summary>The boss pack table of one kind: one gift row per campaign boss.</summary>
public sealed class DB_BossPack
{
    public string name = "";
    public PackType packType;
    public DB_BossPackGift[] data = [];
}

/// <summary>The gift of one boss: paid once the pack is bought and that boss's level is beaten.</summary>
public sealed class DB_BossPackGift
{
    public string name = "";
    public int id;
    public int levelRequire;
    public DataResource[] gifts = [];
}

/// <summary>A claim list: at most one pair per key, 1 claimed.</summary>
public abstract class ClaimRecord
{
    public List<KeyValue<int, byte>> stateClaim = new();

    public void Init() => stateClaim ??= new();

    public bool GetIsClaim(int idx) => stateClaim.Find(p => p != null && p.Key == idx) is { } p && p.Value != 0;

    public void SetClaim(int idx, bool isClaim)
    {
        var p = stateClaim.Find(p => p != null && p.Key == idx);
        if (p != null) p.Value = (byte)(isClaim ? 1 : 0);
        else stateClaim.Add(new KeyValue<int, byte>(idx, (byte)(isClaim ? 1 : 0)));
    }
}

/// <summary>The chapter pack's claimed free gifts (data_pack_chapter.pppa).</summary>
public sealed class DataPackChapter : ClaimRecord;

/// <summary>One boss pack kind's claimed gifts (an element of data_pack_boss.pppa).</summary>
public sealed class DataBossPack : ClaimRecord
{
    public PackType type;
}

/// <summary>The evolution packs on offer, one per evolution-card kind (data_pack_evolution.dixuw).</summary>
public sealed class DataEvolutionPack
{
    public List<DataEvoPackActive> listPackActive = new();
}

/// <summary>An evolution-card kind's offer: the start of its window and the group on offer.</summary>
public sealed class DataEvoPackActive
{
    public long lastTimeActive;
    public byte idxActive;
    public DataTypeResource typeEvo = new();
}
