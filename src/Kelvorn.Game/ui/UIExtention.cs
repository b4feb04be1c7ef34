namespace Kelvorn.Game.Ui;

/// <summary>Helpers of the screens; the text setters live beside the UI toolkit in other parts of this class.</summary>
public static partial class UIExtention
{
    /// <summary>Index of the first element, in enumeration order, that matches; -1 when none.</summary>
    public static int IndexOf<T>(this IEnumerable<T> collection, Func<T, bool> predicate)
    {
        int i = 0;
        foreach (var item in collection)
        {
            if (predicate(item)) return i;
            i++;
        }
        return -1;
    }
}
