using System.Globalization;
using Kelvorn.Game.Core;
using master;

namespace Kelvorn.Game.Rewards;

/// <summary>
/// The mailbox: the cached server mails, the player's read and claimed marks by mail id, and the
/// ids of deleted mails, which the server can never bring back. Each list has its own file,
/// trimmed when it grows too long.
/// </summary>
public sealed class MailManager : master.Singleton<MailManager>
{
    public const string FILE_CACHE_MAIL = "cahcfwset.asdf";
    public const string FILE_DATA_MAIL = "data_mail.vade";
    public const string FILE_DELETE_MAIL = "deleasdf_mail.vbde";
    public const string KeyLastTimeRequest = "last_time_request_mail";
    public const int MAX_CACHE_MAIL = 300;
    public const int MAX_DELETE_MAIL = 600;
    public const int KEEP_AFTER_TRIM = 60;
    public const long TimespanRequestMail = 7_200_000;
    public const float ScreenGateSeconds = 600f;

    public List<DB_Mail> lisCachetMail { get; private set; } = new();
    public List<DataMail> listDataMail { get; private set; } = new();
    public List<string> listDeleteMail { get; private set; } = new();

    // Marks by id, so the badge queries look up rather than search.
    private Dictionary<string, DataMail> _marks = new(StringComparer.Ordinal);
    private HashSet<string> _deleted = new(StringComparer.Ordinal);

    /// <summary>Unscaled seconds of the last request attempt, shared by every caller (the first always asks).</summary>
    public float lastTimeRequest = -1000f;

    public Action<string>? Trace { get; set; }

    public long LastTimeRequestMail
    {
        get => long.TryParse(PrefsBase.Instance().getString(KeyLastTimeRequest, "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        set => PrefsBase.Instance().setString(KeyLastTimeRequest, value.ToString(CultureInfo.InvariantCulture));
    }

    private static long Now => MGTime.Instance?.GetUtcTime() ?? 0;

    protected override void OnCreated()
    {
        base.OnCreated();
        var cache = SaveLoadUtil.LoadData<List<DB_Mail>>(FILE_CACHE_MAIL, false, TypeSave.Encryption) ?? [];
        cache.RemoveAll(m => m == null || string.IsNullOrEmpty(m.id));
        lisCachetMail = cache;
        var marks = SaveLoadUtil.LoadData<List<DataMail>>(FILE_DATA_MAIL, false, TypeSave.Encryption) ?? [];
        marks.RemoveAll(m => m == null || string.IsNullOrEmpty(m.id));
        listDataMail = marks;
        var deleted = SaveLoadUtil.LoadData<List<string>>(FILE_DELETE_MAIL, false, TypeSave.Encryption) ?? [];
        deleted.RemoveAll(string.IsNullOrEmpty);
        listDeleteMail = deleted;
        Reindex();
    }

    private void Reindex()
    {
        _marks = new Dictionary<string, DataMail>(StringComparer.Ordinal);
        foreach (var m in listDataMail) _marks.TryAdd(m.id, m);
        _deleted = new HashSet<string>(listDeleteMail, StringComparer.Ordinal);
    }

    // ------------------------------------------------------------------ files

    private void SaveCache()
    {
        if (lisCachetMail.Count > MAX_CACHE_MAIL) lisCachetMail.RemoveRange(0, lisCachetMail.Count - KEEP_AFTER_TRIM);
        SaveLoadUtil.SaveData(lisCachetMail, FILE_CACHE_MAIL, false, TypeSave.Encryption);
    }

    private void SaveMarks()
    {
        if (listDataMail.Count > MAX_CACHE_MAIL)
        {
            // A cached mail keeps its mark (else a claimed mail could be claimed again); the newest
            // of the other marks fill up to the kept count.
            var cached = new HashSet<string>(lisCachetMail.Select(m => m.id), StringComparer.Ordinal);
            int room = Math.Max(0, KEEP_AFTER_TRIM - listDataMail.Count(m => cached.Contains(m.id)));
            var kept = new List<DataMail>();
            for (int i = listDataMail.Count - 1; i >= 0; i--)
            {
                var m = listDataMail[i];
                if (cached.Contains(m.id)) kept.Add(m);
                else if (room > 0)
                {
                    kept.Add(m);
                    room--;
                }
            }
            kept.Reverse();
            listDataMail = kept;
            Reindex();
        }
        SaveLoadUtil.SaveData(listDataMail, FILE_DATA_MAIL, false, TypeSave.Encryption);
    }

    private void SaveDeleted()
    {
        if (listDeleteMail.Count > MAX_DELETE_MAIL)
        {
            listDeleteMail.RemoveRange(0, listDeleteMail.Count - KEEP_AFTER_TRIM);
            Reindex();
        }
        SaveLoadUtil.SaveData(listDeleteMail, FILE_DELETE_MAIL, false, TypeSave.Encryption);
    }

    // ------------------------------------------------------------------ server

    /// <summary>Downloads and merges the mails when both gates allow it, then calls cb.</summary>
    public void RequestMailServer(Action? cb)
    {
        Trace?.Invoke("MailManager.RequestMailServer");
        float t = scene.Time.unscaledTime;
        if (t - lastTimeRequest > ScreenGateSeconds)
        {
            lastTimeRequest = t;
            if (LastTimeRequestMail + TimespanRequestMail < Now)
            {
                API_RequestMail.Instance.RequestData(list =>
                {
                    if (list != null)
                    {
                        LastTimeRequestMail = Now;
                        AddMail(list);
                        // the start asks without a callback: the open screens still show the new dots
                        if (cb == null) Ui.UIManager.Instance?.RefreshUI();
                    }
                    cb?.Invoke();
                }, 15);
                return;
            }
        }
        cb?.Invoke();
    }

    /// <summary>Merges mails into the cache (a deleted id is skipped, a cached id replaced in place) and writes it.</summary>
    public void AddMail(IEnumerable<DB_Mail> mails)
    {
        foreach (var m in mails)
        {
            if (m == null || string.IsNullOrEmpty(m.id) || _deleted.Contains(m.id)) continue;
            int at = lisCachetMail.FindIndex(x => x.id == m.id);
            if (at >= 0) lisCachetMail[at] = m;
            else lisCachetMail.Add(m);
        }
        SaveCache();
    }

    public void CreateMailLocal(int typeLocal, int idLocal, short idIconLeft, string desLeft, string title, string des, List<DataResource>? gifts)
    {
        var prefix = typeLocal switch { 0 => "Local_event_", 1 => "Local_gift_", _ => "Local_other_" };
        AddMail([new DB_Mail
        {
            id = prefix + idLocal.ToString(CultureInfo.InvariantCulture),
            idIconLeft = idIconLeft,
            desLeft = desLeft,
            title = title,
            des = des,
            gifts = gifts,
        }]);
    }

    // ------------------------------------------------------------------ marks

    private DataMail Mark(string id)
    {
        if (!_marks.TryGetValue(id, out var m))
        {
            m = new DataMail { id = id };
            _marks[id] = m;
            listDataMail.Add(m);
        }
        return m;
    }

    public DataMail? GetMark(string id) => _marks.GetValueOrDefault(id);

    public void ReadMail(DB_Mail m)
    {
        var mark = Mark(m.id);
        if (mark.isRead) return;
        mark.isRead = true;
        SaveMarks();
    }

    /// <summary>Marks the mails claimed (and read) and returns the rewards of those not claimed before.</summary>
    public List<DataResource> ReceiveMail(IEnumerable<DB_Mail> mails)
    {
        var result = new List<DataResource>();
        bool changed = false;
        foreach (var m in mails)
        {
            var mark = Mark(m.id);
            if (mark.isClaim) continue;
            if (m.gifts != null) result.AddRange(m.gifts);
            mark.isClaim = true;
            mark.isRead = true;
            changed = true;
        }
        if (changed) SaveMarks();
        return result;
    }

    public List<DataResource> ReceiveAllMail() => ReceiveMail(lisCachetMail.ToList());

    public void DeleteMail(IEnumerable<DB_Mail> mails)
    {
        bool removed = false;
        foreach (var m in mails)
        {
            int at = lisCachetMail.FindIndex(x => x.id == m.id);
            if (at < 0) continue;
            lisCachetMail.RemoveAt(at);
            listDeleteMail.Add(m.id);
            _deleted.Add(m.id);
            removed = true;
        }
        if (!removed) return;
        SaveDeleted();
        SaveCache();
    }

    public void DeleteAllMail()
    {
        if (lisCachetMail.Count == 0) return;
        foreach (var m in lisCachetMail)
        {
            listDeleteMail.Add(m.id);
            _deleted.Add(m.id);
        }
        lisCachetMail.Clear();
        SaveDeleted();
        SaveCache();
    }

    /// <summary>True when there is nothing (more) to claim in the mail; a mail not in the cache counts as nothing.</summary>
    public bool HasClaimMail(string id, DB_Mail? b = null)
    {
        b ??= FindCached(id);
        if (b == null || !b.HasGifts) return true;
        return _marks.TryGetValue(b.id, out var mark) && mark.isClaim;
    }

    private DB_Mail? FindCached(string id)
    {
        foreach (var m in lisCachetMail)
            if (m.id == id) return m;
        return null;
    }

    public bool HasNoti(DB_Mail m)
    {
        if (!_marks.TryGetValue(m.id, out var mark)) return true;
        return !HasClaimMail(m.id, m) || !mark.isRead;
    }

    /// <summary>The main-screen dot: any cached mail unmarked, unread or not claimed.</summary>
    public bool HasNoti()
    {
        foreach (var m in lisCachetMail)
            if (!_marks.TryGetValue(m.id, out var mark) || !mark.isRead || !mark.isClaim) return true;
        return false;
    }
}
