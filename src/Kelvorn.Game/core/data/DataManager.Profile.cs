/*
 * Keeps two records in memory, the player's profile and the shop's daily counters, and writes the
 * whole record back after a change. Profile setters create a missing profile and write it only
 * when their save flag is set, while the shop setters write on each call. The shop methods work on
 * lists that LoadDataShop makes non-null, so it belongs before them. Yes/no prompts bypass both
 * records and live in PrefsBase as 0 or 1. Picture and name lookups only read the item and
 * resource tables, and give null when a table or row is missing.
 */
using System.Globalization;
using Kelvorn.Game.Services;
using master;

namespace Kelvorn.Game.Core;

// The profile, the shop's daily counters, prompts and pictures.
public sealed partial class DataManager
{
    public const string KeyHasChangeName = "has_change_name";
    public const string KeyDontAskAgainToday = "dont_ask_again_today_";

    public void LoadMyInfor()
    {
        _dataUser = SaveLoadUtil.LoadData<DataUser>(FILE_DATA_INFOR, true, TypeSave.Encryption);
        // Not written until first asked for (GetMyInfor gives it its user id then).
        _dataUser ??= new DataUser { name = GetDefaultName() };
    }

    /// <summary>The profile, given a name and a user id first when it lacks them.</summary>
    public DataUser GetMyInfor()
    {
        // The returned object is the live profile, so a caller that edits it must call SaveMyInfor
        // for the edit to reach the file.
        _dataUser ??= new DataUser();
        if (string.IsNullOrEmpty(_dataUser.name))
        {
            _dataUser.name = GetDefaultName();
            SaveMyInfor();
        }
        if (string.IsNullOrEmpty(_dataUser.userId))
        {
            _dataUser.userId = Guid.NewGuid().ToString();
            // Saved at once so that the random id stays the same on the next load.
            SaveMyInfor();
        }
        return _dataUser;
    }

    /// <summary>"Player#" and six random digits.</summary>
    public string GetDefaultName() =>
        string.Format(CultureInfo.InvariantCulture, "Player#{0:000000}", scene.Random.Range(0, 1_000_000));

    public void SaveMyInfor()
    {
        // With no profile in memory nothing is written, so an existing file is left as it was.
        if (_dataUser != null) SaveLoadUtil.SaveData(_dataUser, FILE_DATA_INFOR, true, TypeSave.Encryption);
    }

    public void SetSocialInfor(string name, string socialId, bool save)
    {
        var u = _dataUser ??= new DataUser();
        u.name = name;
        // An id already given, such as the GUID from GetMyInfor, is kept; the social id becomes
        // the user id only when there is none.
        if (string.IsNullOrEmpty(u.userId)) u.userId = socialId;
        u.socialId = socialId;
        u.platform = SocialHelper.platform;
        if (save) SaveMyInfor();
    }

    public void SetName(string name, bool save)
    {
        (_dataUser ??= new DataUser()).name = name;
        if (save) SaveMyInfor();
    }

    public void SetAvatar(int avaId, int frameId, bool save)
    {
        var u = _dataUser ??= new DataUser();
        u.avaId = avaId;
        u.frameId = frameId;
        if (save) SaveMyInfor();
    }

    public bool HasChangeName
    {
        // A key that was never stored reads as 0, so the answer starts as false.
        get => PrefsBase.Instance().getInt(KeyHasChangeName, 0) == 1;
        set => PrefsBase.Instance().setInt(KeyHasChangeName, value ? 1 : 0);
    }

    /// <summary>
    /// Each prompt has its own key: index 3 reads "dont_ask_again_today_3".
    /// </summary>
    public bool IsDontAskAgainToday(int index) =>
        PrefsBase.Instance().getInt(KeyDontAskAgainToday + index.ToString(CultureInfo.InvariantCulture), 0) == 1;

    public void SetDontAskAgainToday(int index, bool flag) =>
        PrefsBase.Instance().setInt(KeyDontAskAgainToday + index.ToString(CultureInfo.InvariantCulture), flag ? 1 : 0);

    // ------------------------------------------------------------------ pictures

    public string? GetSprite(DataTypeResource key)
    {
        if (key.resType == RES_type.None) return null;
        if (key.IsItem()) return dbItem?.GetDbItem(key.GetKeyRes())?.icon;
        return dbRes?.dicRes.GetValueOrDefault(key.GetKeyRes())?.icon;
    }

    public string? GetBg(DataTypeResource key)
    {
        if (key.resType == RES_type.None) return null;
        if (key.IsItem())
        {
            // An item's background depends on its rarity, not its own row: with 5 pictures, rarity
            // 7 is clamped to index 4.
            var row = dbItem?.GetDbItem(key.GetKeyRes());
            if (row == null || dbItem!.bgItem.Length == 0) return null;
            return dbItem.bgItem[Math.Clamp((int)row.rarity, 0, dbItem.bgItem.Length - 1)];
        }
        return dbRes?.dicRes.GetValueOrDefault(key.GetKeyRes())?.bg;
    }

    /// <summary>The star picture at the index clamped into the list.</summary>
    public string? GetIconStar(int index) =>
        _iconStar.Length == 0 ? null : _iconStar[Math.Clamp(index, 0, _iconStar.Length - 1)];

    // Records find their pictures and names through key texts.
    string? IResourceCatalog.GetSprite(string key) =>
        dbItem?.GetDbItem(key)?.icon ?? dbRes?.dicRes.GetValueOrDefault(key)?.icon;

    string? IResourceCatalog.GetBg(string key)
    {
        // Unlike the typed overload, a key with no item row, or an empty bgItem list, falls
        // through to the resource table.
        var row = dbItem?.GetDbItem(key);
        if (row != null && dbItem!.bgItem.Length > 0) return dbItem.bgItem[Math.Clamp((int)row.rarity, 0, dbItem.bgItem.Length - 1)];
        return dbRes?.dicRes.GetValueOrDefault(key)?.bg;
    }

    string? IResourceCatalog.GetName(DataTypeResource type)
    {
        if (type.IsItem()) return dbItem?.GetDbItem(type.GetKeyRes())?.GetName();
        return dbRes?.dicRes.GetValueOrDefault(type.GetKeyRes())?.name;
    }

    // ------------------------------------------------------------------ shop daily counters

    public void LoadDataShop()
    {
        dataShop = SaveLoadUtil.LoadData<Shop.DataShop>(FILE_DATA_SHOP, false, TypeSave.Encryption) ?? new Shop.DataShop();
        // A loaded record may lack its lists; the searches below would throw on null.
        dataShop.stateDailyGold ??= [];
        dataShop.countAdsGold ??= [];
    }

    public void SaveDataShop() => SaveLoadUtil.SaveData(dataShop, FILE_DATA_SHOP, false, TypeSave.Encryption);

    /// <summary>
    /// An index with no pair counts as unclaimed, the same as a stored 0.
    /// </summary>
    public bool IsClaimDailyGold(int idx) => dataShop.stateDailyGold.Any(p => p.Key == idx && p.Value == 1);

    public void SetClaimDailyGold(int idx, bool claimed)
    {
        byte v = claimed ? (byte)1 : (byte)0;
        var pair = dataShop.stateDailyGold.Find(p => p.Key == idx);
        if (pair != null) pair.Value = v;
        else dataShop.stateDailyGold.Add(new KeyValue<int, byte>(idx, v));
        SaveDataShop();
    }

    public int GetCountAdsGold(int id) => dataShop.countAdsGold.Find(p => p.Key == id)?.Value ?? 0;

    public void SetCountAdsGold(int id, byte count, bool add)
    {
        var pair = dataShop.countAdsGold.Find(p => p.Key == id);
        // The first count for an id is stored as given, whatever add says.
        if (pair == null) dataShop.countAdsGold.Add(new KeyValue<int, byte>(id, count));
        else pair.Value = add ? unchecked((byte)(pair.Value + count)) : count;
        // With add, the byte sum wraps past 255: 250 plus 10 stores 4.
        SaveDataShop();
    }

    /// <summary>A gold pack with today's free gold unclaimed, or with ad views left today.</summary>
    public bool HasNotiShopGoldGem()
    {
        // Without a shop table the loop has no packs and the result is false.
        foreach (var p in dbShop?.dataGold ?? [])
        {
            if (p.dailyFree > 0 && !IsClaimDailyGold(p.id)) return true;
            // The limit is exclusive: with limitAds 3, counts 0 to 2 qualify and 3 does not.
            if (p.isWatchAds && GetCountAdsGold(p.id) < p.limitAds) return true;
        }
        return false;
    }

    /// <summary>
    /// No date is checked here, so the caller must decide that a new day has begun; a second call
    /// on the same day would make claimed gold available again.
    /// </summary>
    public void ResetDataShopOnNewDay()
    {
        // Emptying the lists is enough, since missing pairs read as unclaimed and as zero views.
        dataShop.stateDailyGold.Clear();
        dataShop.countAdsGold.Clear();
        dataShop.adsDungeonTicketDaily = 0;
        dataShop.adsAtkBoosterDaily = 0;
        dataShop.adsHpBoosterDaily = 0;
        dataShop.adsAtkSpdBoosterDaily = 0;
        dataShop.adsCdBoosterDaily = 0;
        dataShop.shouldAskBuyChest = true;
        SaveDataShop();
    }
}
