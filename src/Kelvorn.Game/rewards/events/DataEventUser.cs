/*
 * Keeps what the player has reached in one event: progress, today's count, claims and how often a
 * step was taken. The lists are what is saved; the dictionaries index the same objects by track
 * type and step id, and Init must rebuild them after a load. Step reads go through Find and create
 * nothing, while step writes go through SetDefaultGift, which adds a missing entry to both the
 * list and its index.
 */
using System.Text.Json.Serialization;

namespace Kelvorn.Game.Rewards;

/// <summary>The player's state in one event, saved in its own file.</summary>
public sealed class DataEventUser
{
    public string id = "";
    public short idCollection;
    public bool unlockVip;
    public int progress;
    public byte hasView;
    public short collectDaily;
    public long lastTimeWatchAds;
    public List<DataEventGiftUser>? giftState;

    [JsonIgnore] public Dictionary<EEventGiftName, DataEventGiftUser> dicGiftState = new();

    public void Init()
    {
        dicGiftState = new Dictionary<EEventGiftName, DataEventGiftUser>();
        foreach (var g in giftState ?? [])
        {
            // The first record of a track wins; a repeat stays in the saved list but is not
            // reached by lookups.
            if (g == null || dicGiftState.ContainsKey(g.type)) continue;
            g.Init();
            dicGiftState[g.type] = g;
        }
    }

    private StateGiftEvent? Find(EEventGiftName typeGift, short idGift) =>
        dicGiftState.TryGetValue(typeGift, out var g) && g.dicState.TryGetValue(idGift, out var s) ? s : null;

    public bool IsClaim(EEventGiftName typeGift, short idGift) => Find(typeGift, idGift)?.state == 1;

    public int GetAmountUsed(EEventGiftName typeGift, short idGift) => Find(typeGift, idGift)?.amountUsed ?? 0;

    /// <summary>
    /// A new entry starts unclaimed with 0 taken. The returned object is the one held in the saved
    /// list, so setting its fields is enough to change the record.
    /// </summary>
    public StateGiftEvent SetDefaultGift(EEventGiftName typeGift, short idGift)
    {
        if (!dicGiftState.TryGetValue(typeGift, out var g))
        {
            g = new DataEventGiftUser { type = typeGift, state = [] };
            g.Init();
            dicGiftState[typeGift] = g;
            (giftState ??= []).Add(g);
        }
        if (!g.dicState.TryGetValue(idGift, out var s))
        {
            s = new StateGiftEvent { id = idGift };
            g.dicState[idGift] = s;
            (g.state ??= []).Add(s);
        }
        return s;
    }

    public void SetGiftState(EEventGiftName typeGift, short idGift, byte state) => SetDefaultGift(typeGift, idGift).state = state;

    public void SetAmountUsed(EEventGiftName typeGift, short idGift, int v, bool isAdd)
    {
        var s = SetDefaultGift(typeGift, idGift);
        // With 2 already taken and v of 1, adding gives 3, while setting gives 1.
        s.amountUsed = isAdd ? s.amountUsed + v : v;
    }
}

/// <summary>The claimed states of one track.</summary>
public sealed class DataEventGiftUser
{
    public EEventGiftName type;
    public List<StateGiftEvent>? state;

    [JsonIgnore] public Dictionary<short, StateGiftEvent> dicState = new();

    public void Init()
    {
        state ??= [];
        dicState = new Dictionary<short, StateGiftEvent>();
        foreach (var s in state)
            if (s != null) dicState.TryAdd(s.id, s);
    }
}

/// <summary>One step's state: 1 claimed; how often it was taken.</summary>
public sealed class StateGiftEvent
{
    public short id;
    public byte state;
    public int amountUsed;
}
