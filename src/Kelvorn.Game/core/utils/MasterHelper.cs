using Kelvorn.Engine.Core;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;

namespace master;

/// <summary>Filling lists of UI items from a template.</summary>
public static class MasterHelper
{
    /// <summary>
    /// Makes sure <paramref name="num"/> elements exist: reuses the list's elements first, builds
    /// the missing ones from the template under the holder, calls the set-up for each (it shows
    /// reused ones), then deactivates every element from index num on.
    /// </summary>
    public static void InitListObj<T>(int num, ObjectTemplate template, List<T>? listItem, Transform holder, Action<T, int>? setup)
        where T : Component
    {
        listItem ??= new List<T>();
        for (int i = 0; i < num; i++)
        {
            var item = i < listItem.Count ? listItem[i] : Create<T>(template, holder, listItem);
            if (item == null) return;
            setup?.Invoke(item, i);
        }
        for (int i = Math.Max(num, 0); i < listItem.Count; i++) listItem[i].gameObject.SetActive(false);
    }

    /// <summary>The same with one element per data entry; nothing for no data.</summary>
    public static void InitListObj<T, U>(IReadOnlyList<U>? listData, ObjectTemplate template, List<T>? listItem, Transform holder, Action<T, U, int>? setup)
        where T : Component
    {
        if (listData == null) return;
        InitListObj<T>(listData.Count, template, listItem, holder, setup == null ? null : (item, i) => setup(item, listData[i], i));
    }

    private static T? Create<T>(ObjectTemplate template, Transform holder, List<T> listItem) where T : Component
    {
        var go = holder.gameObject.scene.Instantiate(template, holder);
        var item = go?.GetComponent<T>();
        if (item == null)
        {
            Log.Error($"InitListObj: template {template} has no {typeof(T).Name}");
            return null;
        }
        listItem.Add(item);
        return item;
    }
}
