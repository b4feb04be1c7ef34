using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;

namespace Kelvorn.Game.Tests.Support;

/// <summary>Events built in code for a booted game: active from a day before the game clock's now.</summary>
public static class EventFixtures
{
    public const long Day = 86_400_000;

    public static DB_EventGift Step(int require, int limit, params DataResource[] gifts) =>
        new() { require = require, limitAmount = limit, data = gifts };

    public static DataResource Res(RES_type kind, int amount, short id = 0) => new(kind, id, amount);

    public static DB_Event Event(string id, EEventName name, EEventPosition position, short collection, int limitDaily = 0,
        DB_EventGift[]? normal = null, DB_EventGift[]? vip = null, DB_EventGift[]? firstVip = null, long? start = null, long activeDays = 30)
    {
        long now = MGTime.Instance!.GetUtcTime();
        var gifts = new List<GroupEventGift>();
        if (normal != null) gifts.Add(new GroupEventGift { typeGift = EEventGiftName.Normal, data = normal });
        if (vip != null) gifts.Add(new GroupEventGift { typeGift = EEventGiftName.Vip, data = vip });
        if (firstVip != null) gifts.Add(new GroupEventGift { typeGift = EEventGiftName.FirstVip, data = firstVip });
        return new DB_Event
        {
            id = id, name = name, position = position, idCollection = collection, limitDaily = limitDaily,
            startTime = start ?? now - Day, startActiveTime = 0, endActiveTime = Day + activeDays * Day, endPreviewTime = Day + activeDays * Day + Day / 2,
            gifts = gifts.ToArray(), preview = new DataTypeResource(RES_type.Char_Player, 1),
        };
    }

    /// <summary>Merges the events into the game's list and saves it.</summary>
    public static void Add(params DB_Event[] events)
    {
        var m = EventManager.Instance!;
        m.AddEventData(events);
        m.UpdateEvent();
        m.SaveDataEvent();
    }

    /// <summary>The boot preference that keeps the local events out of a test.</summary>
    public static KeyValuePair<string, string> NoLocalEvents => new(EventManager.KeyStateRequestLocalEvent, "0");
}
