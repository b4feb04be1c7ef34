/*
 * Draws one item set as a fixed-width row whose height follows the number of items. Build makes
 * the empty row once, with its texts, a cell grid and an inactive pool. InitSameSet may then run
 * again and again: it returns the cells in listItem to the pool, writes title and bonuses, takes
 * one cell per item and sets the new height. BonusText only formats and touches no row state.
 */
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Progression;

/// <summary>
/// One item set as a row: its mark and name, one line of every bonus ("(require) text.  "), and
/// the given items as cells, three to a line; the row grows with its items.
/// </summary>
public sealed class SetItem2Ui : Component
{
    /// <summary>
    /// HeaderHeight is both the grid's offset from the top in Build and the base of the height in
    /// InitSameSet, so the cells start where the header ends.
    /// </summary>
    public const float Width = 540, HeaderHeight = 130;
    public const int Columns = 3;

    public Text? txtTitle, txtStatsPf;
    public RectTransform? holdAllItem, holdPool;
    public Image? imgSet;
    public readonly List<ItemUi> listItem = new();
    public readonly List<ItemUi> poolItem = new();

    /// <summary>
    /// RemoveItem hands a cell over with holdPool and switches it off, so a reused cell has to be
    /// put back under the grid and switched on. The caller adds it to listItem; otherwise RemoveAll
    /// would not find it.
    /// </summary>
    public ItemUi GetItemUi()
    {
        var cell = ItemCellPool.Take(poolItem, scene, () => ItemUi.Build(holdAllItem!));
        cell.transform.SetParent(holdAllItem!.transform, false);
        cell.gameObject.SetActive(true);
        return cell;
    }

    /// <summary>
    /// Leaves listItem alone, because RemoveAll calls this while enumerating that list and clears
    /// it afterwards.
    /// </summary>
    public void RemoveItem(ItemUi cell)
    {
        ItemCellPool.Put(poolItem, cell, holdPool!);
        cell.gameObject.SetActive(false);
    }

    public void RemoveAll()
    {
        foreach (var cell in listItem) RemoveItem(cell);
        listItem.Clear();
    }

    /// <summary>
    /// A null item list counts as empty. When no set is found, the mark and title fall back to
    /// white and the bonus line is hidden.
    /// </summary>
    public void InitSameSet(RES_type resType, IReadOnlyList<DataItem>? items)
    {
        var manager = ItemManager.Instance;
        var set = manager?.GetDbSetItem(resType);
        if (imgSet != null) imgSet.sprite = ProgressionArt.SetMark(set?.colorSet ?? "FFFFFF");
        txtTitle.SetText(DataBaseItemSO.GetKeySetItem(resType), 1f);
        if (txtTitle != null) txtTitle.color = ProgressionArt.ParseColor(set?.colorSet ?? "FFFFFF");
        RemoveAll();

        var bonus = BonusText(set?.buffSetStats ?? []);
        txtStatsPf?.gameObject.SetActive(bonus.Length > 0);
        txtStatsPf.SetValue(bonus, 1f);

        int n = items?.Count ?? 0;
        for (int i = 0; i < n; i++)
        {
            var cell = GetItemUi();
            listItem.Add(cell);
            cell.InitItem(items![i]);
        }
        // Division rounded up: 4 items give (4 + 2) / 3 = 2 lines, 3 items give 1 and none gives
        // 0.
        int lines = (n + Columns - 1) / Columns;
        // The 12 is the grid's spacing, so it must change together with g.spacing in Build. With
        // no items the height is 130 + 0 + 16 = 146.
        float height = HeaderHeight + lines * (ItemUi.Size + 12) + 16;
        var rt = GetComponent<RectTransform>()!;
        rt.sizeDelta = new Vector2(Width, height);
        // A parent layout group reads the preferred height rather than sizeDelta, so both get the
        // same value.
        if (GetComponent<LayoutElement>() is { } le) le.preferredHeight = height;
    }

    /// <summary>
    /// Every bonus row in order as "({require}) {text}.  ": a percentage amount rounded to a whole
    /// percent (halves to even), a percentage condition with "%"; rows without a text are left out.
    /// </summary>
    public static string BonusText(IReadOnlyList<DB_SetItemBuff> rows)
    {
        var ci = CultureInfo.InvariantCulture;
        var sb = new System.Text.StringBuilder();
        foreach (var row in rows)
        {
            var h = row.buffSetStats;
            if (h == null) continue;
            // An amount of 0.125 becomes 12.5 and then "12%", while 0.375 becomes 37.5 and then
            // "38%".
            var amount = h.isPercent ? Math.Round(h.amount * 100f, MidpointRounding.ToEven).ToString(ci) + "%" : h.amount.ToString(ci);
            var condition = h.conditionValue.ToString(ci);
            if (h.conditionType == EHiddenSkillCondition.HpEnemyRemaining) condition += "%";
            var des = MutilLanguage.getStringWithKey(DataBaseItemSO.GetHiddenKey(h), StateCapText.None, FormatText.F_String, [amount, condition]);
            if (des.Length > 0) sb.AppendFormat(ci, "({0}) {1}.  ", row.require, des);
        }
        return sb.ToString();
    }

    public static SetItem2Ui Build(Component parent)
    {
        var panel = UiBuild.Panel(parent, "Set2", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 18, 3, 6);
        panel.rectTransform.sizeDelta = new Vector2(Width, HeaderHeight);
        var le = panel.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = Width;
        le.preferredHeight = HeaderHeight;
        var s = panel.gameObject.AddComponent<SetItem2Ui>();
        s.imgSet = UiBuild.Image(panel, "Mark", Color32.White);
        s.imgSet.raycastTarget = false;
        s.imgSet.rectTransform.Place(new Vector2(0, 1), new Vector2(16, -12), new Vector2(40, 40), new Vector2(0, 1));
        s.txtTitle = UiTheme.Heading(panel, "Title", "", 32, UiTheme.Ink, TextAnchor.MiddleLeft);
        s.txtTitle.rectTransform.Place(new Vector2(0, 1), new Vector2(66, -10), new Vector2(Width - 90, 44), new Vector2(0, 1));
        s.txtStatsPf = UiBuild.Text(panel, "Bonus", "", 22, UiTheme.Muted, TextAnchor.UpperLeft);
        s.txtStatsPf.rectTransform.Place(new Vector2(0, 1), new Vector2(16, -58), new Vector2(Width - 32, 64), new Vector2(0, 1));
        var cells = UiBuild.Element(panel, "Items");
        // Three cells with two gaps need 12 less than this width, and the spare 12 is too narrow
        // for a fourth column.
        cells.Place(new Vector2(0.5f, 1), new Vector2(0, -HeaderHeight), new Vector2(Columns * (ItemUi.Size + 12), 10), new Vector2(0.5f, 1));
        var g = cells.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(ItemUi.Size, ItemUi.Size);
        g.spacing = new Vector2(12, 12);
        s.holdAllItem = cells;
        var pool = UiBuild.Element(panel, "Pool");
        pool.gameObject.SetActive(false);
        s.holdPool = pool;
        return s;
    }
}
