using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Shop;

/// <summary>
/// The pack and promotion manager: the pack definitions, when each kind was activated and how
/// often it was bought, the queue of offers waiting to be shown, the one offer popup that is open,
/// and the chapter, boss and evolution pack records.
/// </summary>
public sealed partial class IAPManager : master.Singleton<IAPManager>
{
    /// <summary>Test hook: each start, new-day and offer decision, as one line.</summary>
    public Action<string>? Trace { get; set; }

    /// <summary>Parent of the offer popups; the popup root of the screen manager unless set.</summary>
    public Transform? holdPopupPack;

    private static long Now => MGTime.Instance?.GetUtcTime() ?? 0;

    private static bool IsEndTut => TutorialManager.Instance?.IsEndTut() == true;

    /// <summary>Whether the kind's offer runs: the subscription and special-spin packs always; a timed
    /// kind inside its window and not sold out; an untimed one activated and not sold out.</summary>
    public bool IsActive(PackType packType) => GetPromoData(packType) is { } d && IsActive(d);

    public bool IsActive(PackData promoData)
    {
        if (promoData.type is PackType.SubPack or PackType.SpinSpecialPack) return true;
        if (IsMaxPurchase(promoData)) return false;
        long t = GetTimeActive(promoData.type);
        if (promoData.showTime > 0)
        {
            long now = Now;
            return t <= now && now < t + promoData.showTime * 1000;
        }
        return t > 0;
    }

    /// <summary>Activates a kind now unless it was activated before or is sold out (or has no definition).</summary>
    public void ActivePack(PackType packType)
    {
        if (GetTimeActive(packType) > 0 || IsMaxPurchase(packType)) return;
        SetTimeActive(packType, Now);
    }

    private static readonly PackType[] StandardKinds =
    [
        PackType.TechnologyPack, PackType.EquipmentPack1, PackType.StarterPack, PackType.ChapterPack, PackType.SubPack,
        PackType.BossPack1, PackType.DailyPack, PackType.SupplyPack, PackType.EvolutionPack, PackType.OptionalPack,
    ];

    /// <summary>Activates the standard kinds, once the tutorial is over.</summary>
    public void ActivePack()
    {
        if (!IsEndTut) return;
        foreach (var k in StandardKinds) ActivePack(k);
    }

    /// <summary>At start, after the clock answered: activate, queue the start offers and show the first.</summary>
    public void OnStartGame()
    {
        Trace?.Invoke("IAPManager.OnStartGame");
        ActivePack();
        foreach (var d in allPackData)
            if (d.activeOnStart && IsActive(d)) AddPromoWait(d.type);
        ShowPromo(Services.LogBuyPack.OnStartGame);
    }

    /// <summary>On a new UTC day: the day's win and purchase counters restart and the new-day offers queue.</summary>
    public void OnNewDay()
    {
        Trace?.Invoke("IAPManager.OnNewDay");
        SetNumOfLevelDailyPass(GameMode.Campain, 0, false);
        foreach (var d in allPackData)
            for (int g = 0; g < d.groupData.Length; g++) AddNumOfDailyPuschase(d.type, g, 0, false);
        foreach (var d in allPackData)
            if (d.showOnNewDay && IsActive(d)) AddPromoWait(d.type);
        ShowPromo(Services.LogBuyPack.OnNewDay);
    }

    public static int GetNumOfLevelDailyPass(GameMode mode) => PrefsBase.Instance().getInt("num_of_level_daily_pass" + mode, 0);

    public static void SetNumOfLevelDailyPass(GameMode mode, int v, bool isAdd) => Store("num_of_level_daily_pass" + mode, v, isAdd);
}
