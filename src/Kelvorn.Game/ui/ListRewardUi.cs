/*
 * Fills a row of reward cells from a list, reusing cells it made earlier and instantiating the
 * template only for positions that have none. Cell i shows entry i, and cells beyond the list are
 * hidden but kept for a later, longer list.
 */
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Ui;

/// <summary>A row of reward cells, all claimed or all not.</summary>
public sealed class ListRewardUi : Component
{
    public ObjectTemplate? itemPf;
    public Transform? holdItem;
    public readonly List<RewardUi> listItem = new();

    public void Init(IReadOnlyList<DataResource>? items, bool isItemDone, bool isAnim = false)
    {
        if (items == null || items.Count == 0)
        {
            foreach (var c in listItem) c.gameObject.SetActive(false);
            return;
        }
        for (int i = 0; i < items.Count; i++)
        {
            RewardUi? cell;
            if (i < listItem.Count) cell = listItem[i];
            else
            {
                cell = scene.Instantiate(itemPf, holdItem ?? transform)?.GetComponent<RewardUi>();
                // A template without a reward cell would fail for the remaining entries too, so
                // filling stops here.
                if (cell == null)
                {
                    Engine.Core.Log.Error($"cells: template {itemPf} has no reward cell");
                    return;
                }
                listItem.Add(cell);
            }
            cell.gameObject.SetActive(true);
            cell.Init(items[i], isItemDone);
        }
        // With five cells and three items, cells 3 and 4 are hidden.
        for (int i = items.Count; i < listItem.Count; i++) listItem[i].gameObject.SetActive(false);
    }
}
