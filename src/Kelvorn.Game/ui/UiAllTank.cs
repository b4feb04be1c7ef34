/*
 * Builds and drives a screen for browsing the tank table by merge tier and choosing the tank in
 * use. Build lays out the object tree and fills the view fields; Setup groups the table rows,
 * builds the tabs and hooks up the select button. Show reads the tank in use and ends in
 * RefreshUI, which runs the same chain as a tab click: OnClickTab, then initTab to fill the cells,
 * then OnClickBtnTank to fill the card. Two states are kept apart: typeSelect is the tank in use,
 * curTankBtn the cell being viewed. OnClickSelect turns the second into the first, saves it and
 * refreshes the open screens.
 */
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Ui;

/// <summary>
/// Every player tank, one tab per merge tier present: a portrait grid (a tick on the selected
/// tank, a lock on one not owned) beside the tank shown, with its name, faction, stars, animated
/// figure, power and main stats with the next level's gains, and the select button.
/// </summary>
public sealed class UiAllTank : UIBase
{
    /// <summary>
    /// Same text as the asset name in the AllTank row of UIManager's screen table.
    /// </summary>
    public const string TemplateName = "UiAllTank";

    /// <summary>The markup of a gain, with its colour.</summary>
    public const string GainFormat = "<color=#{0}>+{1}</color>", GainColor = "67E61B";

    public Text? txtNameUnit, txtSelect, txtPower, txtMainHpStats, txtMainAtkStats, txtMainShieldStats, txtFaction;
    public Image? imgFaction;
    public HoldStarUi? holdStarUnit;
    public SkeletonGraphic? ske;
    public Button? btnSelect;
    public Engine.Resources.ObjectTemplate? btnTankPf;
    public Transform? holdAllBtn;
    public RectTransform? holdTabs;

    /// <summary>Tab k shows merge tier k; null where no tank has that tier.</summary>
    public Button?[] btnTab = [];
    /// <summary>
    /// One set of cells shared by the tabs: a cell's idx and mix say which tank it stands for at
    /// the moment.
    /// </summary>
    public readonly List<AllTankBtn> listBtn = new();
    /// <summary>
    /// Merge tier to its rows. A cell's idx is a position in one of these lists, so reordering a
    /// list after the cells are filled would make clicks open the wrong tank.
    /// </summary>
    public readonly Dictionary<byte, List<DataBaseCharacter>> dicMix = new();
    /// <summary>
    /// Null until a tab that has a button is opened; Show and the tab listeners read that as
    /// "nothing opened yet".
    /// </summary>
    public Button? curBtnTab;
    public byte curIdxTab;
    /// <summary>
    /// The tank in use, read again at each Show and changed by OnClickSelect; merely viewing a tank
    /// leaves it alone.
    /// </summary>
    public DataTypeResource typeSelect = new(RES_type.None, 0);
    public AllTankBtn? curTankBtn;

    /// <summary>
    /// Meant to run once per instance: a second run would add another set of tab buttons under
    /// holdTabs and a second select listener. With no character table the loop has no rows, so
    /// there are no tiers and no tabs.
    /// </summary>
    public override void Setup()
    {
        base.Setup();
        dicMix.Clear();
        var data = DataManager.Instance;
        foreach (var row in data?.dbCharacter?.dataPlayer ?? [])
        {
            if (!dicMix.TryGetValue(row.mix, out var list)) dicMix[row.mix] = list = new();
            list.Add(row);
        }
        // tanks owned now before the others, each group in table order; not rebuilt later
        foreach (var key in dicMix.Keys.ToArray())
            dicMix[key] = dicMix[key].OrderBy(r => data?.GetOwnedTank(r.resType) == null ? 1 : 0).ToList();
        BuildTabs();
        btnSelect?.onClick.AddListener(OnClickSelect);
    }

    // One tab per merge tier present, so every tank is reachable whatever the table holds.
    private void BuildTabs()
    {
        if (holdTabs == null) return;
        // The array is indexed by tier, so it needs the highest tier plus one, not the number of
        // tiers: tiers 0, 1 and 3 give a length of 4 with btnTab[2] left null. The zero case is
        // split off because Max throws on an empty sequence.
        int count = dicMix.Count == 0 ? 0 : dicMix.Keys.Max() + 1;
        btnTab = new Button?[count];
        // Paired with EndBuild in the finally block, so the build is closed even when creating a
        // button throws.
        scene.BeginBuild();
        try
        {
            for (int k = 0; k < count; k++)
            {
                if (!dicMix.ContainsKey((byte)k)) continue;
                var b = UiBuild.Button(holdTabs, "Tab" + k, "", new Vector2(240, 86), UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, UiTheme.Ink, 36);
                var le = b.gameObject.AddComponent<LayoutElement>();
                le.preferredWidth = 240;
                le.preferredHeight = 86;
                // Players see tiers counted from one: tier 0 is captioned with 1.
                if (b.transform.Find("Label")?.gameObject.GetComponent<Text>() is { } label)
                    label.SetText("tier_x", 1f, StateCapText.AllCap, FormatText.F_String, k + 1);
                MenuBuild.SetTab(b, false);
                // A copy made in each pass for the listener to capture. The loop variable k is
                // shared by the whole loop, so capturing it would hand each listener its final
                // value, count.
                byte tab = (byte)k;
                b.onClick.AddListener(() =>
                {
                    // A click on the tab already open does nothing, not even the sound. A refresh
                    // calls OnClickTab directly and so is not stopped here.
                    if (tab == curIdxTab && curBtnTab != null) return;
                    OnClickTab(tab);
                    AudioManager.Instance?.PlayClickBtnFx();
                });
                btnTab[k] = b;
            }
        }
        finally { scene.EndBuild(); }
    }

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        // The fallback type None with id 0 stands for no tank in use.
        typeSelect = DataManager.Instance?.GetCurrentDataUnit()?.type ?? new DataTypeResource(RES_type.None, 0);
        // Only while no tab button is current; a later Show comes back to the tab left open.
        if (curBtnTab == null) curIdxTab = FirstTab();
        RefreshUI();
    }

    // Tier 0 when it has tanks, else the lowest tier that has.
    private byte FirstTab() => dicMix.Count == 0 ? (byte)0 : dicMix.Keys.Min();

    public override void RefreshUI()
    {
        base.RefreshUI();
        if (dicMix.ContainsKey(curIdxTab)) OnClickTab(curIdxTab);
    }

    /// <summary>
    /// Also the redraw path for the tab already open. An unknown tier returns before anything
    /// changes.
    /// </summary>
    public void OnClickTab(byte tab)
    {
        if (!dicMix.TryGetValue(tab, out var list)) return;
        if (curBtnTab != null) MenuBuild.SetTab(curBtnTab, false);
        // Without holdTabs the button array stays empty, so the bounds test leaves curBtnTab null
        // while the grid still fills.
        curBtnTab = tab < btnTab.Length ? btnTab[tab] : null;
        MenuBuild.SetTab(curBtnTab, true);
        // Must come before the search for the cell to show, which relies on the ticks and active
        // flags set here.
        initTab(tab, list);
        // Compared before curIdxTab is overwritten below. The cells are shared, so after a tab
        // change the old current cell may already stand for another tank and is dropped.
        if (tab != curIdxTab)
        {
            curTankBtn?.SetCurrent(false);
            curTankBtn = null;
        }
        curIdxTab = tab;
        // Prefers the ticked cell, else the first active one. With the tank in use in tier 1,
        // opening tier 1 shows that tank and opening tier 0 shows its first tank. A refresh goes
        // through here too, so it returns from a tank merely being viewed to the ticked one.
        var shown = listBtn.FirstOrDefault(b => b.gameObject.activeSelf && b.objTick?.activeSelf == true)
            ?? listBtn.FirstOrDefault(b => b.gameObject.activeSelf);
        if (shown != null) OnClickBtnTank(shown);
    }

    /// <summary>
    /// Ticks and locks are worked out afresh at each fill, while the order comes from Setup: a tank
    /// gained later loses its lock but keeps its place in the grid.
    /// </summary>
    public void initTab(byte tab, List<DataBaseCharacter> list)
    {
        var data = DataManager.Instance;
        if (holdAllBtn == null || data == null) return;
        master.MasterHelper.InitListObj(list, btnTankPf ?? AllTankBtn.Template, listBtn, holdAllBtn, (AllTankBtn b, DataBaseCharacter row, int i) =>
        {
            b.gameObject.SetActive(true);
            // Cells are reused across tabs and refreshes, so the listener is added once. It
            // captures the cell, not the row, and OnClickBtnTank reads idx and mix at click time,
            // so a reused cell opens the tank it shows now.
            if (!b.IsSetup)
            {
                b.IsSetup = true;
                b.btn?.onClick.AddListener(() =>
                {
                    OnClickBtnTank(b);
                    AudioManager.Instance?.PlayClickBtnFx();
                });
            }
            b.idx = (short)i;
            b.mix = tab;
            if (b.icon != null) b.icon.sprite = UiPictures.Get(data.GetSprite(row.resType));
            // Both parts must match, since an id alone does not tell resource types apart.
            b.objTick?.SetActive(row.resType.id == typeSelect.id && row.resType.resType == typeSelect.resType);
            b.objLock?.SetActive(data.GetOwnedTank(row.resType) == null);
            b.SetCurrent(false);
        });
    }

    /// <summary>
    /// Finds the row through the cell's own mix and idx and fills the card from it. A cell that
    /// points outside its list is ignored and the card keeps its content.
    /// </summary>
    public void OnClickBtnTank(AllTankBtn button)
    {
        var data = DataManager.Instance;
        if (data?.dbCharacter == null || !dicMix.TryGetValue(button.mix, out var list) || button.idx < 0 || button.idx >= list.Count) return;
        curTankBtn?.SetCurrent(false);
        curTankBtn = button;
        button.SetCurrent(true);
        var row = list[button.idx];
        var faction = data.dbCharacter.GetDbFaction(row.faction);
        txtNameUnit.SetValue(row.name, 1f);
        var owned = data.GetOwnedTank(row.resType);
        var config = ConfigStats.Instance;
        DataUnit unit;
        if (owned != null)
        {
            unit = owned;
            bool selected = owned.type.id == typeSelect.id && owned.type.resType == typeSelect.resType;
            txtSelect.SetText(selected ? "selected" : "select", 1f);
            SetSelectLook(selected ? 2 : 1);
        }
        else
        {
            // Without the config the stars come from whole division: a base level below
            // LEVEL_PER_EVO gives 1, a level equal to it gives 2.
            int evo = config?.ConvertLvToEvolution(row.baseLevel) ?? row.baseLevel / ConfigStats.LEVEL_PER_EVO + 1;
            // A unit made only for display, at the row's base level and with no items, so a tank
            // not owned goes through the same stats, stars and preview code as an owned one.
            unit = new DataUnit(row.resType, row.baseLevel, evo, null);
            txtSelect.SetText("locked", 1f);
            SetSelectLook(0);
        }
        int vip = Progression.VipManager.Instance?.dataVip.vip ?? 0;
        var tree = Progression.SkillTreeManager.Instance?.data;
        var now = ConfigStats.GetStats(unit, unit.ListItem, vip, tree, false, data.dbCharacter);
        // Starting from equal stats means that, when no next level is computed, WithGain sees no
        // rise and prints plain values.
        var next = now;
        // Gains appear up to level MAX_LEVEL_PLAYER - 2; at MAX_LEVEL_PLAYER - 1 the test is
        // already false.
        if (unit.level + 1 < ConfigStats.MAX_LEVEL_PLAYER)
        {
            // A separate unit takes the raised level, so the one shown stays unchanged for the
            // stars and preview below. Evolution, items and skin are carried over, so the gain is
            // that of the level alone.
            var up = new DataUnit(unit.type, unit.level + 1, unit.levelEvolution, unit.ListItem) { skin = unit.skin };
            next = ConfigStats.GetStats(up, up.ListItem, vip, tree, false, data.dbCharacter);
        }
        // Power is shortened from a million up, so 1,999,999 reads "1M"; the three stats below are
        // written in full.
        txtPower.SetValue(UITop.ConvertMoneyToString(ConfigStats.CaculatorPower(now)));
        txtMainHpStats.SetValue(WithGain(now.health, next.health));
        txtMainAtkStats.SetValue(WithGain(now.damage, next.damage));
        txtMainShieldStats.SetValue(WithGain(now.armor, next.armor));
        txtFaction.SetValue(FactionName(faction), 1f);
        if (imgFaction != null)
        {
            imgFaction.sprite = UiPictures.Get(faction?.icon);
            imgFaction.enabled = imgFaction.sprite != null;
        }
        holdStarUnit?.InitStar(unit.levelEvolution, true, row.mix);
        setPreviewTank(row, unit);
    }

    /// <summary>The faction's caption: its language key "faction_" + name, else the name as written.</summary>
    public static string FactionName(DB_FactionUnit? faction)
    {
        var name = faction?.name ?? "";
        // An empty name returns early, so the bare prefix is not looked up. Invariant lower-casing
        // keeps the key the same under any system culture.
        return name.Length == 0 ? "" : MutilLanguage.getStringWithKeyNormal("faction_" + name.ToLowerInvariant(), name);
    }

    /// <summary>The value, then its gain in green markup when the next level's is higher.</summary>
    public static string WithGain(int now, int next)
    {
        var text = now.ToString(CultureInfo.InvariantCulture);
        // 120 now and 135 next give "120 +15" with the gain coloured; an equal or lower next value
        // gives just "120".
        return next > now ? text + " " + string.Format(CultureInfo.InvariantCulture, GainFormat, GainColor, next - now) : text;
    }

    // Select looks: locked 0, select 1, selected 2.
    private void SetSelectLook(int look)
    {
        // Without an Image on the button the method stops here, so the label's colour stays as it
        // was too.
        if (btnSelect?.GetComponent<Image>() is not { } img) return;
        (img.color, img.shadeColor) = look switch
        {
            0 => (LockedGrey, Color32.Lerp(LockedGrey, UiTheme.Dark, 0.35f)),
            1 => (UiTheme.Green, UiTheme.GreenShade),
            _ => (UiTheme.Gold, UiTheme.GoldShade),
        };
        if (txtSelect != null) txtSelect.color = look == 2 ? UiTheme.Dark : UiTheme.Ink;
    }

    private static readonly Color32 LockedGrey = Color32.FromHex(0x5B6573);

    /// <summary>
    /// Makes the viewed tank the one in use. Clicking the tank already in use, or one not owned,
    /// ends silently: the button stays clickable in its locked look, and the ownership test below
    /// is what refuses it.
    /// </summary>
    public void OnClickSelect()
    {
        var data = DataManager.Instance;
        if (data == null || curTankBtn == null || !dicMix.TryGetValue(curTankBtn.mix, out var list) || curTankBtn.idx >= list.Count) return;
        var row = list[curTankBtn.idx];
        if (row.resType.id == typeSelect.id && row.resType.resType == typeSelect.resType) return;
        if (data.GetOwnedTank(row.resType) == null) return;
        data.SaveCurrentDataTank(row.resType.GetKeyRes());
        if (AudioManager.Instance is { } audio) audio.PlaySFX(audio.pickItem);
        // Must be set before the refresh, because ticks and the select caption are drawn from
        // typeSelect and a refresh does not read it again from the saved data. OnClickTab then
        // finds the new tick and keeps this tank in view.
        typeSelect = row.resType;
        UIManager.Instance?.RefreshUI();
    }

    public void setPreviewTank(DataBaseCharacter row, DataUnit unit)
    {
        if (ske == null) return;
        // The rig chosen for this unit wins; the table row's own rig is the fallback.
        var rig = DataManager.Instance?.dbCharacter?.GetSkeletonDataAsset(unit) ?? row.skeletonData;
        if (rig == null || !ske.Load(rig))
        {
            Log.Warning($"all tanks: tank {row.resType.id} has no rig \"{rig}\"");
            ske.gameObject.SetActive(false);
            return;
        }
        // Order matters: the skeleton is initialised for the new rig before its animation state is
        // used, then a zero-time update poses the first Idle frame, and only then is the figure
        // made visible, also undoing an earlier hide for a missing rig.
        ske.Initialize(true);
        ske.AnimationState?.SetAnimation(0, "Idle", true);
        ske.Update(0f);
        ske.gameObject.SetActive(true);
    }

    // ------------------------------------------------------------------ template

    public static GameObject Build(Scene scene)
    {
        var go = scene.CreateObject(TemplateName);
        var rt = go.AddComponent<RectTransform>().Stretch();
        var s = go.AddComponent<UiAllTank>();
        UiTheme.Backdrop(rt, UiTheme.BgTop, UiTheme.BgBottom);
        var title = UiScene.Localise(UiTheme.Heading(rt, "Title", "", 64, UiTheme.Ink, TextAnchor.MiddleLeft), "all_tank");
        title.outlineWidth = 5;
        // Relies on the title carrying a TextMutil once Localise has run; without one this line
        // throws.
        title.gameObject.GetComponent<TextMutil>()!.stateCap = StateCapText.AllCap;
        title.rectTransform.Place(new Vector2(0, 1), new Vector2(70, -40), new Vector2(800, 90), new Vector2(0, 1));

        var panel = UiBuild.Panel(rt, "Panel", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 30, 5, 14);
        panel.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(1800, 860), new Vector2(0.5f, 0));
        s.closeBtn = MenuBuild.CloseButton(panel);

        // left: the tier tabs over the portrait grid
        var tabs = UiBuild.Element(panel, "Tabs");
        // Three tabs take 3 x 240 plus 2 x 16, or 752 of the 940 width.
        tabs.Place(new Vector2(0, 1), new Vector2(40, -30), new Vector2(940, 90), new Vector2(0, 1));
        var row = tabs.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 16;
        row.childAlignment = TextAnchor.MiddleLeft;
        // The group leaves child sizes alone, so tabs keep the 240 by 86 given to them in
        // BuildTabs.
        row.childControlWidth = false;
        row.childControlHeight = false;
        s.holdTabs = tabs;
        var (grid, content) = MenuBuild.ScrollGrid(panel, "Grid", new Vector2(940, 690), new Vector2(AllTankBtn.Size), 4, 30);
        // The panel is 860 high, so the grid's top edge lies 860 - 40 - 690 = 130 below the
        // panel's top, 10 under the tabs, which end at 120.
        grid.GetComponent<RectTransform>()!.Place(new Vector2(0, 0), new Vector2(40, 40), new Vector2(940, 690), new Vector2(0, 0));
        s.holdAllBtn = content.transform;
        s.btnTankPf = AllTankBtn.Template;

        // right: the tank shown
        var card = UiBuild.Panel(panel, "Tank", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 26, 4, 8);
        card.raycastTarget = false;
        // The card spans 1000 to 1760 of the panel's 1800 width, 20 clear of the grid, which ends
        // at 980.
        card.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-40, -10), new Vector2(760, 780), new Vector2(1, 0.5f));
        s.imgFaction = UiBuild.Image(card, "Faction", Color32.White);
        s.imgFaction.raycastTarget = false;
        s.imgFaction.rectTransform.Place(new Vector2(0, 1), new Vector2(24, -22), new Vector2(76, 76), new Vector2(0, 1));
        s.txtNameUnit = UiTheme.Heading(card, "Name", "", 56, UiTheme.Ink, TextAnchor.MiddleLeft);
        // Names from the table are shown literally, even with angle brackets. The stat texts must
        // keep rich text, since WithGain puts colour markup in them.
        s.txtNameUnit.richText = false;
        s.txtNameUnit.rectTransform.Place(new Vector2(0, 1), new Vector2(116, -18), new Vector2(420, 72), new Vector2(0, 1));
        s.txtFaction = UiBuild.Text(card, "FactionName", "", 30, UiTheme.Muted, TextAnchor.MiddleLeft);
        s.txtFaction.rectTransform.Place(new Vector2(0, 1), new Vector2(118, -88), new Vector2(300, 40), new Vector2(0, 1));
        // the figure on a low plinth
        var plinth = UiBuild.Image(card, "Plinth", Color32.White, new ShapeSprite("alltank_plinth", new Vector2(520, 70))
            .Box(0, 0.2f, 1, 0.8f, UiTheme.Outline, 0.5f).Box(0.02f, 0.28f, 0.96f, 0.6f, Color32.FromHex(0x4A5868), 0.5f)
            .Box(0.02f, 0.28f, 0.96f, 0.3f, Color32.FromHex(0x6B7B8C), 0.5f));
        plinth.raycastTarget = false;
        plinth.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -376), new Vector2(520, 70), new Vector2(0.5f, 1));
        var figure = UiBuild.Element(card, "Figure");
        // Pivoted at its bottom edge, so the figure stands at -396 whatever its height. That is
        // the plinth's upper face: its top at -376 less 0.28 of its 70 height, about 20. Move the
        // two together.
        figure.Place(new Vector2(0.5f, 1), new Vector2(0, -396), new Vector2(420, 210), new Vector2(0.5f, 0));
        s.ske = figure.gameObject.AddComponent<SkeletonGraphic>();
        s.ske.pixelsPerUnit = 54;
        var stars = UiBuild.Element(card, "Stars");
        stars.Place(new Vector2(1, 1), new Vector2(-24, -34), new Vector2(280, 50), new Vector2(1, 1));
        var starRow = stars.gameObject.AddComponent<HorizontalLayoutGroup>();
        starRow.spacing = 4;
        starRow.childAlignment = TextAnchor.MiddleRight;
        var hold = stars.gameObject.AddComponent<HoldStarUi>();
        hold.starPf = UiCells.Star;
        hold.holdStar = stars.transform;
        s.holdStarUnit = hold;


        // power and the main stats
        var power = UiBuild.Panel(card, "Power", UiTheme.Dark.WithAlpha(0.6f), UiTheme.Outline, UiTheme.Dark, 20, 3, 0);
        power.raycastTarget = false;
        power.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -456), new Vector2(680, 64), new Vector2(0.5f, 1));
        var powerLabel = UiScene.Localise(UiTheme.Heading(power, "Label", "", 32, UiTheme.Muted, TextAnchor.MiddleLeft), "power");
        powerLabel.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(24, 2), new Vector2(260, 50), new Vector2(0, 0.5f));
        s.txtPower = UiTheme.Heading(power, "Value", "", 40, UiTheme.Gold, TextAnchor.MiddleRight);
        s.txtPower.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-24, 2), new Vector2(360, 56), new Vector2(1, 0.5f));
        // Rows step by 50 and icons are 44 high, so the last row ends 676 below the card's top.
        // The select button starts at 780 - 16 - 84 = 680, which leaves no room for a fourth row
        // without moving something.
        s.txtMainHpStats = StatRow(card, "Hp", "hp", Heart, -532);
        s.txtMainAtkStats = StatRow(card, "Atk", "atk", Sword, -582);
        s.txtMainShieldStats = StatRow(card, "Armor", "defense", ShieldIcon, -632);

        var select = UiBuild.Panel(card, "Select", UiTheme.Green, UiTheme.Outline, UiTheme.GreenShade, 24, 4, 10);
        select.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(380, 84), new Vector2(0.5f, 0));
        // Put on the panel's own object, because SetSelectLook looks for the Image to recolour
        // beside the Button.
        s.btnSelect = select.gameObject.AddComponent<Button>();
        s.btnSelect.pressScale = 0.95f;
        s.txtSelect = UiTheme.Heading(select, "Label", "", 44, UiTheme.Ink);
        s.txtSelect.rectTransform.Stretch();
        s.txtSelect.rectTransform.offsetMin = new Vector2(0, 8);
        return go;
    }

    /// <summary>
    /// Adds one icon, caption and value line and returns the value text for the caller to keep. y
    /// is the icon's top edge, negative downwards from the card's top. The texts are 48 high
    /// against the icon's 44, so starting 2 higher puts both centres on one line: for -532, -554 in
    /// each case.
    /// </summary>
    private static Text StatRow(Component card, string name, string key, UiSprite icon, float y)
    {
        var img = UiBuild.Image(card, name + "Icon", Color32.White, icon);
        img.raycastTarget = false;
        img.rectTransform.Place(new Vector2(0, 1), new Vector2(60, y), new Vector2(44, 44), new Vector2(0, 1));
        var label = UiScene.Localise(UiBuild.Text(card, name + "Label", "", 32, UiTheme.Muted, TextAnchor.MiddleLeft), key);
        label.rectTransform.Place(new Vector2(0, 1), new Vector2(120, y + 2), new Vector2(240, 48), new Vector2(0, 1));
        var value = UiTheme.Heading(card, name, "", 36, UiTheme.Ink, TextAnchor.MiddleRight);
        value.rectTransform.Place(new Vector2(1, 1), new Vector2(-60, y + 2), new Vector2(360, 48), new Vector2(1, 1));
        return value;
    }

    /// <summary>
    /// Coordinates are fractions of the 44 square with y running down. The outline shapes come
    /// first and the smaller red ones cover them, leaving a rim of 0.24 - 0.18 = 0.06, about 2.6
    /// units, around the lobes; in the reverse order the outline would hide the red.
    /// </summary>
    private static readonly UiSprite Heart = new ShapeSprite("alltank_heart", new Vector2(44))
        .Circle(0.32f, 0.36f, 0.24f, UiTheme.Outline).Circle(0.68f, 0.36f, 0.24f, UiTheme.Outline)
        .Polygon(UiTheme.Outline, new(0.06f, 0.44f), new(0.94f, 0.44f), new(0.5f, 0.96f))
        .Circle(0.32f, 0.36f, 0.18f, UiTheme.Red).Circle(0.68f, 0.36f, 0.18f, UiTheme.Red)
        .Polygon(UiTheme.Red, new(0.13f, 0.44f), new(0.87f, 0.44f), new(0.5f, 0.87f));

    /// <summary>
    /// The blade is drawn at half the outline's width on top of it, leaving a rim of 0.05 on either
    /// side; the gold cross-guard comes last and so covers both.
    /// </summary>
    private static readonly UiSprite Sword = new ShapeSprite("alltank_sword", new Vector2(44))
        .Line(new(0.2f, 0.8f), new(0.85f, 0.15f), 0.2f, UiTheme.Outline).Line(new(0.24f, 0.76f), new(0.82f, 0.18f), 0.1f, Color32.FromHex(0xD8E0E8))
        .Line(new(0.12f, 0.58f), new(0.42f, 0.88f), 0.14f, UiTheme.Gold);

    /// <summary>
    /// The points run from the top centre down the right side and back up the left, mirrored about
    /// x = 0.5 (0.88 with 0.12, 0.8 with 0.2); change them in pairs to keep the shield even.
    /// </summary>
    private static readonly UiSprite ShieldIcon = new ShapeSprite("alltank_shield", new Vector2(44))
        .Outlined(UiTheme.Blue, 0.06f, new(0.5f, 0.06f), new(0.88f, 0.2f), new(0.8f, 0.62f), new(0.5f, 0.94f), new(0.2f, 0.62f), new(0.12f, 0.2f));
}
