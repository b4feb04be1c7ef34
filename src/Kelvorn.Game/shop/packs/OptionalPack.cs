/*
 * Lets the player fill each slot of a pack with one of that slot's options, then buys the
 * resulting list of rewards. Initialized reads the slot table, and InitResSelected binds the slot
 * row, picks a current slot and has InitOption show that slot's options. From there OnSelect1
 * switches the current slot, while OnSelect2 stores a pick and moves on to an empty slot. Both
 * rows share listIndexSelect and curIdx and use the same card class, whose two Init overloads give
 * it either role. OnClickBuy goes ahead only when GetGift returns one reward per slot.
 */
using System.Numerics;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Shop;

/// <summary>
/// The optional pack: the player picks one reward per slot (fixed slots come preset) and buys
/// exactly what was picked; buying with an empty slot says "select_full_list".
/// </summary>
public sealed class OptionalPack : BasePack
{
    public const string TemplatePath = "Pack/OptionalPack";

    public Transform? holdResSelected, holdResOption;
    public readonly List<ResOptionalPack> listResSelected = new();
    public readonly List<ResOptionalPack> listResOption = new();
    public DB_OptionalPack? dbOptionalPack;
    /// <summary>
    /// One entry per slot, holding the index of the picked option or -1 for none. Initialized only
    /// lengthens it, so picks outlast a rebind.
    /// </summary>
    public readonly List<int> listIndexSelect = new();
    public int curIdx = -1;

    public override void Setup()
    {
        base.Setup();
        curIdx = -1;
    }

    public override void Initialized(PackType tp, string where)
    {
        base.Initialized(tp, where);
        if (data == null || IsClosed) return;
        dbOptionalPack = IAPManager.Instance?.GetDbOptionalPack(tp);
        // The list has to reach the slot count before InitResSelected indexes it. Only missing
        // entries are added: with 4 slots, [2, -1] becomes [2, -1, -1, -1] and the first pick
        // stays.
        int slots = dbOptionalPack?.data.Length ?? 0;
        while (listIndexSelect.Count < slots) listIndexSelect.Add(-1);
        InitResSelected();
    }

    private DB_ResOptionalPack[] Slots => dbOptionalPack?.data ?? [];

    /// <summary>
    /// A preset counts only when it points into the slot's options. With 3 options, 0 to 2 fix the
    /// slot, while -1 or 3 leaves it to the player.
    /// </summary>
    private static bool Fixed(DB_ResOptionalPack slot) => slot.idxDefault >= 0 && slot.idxDefault < slot.options.Length;

    public void InitResSelected()
    {
        var slots = Slots;
        ListFill.InitListObj(slots, ResOptionalPack.Template, listResSelected, holdResSelected, (card, i) =>
        {
            var slot = slots[i];
            if (Fixed(slot)) listIndexSelect[i] = slot.idxDefault;
            // Runs after the preset is written, so a fixed slot is passed over. For preset, empty,
            // empty the current slot becomes 1; when every slot has a pick, the last one is taken.
            // A curIdx that is already set is kept.
            if (curIdx == -1 && (listIndexSelect[i] < 0 || i == slots.Length - 1)) curIdx = i;
            int choice = listIndexSelect[i];
            card.Init(i == curIdx, i, choice, choice >= 0 && choice < slot.options.Length ? slot.options[choice] : null);
            // Cards are reused on later fills, so the flag stops a second listener. A fixed slot
            // gets none, so a press on it does not reach OnSelect1.
            if (!Fixed(slot) && !card.IsSetup)
            {
                card.IsSetup = true;
                card.btn?.onClick.AddListener(() => OnSelect1(card));
            }
        });
        if (curIdx != -1) InitOption(curIdx);
    }

    public void InitOption(int slot)
    {
        var slots = Slots;
        if (slot < 0 || slot >= slots.Length) return;
        var options = slots[slot].options;
        ListFill.InitListObj(options, ResOptionalPack.Template, listResOption, holdResOption, (card, j) =>
        {
            card.Init(slot, j, options[j]);
            if (!card.IsSetup)
            {
                card.IsSetup = true;
                // The listener captures the card rather than j and slot: the same card serves
                // other slots later, and OnSelect2 reads the indices from its latest Init.
                card.btn?.onClick.AddListener(() => OnSelect2(card));
            }
        });
    }

    public void OnSelect1(ResOptionalPack card)
    {
        if (curIdx >= 0 && curIdx < listResSelected.Count) listResSelected[curIdx].objSelect?.SetActive(false);
        curIdx = card.IdxOption;
        card.objSelect?.SetActive(true);
        InitOption(curIdx);
        AudioManager.Instance?.PlayClickBtnFx();
    }

    /// <summary>
    /// Stores the pick, redraws its slot card and moves on. From picks [0, -1, -1] with slot 1
    /// current, pressing option 2 gives [0, 2, -1] and makes slot 2 current.
    /// </summary>
    public void OnSelect2(ResOptionalPack card)
    {
        var slots = Slots;
        int slot = card.IdxOption;
        if (slot < 0 || slot >= slots.Length || slot >= listResSelected.Count) return;
        listIndexSelect[slot] = card.IdxSelect;
        listResSelected[slot].Init(true, slot, card.IdxSelect, slots[slot].options[card.IdxSelect]);
        int prev = curIdx;
        SetNewCurIdx();
        if (curIdx != prev)
        {
            if (prev >= 0 && prev < listResSelected.Count) listResSelected[prev].objSelect?.SetActive(false);
            if (curIdx >= 0 && curIdx < listResSelected.Count) listResSelected[curIdx].objSelect?.SetActive(true);
        }
        InitOption(curIdx);
        AudioManager.Instance?.PlayClickBtnFx();
    }

    /// <summary>
    /// Takes the first empty slot from the left, even one before the current slot. When none is
    /// left FindIndex returns -1 and curIdx stays, so the last pick can still be changed.
    /// </summary>
    public void SetNewCurIdx()
    {
        int i = listIndexSelect.FindIndex(c => c == -1);
        if (i >= 0) curIdx = i;
    }

    /// <summary>The picked rewards, slot by slot; none when nothing was picked.</summary>
    public List<DataResource> GetGift()
    {
        var slots = Slots;
        var list = new List<DataResource>();
        // Empty or out-of-range picks are skipped, which leaves the list shorter than the slots;
        // OnClickBuy relies on that to spot an unfinished selection.
        for (int i = 0; i < slots.Length && i < listIndexSelect.Count; i++)
            if (listIndexSelect[i] >= 0 && listIndexSelect[i] < slots[i].options.Length) list.Add(slots[i].options[listIndexSelect[i]]);
        return list;
    }

    public override void OnClickBuy(int index)
    {
        if (data == null || index < 0 || index >= data.groupData.Length) return;
        var gifts = GetGift();
        // The zero test also stops a pack without slots, where 0 < 0 would let the purchase
        // through.
        if (gifts.Count == 0 || gifts.Count < Slots.Length)
        {
            RewardToast.Show("select_full_list");
            return;
        }
        // the picks are fixed now: a change while the purchase runs does not alter them
        BuyGroup(data.groupData[index].sku, index, gifts.ToArray());
    }

    public static GameObject Build(Scene scene)
    {
        var (go, card, p) = PackViews.Popup<OptionalPack>(scene, "OptionalPack", new Vector2(1200, 820));
        var des = UiScene.Localise(UiBuild.Text(card, "Des", "", 32, UiTheme.Muted), "optional_pack_des");
        des.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -180), new Vector2(1000, 50), PackViews.Centre);
        p.holdResSelected = Row(card, "Selected", -310);
        var sep = UiBuild.Image(card, "Line", UiTheme.PanelLight);
        sep.raycastTarget = false;
        sep.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -420), new Vector2(1000, 4), PackViews.Centre);
        p.holdResOption = Row(card, "Options", -520);
        p.packs = [PackViews.Group(card, "Group0", new Vector2(0.5f, 0), new Vector2(0, 120), 380)];
        return go;
    }

    private static Transform Row(Component parent, string name, float y)
    {
        var rt = UiBuild.Element(parent, name);
        rt.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(1000, 180), PackViews.Centre);
        var h = rt.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 40;
        h.childAlignment = TextAnchor.MiddleCenter;
        return rt.transform;
    }
}

/// <summary>A slot card or an option card of the optional pack.</summary>
public sealed class ResOptionalPack : Component
{
    public ResUi? resPreview;
    public Image? imgSelect;
    public GameObject? objSelect;
    public Button? btn;
    public bool IsSetup { get; set; }
    /// <summary>
    /// The option's index within its slot, or -1 on an empty slot card.
    /// </summary>
    public int IdxSelect { get; private set; } = -1;
    /// <summary>
    /// The slot's index, on option cards too, which is how OnSelect2 knows where a pick belongs.
    /// </summary>
    public int IdxOption { get; private set; } = -1;

    /// <summary>A slot card: the chosen reward, or the empty look (always marked).</summary>
    public void Init(bool isCur, int slot, int choice, DataResource? reward)
    {
        IdxSelect = choice;
        IdxOption = slot;
        objSelect?.SetActive(isCur);
        if (reward != null && choice >= 0)
        {
            imgSelect?.gameObject.SetActive(false);
            resPreview?.gameObject.SetActive(true);
            resPreview?.Init(reward);
        }
        else
        {
            imgSelect?.gameObject.SetActive(true);
            resPreview?.gameObject.SetActive(false);
            objSelect?.SetActive(true);
        }
    }

    /// <summary>An option card of a slot.</summary>
    public void Init(int slot, int choice, DataResource reward)
    {
        IdxSelect = choice;
        IdxOption = slot;
        objSelect?.SetActive(false);
        imgSelect?.gameObject.SetActive(false);
        resPreview?.gameObject.SetActive(true);
        resPreview?.Init(reward);
    }

    public static readonly ObjectTemplate Template = new("UI/Shop/ResOptionalPack", Build);

    private static GameObject Build(Scene scene)
    {
        var (go, rt) = ShopCards.ListItem(scene, "ResOptionalPack", new Vector2(170, 170));
        var c = go.AddComponent<ResOptionalPack>();
        // The mark comes first so that the rest is drawn over it, and its inset of -8 makes it
        // stick out 8 units on each side as a frame.
        var mark = UiBuild.Panel(rt, "Select", UiTheme.Gold, UiTheme.Gold, UiTheme.Gold, 26, 0, 0);
        mark.raycastTarget = false;
        mark.rectTransform.Stretch(-8);
        c.objSelect = mark.gameObject;
        var hit = UiBuild.Panel(rt, "Empty", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 20, 4, 6);
        hit.rectTransform.Stretch();
        var plus = UiTheme.Heading(hit, "Plus", "?", 72, UiTheme.Muted);
        plus.rectTransform.Stretch();
        c.imgSelect = hit;
        var cell = scene.Instantiate(UiCells.ResCell, rt.transform)!;
        cell.GetComponent<RectTransform>()!.Place(PackViews.Centre, Vector2.Zero, new Vector2(UiCells.CellSize, UiCells.CellSize), PackViews.Centre);
        c.resPreview = cell.GetComponent<ResUi>();
        // the whole card takes the press, over the cell
        var touch = UiBuild.Image(rt, "Touch", Kelvorn.Engine.Rendering.Color32.White.WithAlpha(0f));
        touch.rectTransform.Stretch();
        c.btn = touch.gameObject.AddComponent<Button>();
        return go;
    }
}
