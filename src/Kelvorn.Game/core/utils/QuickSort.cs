namespace master;

/// <summary>
/// In-place quick sort (Lomuto partition, last element as pivot). An element goes before the
/// pivot when the condition of (element, pivot) is true. Not stable.
/// </summary>
public static class QuickSort<T>
{
    public static void Sort(IList<T> list, Func<T, T, bool> condition)
    {
        if (list.Count > 1) Sort(list, condition, 0, list.Count - 1);
    }

    private static void Sort(IList<T> list, Func<T, T, bool> condition, int low, int high)
    {
        // The two sides are disjoint, so the order they are sorted in does not change the result.
        // Recursing into the smaller one keeps already sorted input from exhausting the stack.
        while (low < high)
        {
            int p = Partition(list, condition, low, high);
            if (p - low < high - p)
            {
                Sort(list, condition, low, p - 1);
                low = p + 1;
            }
            else
            {
                Sort(list, condition, p + 1, high);
                high = p - 1;
            }
        }
    }

    private static int Partition(IList<T> list, Func<T, T, bool> condition, int low, int high)
    {
        var pivot = list[high];
        int i = low - 1;
        for (int j = low; j < high; j++)
        {
            if (condition(list[j], pivot))
            {
                i++;
                (list[i], list[j]) = (list[j], list[i]);
            }
        }
        (list[i + 1], list[high]) = (list[high], list[i + 1]);
        return i + 1;
    }
}
