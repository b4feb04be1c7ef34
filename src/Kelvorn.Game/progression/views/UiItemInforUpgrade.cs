/*
 * Shows one item and lets the player equip it on the upgrade screen's tank or take it off. Build
 * creates the views, Setup wires the buttons, and Init fills the popup from the item and its
 * database row, leaving positionItem and curAttributes for later steps. Both click handlers change
 * the equipment through ItemManager, then hide the popup and call UIManager.RefreshUI. This
 * class's own RefreshUI finds the item again by id and feeds it back to Init. Rows for attributes
 * and hidden stats are made on demand and reused between items.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Progression;

/// <summary>
/// The item popup: slot, set, level, stars, rarity, main stat, the other attributes, the hidden
/// stats of every rarity group of the slot (the groups above the item's locked), the set panel
/// and the rank it needs; it equips or unequips the item on the upgrade screen's tank.
/// </summary>
public sealed class UiItemInforUpgrade : UIBase
{
    public const string TemplateName = "UiItemInforUpgrade";

    public Image? bgItem, iconItem, imgIconSet, imgPos, imgIcon;
    public Text? txtLevel, txtItemName, txtNameSet, txtTitleAtribute, txt_mainStats, txtTitleHiddenStats, txtTitleSet, txtNameRank;
    public Button? btnEquipItem, btnUnEquipItem;

    /// <summary>The equip button's looks: 0 inactive (the tank is not owned), 1 active.</summary>
    public static readonly Color32[] spBtnEquip = [Color32.FromHex(0x5B6573), UiTheme.Green];

    public Image[] holdStar = [];

    /// <summary>One decoration per rarity; the item's is shown.</summary>
    public GameObject[] rarity = [];
    public RectTransform? holdAttribute, holdHiddenStats;
    public SetItemUi? setUi;
    public GameObject? objLock;
    public CanvasGroup? groupRank;

    public DataItem? data;
    /// <summary>
    /// Slot of the item shown, set by Init; onClickEquipItem uses it to find the item already worn
    /// there.
    /// </summary>
    public EItemPosition positionItem;
    /// <summary>
    /// Index of the rarity decoration that is switched on; -1 before the first Init, when there is
    /// none to switch off.
    /// </summary>
    public int curRarity = -1;
    /// <summary>
    /// Entry 0 is the main stat; the entries after it become the rows of the attribute list.
    /// </summary>
    public List<DataItemAttributes> curAttributes = new();
    /// <summary>
    /// Not null only while the blink steps run, which is what IsWarning reports.
    /// </summary>
    private Routine? _warningRank;
    /// <summary>
    /// The fade that ends a blink. It is held separately because it goes on after the routine has
    /// finished.
    /// </summary>
    private Tween? _warningFade;
    /// <summary>
    /// Rows are hidden rather than destroyed when an item needs fewer, so this list and the next
    /// grow to the largest number needed so far.
    /// </summary>
    private readonly List<Text> _attributeRows = new();
    private readonly List<(Image Bg, Text Text, GameObject Lock)> _hiddenRows = new();

    /// <summary>The tank the popup acts on: the upgrade screen's.</summary>
    public static DataTypeResource? ShownTank => UiUpgrade.ShownTank;

    public override void Setup()
    {
        base.Setup();
        btnEquipItem?.onClick.AddListener(onClickEquipItem);
        btnUnEquipItem?.onClick.AddListener(onClickUnEquipItem);
        // All decorations go off together here, so that Init only has to swap the previous one for
        // the new one.
        foreach (var r in rarity) r.SetActive(false);
    }

    /// <summary>
    /// Also run by RefreshUI on a popup that is already filled, so each optional view has to be
    /// switched both on and off here; otherwise something from the previous item would stay
    /// visible.
    /// </summary>
    public void Init(DataItem item)
    {
        data = item;
        var manager = ItemManager.Instance;
        var row = manager?.GetDbItem(item);
        if (manager == null || row == null) return;
        positionItem = row.position;
        var set = manager.GetDbSetItem(item.type.resType);
        if (txtItemName != null) txtItemName.text = ViewText.Of(DataBaseItemSO.GetPositionItemKey(row.position));
        if (txtNameSet != null)
        {
            txtNameSet.text = ViewText.Of(DataBaseItemSO.GetKeySetItem(item.type.resType));
            // An item whose set has no database row falls back to white, here and for the set mark
            // below.
            txtNameSet.color = ProgressionArt.ParseColor(set?.colorSet ?? "FFFFFF");
        }
        if (txtLevel != null) txtLevel.text = string.Format(CultureInfo.InvariantCulture, "Lv.{0}", item.level);
        curAttributes = ConfigStats.GetItemAttributes(row, item);
        // The old decoration has to go off before the index changes, or both would stay lit. The
        // range checks cover the initial -1 and a rarity that has no decoration.
        if (curRarity >= 0 && curRarity < rarity.Length) rarity[curRarity].SetActive(false);
        curRarity = (int)row.rarity;
        if (curRarity < rarity.Length) rarity[curRarity].SetActive(true);

        if (bgItem != null) bgItem.sprite = ProgressionArt.RarityFrame(row.rarity);
        if (iconItem != null) iconItem.sprite = ProgressionArt.SlotGlyph(row.position, Color32.Lerp(ProgressionArt.RarityColor(row.rarity), Color32.White, 0.45f));
        if (imgPos != null) imgPos.sprite = ProgressionArt.SlotGlyph(row.position, UiTheme.Muted);
        if (imgIconSet != null) imgIconSet.sprite = ProgressionArt.SetMark(set?.colorSet ?? "FFFFFF");
        InitStar();

        if (txt_mainStats != null && curAttributes.Count > 0)
        {
            var a = curAttributes[0];
            // Percent values are held as fractions, and this format keeps one decimal: 0.125 shows
            // as 12.5% and 0.1 as 10.0%.
            var value = a.isPercent ? (a.value * 100f).ToString("#.0", CultureInfo.InvariantCulture) + "%" : ViewText.Num(a.value);
            txt_mainStats.text = value + " <size=40>" + ViewText.Of(DataBaseItemSO.GetAttributesKey(a.type)) + "</size>";
        }
        if (txtTitleAtribute != null) txtTitleAtribute.text = ViewText.Of("title_attribute");
        // With the main stat alone there is nothing to list. The title and the container are
        // hidden, and rows left from an earlier item disappear with the container.
        bool more = curAttributes.Count > 1;
        txtTitleAtribute?.gameObject.SetActive(more);
        holdAttribute?.gameObject.SetActive(more);
        if (more) FillAttributes();

        if (txtTitleHiddenStats != null) txtTitleHiddenStats.text = ViewText.Of("title_hidden_stats");
        FillHidden(manager.GetGroupHiddenStats(item.type.resType, row.position), row.rarity);
        if (txtTitleSet != null) txtTitleSet.text = ViewText.Of("buff_set");

        // DicItemEquip leads from an item id to the key of the tank wearing it, so this one lookup
        // decides which of the two buttons shows and gives the wearer for the set panel.
        bool worn = manager.DicItemEquip.TryGetValue(item.id, out var wearer);
        btnEquipItem?.gameObject.SetActive(!worn);
        btnUnEquipItem?.gameObject.SetActive(worn);
        if (worn)
        {
            // The set panel gets the wearer's items of the same set as new DataItem objects, not
            // the ones in the tank's list. A wearer that cannot be found gives an empty list.
            var holder = DataManager.Instance?.GetOwnedTank(wearer!)?.ListItem ?? [];
            var same = new List<DataItem>();
            foreach (var it in holder)
            {
                if (it.type.resType != item.type.resType) continue;
                var copy = new DataItem();
                copy.Copy(it);
                same.Add(copy);
            }
            setUi?.InitSameSet(item.type.resType, same);
        }
        else
        {
            setUi?.InitSameSet(item.type.resType, null);
            // For a tank that is missing or not owned only the colour changes. The button stays
            // active, and onClickEquipItem does the refusing.
            bool owned = ShownTank is { } t && DataManager.Instance?.IsOwned(t) == true;
            if (btnEquipItem?.GetComponent<Image>() is { } img) img.color = spBtnEquip[owned ? 1 : 0];
        }

        var mil = MilitaryManager.Instance;
        // Only the row lookup is clamped to 0 to 19; the comparison below uses the raw
        // requirement. An item asking for 25 would show the name of rank 19 and still count as too
        // high for a player at 19.
        var rankRow = mil?.GetDbMilitary((EMilitaryRank)Math.Clamp((int)item.lvRequire, 0, 19));
        // Without a MilitaryManager the player counts as NEWBIE, the same fallback as in
        // onClickEquipItem.
        bool low = (int)(mil?.GetCurRank() ?? EMilitaryRank.NEWBIE) < item.lvRequire;
        var name = rankRow == null ? "" : MutilLanguage.getStringWithKeyNormal(rankRow.name, rankRow.name);
        if (low) name = "<color=#" + ViewText.Hex(ProgressionArt.Warning) + ">" + name + "</color>";
        objLock?.SetActive(low);
        if (txtNameRank != null) txtNameRank.text = name;
        if (imgIcon != null && rankRow != null) imgIcon.sprite = ProgressionArt.Insignia(rankRow.type);

        // the first equip of the tutorial: the hand on Equip, or the step ends when there is none
        var tut = TutorialManager.Instance;
        if (tut?.IsTut(7) != true) return;
        // Equip is hidden when the item is already worn. Step 7 then has no button to point at, so
        // it is ended instead of waiting for a click that cannot come.
        if (btnEquipItem != null && btnEquipItem.gameObject.activeInHierarchy) UiTutorial.Point(btnEquipItem, TutorialEquipDelay);
        else
        {
            tut.EndTut(7, true);
            UiTutorial.HideActive();
        }
    }

    /// <summary>Seconds before the tutorial's hand shows on Equip.</summary>
    public const float TutorialEquipDelay = 0.5f;

    /// <summary>
    /// Lights the stars in cycles of five: star 5 lights all five, star 6 starts again with one,
    /// star 7 lights two. Zero stars, or no item, light none.
    /// </summary>
    public void InitStar()
    {
        int star = data?.star ?? 0;
        int lit = star == 0 ? 0 : (star - 1) % 5 + 1;
        for (int i = 0; i < holdStar.Length; i++) holdStar[i].sprite = ProgressionArt.StarIcon(i < lit);
    }

    /// <summary>
    /// Attribute i goes into row i - 1, because entry 0 is shown as the main stat. With four
    /// attributes, rows 0 to 2 are filled and the last loop hides row 3 and any after it. Init
    /// calls this only when there is more than one attribute.
    /// </summary>
    private void FillAttributes()
    {
        for (int i = 1; i < curAttributes.Count; i++)
        {
            // Rows are filled in order, so when one is missing it is the next one, and adding a
            // single row is enough.
            if (i - 1 == _attributeRows.Count) _attributeRows.Add(Line(holdAttribute!, 30, 44));
            var a = curAttributes[i];
            // Unlike the main stat's format, this one drops a zero decimal: 0.1 shows as 10%,
            // 0.125 as 12.5%.
            var value = a.isPercent ? (a.value * 100f).ToString("0.#", CultureInfo.InvariantCulture) + "%" : ViewText.Num(a.value);
            _attributeRows[i - 1].gameObject.SetActive(true);
            _attributeRows[i - 1].text = ViewText.Of(DataBaseItemSO.GetAttributesKey(a.type)) + "  <color=#" + ViewText.Hex(ProgressionArt.BuffGreen) + ">+" + value + "</color>";
        }
        for (int i = curAttributes.Count - 1; i < _attributeRows.Count; i++) _attributeRows[i].gameObject.SetActive(false);
    }

    // One running row over all groups; the rows of the groups above the item's rarity are locked.
    private void FillHidden(GroupHiddenStatsItem[] groups, ERarity itemRarity)
    {
        // Not reset between groups, so it ends as the number of rows in use. Rows from that index
        // on are left over from an item with more hidden stats and are hidden by the last loop.
        int n = 0;
        foreach (var group in groups)
        {
            foreach (var stat in group.hiddenStats)
            {
                if (n == _hiddenRows.Count) _hiddenRows.Add(HiddenRow());
                var (bg, text, lockMark) = _hiddenRows[n++];
                // A group of the item's own rarity is open; only a higher one is locked. A reused
                // row may carry the opposite state from the item before, so its colours and lock
                // mark are set in both cases.
                bool locked = group.rarity > itemRarity;
                bg.gameObject.SetActive(true);
                bg.color = Color32.Lerp(ProgressionArt.RarityColor(group.rarity), UiTheme.Dark, locked ? 0.7f : 0.45f);
                text.text = DataBaseItemSO.GetDesHiddenStats(stat);
                text.color = locked ? UiTheme.Muted : UiTheme.Ink;
                lockMark.SetActive(locked);
            }
        }
        for (int i = n; i < _hiddenRows.Count; i++) _hiddenRows[i].Bg.gameObject.SetActive(false);
    }

    /// <summary>The hidden-stat rows shown: text and whether locked.</summary>
    public IEnumerable<(string Text, bool Locked)> HiddenRows() =>
        _hiddenRows.Where(r => r.Bg.gameObject.activeSelf).Select(r => (r.Text.text, r.Lock.activeSelf));

    /// <summary>
    /// Makes one row while the popup is already in use. BeginBuild and EndBuild bracket the
    /// creation, and the finally block closes the bracket even if a step in between throws.
    /// </summary>
    private Text Line(Component parent, int size, float height)
    {
        scene.BeginBuild();
        try
        {
            var t = UiBuild.Text(parent, "Row", "", size, UiTheme.Ink, TextAnchor.MiddleLeft);
            // The column leaves child sizes alone, so the row has to set its own; the
            // LayoutElement states the same numbers as the preferred size.
            t.rectTransform.sizeDelta = new Vector2(640, height);
            var le = t.gameObject.AddComponent<LayoutElement>();
            le.preferredWidth = 640;
            le.preferredHeight = height;
            return t;
        }
        finally { scene.EndBuild(); }
    }

    /// <summary>
    /// Returns the three parts that FillHidden updates for each stat. Text and lock are children of
    /// the background, so switching the background object off hides the whole row.
    /// </summary>
    private (Image, Text, GameObject) HiddenRow()
    {
        scene.BeginBuild();
        try
        {
            var bg = UiBuild.Panel(holdHiddenStats!, "Hidden", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 10, 2, 0);
            bg.rectTransform.sizeDelta = new Vector2(640, 44);
            var le = bg.gameObject.AddComponent<LayoutElement>();
            le.preferredWidth = 640;
            le.preferredHeight = 44;
            var t = UiBuild.Text(bg, "Text", "", 26, UiTheme.Ink, TextAnchor.MiddleLeft);
            t.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(560, 40), new Vector2(0, 0.5f));
            var l = UiBuild.Image(bg, "Lock", Color32.White, ProgressionArt.Lock());
            l.raycastTarget = false;
            l.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(34, 34), new Vector2(1, 0.5f));
            return (bg, t, l.gameObject);
        }
        finally { scene.EndBuild(); }
    }

    /// <summary>
    /// Plays the sound first, then leaves without a change if there is no item or the shown tank is
    /// not owned. Past the rank check it clears the slot, equips the item and closes the popup.
    /// </summary>
    public void onClickEquipItem()
    {
        AudioManager.Instance?.PlayEquipItemFx();
        var data = DataManager.Instance;
        var items = ItemManager.Instance;
        var item = this.data;
        if (data == null || items == null || item == null || ShownTank is not { } tank || data.GetOwnedTank(tank) is not { } unit) return;
        // The step ends on the click itself, ahead of the rank check, so an equip refused for rank
        // ends it too.
        if (TutorialManager.Instance is { } tut && tut.IsTut(7))
        {
            tut.EndTut(7, true);
            UiTutorial.HideActive();
        }
        var rank = MilitaryManager.Instance?.GetCurRank() ?? EMilitaryRank.NEWBIE;
        if ((int)rank < item.lvRequire)
        {
            // A refusal leaves the popup open, with the rank row blinking next to the toast, and
            // the equipment unchanged.
            WarningRank();
            UIManager.Instance?.toastUI?.GetToastNoti("not_enough_military_rank", 1f, true, StateCapText.None, FormatText.None, null);
            return;
        }
        // Looks for an item the tank already wears in the same slot, by the position in each
        // item's database row. It is only noted here and taken off after the loop, so UnEquipItem
        // does not run while the list is being walked.
        DataItem? worn = null;
        foreach (var w in unit.ListItem ?? [])
            if (items.GetDbItem(w)?.position == positionItem) { worn = w; break; }
        // The toast compares values of GetCurrentPower, so it is shown only when the tank being
        // changed is the currently selected one.
        bool selected = data.GetCurrentDataUnit()?.type.GetKeyRes() == unit.type.GetKeyRes();
        // Read before the old item comes off, so that the toast shows a swap as one change from
        // old to new power.
        int before = data.GetCurrentPower();
        // The old item comes off before the new one goes on, so that the two are not in the same
        // slot at once.
        if (worn != null) items.UnEquipItem(true, worn);
        items.EQuipItem(tank, item.id, true);
        if (selected) UIManager.Instance?.toastUI?.GetToastPower(before, data.GetCurrentPower());
        Hide(false);
        UIManager.Instance?.RefreshUI();
    }

    /// <summary>
    /// Follows the same course as equipping, but without a rank check or a tutorial step: sound,
    /// guards, the change itself, a power toast for the selected tank, then close and refresh.
    /// </summary>
    public void onClickUnEquipItem()
    {
        AudioManager.Instance?.PlayUnequipItemFx();
        var data = DataManager.Instance;
        var item = this.data;
        if (data == null || item == null || ShownTank is not { } tank || data.GetOwnedTank(tank) is not { } unit) return;
        bool selected = data.GetCurrentDataUnit()?.type.GetKeyRes() == unit.type.GetKeyRes();
        int before = data.GetCurrentPower();
        ItemManager.Instance?.UnEquipItem(true, item);
        if (selected) UIManager.Instance?.toastUI?.GetToastPower(before, data.GetCurrentPower());
        Hide(false);
        UIManager.Instance?.RefreshUI();
    }

    /// <summary>The rank row blinks: eight steps 0.1 s apart between 0.96 and 0.64, then back to 1.</summary>
    public void WarningRank()
    {
        // Ends a blink or fade still in progress, so that a second refused click restarts the
        // warning instead of leaving two writers on the same alpha.
        StopWarning();
        _warningRank = StartRoutine(Blink());
    }

    /// <summary>True while the rank row blinks.</summary>
    public bool IsWarning => _warningRank != null;

    /// <summary>
    /// Even steps set the higher alpha and odd ones the lower, so the last step, i = 7, leaves the
    /// row at 0.64. The blinking takes about 0.8 s, and the fade from there back to 1 adds 0.1 s.
    /// </summary>
    private IEnumerator Blink()
    {
        for (int i = 0; i < 8; i++)
        {
            if (groupRank != null) groupRank.alpha = i % 2 == 0 ? 0.96f : 0.64f;
            yield return new WaitSeconds(0.1f);
        }
        if (groupRank != null) _warningFade = groupRank.TweenFade(1f, 0.1f);
        // Cleared as the fade starts, so IsWarning is already false while the row returns to full
        // alpha.
        _warningRank = null;
    }

    /// <summary>
    /// Leaves the alpha wherever it stood: a new blink overwrites it at its first step, and Hide
    /// sets it back to 1.
    /// </summary>
    private void StopWarning()
    {
        if (_warningRank != null) StopRoutine(_warningRank);
        _warningRank = null;
        _warningFade?.Kill();
        _warningFade = null;
    }

    /// <summary>
    /// Looks the item up again by id, in the wearer's list when it is worn and in ListItemOwn
    /// otherwise, and rebinds the popup to the object found. If there is none, the popup keeps what
    /// it shows.
    /// </summary>
    public override void RefreshUI()
    {
        base.RefreshUI();
        if (data == null) return;
        var items = ItemManager.Instance;
        DataItem? found = null;
        if (items != null && items.DicItemEquip.TryGetValue(data.id, out var wearer))
            found = DataManager.Instance?.GetOwnedTank(wearer)?.ListItem?.Find(i => i.id == data.id);
        else found = items?.ListItemOwn.Find(i => i.id == data.id);
        if (found != null) Init(found);
    }

    public override void Hide(bool hasShowOutAnim)
    {
        // Has to come before the alpha is reset, because a blink or fade still running would
        // overwrite the 1 and the row could reappear dimmed.
        StopWarning();
        if (groupRank != null) groupRank.alpha = 1f;
        base.Hide(hasShowOutAnim);
    }

    /// <summary>
    /// Creates the views and assigns them to the component; the item's content comes later from
    /// Init and the click handlers from Setup.
    /// </summary>
    public static GameObject Build(Scene scene)
    {
        var go = scene.CreateObject("UiItemInforUpgrade");
        var rt = go.AddComponent<RectTransform>().Stretch();
        var s = go.AddComponent<UiItemInforUpgrade>();
        var dim = UiBuild.Image(rt, "Dim", UiTheme.Dark with { A = 200 });
        dim.rectTransform.Stretch();
        var panel = UiBuild.Panel(rt, "Panel", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 30, 5, 12);
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1500, 1000));

        // One band per entry in RarityColors, all in the same place. Init uses the rarity's number
        // as the index, so the order here has to match the ERarity values.
        s.rarity = new GameObject[ProgressionArt.RarityColors.Length];
        for (int r = 0; r < s.rarity.Length; r++)
        {
            var band = UiBuild.Panel(panel, "Rarity" + r, ProgressionArt.RarityColors[r], UiTheme.Outline, Color32.Lerp(ProgressionArt.RarityColors[r], UiTheme.Dark, 0.4f), 24, 4, 10);
            band.raycastTarget = false;
            band.rectTransform.Place(new Vector2(0, 1), new Vector2(20, -20), new Vector2(680, 230), new Vector2(0, 1));
            s.rarity[r] = band.gameObject;
        }
        s.bgItem = UiBuild.Image(panel, "Frame", Color32.White, ProgressionArt.RarityFrame(ERarity.Common));
        s.bgItem.raycastTarget = false;
        s.bgItem.rectTransform.Place(new Vector2(0, 1), new Vector2(40, -40), new Vector2(190, 190), new Vector2(0, 1));
        s.iconItem = UiBuild.Image(s.bgItem, "Icon", Color32.White);
        s.iconItem.raycastTarget = false;
        s.iconItem.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        s.imgIconSet = UiBuild.Image(s.bgItem, "Set", Color32.White);
        s.imgIconSet.raycastTarget = false;
        s.imgIconSet.rectTransform.Place(new Vector2(0, 1), new Vector2(10, -10), new Vector2(40, 40), new Vector2(0, 1));
        s.imgPos = UiBuild.Image(panel, "Slot", Color32.White);
        s.imgPos.raycastTarget = false;
        s.imgPos.rectTransform.Place(new Vector2(0, 1), new Vector2(250, -40), new Vector2(56, 56), new Vector2(0, 1));
        s.txtItemName = UiTheme.Heading(panel, "Slot name", "", 44, UiTheme.Ink, TextAnchor.MiddleLeft);
        s.txtItemName.rectTransform.Place(new Vector2(0, 1), new Vector2(316, -40), new Vector2(380, 56), new Vector2(0, 1));
        s.txtNameSet = UiTheme.Heading(panel, "Set name", "", 34, UiTheme.Ink, TextAnchor.MiddleLeft);
        s.txtNameSet.rectTransform.Place(new Vector2(0, 1), new Vector2(250, -104), new Vector2(440, 44), new Vector2(0, 1));
        s.txtLevel = UiTheme.Heading(panel, "Level", "", 34, UiTheme.Ink, TextAnchor.MiddleLeft);
        s.txtLevel.rectTransform.Place(new Vector2(0, 1), new Vector2(250, -156), new Vector2(160, 44), new Vector2(0, 1));
        // Five images for the cycle of five in InitStar; a different count here would no longer
        // match its modulo.
        s.holdStar = new Image[5];
        for (int i = 0; i < 5; i++)
        {
            s.holdStar[i] = UiBuild.Image(panel, "Star" + i, Color32.White, ProgressionArt.StarIcon(false));
            s.holdStar[i].raycastTarget = false;
            s.holdStar[i].rectTransform.Place(new Vector2(0, 1), new Vector2(420 + i * 40, -160), new Vector2(36, 36), new Vector2(0, 1));
        }
        s.txt_mainStats = UiTheme.Heading(panel, "Main stat", "", 64, UiTheme.Gold, TextAnchor.MiddleLeft);
        s.txt_mainStats.rectTransform.Place(new Vector2(0, 1), new Vector2(40, -270), new Vector2(660, 80), new Vector2(0, 1));

        s.txtTitleAtribute = UiBuild.Text(panel, "Attributes title", "", 30, UiTheme.Muted, TextAnchor.MiddleLeft);
        s.txtTitleAtribute.rectTransform.Place(new Vector2(0, 1), new Vector2(40, -360), new Vector2(640, 40), new Vector2(0, 1));
        s.holdAttribute = Column(panel, "Attributes", new Vector2(40, -400), new Vector2(640, 96));
        s.txtTitleHiddenStats = UiBuild.Text(panel, "Hidden title", "", 30, UiTheme.Muted, TextAnchor.MiddleLeft);
        s.txtTitleHiddenStats.rectTransform.Place(new Vector2(0, 1), new Vector2(40, -500), new Vector2(640, 40), new Vector2(0, 1));
        s.holdHiddenStats = Column(panel, "Hidden stats", new Vector2(40, -544), new Vector2(640, 260));

        // the rank the item needs, bottom left; it blinks when the player's rank is too low
        var rankRow = UiBuild.Element(panel, "Rank");
        rankRow.Place(new Vector2(0, 0), new Vector2(40, 40), new Vector2(640, 100), new Vector2(0, 0));
        // One alpha on this group covers the insignia, the rank name and the lock, so Blink can
        // dim the whole row through it.
        s.groupRank = rankRow.gameObject.AddComponent<CanvasGroup>();
        s.imgIcon = UiBuild.Image(rankRow, "Insignia", Color32.White);
        s.imgIcon.raycastTarget = false;
        s.imgIcon.rectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(90, 90), new Vector2(0, 0.5f));
        s.txtNameRank = UiTheme.Heading(rankRow, "Rank name", "", 36, UiTheme.Ink, TextAnchor.MiddleLeft);
        s.txtNameRank.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(110, 0), new Vector2(460, 60), new Vector2(0, 0.5f));
        var lockImg = UiBuild.Image(rankRow, "Lock", Color32.White, ProgressionArt.Lock());
        lockImg.raycastTarget = false;
        lockImg.rectTransform.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(56, 56), new Vector2(1, 0.5f));
        s.objLock = lockImg.gameObject;

        // the set, on the right
        s.txtTitleSet = UiTheme.Heading(panel, "Set title", "", 36, UiTheme.Muted, TextAnchor.MiddleLeft);
        s.txtTitleSet.rectTransform.Place(new Vector2(1, 1), new Vector2(-40, -30), new Vector2(700, 50), new Vector2(1, 1));
        s.setUi = SetItemUi.Build(panel);
        s.setUi.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(-40, -90), new Vector2(700, 560), new Vector2(1, 1));

        s.btnEquipItem = UiBuild.Button(panel, "Equip", "Equip", new Vector2(320, 110), spBtnEquip[1], UiTheme.Outline, UiTheme.GreenShade, UiTheme.Ink, 46);
        s.btnEquipItem.rectTransform.Place(new Vector2(1, 0), new Vector2(-340, 50), new Vector2(320, 110), new Vector2(0.5f, 0));
        s.btnUnEquipItem = UiBuild.Button(panel, "Unequip", "Unequip", new Vector2(320, 110), UiTheme.Red, UiTheme.Outline, Color32.Lerp(UiTheme.Red, UiTheme.Dark, 0.35f), UiTheme.Ink, 46);
        // Takes the same place as the equip button, which works because Init switches on exactly
        // one of the two.
        s.btnUnEquipItem.rectTransform.Place(new Vector2(1, 0), new Vector2(-340, 50), new Vector2(320, 110), new Vector2(0.5f, 0));
        // bottom right: the top bar covers the corner above
        s.closeBtn = UiBuild.Button(panel, "Close", "X", new Vector2(110, 110), UiTheme.Red, UiTheme.Outline, Color32.Lerp(UiTheme.Red, UiTheme.Dark, 0.35f), UiTheme.Ink, 56);
        s.closeBtn.rectTransform.Place(new Vector2(1, 0), new Vector2(-40, 50), new Vector2(110, 110), new Vector2(1, 0));
        return go;
    }

    /// <summary>
    /// Makes a column that only stacks its rows, 6 units apart. Width and height control are off,
    /// so whatever is added has to bring its own size, as Line and HiddenRow do.
    /// </summary>
    private static RectTransform Column(Component parent, string name, Vector2 at, Vector2 size)
    {
        var col = UiBuild.Element(parent, name);
        col.Place(new Vector2(0, 1), at, size, new Vector2(0, 1));
        var v = col.gameObject.AddComponent<VerticalLayoutGroup>();
        v.spacing = 6;
        v.childControlWidth = false;
        v.childControlHeight = false;
        return col;
    }
}
