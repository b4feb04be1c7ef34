using Kelvorn.Engine.Core;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;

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

    /// <summary>Scales a skeleton graphic so that the width of its drawn bounds fits its rectangle; nothing when nothing shows.</summary>
    public static void RecalculateTankSize(SkeletonGraphic? graphic)
    {
        if (graphic == null) return;
        var rt = graphic.gameObject.GetComponent<RectTransform>();
        if (rt == null || !graphic.GetDrawnBounds(out var bounds) || bounds.Width <= 0) return;
        // the bounds are in the element's own space, before its scale; a mirrored graphic stays mirrored
        float target = rt.rect.Width;
        if (target <= 0) return;
        float s = target / bounds.Width;
        var current = graphic.transform.localScale;
        graphic.transform.localScale = new System.Numerics.Vector3(current.X < 0 ? -s : s, s, 1f);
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
