using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Progression;

/// <summary>
/// The upgrade screen's equipment panel (temporary, until the upgrade screen is built): the
/// selected tank's six slots with the items it wears, and the free items as cells; a cell opens
/// the item popup, which acts on this tank.
/// </summary>
public sealed class UiUpgrade : UIBase
{
    public const string TemplateName = "UiUpgrade";

    /// <summary>Free items shown at once (the temporary panel does not scroll).</summary>
    public const int ShownFree = 24;

    public BtnSlotItem[] btnSlotItem = [];
    public RectTransform? holdItemWeapon, holdAllItem;
    public Text? txtTank;
    public readonly List<ItemUi> slotCells = new();
    public readonly List<ItemUi> freeCells = new();

    /// <summary>The tank the panel shows: the selected one.</summary>
    public static DataTypeResource? ShownTank => DataManager.Instance?.GetCurrentDataUnit()?.type;

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        RefreshUI();
    }

    public override void RefreshUI()
    {
        base.RefreshUI();
        var data = DataManager.Instance;
        var items = ItemManager.Instance;
        var unit = data?.GetCurrentDataUnit();
        if (data == null || items == null || unit == null) return;
        if (txtTank != null)
        {
            var row = data.dbCharacter?.GetDatabaseCharacter(unit.type);
            txtTank.text = row == null ? unit.type.GetKeyRes() : MutilLanguage.getStringWithKeyNormal(row.keyTitle, row.name);
        }
        foreach (var c in slotCells) c.gameObject.SetActive(false);
        int used = 0;
        foreach (var slot in btnSlotItem)
        {
            DataItem? worn = null;
            foreach (var w in unit.ListItem ?? [])
                if (items.GetDbItem(w)?.position == slot.Position) { worn = w; break; }
            if (worn == null) continue;
            if (used == slotCells.Count) slotCells.Add(NewCell(holdAllItem!));
            var cell = slotCells[used++];
            cell.InitItem(worn);
            slot.Hold(cell);
        }
        int n = Math.Min(ShownFree, items.ListItemOwn.Count);
        for (int i = 0; i < n; i++)
        {
            if (i == freeCells.Count) freeCells.Add(NewCell(holdItemWeapon!));
            freeCells[i].gameObject.SetActive(true);
            freeCells[i].InitItem(items.ListItemOwn[i]);
        }
        for (int i = n; i < freeCells.Count; i++) freeCells[i].gameObject.SetActive(false);
    }

    private ItemUi NewCell(RectTransform parent)
    {
        scene.BeginBuild();
        try { return ItemUi.Build(parent); }
        finally { scene.EndBuild(); }
    }

    /// <summary>The cell of a free item, when shown.</summary>
    public ItemUi? FreeCell(int id) => freeCells.Find(c => c.gameObject.activeInHierarchy && c.data?.id == id);

    /// <summary>The cell worn in a slot, when shown.</summary>
    public ItemUi? SlotCell(EItemPosition pos) => slotCells.Find(c => c.gameObject.activeInHierarchy && c.transform.parent == btnSlotItem[(int)pos].transform);

    public static GameObject Build(Scene scene)
    {
        var go = scene.CreateObject("UiUpgrade");
        var rt = go.AddComponent<RectTransform>().Stretch();
        var s = go.AddComponent<UiUpgrade>();
        UiTheme.Backdrop(rt, UiTheme.BgTop, UiTheme.BgBottom);
        var left = UiBuild.Panel(rt, "Tank", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 30, 5, 12);
        left.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(40, -30), new Vector2(620, 880), new Vector2(0, 0.5f));
        s.txtTank = UiTheme.Heading(left, "Name", "", 48, UiTheme.Ink);
        s.txtTank.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(580, 64), new Vector2(0.5f, 1));
        var slots = UiBuild.Element(left, "Slots");
        slots.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(2 * 170, 3 * 170));
        var g = slots.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(ItemUi.Size + 10, ItemUi.Size + 10);
        g.spacing = new Vector2(10, 10);
        s.btnSlotItem = new BtnSlotItem[ItemManager.SlotCount];
        for (int i = 0; i < ItemManager.SlotCount; i++)
        {
            s.btnSlotItem[i] = BtnSlotItem.Build(slots, "Slot" + i);
            s.btnSlotItem[i].Init((EItemPosition)i);
        }
        var right = UiBuild.Panel(rt, "Items", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 30, 5, 12);
        right.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-40, -30), new Vector2(1180, 880), new Vector2(1, 0.5f));
        var grid = UiBuild.Element(right, "Free");
        grid.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(1120, 820), new Vector2(0.5f, 1));
        var fg = grid.gameObject.AddComponent<GridLayoutGroup>();
        fg.cellSize = new Vector2(ItemUi.Size, ItemUi.Size);
        fg.spacing = new Vector2(18, 18);
        s.holdItemWeapon = grid;
        var pool = UiBuild.Element(rt, "Pool");
        s.holdAllItem = pool;
        s.closeBtn = UiBuild.Button(rt, "Close", "X", new Vector2(80, 80), UiTheme.Red, UiTheme.Outline, Color32.Lerp(UiTheme.Red, UiTheme.Dark, 0.35f), UiTheme.Ink, 44);
        s.closeBtn.rectTransform.Place(new Vector2(0, 1), new Vector2(20, -20), new Vector2(80, 80), new Vector2(0, 1));
        return go;
    }
}
