using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;

namespace master;

/// <summary>Small helpers shared by every subsystem.</summary>
public static class MasterExtention
{
    /// <summary>
    /// A new record through the saved JSON form: collections are new, and members that are not
    /// saved (descriptions, pictures, runtime indexes) are not copied. Null for null.
    /// </summary>
    public static T? CloneDeep<T>(T? source) where T : class
    {
        if (source == null) return null;
        return RecordJson.Deserialize<T>(RecordJson.Serialize(source));
    }

    /// <summary>Adds a callback for one pointer-event kind of a trigger, its entry made when missing.</summary>
    public static void AddEventTriggerListener(EventTrigger? trigger, EventTriggerType eventType, Action<PointerEventData> callback)
    {
        trigger?.AddListener(eventType, callback);
    }

    public static void Swap<T>(this IList<T> list, int first, int second)
    {
        (list[first], list[second]) = (list[second], list[first]);
    }
}
