/*
 * Holds an event's timing, gift tracks, step rewards and texts as stored data, and works out its
 * phase from a given time. Init must run after a load or a stored copy: it indexes tracks by type
 * and texts by language, and passes the event id, track type and step position down to the steps,
 * so that a step alone can find the player's state for it. Phases come from startTime plus three
 * offsets.
 */
using System.Text.Json.Serialization;
using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Rewards;

/// <summary>
/// One timed event, from the game server or made on the device from a template. The stored
/// fields are its JSON form; the indexes and the phase are rebuilt after every load.
/// </summary>
public sealed class DB_Event
{
    public string id = "";
    public EEventName name;
    public EEventPosition position;
    public short idCollection;
    public long startTime;
    /// <summary>
    /// An offset in milliseconds from startTime, as are endActiveTime and endPreviewTime; startTime
    /// itself is a point on the game clock.
    /// </summary>
    public long startActiveTime;
    public long endActiveTime;
    public long endPreviewTime;
    public int limitDaily;
    public GroupEventGift[]? gifts;
    public DB_EventLang[]? languages;
    public DataTypeResource? preview;

    [JsonIgnore] public Dictionary<EEventGiftName, GroupEventGift> dicGift = new();
    [JsonIgnore] public Dictionary<string, DB_EventLang> dicLangs = new(StringComparer.Ordinal);
    /// <summary>
    /// Not stored, so a loaded event reads Close until its phase is computed.
    /// </summary>
    [JsonIgnore] public EEventStatus status = EEventStatus.Close;

    public void Init()
    {
        initGift();
        initLangs();
    }

    public void initGift()
    {
        dicGift = new Dictionary<EEventGiftName, GroupEventGift>();
        foreach (var g in gifts ?? [])
        {
            if (g == null) continue;
            // The first group of a type wins; a later one is neither indexed nor initialised, so
            // its steps get no event id here.
            if (dicGift.TryAdd(g.typeGift, g)) g.Init(id);
        }
    }

    public void initLangs()
    {
        dicLangs = new Dictionary<string, DB_EventLang>(StringComparer.Ordinal);
        foreach (var l in languages ?? [])
        {
            // The first entry of a language wins, and a repeated one is passed over before its
            // text is parsed.
            if (l == null || string.IsNullOrEmpty(l.languageCode) || dicLangs.ContainsKey(l.languageCode)) continue;
            l.Init();
            dicLangs[l.languageCode] = l;
        }
    }

    /// <summary>The phase at the game clock's now.</summary>
    public void Update() => status = StatusAt(MGTime.Instance?.GetUtcTime() ?? 0);

    /// <summary>
    /// Each end is exclusive. With startTime 1000 and offsets 10, 50 and 60, the phase is
    /// StartPreview from 1000, Active from 1010, EndPreview from 1050 and Close from 1060; before
    /// 1000 it is Close too.
    /// </summary>
    public EEventStatus StatusAt(long now)
    {
        long s = startTime;
        if (now < s) return EEventStatus.Close;
        if (now < s + startActiveTime) return EEventStatus.StartPreview;
        if (now < s + endActiveTime) return EEventStatus.Active;
        if (now < s + endPreviewTime) return EEventStatus.EndPreview;
        return EEventStatus.Close;
    }

    /// <summary>
    /// With the offsets at 0 no phase has any length, so StatusAt answers Close at any time. The
    /// event stays in its list until the next UpdateEvent.
    /// </summary>
    public void EndEvent()
    {
        startActiveTime = 0;
        endActiveTime = 0;
        endPreviewTime = 0;
    }

    /// <summary>The steps of a track, empty when the event has none.</summary>
    public DB_EventGift[] Track(EEventGiftName type) => dicGift.TryGetValue(type, out var g) ? g.data ?? [] : [];

    /// <summary>A copy of the stored fields only (the indexes are rebuilt by <see cref="Init"/>).</summary>
    public DB_Event CopyStored() => RecordJson.Deserialize<DB_Event>(RecordJson.Serialize(this))!;
}

/// <summary>One gift track of an event.</summary>
public sealed class GroupEventGift
{
    public EEventGiftName typeGift;
    public DB_EventGift[]? data;

    public void Init(string idEvent)
    {
        var steps = data ?? [];
        // idGift is the step's place in the array, and the player's saved state is keyed by it, so
        // reordering or inserting steps attaches old claims to other steps. A null step is passed
        // over but still uses up its number.
        for (short i = 0; i < steps.Length; i++) steps[i]?.Init(idEvent, i, typeGift);
    }

    public void CopyData(GroupEventGift from)
    {
        typeGift = from.typeGift;
        // Steps are copied one by one, so changing a copied step leaves the source alone; null
        // steps are dropped.
        data = (from.data ?? []).Where(d => d != null).Select(d =>
        {
            var c = new DB_EventGift();
            c.CopyData(d);
            return c;
        }).ToArray();
    }
}

/// <summary>One step of a gift track.</summary>
public sealed class DB_EventGift
{
    public int require;
    public int limitAmount;
    public DataResource[]? data;

    [JsonIgnore] public string idEvent = "";
    [JsonIgnore] public short idGift;
    [JsonIgnore] public EEventGiftName type;

    public void Init(string idEvent, short idGift, EEventGiftName type)
    {
        this.idEvent = idEvent;
        this.idGift = idGift;
        this.type = type;
    }

    public void CopyData(DB_EventGift from)
    {
        require = from.require;
        limitAmount = from.limitAmount;
        idEvent = from.idEvent;
        idGift = from.idGift;
        type = from.type;
        data = (from.data ?? []).Where(r => r != null).Select(r =>
        {
            var c = new DataResource();
            c.CopyData(r);
            return c;
        }).ToArray();
    }
}

/// <summary>An event's texts in one language: a JSON object text of key to text.</summary>
public sealed class DB_EventLang
{
    public string languageCode = "";
    public string eventlanguage = "";

    [JsonIgnore] public Dictionary<string, string> dicLanguage = new(StringComparer.Ordinal);

    public void Init()
    {
        dicLanguage = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(eventlanguage)) return;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(eventlanguage);
            if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object) throw new FormatException("not an object");
            foreach (var m in doc.RootElement.EnumerateObject())
            {
                // A value that is not a string stops the read, but pairs already added stay: with
                // a text under "a" and then a number under "b", "a" is kept and the error is
                // logged.
                if (m.Value.ValueKind != System.Text.Json.JsonValueKind.String) throw new FormatException($"\"{m.Name}\" is not a text");
                dicLanguage.TryAdd(m.Name, m.Value.GetString()!);
            }
        }
        catch (Exception ex) when (ex is System.Text.Json.JsonException or FormatException)
        {
            Log.Info("CheckErr: Parse Event Lang Err! " + ex.Message);
        }
    }
}

/// <summary>An editor-set group of local event templates.</summary>
public sealed class GroupDB_Event
{
    public string name = "";
    public DB_Event[] groupData = [];
}
