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

    public static void Swap<T>(this IList<T> list, int first, int second)
    {
        (list[first], list[second]) = (list[second], list[first]);
    }
}
