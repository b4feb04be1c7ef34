using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Rewards;

// The gift month: a one-time calendar of daily gifts, open 40 days from its start. The current day
// moves on only on a new day after its gift was claimed; the last gift is paid once.
public sealed partial class QuestManager
{
    public const int TotalDayReceiveGiftMonth = 40;
    public const long GiftMonthMs = TotalDayReceiveGiftMonth * MGTime.MsPerDay;
    public const string SourceGiftMonth = "gift_month";
    public const string SourceAdsGiftMonth = "ads_gift_month";
    public const string AdsGiftMonth = "ads_gift_month";

    private DB_GiftMonth[] _dataGiftMonth = [];

    public DB_GiftMonth[] dataGiftMonth => _dataGiftMonth;

    /// <summary>Index of the current gift; -1 before the gift month ever started.</summary>
    public int CurIdGiftMonth
    {
        get => DataManager.Instance?.GetIntValue(EKeyInt.id_gift_month, -1) ?? -1;
        set => DataManager.Instance?.SetIntValue(EKeyInt.id_gift_month, value);
    }

    /// <summary>Whether the current gift was claimed.</summary>
    public bool StateClaimGiftMonth
    {
        get => (DataManager.Instance?.GetIntValue(EKeyInt.state_gift_month, 0) ?? 0) == 1;
        set => DataManager.Instance?.SetIntValue(EKeyInt.state_gift_month, value ? 1 : 0);
    }

    /// <summary>UTC ms at which the gift month started; 0 before.</summary>
    public long LastTimeActiveGiftMonth
    {
        get => DataManager.Instance?.GetLongValue(EKeyLong.last_time_active_giftmonth, 0) ?? 0;
        set => DataManager.Instance?.SetLongValue(EKeyLong.last_time_active_giftmonth, value);
    }

    private static long Now => MGTime.Instance?.GetUtcTime() ?? 0;

    /// <summary>Starts the gift month once the tutorial is over, once per player; true when it started now.</summary>
    public bool ActiveGiftMonth()
    {
        if (TutorialManager.Instance?.IsEndTut() != true || LastTimeActiveGiftMonth != 0 || CurIdGiftMonth != -1) return false;
        LastTimeActiveGiftMonth = Now;
        StateClaimGiftMonth = false;
        CurIdGiftMonth = 0;
        return true;
    }

    /// <summary>Open: started, not past its last gift, and inside its 40 days.</summary>
    public bool IsActiveGiftMonth()
    {
        long start = LastTimeActiveGiftMonth;
        int cur = CurIdGiftMonth;
        if (cur < 0 || cur >= _dataGiftMonth.Length || start <= 0) return false;
        return Now < start + GiftMonthMs;
    }

    /// <summary>The current gift's index, clamped into the calendar.</summary>
    public int GetCurIdGiftMonth() => _dataGiftMonth.Length == 0 ? 0 : Math.Clamp(CurIdGiftMonth, 0, _dataGiftMonth.Length - 1);

    /// <summary>Time left of the 40 days (may be negative).</summary>
    public TimeSpan GiftMonthRemaining() => MGTime.MillisecondsToTimeSpan(LastTimeActiveGiftMonth + GiftMonthMs - Now);

    /// <summary>Whether the current gift can be claimed now.</summary>
    public bool CanClaimGiftMonth() => IsActiveGiftMonth() && !StateClaimGiftMonth;

    // First part of the day's reset: start when due; step on past a claimed gift; show the calendar
    // only while a gift is still inside it.
    private void GiftMonthDayStep()
    {
        ActiveGiftMonth();
        if (!IsActiveGiftMonth()) return;
        if (StateClaimGiftMonth)
        {
            CurIdGiftMonth += 1;
            StateClaimGiftMonth = false;
        }
        if (IsActiveGiftMonth()) UIManager.Instance?.ShowUI(UIName.GiftMonth);
    }

    /// <summary>Claims the current gift once; false when there is nothing to claim.</summary>
    public bool ClaimGiftMonth()
    {
        if (!CanClaimGiftMonth()) return false;
        var day = _dataGiftMonth[GetCurIdGiftMonth()];
        StateClaimGiftMonth = true;
        DataManager.Instance?.ReceiveRes(ETypeReceiveGiftt.popup, false, SourceGiftMonth, null, day.gift);
        UIManager.Instance?.RefreshUI();
        return true;
    }

    /// <summary>
    /// Asks for a rewarded ad and claims the current gift doubled on its reward; false when the
    /// ad cannot be shown (the toast says so) or there is nothing to claim (no ad is asked for).
    /// An answer arriving after a normal claim pays nothing.
    /// </summary>
    public bool ClaimGiftMonthX2()
    {
        if (!CanClaimGiftMonth()) return false;
        var ads = Ads.AdsHelper.Instance;
        int result = ads?.showGift(Services.GameRes.GetLevel(Services.Level_type.Common), AdsGiftMonth, state =>
        {
            if (state != Ads.AD_State.AD_REWARD_OK || !CanClaimGiftMonth()) return;
            var day = _dataGiftMonth[GetCurIdGiftMonth()];
            var copy = new DataResource();
            copy.CopyData(day.gift);
            copy.amount = day.gift.amount * 2;
            StateClaimGiftMonth = true;
            DataManager.Instance?.ReceiveRes(ETypeReceiveGiftt.popup, false, SourceAdsGiftMonth, null, copy);
            UIManager.Instance?.RefreshUI();
        }) ?? -1;
        if (result != 0) RewardToast.Show("no_ads_available");
        return result == 0;
    }
}
