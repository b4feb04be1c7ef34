namespace master;

public static class SortCtrl
{
    public enum ESortType
    {
        QuickSort = 0,
    }

    /// <summary>Sorts in place with the named kind; an unknown kind leaves the list unchanged.</summary>
    public static void Sort<T>(IList<T> list, Func<T, T, bool> condition, ESortType sortType = ESortType.QuickSort)
    {
        if (sortType == ESortType.QuickSort) QuickSort<T>.Sort(list, condition);
    }
}
