using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Progression;

/// <summary>
/// Item cells that views put away wait in a list for the next fill, so refilling a view builds
/// no new objects once it has shown its largest set.
/// </summary>
internal static class ItemCellPool
{
    /// <summary>The first waiting cell, else one made by <paramref name="build"/> inside a build pass.</summary>
    public static ItemUi Take(List<ItemUi> pool, Scene scene, Func<ItemUi> build)
    {
        if (pool.Count > 0)
        {
            var cell = pool[0];
            pool.RemoveAt(0);
            return cell;
        }
        scene.BeginBuild();
        try { return build(); }
        finally { scene.EndBuild(); }
    }

    public static void Put(List<ItemUi> pool, ItemUi cell, RectTransform hold)
    {
        cell.transform.SetParent(hold.transform, false);
        pool.Add(cell);
    }
}
