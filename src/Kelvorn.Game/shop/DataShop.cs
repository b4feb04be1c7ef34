using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.Shop;

/// <summary>
/// The shop's daily counters: free gold claimed and ads watched per gold pack, rewarded-ad
/// booster and dungeon-ticket uses today, and whether a chest purchase asks first. Cleared on
/// every new UTC day; saved by the player data store.
/// </summary>
public sealed class DataShop
{
    /// <summary>Gold pack id → 1 when today's free gold was claimed.</summary>
    public List<KeyValue<int, byte>> stateDailyGold = [];

    /// <summary>Gold pack id → rewarded ads watched for gold today.</summary>
    public List<KeyValue<int, byte>> countAdsGold = [];

    public int adsAtkBoosterDaily;
    public int adsHpBoosterDaily;
    public int adsAtkSpdBoosterDaily;
    public int adsCdBoosterDaily;
    public bool shouldAskBuyChest = true;
    public int adsDungeonTicketDaily;

    public int GetFreeBoosterUsedDaily(EBoostType boostType) => boostType switch
    {
        EBoostType.BoostDmg => adsAtkBoosterDaily,
        EBoostType.BoostHp => adsHpBoosterDaily,
        EBoostType.BoostAtkSpd => adsAtkSpdBoosterDaily,
        EBoostType.BoostCd => adsCdBoosterDaily,
        _ => 0,
    };

    /// <summary>One more use of that booster today (none for another value); written in every case.</summary>
    public void ConsumeFreeBoosterDaily(EBoostType boostType)
    {
        switch (boostType)
        {
            case EBoostType.BoostDmg: adsAtkBoosterDaily++; break;
            case EBoostType.BoostHp: adsHpBoosterDaily++; break;
            case EBoostType.BoostAtkSpd: adsAtkSpdBoosterDaily++; break;
            case EBoostType.BoostCd: adsCdBoosterDaily++; break;
        }
        Save();
    }

    public int GetFreeTicketUsedDaily(GameMode mode) => mode == GameMode.Dungeon ? adsDungeonTicketDaily : 0;

    public void ConsumeFreeTicketDaily(GameMode mode)
    {
        if (mode == GameMode.Dungeon) adsDungeonTicketDaily++;
        Save();
    }

    public void SetShouldAskBuyChest(bool shouldAskBuyChest)
    {
        this.shouldAskBuyChest = shouldAskBuyChest;
        Save();
    }

    private static void Save() => DataManager.Instance?.SaveDataShop();
}
