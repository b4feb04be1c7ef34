/*
 * Runs the shop screen: tab switching, and filling the card lists from the shop table. Setup wires
 * the tab buttons, Show refreshes the content and then reopens the last tab, and RefreshUI fills
 * the card lists of the tabs, hidden ones included. The filling goes through Fill, which pairs
 * card k with row k, makes missing cards and ends with FitGrid to size the section. Build creates
 * the object tree and sets the templates and holders that Fill needs, so it has to come first.
 */
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Shop;

/// <summary>
/// The shop: four tabs on the left (packs, gold and gems, chests, misc items) beside a scrolled
/// panel. Every refresh refills the panels from the shop table, reusing the cards made before;
/// cards are never destroyed. The tab chosen last survives closing.
/// </summary>
public sealed class UiShop : UIBase
{
    public const string TemplateName = "UiShop";

    /// <summary>
    /// Indexed by tab like TabKeys, leftBtn and rightPanel; a new or moved tab must change in all
    /// four.
    /// </summary>
    public static readonly string[] TabEvents = [LogFirebase.ClickShopPack, LogFirebase.ClickShopGoldGem, LogFirebase.ClickShopChest, LogFirebase.ClickShopMiscItem];
    public static readonly string[] TabKeys = ["shop_tab_pack", "shop_tab_goldgem", "shop_tab_chest", "shop_tab_misc"];

    public Button[] leftBtn = [];
    public GameObject[] rightPanel = [];
    public Transform? holdPack, holdGem, holdGold, holdMiscItem;
    public ObjectTemplate? packPf, packEvoPf, packGemPf, packGoldPf, PackMiscItemPf;
    public readonly List<ShopPackUi> listPack = new();
    public readonly List<PackEvolutionShop> listPackEvo = new();
    public readonly List<PackGemUi> listGem = new();
    public readonly List<PackGoldUi> listGold = new();
    public readonly List<PackItemUi> listMiscItem = new();
    public GameObject? notiGoldGem;
    /// <summary>
    /// Below 0 means that no tab was chosen yet; Show then opens tab 0.
    /// </summary>
    public int idxTab = -1;
    public TabChest? tabChest;
    /// <summary>
    /// The entry for the chest tab stays null, since its page is built without a scroll view.
    /// </summary>
    public ScrollRect?[] scrolls = [];
    public DB_ShopSO? dataShop;

    public override void Setup()
    {
        base.Setup();
        dataShop = DataManager.Instance?.dbShop;
        for (int i = 0; i < leftBtn.Length; i++)
        {
            // The loop variable is shared by the handlers and has reached leftBtn.Length by the
            // time of a click, so each handler needs its own copy.
            int idx = i;
            leftBtn[i].onClick.AddListener(() =>
            {
                OnClickBtn(idx);
                FIRhelper.logEvent(TabEvents[idx]);
            });
        }
    }

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        RefreshUI();
        OnClickBtn(idxTab < 0 ? 0 : idxTab);
    }

    public override void RefreshUI()
    {
        base.RefreshUI();
        AudioManager.Instance?.PlayUIBg();
        // Setup may have run before the data manager existed, so a missing table is looked up
        // again on each refresh.
        dataShop ??= DataManager.Instance?.dbShop;
        InitializedPack();
        InitGem();
        InitGold();
        InitMiscItem();
        tabChest?.ReInit();
        notiGoldGem?.SetActive(DataManager.Instance?.HasNotiShopGoldGem() == true);
    }

    public void OnClickBtn(int idx)
    {
        idxTab = idx;
        for (int i = 0; i < leftBtn.Length; i++)
        {
            bool on = i == idx;
            if (leftBtn[i].GetComponent<Image>() is { } img)
            {
                img.color = on ? UiTheme.Gold : UiTheme.PanelLight;
                img.shadeColor = on ? UiTheme.GoldShade : UiTheme.PanelLightShade;
            }
            if (leftBtn[i].transform.Find("Label")?.gameObject.GetComponent<Text>() is { } label) label.color = on ? UiTheme.Dark : UiTheme.Ink;
            if (i < rightPanel.Length) rightPanel[i].SetActive(on);
        }
        AudioManager.Instance?.PlayClickBtnFx();
    }

    /// <summary>
    /// Covers the chest tab alone; the gold and gem dot is set separately in RefreshUI.
    /// </summary>
    public bool HasNoti() => TabChest.HasNoti();

    /// <summary>
    /// A working list reused by InitializedPack. SortOnSale moves rows in place, so it gets this
    /// list and the shop table keeps its order.
    /// </summary>
    private readonly List<DB_ShopPack> _sorted = new();

    public void InitializedPack()
    {
        InitEvoPack();
        var rows = dataShop?.dataPack ?? [];
        var iap = IAPManager.Instance;
        // a row naming a kind without definition is left out
        _sorted.Clear();
        foreach (var r in rows)
        {
            if (iap?.GetPromoData(r.type) != null) _sorted.Add(r);
            else LogOnce(r.type);
        }
        SortOnSale(_sorted);
        Fill(_sorted, listPack, packPf, holdPack, (card, row) => card.Init(row, LogBuyPack.Shop));
    }

    /// <summary>Packs still on sale first, sold-out ones after them, each class in table order.</summary>
    public static void SortOnSale(List<DB_ShopPack> rows)
    {
        var iap = IAPManager.Instance;
        if (iap == null) return;
        // a stable partition: each sold-out row moves behind every row still on sale
        for (int end = rows.Count, i = 0; i < end;)
        {
            // end marks where the moved sold-out rows begin. For A, B, C, D with B and D sold out,
            // B goes to the back (A, C, D, B, end 3), then D (A, C, B, D, end 2), and the loop
            // stops at i = 2.
            if (!iap.IsMaxPurchase(rows[i].type))
            {
                i++;
                continue;
            }
            var r = rows[i];
            // The next row slides into place i, so i is not advanced; lowering end keeps the moved
            // rows from being visited again, which would never finish.
            rows.RemoveAt(i);
            rows.Add(r);
            end--;
        }
    }

    /// <summary>
    /// The closing loop runs backwards because each call puts its card in front: for offers 0, 1, 2
    /// it moves 2, then 1, then 0, which leaves 0 on top.
    /// </summary>
    public void InitEvoPack()
    {
        var iap = IAPManager.Instance;
        var records = iap?.dataEvolutionPack.listPackActive ?? [];
        Fill(records, listPackEvo, packEvoPf, holdPack, (card, rec) =>
        {
            // Fill has just activated the card, so an offer that is no longer active must be
            // switched off here. It keeps its place in the list, so the later cards still match
            // their records.
            if (iap == null || !iap.CheckActivePackEvo(rec))
            {
                card.gameObject.SetActive(false);
                return;
            }
            card.Show(null);
            card.Initialized(PackType.EvolutionPack, LogBuyPack.Shop);
            card.Init(rec.typeEvo);
        });
        // evolution offers sit above the packs
        for (int i = listPackEvo.Count - 1; i >= 0; i--) listPackEvo[i].transform.SetAsFirstSibling();
    }

    /// <summary>
    /// A missing table counts as an empty one, so Fill hides the cards made earlier.
    /// </summary>
    public void InitGem() => Fill(dataShop?.dataGem ?? [], listGem, packGemPf, holdGem, (card, row) => card.Init(row, LogBuyPack.Shop));
    public void InitGold() => Fill(dataShop?.dataGold ?? [], listGold, packGoldPf, holdGold, (card, row) => card.Init(row));
    public void InitMiscItem() => Fill(dataShop?.dataItem ?? [], listMiscItem, PackMiscItemPf, holdMiscItem, (card, row) => card.Init(row));
    public void InitGoldGemPack()
    {
        InitGem();
        InitGold();
    }
    public void InitMiscItemPack() => InitMiscItem();

    /// <summary>Card k shows row k: made from the template on first need, reused after; cards past the rows are deactivated.</summary>
    private void Fill<TRow, TCard>(IReadOnlyList<TRow> rows, List<TCard> list, ObjectTemplate? template, Transform? holder, Action<TCard, TRow> init) where TCard : Component
    {
        for (int k = 0; k < rows.Count; k++)
        {
            TCard? card = k < list.Count ? list[k] : null;
            if (card == null)
            {
                // Cards are made in row order and added only on success, so a failure ends the
                // fill here and list index and row index stay paired.
                if (template == null || holder == null) return;
                card = scene.Instantiate(template, holder)?.GetComponent<TCard>();
                if (card == null) return;
                list.Add(card);
            }
            // Activated before init, so that init has the last word and can hide the card, as
            // InitEvoPack does.
            card.gameObject.SetActive(true);
            init(card, rows[k]);
        }
        for (int k = rows.Count; k < list.Count; k++) list[k].gameObject.SetActive(false);
        FitGrid(holder);
    }

    // A grid's height from its shown cards, so the page's sections stack right from the first layout.
    private static void FitGrid(Transform? holder)
    {
        // Only holders with both a grid and a layout element are sized; the pack page's holder
        // gets no grid in Build and is left alone.
        if (holder?.gameObject.GetComponent<GridLayoutGroup>() is not { } g || holder.gameObject.GetComponent<LayoutElement>() is not { } le) return;
        int shown = 0;
        // activeSelf ignores inactive parents, so the cards are counted rightly even while their
        // tab is hidden.
        for (int i = 0; i < holder.childCount; i++) if (holder.GetChild(i).gameObject.activeSelf) shown++;
        // Rounds up: 5 cards in 4 columns give (5 + 3) / 4 = 2 rows, 4 cards give 1 and none gives
        // 0.
        int rows = (shown + g.constraintCount - 1) / Math.Max(1, g.constraintCount);
        // There is one gap fewer than rows, so two rows take two cell heights and one spacing. The
        // zero case is separate because it would otherwise come out as minus one spacing.
        float h = rows == 0 ? 0 : rows * g.cellSize.Y + (rows - 1) * g.spacing.Y;
        le.preferredHeight = h;
        if (holder.gameObject.GetComponent<RectTransform>() is { } rt) rt.sizeDelta = new Vector2(rt.sizeDelta.X, h);
    }

    private readonly HashSet<PackType> _logged = new();

    private void LogOnce(PackType type)
    {
        // HashSet.Add returns true only for a type not yet in the set, so refreshes do not repeat
        // the warning.
        if (_logged.Add(type)) Log.Warning($"shop: the pack row {type} has no pack definition; skipped");
    }

    // ------------------------------------------------------------------ template

    public static GameObject Build(Scene scene)
    {
        var go = scene.CreateObject(TemplateName);
        var rt = go.AddComponent<RectTransform>().Stretch();
        var screen = go.AddComponent<UiShop>();
        UiTheme.Backdrop(rt, UiTheme.BgTop, UiTheme.BgBottom);
        var title = UiTheme.Heading(rt, "Title", MutilLanguage.getStringWithKey("tab_shop", StateCapText.None, FormatText.None, null, "Shop"), 60, UiTheme.Gold, TextAnchor.MiddleLeft);
        title.rectTransform.Place(new Vector2(0, 1), new Vector2(50, -78), new Vector2(600, 90), new Vector2(0, 0.5f));

        // the tab column on the left
        var tabs = new Button[4];
        var glyphs = new Func<UiSprite>[]
        {
            () => UiGlyphs.Chest("shop_tab_pack", Color32.FromHex(0xC9823A), UiTheme.Gold, 96),
            () => UiGlyphs.Gem("shop_tab_gem", UiTheme.Gem, 96),
            () => UiGlyphs.Chest("shop_tab_chest", UiTheme.Blue, UiTheme.Ink, 96),
            () => UiGlyphs.Crate("shop_tab_misc", UiTheme.Olive, 96),
        };
        for (int i = 0; i < 4; i++)
        {
            var b = UiBuild.Panel(rt, "Tab" + i, UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 22, 4, 10);
            // Each tab is 170 high on a step of 190, leaving gaps of 20: the tops lie at -150,
            // -340, -530 and -720.
            b.rectTransform.Place(new Vector2(0, 1), new Vector2(40, -150 - i * 190), new Vector2(300, 170), new Vector2(0, 1));
            tabs[i] = b.gameObject.AddComponent<Button>();
            tabs[i].pressScale = 0.95f;
            var icon = UiBuild.Image(b, "Icon", Color32.White, glyphs[i]());
            icon.raycastTarget = false;
            icon.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(96, 96), new Vector2(0.5f, 1));
            var label = UiScene.Localise(UiBuild.Text(b, "Label", "", 32, UiTheme.Ink), TabKeys[i]);
            label.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(290, 44), new Vector2(0.5f, 0));
        }
        screen.leftBtn = tabs;
        screen.notiGoldGem = RewardViews.Dot(tabs[1]);

        // the panel on the right: one scrolled page per tab
        var frame = UiBuild.Panel(rt, "Frame", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 26, 5, 10);
        frame.rectTransform.anchorMin = Vector2.Zero;
        frame.rectTransform.anchorMax = Vector2.One;
        // The tabs end at 40 + 300 = 340, so a left edge of 370 leaves 30 between them and the
        // frame.
        frame.rectTransform.offsetMin = new Vector2(370, 170);
        frame.rectTransform.offsetMax = new Vector2(-40, -150);
        var pages = new GameObject[4];
        var scrolls = new ScrollRect?[4];
        for (int i = 0; i < 4; i++)
        {
            if (i == 2)
            {
                // the chest page: the four chests in a row
                var page = UiBuild.Element(frame, "Page2");
                page.Stretch(16);
                page.transform.localScale = new Vector3(0.9f, 0.9f, 1); // four chest cards across
                var h = page.gameObject.AddComponent<HorizontalLayoutGroup>();
                h.spacing = 30;
                h.childAlignment = TextAnchor.MiddleCenter;
                var tab = page.gameObject.AddComponent<TabChest>();
                tab.chestItem = Enumerable.Range(0, 4).Select(k => ChestItemShop.Build(page, k)).ToArray();
                foreach (var c in tab.chestItem) c.tab = tab;
                tab.notification = RewardViews.Dot(tabs[2]);
                screen.tabChest = tab;
                pages[i] = page.gameObject;
                continue;
            }
            var scroll = UiBuild.ScrollView(frame, "Page" + i, Vector2.Zero, Color32.White.WithAlpha(0f), 24);
            scroll.GetComponent<RectTransform>()!.Stretch(10);
            scrolls[i] = scroll;
            pages[i] = scroll.gameObject;
            var content = scroll.content!;
            var v = content.gameObject.GetComponent<VerticalLayoutGroup>()!;
            v.childAlignment = TextAnchor.UpperCenter;
            // The layout leaves widths alone, so the sections keep the 1420 that Heading and Grid
            // give them.
            v.childControlWidth = false;
            v.childForceExpandWidth = false;
            if (i == 0) screen.holdPack = content.transform;
            else if (i == 1)
            {
                Heading(content, "GemHeading", "shop_gems");
                screen.holdGem = Grid(content, "Gems", GoldCardViews.Size, 4).transform;
                Heading(content, "GoldHeading", "shop_gold");
                screen.holdGold = Grid(content, "Gold", GoldCardViews.Size, 4).transform;
            }
            else screen.holdMiscItem = Grid(content, "Items", GoldCardViews.Size, 4).transform;
        }
        screen.rightPanel = pages;
        screen.scrolls = scrolls;
        screen.packPf = ShopPackUi.Template;
        screen.packEvoPf = PackEvolutionShopTemplate;
        screen.packGemPf = PackGemUi.Template;
        screen.packGoldPf = PackGoldUi.Template;
        screen.PackMiscItemPf = PackItemUi.Template;
        go.SetActive(false);
        return go;
    }

    public static readonly ObjectTemplate PackEvolutionShopTemplate = new("UI/Shop/PackEvolutionShop", PackEvolutionShop.Build);

    private static void Heading(Component parent, string name, string key)
    {
        var t = UiScene.Localise(UiTheme.Heading(parent, name, "", 44, UiTheme.Gold, TextAnchor.MiddleLeft), key);
        t.rectTransform.sizeDelta = new Vector2(1420, 60);
        var le = t.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = 1420;
        le.preferredHeight = 60;
    }

    /// <summary>
    /// Width is fixed at 1420. With 4 columns and three gaps of 24, a cell can be at most (1420 -
    /// 72) / 4 = 337 wide to fit.
    /// </summary>
    private static RectTransform Grid(Component parent, string name, Vector2 cell, int columns)
    {
        var rt = UiBuild.Element(parent, name);
        rt.sizeDelta = new Vector2(1420, cell.Y);
        var g = rt.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = cell;
        g.spacing = new Vector2(24, 24);
        g.constraint = GridConstraint.FixedColumnCount;
        g.constraintCount = columns;
        g.childAlignment = TextAnchor.UpperLeft;
        var le = rt.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = 1420;
        // One row high to begin with; FitGrid replaces this and the sizeDelta height once cards
        // are filled in.
        le.preferredHeight = cell.Y;
        return rt;
    }
}
