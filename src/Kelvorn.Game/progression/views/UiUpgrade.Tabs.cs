/*
 * Fills the equipment, skin and story tabs for the current tank and handles their clicks. Opening
 * a tab goes through its onSelect method, which shows the page and then writes the data into
 * cells, building more when there are too few. Item cells pass through GetItem and RemoveItem,
 * while set and skin cells stay in their lists and are hidden when spare. Actions that change
 * data, such as auto equip or unlocking a skin, go to the managers and then call UIManager's
 * RefreshUI; they do not edit the cells themselves.
 */
using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Progression;

// The equipment, skin and story tabs of the upgrade screen. Item cells move between the slots,
// the item lists and one pool; set and skin cells are reused by index. Nothing is destroyed.
public sealed partial class UiUpgrade
{
    // equipment tab
    public GameObject? tabWeapon, subTabWeaponItem, subTabWeaponSet;
    /// <summary>
    /// Empty until the screen is built, so loops over the slots or sub-tabs simply do nothing
    /// before then.
    /// </summary>
    public BtnSlotItem[] btnSlotItem = [];
    public Button[] allBtnTabWeapons = [];

    /// <summary>Sub-tab looks: 0 normal, 1 selected.</summary>
    public static readonly Kelvorn.Engine.Rendering.Color32[] spBtnTabWeapon = [UiTheme.PanelShade, UiTheme.Gold];
    public RectTransform? holdAllItem, holdItemWeapon, holdSetWeapon;
    public ScrollRect? scrollItemWeapon;
    public Button? btnAutoEquip, btnAutoUnequip;

    /// <summary>Equipment sub-tab: 0 all free items, 1..6 free items of slot 0..5, 7 sets.</summary>
    public int curTabWeapon = -1;
    /// <summary>
    /// Cells worn in the slots. Together with the next two lists it tracks where an item cell is:
    /// worn, in the free-item list, or waiting in the pool. Code that moves a cell has to update
    /// these lists, because RemoveItem does not take it out of the first two.
    /// </summary>
    public readonly List<ItemUi> listItemEquip = new();
    public readonly List<ItemUi> listAllItem = new();
    public readonly List<ItemUi> poolItem = new();
    public readonly List<SetItem2Ui> listSet2 = new();

    // skin tab
    public GameObject? tabSkin;
    public RectTransform? holdSkin;
    public Button? btnUnlockSkin, btnSelectSkin;
    public Text? txtDesSkin, txtPriceSkin, txtSelectSkin;
    public Image? imgPriceSkin;

    /// <summary>Skin cell frames: 0 normal, 1 chosen.</summary>
    public static readonly Kelvorn.Engine.Rendering.Color32[] spSelectSkin = [UiTheme.PanelShade, UiTheme.Gold];
    public readonly List<SkinObj> listSkin = new();
    /// <summary>
    /// The skin being looked at, which may differ from the one the tank wears. It is null when no
    /// cell is chosen.
    /// </summary>
    public SkinObj? curSkin;

    // story tab
    public GameObject? tabStory;
    public Text? txtTitleStory, txtDesStory;

    // ------------------------------------------------------------------ equipment

    public ItemUi GetItem() => ItemCellPool.Take(poolItem, scene, () => ItemUi.Build(holdAllItem!));

    /// <summary>
    /// Returns a cell to the pool and its hidden parent. The caller must also drop it from
    /// listItemEquip or listAllItem, or the same cell would be used twice.
    /// </summary>
    public void RemoveItem(ItemUi cell) => ItemCellPool.Put(poolItem, cell, holdAllItem!);

    public void SetItemInSlot(ItemUi cell, BtnSlotItem slot) => slot.Hold(cell);

    /// <summary>
    /// Can be run again: the position is set each time, while IsSetup makes sure the click listener
    /// is added once.
    /// </summary>
    private void InitSlotItem()
    {
        for (int p = 0; p < btnSlotItem.Length; p++)
        {
            var slot = btnSlotItem[p];
            slot.Init((EItemPosition)p);
            if (slot.IsSetup) continue;
            slot.IsSetup = true;
            // A copy for the listener. The loop variable is shared by every closure, so without it
            // a click would see its final value, which is one past the last slot.
            int pos = p;
            slot.btn?.onClick.AddListener(() => OnClickSlotItem(pos));
        }
    }

    /// <summary>
    /// Has no guard against a second run, so call it once per screen; otherwise a click would
    /// select the sub-tab and play the sound twice.
    /// </summary>
    private void InitSubTabs()
    {
        for (int i = 0; i < allBtnTabWeapons.Length; i++)
        {
            int idx = i;
            allBtnTabWeapons[i].onClick.AddListener(() => { onSelectTabWeapon(idx); AudioManager.Instance?.PlayClickBtnFx(); });
        }
    }

    /// <summary>
    /// Opens the equipment tab on the free items that fit the clicked slot. Sub-tab 0 is the full
    /// list, so slot 2 opens sub-tab 3.
    /// </summary>
    public void OnClickSlotItem(int posItem)
    {
        SelectTab(1, false);
        onSelectTabWeapon(posItem + 1);
        AudioManager.Instance?.PlayClickBtnFx();
    }

    private void InitItemEquip()
    {
        // Cells go back to the pool before the checks below, so the slots are emptied even when
        // there is no tank or no item manager.
        foreach (var cell in listItemEquip) RemoveItem(cell);
        listItemEquip.Clear();
        var items = ItemManager.Instance;
        if (currentUnit?.ListItem == null || items == null) return;
        foreach (var item in currentUnit.ListItem)
        {
            var row = items.GetDbItem(item);
            // An item with no table row, or with a position no slot has, is skipped before a cell
            // is taken for it.
            var slot = row == null ? null : Array.Find(btnSlotItem, s => s.Position == row.position);
            if (slot == null) continue;
            var cell = GetItem();
            listItemEquip.Add(cell);
            cell.InitItem(item);
            SetItemInSlot(cell, slot);
        }
    }

    /// <summary>The cell worn in a slot, when shown.</summary>
    public ItemUi? SlotCell(EItemPosition pos) =>
        listItemEquip.Find(c => c.transform.parent == btnSlotItem[(int)pos].transform && c.gameObject.activeInHierarchy);

    /// <summary>The cell of a free item in the list shown, when there.</summary>
    public ItemUi? FreeCell(int id) => listAllItem.Find(c => c.data?.id == id && c.gameObject.activeInHierarchy);

    /// <summary>
    /// Switches the sub-tab and refills its panel, also when the same one is selected again. A
    /// negative idx counts as 0. Going from 3 to 5 keeps the item panel up and recolours two
    /// buttons; going from 3 to 7 also hides the item panel and shows the sets.
    /// </summary>
    public void onSelectTabWeapon(int idx)
    {
        ShowTabContent(tabWeapon);
        bool toSets = Math.Max(0, idx) == 7;
        if (curTabWeapon != -1)
        {
            if (curTabWeapon < allBtnTabWeapons.Length && allBtnTabWeapons[curTabWeapon].GetComponent<Image>() is { } was) was.color = spBtnTabWeapon[0];
            // only the other panel is hidden: the same one stays up with its cells
            if ((curTabWeapon == 7) != toSets) (curTabWeapon == 7 ? subTabWeaponSet : subTabWeaponItem)?.SetActive(false);
        }
        curTabWeapon = Math.Max(0, idx);
        if (curTabWeapon < allBtnTabWeapons.Length && allBtnTabWeapons[curTabWeapon].GetComponent<Image>() is { } img) img.color = spBtnTabWeapon[1];
        if (curTabWeapon == 7)
        {
            subTabWeaponSet?.SetActive(true);
            initSetInTabWeapon();
            return;
        }
        subTabWeaponItem?.SetActive(true);
        // Turns the sub-tab into a slot position: 1 becomes 0, and 0 becomes -1, which lists every
        // free item.
        initItemInTabWeapon(curTabWeapon - 1);
    }

    /// <summary>The free items of a slot position (every free item for a position below 0), as cells of the list.</summary>
    public void initItemInTabWeapon(int pos)
    {
        var items = ItemManager.Instance;
        // Counts the cells filled so far. Cells below this index are reused in place, and those
        // from it onwards are spare.
        int used = 0;
        if (items != null)
        {
            foreach (var item in items.ListItemOwn)
            {
                // An item without a table row counts as position -1, so it matches no slot but
                // still appears in the full list.
                if (pos >= 0 && (int)(items.GetDbItem(item)?.position ?? (EItemPosition)(-1)) != pos) continue;
                ItemUi cell;
                if (used < listAllItem.Count) cell = listAllItem[used];
                else
                {
                    cell = GetItem();
                    listAllItem.Add(cell);
                }
                used++;
                // A cell from the pool still has another parent, while one reused from the list is
                // already in place and is left alone.
                if (cell.transform.parent != holdItemWeapon!.transform) cell.transform.SetParent(holdItemWeapon.transform, false);
                cell.gameObject.SetActive(true);
                cell.InitItem(item);
            }
        }
        // Runs backwards so that a removal does not shift the indexes still to come. With 10 cells
        // and 7 items, cells 9, 8 and 7 go back to the pool. Without an item manager, used is 0
        // and the list is emptied.
        for (int i = listAllItem.Count - 1; i >= used; i--)
        {
            RemoveItem(listAllItem[i]);
            listAllItem.RemoveAt(i);
        }
    }

    public void initSetInTabWeapon()
    {
        var items = ItemManager.Instance;
        int used = 0;
        if (items != null)
        {
            // Sorting comes first because the cells take the order in which the sets are read.
            items.SortDicSet();
            foreach (var (kind, list) in items.DicSetItem)
            {
                if (list.Count == 0) continue;
                if (used == listSet2.Count)
                {
                    // BeginBuild is paired with EndBuild in a finally, so the scene leaves build
                    // mode even if building the cell throws.
                    scene.BeginBuild();
                    try { listSet2.Add(SetItem2Ui.Build(holdSetWeapon!)); }
                    finally { scene.EndBuild(); }
                }
                var cell = listSet2[used++];
                cell.gameObject.SetActive(true);
                cell.InitSameSet(kind, list);
            }
        }
        for (int i = used; i < listSet2.Count; i++) listSet2[i].gameObject.SetActive(false);
    }

    public void OnClickAutoEquip() => AutoEquip(true);

    public void OnClickAutoUnequip() => AutoEquip(false);

    /// <summary>
    /// Equips or strips the shown tank through the item manager. The sound plays before the checks,
    /// so a click is heard even when the tank is locked and nothing changes.
    /// </summary>
    private void AutoEquip(bool equip)
    {
        var audio = AudioManager.Instance;
        if (equip) audio?.PlayEquipItemFx();
        else audio?.PlayUnequipItemFx();
        var data = DataManager.Instance;
        var items = ItemManager.Instance;
        if (!isCurrentUnlock || data == null || items == null || currentUnit == null) return;
        // Has to be read before the items change, as the toast compares it with the power
        // afterwards. The toast appears when the shown tank is also the data manager's current
        // unit.
        int from = data.GetCurrentPower();
        var key = currentUnit.type.GetKeyRes();
        if (equip) items.AutoEquipItem(key);
        else items.AutoUnequip(key);
        if (data.GetCurrentDataUnit()?.type.id == currentUnit.type.id) PowerToast(from, data.GetCurrentPower());
        UIManager.Instance?.RefreshUI();
    }

    private void PointTutorialAtFirstItem()
    {
        var first = listAllItem.Find(c => c.gameObject.activeInHierarchy);
        if (first != null) PointAt(first, 0.5f);
    }

    // ------------------------------------------------------------------ skins

    public void onSelectTabSkin()
    {
        ShowTabContent(tabSkin);
        var row = CurrentRow;
        var unit = currentUnit;
        if (row == null || unit == null) return;
        var skins = row.skin;
        for (int i = 0; i < skins.Length; i++)
        {
            // Since i rises by one, the list is never more than one cell short here, and a single
            // build is enough.
            if (i == listSkin.Count)
            {
                scene.BeginBuild();
                try { listSkin.Add(SkinObj.Build(holdSkin!)); }
                finally { scene.EndBuild(); }
            }
            var cell = listSkin[i];
            cell.gameObject.SetActive(true);
            // The last two values say whether the tank wears this skin and whether it is locked,
            // meaning its index is missing from the tank's own list.
            cell.Init(i, skins[i], i == unit.skin, !unit.listSkin.Contains((byte)i));
            if (!cell.IsSetup)
            {
                cell.IsSetup = true;
                var c = cell;
                cell.btn?.onClick.AddListener(() => { OnClickSkin(c); AudioManager.Instance?.PlayClickBtnFx(); });
            }
        }
        for (int i = skins.Length; i < listSkin.Count; i++) listSkin[i].gameObject.SetActive(false);
        // Cleared so that OnClickSkin has no earlier cell to recolour; the loop sets the frames
        // itself. If unit.skin matches no cell, nothing is chosen and curSkin stays null.
        curSkin = null;
        for (int i = 0; i < skins.Length; i++)
        {
            if (i == unit.skin) OnClickSkin(listSkin[i]);
            else if (listSkin[i].imgBtn != null) listSkin[i].imgBtn!.color = spSelectSkin[0];
        }
    }

    /// <summary>
    /// Makes a cell the chosen one and updates the frames, buttons, text, price and carousel
    /// preview. It reads the lock and tick from the cell's objects, so the cell must have been
    /// through Init first.
    /// </summary>
    public void OnClickSkin(SkinObj cell)
    {
        if (curSkin?.imgBtn != null) curSkin.imgBtn.color = spSelectSkin[0];
        curSkin = cell;
        if (cell.imgBtn != null) cell.imgBtn.color = spSelectSkin[1];
        bool locked = cell.objLock?.activeSelf == true;
        btnUnlockSkin?.gameObject.SetActive(locked);
        btnSelectSkin?.gameObject.SetActive(!locked);
        var price = cell.data?.price;
        txtDesSkin.SetValue(price?.des is { Length: > 0 } des ? MutilLanguage.getStringWithKeyNormal(des, des) : "", 1f);
        txtSelectSkin.SetText(cell.objTick?.activeSelf == true ? "selected" : "select", 1f);
        // A skin with no price, or a price of zero or less, shows the word "locked" without an
        // icon in place of an amount.
        if (price == null || price.amount <= 0)
        {
            imgPriceSkin?.gameObject.SetActive(false);
            txtPriceSkin.SetText("locked", 1f);
        }
        else
        {
            imgPriceSkin?.gameObject.SetActive(true);
            SetIcon(imgPriceSkin, price.type);
            txtPriceSkin.SetValue(price.amount.ToString(System.Globalization.CultureInfo.InvariantCulture), 1f);
        }
        var row = CurrentRow;
        if (row != null) scrollUnit?.IntroSkin(row.GetSkeletonDataAsset(cell.idx), cell.idx);
    }

    public void OnUnlockSkin()
    {
        var cell = curSkin;
        var data = DataManager.Instance;
        var row = CurrentRow;
        // The test on the cell's visibility stops a purchase when the chosen cell is no longer on
        // screen.
        if (cell == null || !cell.gameObject.activeInHierarchy || data == null || row == null || currentUnit == null) return;
        if (cell.idx == currentUnit.skin) return;
        if (!isCurrentUnlock)
        {
            Toast("need_unlock_x_first", row.name);
            return;
        }
        var price = cell.data?.price;
        // Skins are sold for gems alone here; any other kind of price ends the purchase without a
        // message.
        if (price == null || price.type.resType != RES_type.Gem) return;
        // Having exactly the price is enough: with a price of 50, a balance of 50 passes and 49
        // gives the toast.
        if (data.GetRes(price.type, 0) < price.amount)
        {
            Toast("not_enought_resources");
            return;
        }
        data.AddRes(price.type, -price.amount, LogServer.UnlockSkin, true);
        data.UnlockSkin(currentUnit, (byte)cell.idx);
        UIManager.Instance?.RefreshUI();
    }

    /// <summary>
    /// Does not test the lock itself: OnClickSkin shows this button just for skins that are
    /// unlocked.
    /// </summary>
    public void OnSelectSkin()
    {
        var data = DataManager.Instance;
        if (curSkin == null || data == null || currentUnit == null) return;
        data.SelectSkin(currentUnit, (byte)curSkin.idx);
        UIManager.Instance?.RefreshUI();
    }

    // ------------------------------------------------------------------ story

    public void onSelectTabStory()
    {
        ShowTabContent(tabStory);
        var row = CurrentRow;
        if (row == null) return;
        // SetText is given text keys, as with "select" above, whereas SetValue is given text that
        // is ready to show.
        txtTitleStory.SetText(row.keyTitle, 1f);
        txtDesStory.SetText(row.keyDes, 1f);
    }
}
