using Kelvorn.Game.Core;
using Kelvorn.Game.Progression;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Shop;

// What to offer after a campaign result: the day's offers by win count, the chapter and boss
// packs on their levels, the optional pack on a rank-up and the remote rules.
public sealed partial class IAPManager
{
    private static readonly PackType[] DailyWinOffers = [PackType.SupplyPack, PackType.TechnologyPack, PackType.SubPack];

    /// <summary>Offers what suits the level just won or lost; nothing before the end of the tutorial.</summary>
    public void ShowPack(int level, string where, int position)
    {
        Trace?.Invoke($"IAPManager.ShowPack {level} {where} {position}");
        if (!IsEndTut) return;
        if (position == (int)UIName.WinCampain)
        {
            SetNumOfLevelDailyPass(GameMode.Campain, 1, true);
            if (level % Core.ConfigStats.LEVEL_IN_CHAPTER == 0)
            {
                ActivePack(PackType.ChapterPack);
                ShowPopupPromo(PackType.ChapterPack, where, true);
            }
            ShowBossPack(level);
            int n = GetNumOfLevelDailyPass(GameMode.Campain);
            if (n >= 1 && n <= DailyWinOffers.Length) ShowPopupPromo(DailyWinOffers[n - 1], where, true);
            ShowPackOnUpRank();
        }
        else if (Enum.IsDefined(typeof(UIName), position) && ((UIName)position).ToString().StartsWith("Lose", StringComparison.Ordinal))
            ShowPopupPromo(PackType.SupplyPack, where, true);
        ShowByConfig(level, where, position);
    }

    /// <summary>On boss levels (multiples of 4): activates the first boss pack, each next one once the one before was bought
    /// and the campaign reached its first boss, and queues those on offer.</summary>
    public void ShowBossPack(int level)
    {
        if (level % 4 != 0) return;
        if (GetTimeActive(PackType.BossPack1) <= 0 && GetNumOfPurchase(PackType.BossPack1) <= 0) SetTimeActive(PackType.BossPack1, Now);
        foreach (var (prev, next) in new[] { (PackType.BossPack1, PackType.BossPack2), (PackType.BossPack2, PackType.BossPack3) })
        {
            if (GetNumOfPurchase(prev) <= 0) continue;
            if (GetBossPack(next) is not { data.Length: > 0 } row || row.data[0].levelRequire > level) continue;
            if (GetTimeActive(next) <= 0 && GetNumOfPurchase(next) <= 0) SetTimeActive(next, Now);
        }
        foreach (var k in new[] { PackType.BossPack1, PackType.BossPack2, PackType.BossPack3 })
            if (IsActive(k)) AddPromoWait(k);
    }

    /// <summary>Opens the optional pack when the campaign's stars are exactly a military rank's requirement.</summary>
    public void ShowPackOnUpRank()
    {
        int stars = DataManager.Instance?.DbCampain.TotalStars ?? -1;
        var ranks = MilitaryManager.Instance?.dbMilitary ?? [];
        if (ranks.Any(r => r.require == stars)) ShowPopupPromo(PackType.OptionalPack, Services.LogBuyPack.UpMilitaryRank, false);
    }

    /// <summary>The remote rules: activate from their level, offer after their levels and screens.</summary>
    public void ShowByConfig(int level, string where, int position)
    {
        if (!IsEndTut || dataConfig == null) return;
        foreach (var c in dataConfig)
        {
            if (c.active <= level) ActivePack(c.type);
            if (IsActive(c.type) && !IsMaxPurchase(c.type) && c.pos != null && c.pos.Contains(position) && c.lv != null && c.lv.Contains(level))
                ShowPopupPromo(c.type, where, true);
        }
    }
}
