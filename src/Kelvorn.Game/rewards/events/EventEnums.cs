namespace Kelvorn.Game.Rewards;

/// <summary>Kind of an event (saved and sent as its number).</summary>
public enum EEventName
{
    Fill = 0,
    Exchange = 1,
    BattlePass = 2,
    PiggyBank = 3,
}

/// <summary>Where an event is shown.</summary>
public enum EEventPosition
{
    Daily = 0,
    Weekly = 1,
    Monthly = 2,
    Specially = 3,
    BattlePassInMain = 4,
    PiggyBank = 5,
    Community = 6,
}

/// <summary>A gift track of an event.</summary>
public enum EEventGiftName
{
    Normal = 0,
    Vip = 1,
    Rank = 2,
    FirstVip = 3,
}

/// <summary>The phase of an event at a moment.</summary>
public enum EEventStatus
{
    StartPreview = 0,
    Active = 1,
    EndPreview = 2,
    Close = 3,
}

/// <summary>The collection item that stands for an event kind's pieces.</summary>
public static class EventManagerExtension
{
    public static Core.DataTypeResource? EventPiecesFromEvent(this EEventName eEventName) => eEventName switch
    {
        EEventName.Fill => new Core.DataTypeResource(Core.RES_type.EventCollection, 0),
        EEventName.Exchange => new Core.DataTypeResource(Core.RES_type.EventCollection, 1),
        _ => null,
    };
}
