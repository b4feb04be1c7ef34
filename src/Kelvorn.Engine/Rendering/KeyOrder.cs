namespace Kelvorn.Engine.Rendering;

/// <summary>
/// Keys copied into time order, equal times kept in the given order (as a stable sort would).
/// An insertion sort: key lists are a handful long and are built with every particle effect, so
/// this allocates only the result.
/// </summary>
internal static class KeyOrder
{
    public static T[] ByTime<T>(T[] keys, Func<T, float> time)
    {
        var sorted = (T[])keys.Clone();
        for (int i = 1; i < sorted.Length; i++)
        {
            var x = sorted[i];
            float t = time(x);
            int j = i - 1;
            while (j >= 0 && time(sorted[j]).CompareTo(t) > 0)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = x;
        }
        return sorted;
    }
}
