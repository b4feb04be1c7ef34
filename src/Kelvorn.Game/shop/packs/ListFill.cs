using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Shop;

/// <summary>The shared list filler: view i shows item i, made from the template on first need and reused after; views past the items are hidden.</summary>
internal static class ListFill
{
    public static void InitListObj<TItem, TView>(IReadOnlyList<TItem>? items, ObjectTemplate? template, List<TView> views, Transform? holder, Action<TView, int> onSetup)
        where TView : Component
    {
        if (items == null) return;
        for (int i = 0; i < items.Count; i++)
        {
            TView? v = i < views.Count ? views[i] : null;
            if (v == null)
            {
                if (template == null || holder == null) return;
                var go = Scene.Current?.Instantiate(template, holder);
                v = go?.GetComponent<TView>();
                if (v == null) return;
                views.Add(v);
            }
            v.gameObject.SetActive(true);
            onSetup(v, i);
        }
        for (int i = items.Count; i < views.Count; i++) views[i].gameObject.SetActive(false);
    }
}
