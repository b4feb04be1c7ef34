using Kelvorn.Game.Core;

namespace Kelvorn.Game.Rewards;

/// <summary>The spin file: rewarded ads used today per normal ticket pack (by pack position).</summary>
public sealed class DataSpin
{
    public List<KeyValue<int, byte>> listCountDailyAdsNormalPack = [];
}
