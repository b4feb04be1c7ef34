using System.Globalization;
using Kelvorn.Game.Core;
using master;

namespace Kelvorn.Game.Rewards;

/// <summary>
/// Gift codes: the cached list of published codes (downloaded at most once a day after a
/// successful download) and the codes redeemed here. A code is accepted only when it is published,
/// not yet redeemed and confirmed by the server.
/// </summary>
public sealed class GiftCodeManager : master.Singleton<GiftCodeManager>
{
    public const string FILE_CACHE_GIFT_CODE = "gc324236234.kl";
    public const string FILE_DATA_GIFT_CODE = "d6823gc36234.gc";
    public const string KeyLastTimeRequest = "last_time_request_giftcode";
    public const long TimeSpanRequestGiftCode = 86_400_000;

    public List<DB_GiftCode> listGiftCode { get; private set; } = new();
    public DataGiftCode dataGiftCode { get; private set; } = new();

    public long LastTimeRequestGiftCode
    {
        get => long.TryParse(PrefsBase.Instance().getString(KeyLastTimeRequest, "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        set => PrefsBase.Instance().setString(KeyLastTimeRequest, value.ToString(CultureInfo.InvariantCulture));
    }

    private static long Now => MGTime.Instance?.GetUtcTime() ?? 0;

    protected override void OnCreated()
    {
        base.OnCreated();
        LoadCacheGiftCode();
        LoadDataGiftCode();
    }

    public void LoadCacheGiftCode()
    {
        var list = SaveLoadUtil.LoadData<List<DB_GiftCode>>(FILE_CACHE_GIFT_CODE, false, TypeSave.Encryption) ?? [];
        list.RemoveAll(c => c == null || string.IsNullOrEmpty(c.code));
        foreach (var c in list) c.gifts ??= [];
        listGiftCode = list;
    }

    public void LoadDataGiftCode() =>
        dataGiftCode = SaveLoadUtil.LoadData<DataGiftCode>(FILE_DATA_GIFT_CODE, false, TypeSave.Encryption) ?? new DataGiftCode();

    public void SaveCacheGiftCode() => SaveLoadUtil.SaveData(listGiftCode, FILE_CACHE_GIFT_CODE, false, TypeSave.Encryption);

    public void SaveDataGiftCode() => SaveLoadUtil.SaveData(dataGiftCode, FILE_DATA_GIFT_CODE, false, TypeSave.Encryption);

    /// <summary>Downloads and merges the code list when a day has passed since the last success; then calls back.</summary>
    public void RequestGiftCode(Action? cb)
    {
        if (LastTimeRequestGiftCode + TimeSpanRequestGiftCode >= Now)
        {
            cb?.Invoke();
            return;
        }
        API_RequestGiftCode.Instance.RequestData(list =>
        {
            if (list != null)
            {
                LastTimeRequestGiftCode = Now;
                foreach (var c in list)
                {
                    int at = listGiftCode.FindIndex(x => x.code == c.code);
                    if (at >= 0) listGiftCode[at] = c;
                    else listGiftCode.Add(c);
                }
                SaveCacheGiftCode();
            }
            cb?.Invoke();
        }, 15);
    }

    /// <summary>Calls back with the code's record when it is published, not redeemed here and the server confirms it; else with null.</summary>
    public void VerificationGiftCode(string code, Action<DB_GiftCode?> cb)
    {
        if (dataGiftCode.HasRecceiveGiftCode(code))
        {
            cb(null);
            return;
        }
        var entry = listGiftCode.Find(c => c.code == code);
        if (entry == null)
        {
            cb(null);
            return;
        }
        API_VerificationGiftCode.Instance.RequestData(status =>
        {
            if (status == 1) cb(entry);
            else
            {
                if (status == 0) listGiftCode.Remove(entry);
                cb(null);
            }
        }, code, 15);
    }

    public void ReceiveGiftCode(string code)
    {
        dataGiftCode.AddGiftCodeReceive(code);
        SaveDataGiftCode();
    }
}
