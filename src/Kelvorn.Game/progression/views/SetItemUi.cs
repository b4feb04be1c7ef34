/*
 * Shows one item set as a title with the item count, a column of bonus rows and a grid of slot
 * buttons. Build makes the panel, the slots and an inactive pool once; InitSameSet can then be
 * called for one set after another. It first puts the old cells back, then writes title and
 * bonuses, and last gives each slot the first item whose position matches. Bonus rows stay in
 * listStats and are reused by index, while item cells go back to poolItem.
 */
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Progression;

/// <summary>One item set: its title with the item count, its bonus rows (reached ones green) and the given items on six slot buttons.</summary>
public sealed class SetItemUi : Component
{
    public Text? txtTitle;
    public RectTransform? holdStats, holdAllItem;
    public BtnSlotItem[] btnSlotItem = [];
    public readonly List<Text> listStats = new();
    public readonly List<ItemUi> listItem = new();
    public readonly List<ItemUi> poolItem = new();

    /// <summary>
    /// The cell is not placed in a slot here; InitSameSet does that through Hold, after filling it
    /// and adding it to listItem.
    /// </summary>
    public ItemUi GetItemUi()
    {
        var cell = ItemCellPool.Take(poolItem, scene, () => ItemUi.Build(holdAllItem!, withButton: false));
        cell.gameObject.SetActive(true);
        return cell;
    }

    public void RemoveItem(ItemUi cell)
    {
        ItemCellPool.Put(poolItem, cell, holdAllItem!);
        cell.gameObject.SetActive(false);
    }

    public void RemoveAll()
    {
        foreach (var cell in listItem) RemoveItem(cell);
        listItem.Clear();
    }

    /// <summary>
    /// The old cells are released before anything else, so the early return for an empty or null
    /// list leaves none of them in use.
    /// </summary>
    public void InitSameSet(RES_type resType, IReadOnlyList<DataItem>? items)
    {
        RemoveAll();
        var set = ItemManager.Instance?.GetDbSetItem(resType);
        int count = items?.Count ?? 0;
        if (txtTitle != null)
        {
            txtTitle.text = ViewText.Of(DataBaseItemSO.GetKeySetItem(resType)) + string.Format(CultureInfo.InvariantCulture, " ({0})", count);
            txtTitle.color = ProgressionArt.ParseColor(set?.colorSet ?? "FFFFFF");
        }
        var rows = set?.buffSetStats ?? [];
        for (int i = 0; i < rows.Length; i++)
        {
            // The index rises by one from 0, so it equals the count just when one more row is
            // needed; earlier rows are reused.
            if (i == listStats.Count) listStats.Add(StatRow());
            var des = DataBaseItemSO.GetDesHiddenStats(rows[i].buffSetStats);
            var row = listStats[i];
            row.gameObject.SetActive(des.Length > 0);
            // The count check matters for a requirement of 0, which stays grey while there are no
            // items. With 3 items, a row requiring 2 is green and one requiring 4 is grey.
            bool reached = count > 0 && count >= rows[i].require;
            row.text = string.Format(CultureInfo.InvariantCulture, "<color={0}>({1}) {2}</color>",
                "#" + ViewText.Hex(reached ? ProgressionArt.BuffGreen : ProgressionArt.Grey), rows[i].require, des);
        }
        // A set with fewer bonuses than the one before would otherwise leave old rows on show.
        for (int i = rows.Length; i < listStats.Count; i++) listStats[i].gameObject.SetActive(false);
        if (count == 0) return;
        var manager = ItemManager.Instance;
        for (int slot = 0; slot < btnSlotItem.Length; slot++)
        {
            DataItem? found = null;
            // The first match wins, so a second item for the same position gets no cell, though
            // the title and the bonus check count it. An item without a database entry gets
            // position -1 and matches no slot.
            foreach (var it in items!)
                if ((int)(manager?.GetDbItem(it)?.position ?? (EItemPosition)(-1)) == slot) { found = it; break; }
            if (found == null) continue;
            var cell = GetItemUi();
            cell.InitItem(found);
            listItem.Add(cell);
            btnSlotItem[slot].Hold(cell);
        }
    }

    private Text StatRow()
    {
        // EndBuild stands in the finally block so that BeginBuild is matched even if making the
        // row throws.
        scene.BeginBuild();
        try
        {
            var t = UiBuild.Text(holdStats!, "Bonus", "", 26, UiTheme.Ink, TextAnchor.MiddleLeft);
            t.rectTransform.sizeDelta = new Vector2(560, 36);
            var le = t.gameObject.AddComponent<LayoutElement>();
            le.preferredWidth = 560;
            le.preferredHeight = 36;
            return t;
        }
        finally { scene.EndBuild(); }
    }

    public static SetItemUi Build(Component parent)
    {
        var panel = UiBuild.Panel(parent, "Set", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 18, 3, 6);
        var s = panel.gameObject.AddComponent<SetItemUi>();
        s.txtTitle = UiTheme.Heading(panel, "Title", "", 32, UiTheme.Ink, TextAnchor.MiddleLeft);
        s.txtTitle.rectTransform.Place(new Vector2(0, 1), new Vector2(20, -8), new Vector2(560, 44), new Vector2(0, 1));
        var stats = UiBuild.Element(panel, "Bonus");
        stats.Place(new Vector2(0, 1), new Vector2(20, -56), new Vector2(560, 120), new Vector2(0, 1));
        var v = stats.gameObject.AddComponent<VerticalLayoutGroup>();
        v.spacing = 2;
        v.childControlWidth = false;
        v.childControlHeight = false;
        s.holdStats = stats;
        var slots = UiBuild.Element(panel, "Slots");
        slots.Place(new Vector2(0, 0), new Vector2(14, 14), new Vector2(3 * 170, 2 * 170), new Vector2(0, 0));
        var g = slots.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(ItemUi.Size + 10, ItemUi.Size + 10);
        g.spacing = new Vector2(10, 10);
        s.btnSlotItem = new BtnSlotItem[ItemManager.SlotCount];
        // The array index is the numeric EItemPosition of the slot, which InitSameSet relies on
        // when it compares positions with slot numbers.
        for (int i = 0; i < ItemManager.SlotCount; i++)
        {
            s.btnSlotItem[i] = BtnSlotItem.Build(slots, "Slot" + i);
            s.btnSlotItem[i].Init((EItemPosition)i);
        }
        var pool = UiBuild.Element(panel, "Pool");
        pool.gameObject.SetActive(false);
        // This is the inactive pool, not the slot grid: new cells are built under it and returned
        // ones are handed back with it.
        s.holdAllItem = pool;
        return s;
    }
}
