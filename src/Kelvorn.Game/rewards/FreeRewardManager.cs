using System.Globalization;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Rewards;

/// <summary>
/// The ad-funded free rewards: per slot, the claims left today and the ad views towards the next
/// claim, in the preference store. The daily reset (and the screen's 24-hour timer) refills them.
/// </summary>
public sealed class FreeRewardManager : Singleton<FreeRewardManager>
{
    public const string KeyRemain = "remain_free_reward_";
    public const string KeyProgress = "progress_free_reward_";
    public const string SourcePrefix = "free_reward_";
    public const string AdsFreeReward = "ads_free_reward";
    public const long ResetMs = MGTime.MsPerDay;

    public DB_FreeReward dbFreeReward { get; private set; } = new();

    public Action<string>? Trace { get; set; }
    public int NewDayCount { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (ContentPack.Current?.FreeRewards is { } db) SetSlots(db);
    }

    /// <summary>Replaces the slots (tests, developer scenes); every slot's id becomes its index.</summary>
    public void SetSlots(DB_FreeReward db)
    {
        dbFreeReward = db;
        for (int i = 0; i < db.data.Length; i++) db.data[i].id = (short)i;
    }

    private static PrefsBase? Prefs => Engine.Scene.Scene.Current == null ? null : PrefsBase.Instance();

    private static string Key(string prefix, int id) => prefix + id.ToString(CultureInfo.InvariantCulture);

    public int GetRemainAmountAds(int id) => Prefs?.getInt(Key(KeyRemain, id), 0) ?? 0;

    public void SetRemainAmountAds(int id, int value, bool isAdd) =>
        Prefs?.setInt(Key(KeyRemain, id), isAdd ? GetRemainAmountAds(id) + value : value);

    public int GetProgress(int id) => Prefs?.getInt(Key(KeyProgress, id), 0) ?? 0;

    public void SetProgress(int id, int value, bool isAdd) =>
        Prefs?.setInt(Key(KeyProgress, id), isAdd ? GetProgress(id) + value : value);

    public long LastTimeReset
    {
        get => DataManager.Instance?.GetLongValue(EKeyLong.last_time_reset_freereward, 0) ?? 0;
        set => DataManager.Instance?.SetLongValue(EKeyLong.last_time_reset_freereward, value);
    }

    public bool HasNoti(int id) => GetRemainAmountAds(id) > 0;

    public bool HasNoti()
    {
        foreach (var s in dbFreeReward.data)
            if (HasNoti(s.id)) return true;
        return false;
    }

    /// <summary>Time to the next refill (may be negative).</summary>
    public TimeSpan ResetRemaining() =>
        MGTime.MillisecondsToTimeSpan(ResetMs - ((MGTime.Instance?.GetUtcTime() ?? 0) - LastTimeReset));

    /// <summary>Every slot gets its daily claims back and starts its progress again.</summary>
    public void OnNewDay()
    {
        Trace?.Invoke("FreeRewardManager.OnNewDay");
        NewDayCount++;
        LastTimeReset = MGTime.Instance?.GetUtcTime() ?? 0;
        foreach (var s in dbFreeReward.data)
        {
            SetRemainAmountAds(s.id, s.limit, false);
            SetProgress(s.id, 0, false);
        }
    }

    /// <summary>One reward per gift, amounts rolled in their ranges.</summary>
    public static DataResource[] GetGift(DB_SlotFreeReward slot, Engine.Core.IRandom random)
    {
        var list = new DataResource[slot.gifts.Length];
        for (int i = 0; i < slot.gifts.Length; i++)
        {
            var g = slot.gifts[i];
            var r = new DataResource();
            r.Init(g.type.resType, g.type.id, g.GetAmount(random), g.icon, g.bg, g.level, g.star, 0);
            list[i] = r;
        }
        return list;
    }

    /// <summary>
    /// The answer to one rewarded ad of a slot: counts it for the quests and the slot, and at the
    /// slot's requirement pays one claim. Only an ad that rewarded reaches here.
    /// </summary>
    public bool OnAdRewarded(DB_SlotFreeReward slot, Engine.Core.IRandom random)
    {
        if (GetRemainAmountAds(slot.id) <= 0) return false;
        var quests = QuestManager.Instance;
        quests?.AddProgressTask(EQuestType.Daily, ETaskName.WatchAdsFreeReward, 1, true);
        quests?.AddProgressTask(EQuestType.Weekly, ETaskName.WatchAdsFreeReward, 1, true);
        SetProgress(slot.id, 1, true);
        bool paid = false;
        if (GetProgress(slot.id) >= slot.require)
        {
            SetRemainAmountAds(slot.id, -1, true);
            SetProgress(slot.id, 0, false);
            DataManager.Instance?.ReceiveRes(ETypeReceiveGiftt.popup, false, SourcePrefix + slot.title, null, GetGift(slot, random));
            AudioManager.Instance?.PlayReceiveRewardFx();
            paid = true;
        }
        Ui.UIManager.Instance?.RefreshUI();
        return paid;
    }
}
