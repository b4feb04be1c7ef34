using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;
using master;

namespace Kelvorn.Game.Rewards;

/// <summary>
/// The lucky spin's state off screen: the three wheels, the 20-hour free spin, the counter that
/// raises the odds of a forced special piece, the current wheel and its 30 minutes, and the
/// day's ad counts of the normal ticket packs (the spin file). The counters live in the player's
/// saved counters.
/// </summary>
public sealed class SpinManager : Singleton<SpinManager>
{
    public const string FILE_DATA_SPIN = "derata_spsinae.ashde";
    public const int MinuteResetSpecialSpin = 30;
    public const long SpecialSpinMs = MinuteResetSpecialSpin * 60_000L;
    public const double FreeSpinHours = 20.0;
    public const int CountSpinWrap = 10;
    public const int TurnsBeforeSpecialOdds = 2;

    /// <summary>Pieces a wheel can lay out.</summary>
    public const int PiecesMin = 2, PiecesMax = 12;

    public static readonly DataTypeResource TicketNormal = new(RES_type.SpinTicket, 0);
    public static readonly DataTypeResource TicketSpecial = new(RES_type.SpinTicket, 1);

    private WheelPiece[] _dataNormal = [];
    private WheelPiece[] _dataSpecial1 = [];
    private WheelPiece[] _dataSpecial2 = [];

    public WheelPiece[] dataNormal => _dataNormal;
    public WheelPiece[] dataSpecial1 => _dataSpecial1;
    public WheelPiece[] dataSpecial2 => _dataSpecial2;
    public DataPackNormalSpinTicket[] dataNormalSpinTicket { get; private set; } = [];
    public DataSpin dataSpin { get; private set; } = new();

    public Action<string>? Trace { get; set; }
    public int NewDayCount { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (ContentPack.Current?.Wheels is { } db) SetWheels(db);
        LoadDataSpin();
    }

    /// <summary>Replaces the wheels and packs (tests, developer scenes).</summary>
    public void SetWheels(WheelDatabase db)
    {
        _dataNormal = db.dataNormal;
        _dataSpecial1 = db.dataSpecial1;
        _dataSpecial2 = db.dataSpecial2;
        dataNormalSpinTicket = db.dataNormalSpinTicket;
    }

    public void LoadDataSpin()
    {
        // missing or unreadable: an empty record, written at the next save
        dataSpin = SaveLoadUtil.LoadData<DataSpin>(FILE_DATA_SPIN, false, TypeSave.Encryption) ?? new DataSpin();
        dataSpin.listCountDailyAdsNormalPack ??= [];
        dataSpin.listCountDailyAdsNormalPack.RemoveAll(e => e == null);
    }

    public void SaveDataSpin() => SaveLoadUtil.SaveData(dataSpin, FILE_DATA_SPIN, false, TypeSave.Encryption);

    /// <summary>Gives every ticket pack its full daily ad allowance again.</summary>
    public void OnNewDay()
    {
        Trace?.Invoke("SpinManager.OnNewDay");
        NewDayCount++;
        dataSpin.listCountDailyAdsNormalPack.Clear();
        SaveDataSpin();
    }

    // ------------------------------------------------------------------ counters

    private static DataManager? Data => DataManager.Instance;
    private static long Now => MGTime.Instance?.GetUtcTime() ?? 0;

    public long LastTimeSpin
    {
        get => Data?.GetLongValue(EKeyLong.Spin, 0) ?? 0;
        set => Data?.SetLongValue(EKeyLong.Spin, value);
    }

    public long LastTimeHasSpecialSpin
    {
        get => Data?.GetLongValue(EKeyLong.HasSpecialSpin, 0) ?? 0;
        set => Data?.SetLongValue(EKeyLong.HasSpecialSpin, value);
    }

    public int CountSpin
    {
        get => Data?.GetIntValue(EKeyInt.count_spin, 0) ?? 0;
        set => Data?.SetIntValue(EKeyInt.count_spin, value);
    }

    public int IndexSpin
    {
        get => Data?.GetIntValue(EKeyInt.index_spin, 0) ?? 0;
        set => Data?.SetIntValue(EKeyInt.index_spin, value);
    }

    public int LastIndexSpecialSpin
    {
        get => Data?.GetIntValue(EKeyInt.last_special_spin, 0) ?? 0;
        set => Data?.SetIntValue(EKeyInt.last_special_spin, value);
    }

    public int CountAds
    {
        get => Data?.GetIntValue(EKeyInt.count_ads_spin, 0) ?? 0;
        set => Data?.SetIntValue(EKeyInt.count_ads_spin, value);
    }

    public int CountTurnNotSpecialSpin
    {
        get => Data?.GetIntValue(EKeyInt.count_not_special_spin, TurnsBeforeSpecialOdds) ?? TurnsBeforeSpecialOdds;
        set => Data?.SetIntValue(EKeyInt.count_not_special_spin, value);
    }

    // ------------------------------------------------------------------ queries

    public bool IsFreeSpin() => MGTime.MillisecondsToTimeSpan(Now - LastTimeSpin).TotalHours >= FreeSpinHours;

    public void SetLastSpinFree() => LastTimeSpin = Now;

    /// <summary>Time to the next free spin (may be negative).</summary>
    public TimeSpan FreeSpinRemaining() => TimeSpan.FromHours(FreeSpinHours) - MGTime.MillisecondsToTimeSpan(Now - LastTimeSpin);

    /// <summary>Time the won special wheel stays (may be negative).</summary>
    public TimeSpan SpecialSpinRemaining() => MGTime.MillisecondsToTimeSpan(SpecialSpinMs - (Now - LastTimeHasSpecialSpin));

    public bool HasNoti() =>
        IsFreeSpin() || (Data?.GetRes(TicketNormal, 0) ?? 0) > 0 || (Data?.GetRes(TicketSpecial, 0) ?? 0) > 0;

    public WheelPiece[] GetDataWheel() => GetDataWheel(IndexSpin);

    public WheelPiece[] GetDataWheel(int index) => index switch
    {
        0 => _dataNormal,
        1 => _dataSpecial1,
        _ => _dataSpecial2,
    };

    /// <summary>Chance that a normal spin is forced onto the special piece after n spins: 1 − 0.95^(n+1).</summary>
    public static float ForcedSpecialChance(int countSpin)
    {
        float x = 0.05f;
        for (int i = 0; i < countSpin; i++) x = (1 - x) * -0.95f + 1;
        return x;
    }

    /// <summary>The special piece when this normal spin is forced onto it, else -1.</summary>
    public int GetIndexSpinNormal(IRandom random)
    {
        if (CountTurnNotSpecialSpin > 0) return -1;
        float x = ForcedSpecialChance(CountSpin);
        if (x < random.Value) return -1;
        return Array.FindIndex(_dataNormal, p => p.resType == RES_type.SpecialSpin);
    }

    /// <summary>A special wheel older than 30 minutes gives way to the normal one.</summary>
    public void RefreshIndexSpin()
    {
        if (IndexSpin != 0 && Now - LastTimeHasSpecialSpin > SpecialSpinMs) IndexSpin = 0;
    }

    /// <summary>A special wheel was won: the two alternate, starting with wheel 1.</summary>
    public void SetIndexSpecialSpin()
    {
        int next = LastIndexSpecialSpin == 1 ? 2 : 1;
        LastIndexSpecialSpin = next;
        IndexSpin = next;
        LastTimeHasSpecialSpin = Now;
    }

    /// <summary>One normal spin: the counter runs 0..10 and wraps to 0.</summary>
    public void AddCountSpin()
    {
        int n = CountSpin + 1;
        CountSpin = n > CountSpinWrap ? 0 : n;
    }

    public int GetCountAdsNormalTicketPack(int idx)
    {
        foreach (var e in dataSpin.listCountDailyAdsNormalPack)
            if (e.Key == idx) return e.Value;
        return 0;
    }

    public void SetCountAdsNormalTicketPack(int idx, int v, bool isAdd)
    {
        KeyValue<int, byte>? entry = null;
        foreach (var e in dataSpin.listCountDailyAdsNormalPack)
            if (e.Key == idx) { entry = e; break; }
        if (entry == null) dataSpin.listCountDailyAdsNormalPack.Add(new KeyValue<int, byte>(idx, (byte)v));
        else entry.Value = (byte)(isAdd ? entry.Value + v : v);
        SaveDataSpin();
    }
}
