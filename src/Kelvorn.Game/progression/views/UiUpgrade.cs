/*
 * Drives a tank screen from a carousel index. RefreshUI is the hub: it turns the index into a
 * table row, the player's own record or a temporary base-level one, and the stats at this level
 * and the next, then has SelectTab redraw the open tab from those fields. Panel code dereferences
 * the fields without null checks, so it must run after RefreshUI has filled them. Actions check
 * the cost or state, write through DataManager and end in UIManager.RefreshUI, which leads back to
 * the hub. Skill and set cells are built on demand, then reused or hidden as the shown tank
 * changes.
 */
using System.Globalization;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Progression;

/// <summary>
/// The upgrade screen: every player tank on a carousel, with its name, faction, stars, power and
/// four tabs (upgrade, equipment, skin, story). The upgrade tab levels an owned tank for gold,
/// opens evolution and merge, or unlocks a tank for gems, ads or by merging. The screen keeps
/// only what it shows; every action writes the player's data and refreshes every screen.
/// </summary>
public sealed partial class UiUpgrade : UIBase
{
    public const string TemplateName = "UiUpgrade";
    /// <summary>
    /// RGB hex without the leading #, because the format strings add it: a gain of 12 becomes
    /// &lt;color=#67E61B&gt;+12&lt;/color&gt;.
    /// </summary>
    public const string GainColor = "67E61B";

    // header
    public ScrollUnit? scrollUnit;
    public Button? btnNext, btnBack, btnSelect, btnAllTank;
    public Text? txtSelect, txtNameUnit, txtPower, txtFaction;
    public GameObject? tickSelect;
    public Image? imgFaction;
    public HoldStarUi? holdStarUnit;
    public SkillTreeBtn? btnSkillTree;

    // tabs
    public Button? btnTabUpdate, btnTabWeapon, btnTabSkin, btnTabStory;

    /// <summary>The tab buttons' looks: 0 normal, 1 selected.</summary>
    public static readonly Color32[] spTab = [UiTheme.PanelLight, UiTheme.Gold];
    public GameObject? tabUpgrade, tabUpgrade1, tabUpgrade2;
    public Button? btnInfor1, btnInfor2;

    // main panel
    public Text? txtMainHpStats, txtMainAtkStats, txtMainShieldStats, txtEvoCount, txtLevel;
    public GameObject? objFillLevel, objHoldStar, objMaxLevel, objMaxEvolution;
    public Image? fillLevel, fillEvolution, imgPriceUpgrade, imgPriceUnlock;
    public Text? txtPriceUpgrade, txtRequireEvolution, txtPriceEvolution, txtPriceUnlock, txtCountAdsUnlock;
    public HoldStarUi? holdStar1, holdStar2;
    public Button? btnUpgrade, btnEvolution, btnMerge, btnUnlock, btnUnlockAds, btnAwakening;

    // skills
    public RectTransform? holdSkill;
    public HoldStarUi? holdStarSkill;
    public Text? txtSkillName, txtDesSkill;

    /// <summary>Skill cell looks: 0 normal, 1 selected.</summary>
    public static readonly Color32[] spBtnSkill = [UiTheme.PanelShade, UiTheme.Gold];

    // total-stats panel
    public Text? txtTitleAllStats;
    public Text[] txtStatsTitle = [], txtStatsValue = [];
    public RectTransform? holdSet;
    public HoldHiddenStats? statsSkillTree;
    public GameObject? holdVipStats;
    public Text? txtVip, txtVipAtk, txtVipHP;

    // effects
    public UpgradeFx? FxUpgrade, FxUnlock;

    // state
    public DataTypeResource? currentType;
    /// <summary>
    /// The player's own record when the tank is owned, otherwise a temporary base-level record
    /// built by RefreshUI. Check isCurrentUnlock before treating it as something the player has.
    /// </summary>
    public DataUnit? currentUnit;
    public bool isCurrentUnlock;
    /// <summary>
    /// Both are set together in RefreshUI. Near the level cap nextStats is the same object as
    /// currentStats, so every computed gain is zero.
    /// </summary>
    public Stats? currentStats, nextStats;
    public DataSkillInfor[] curSkillInfor = [];
    /// <summary>
    /// Cell i shows skill i of the current tank. The list grows to the longest skill list met so
    /// far, and surplus cells are hidden, so its Count may exceed curSkillInfor.Length.
    /// </summary>
    public readonly List<BtnSkillUi> listBtnSkill = new();
    /// <summary>
    /// The value -1 means nothing chosen yet. The skill, tab and sub-tab indexes outlive paging, so
    /// the next tank opens on the same tab, with the skill index clamped to its own skills.
    /// </summary>
    public int curIdxSkill = -1;
    public int curIdxTab = -1;
    public int curTabUpgrade = -1;
    public Button? curTab;
    public GameObject? curObjTab;
    /// <summary>
    /// Tells SetLevelFill whether to animate. It is false at first and after paging, so the bar
    /// jumps to a new tank's value, and true afterwards, so a level gained on the same tank slides.
    /// </summary>
    public bool isInit;
    /// <summary>
    /// Reused set cells, filled from the front. Those past the number of active sets stay in the
    /// list but inactive.
    /// </summary>
    public readonly List<SetItemUi> listSetItem = new();

    /// <summary>Main-panel state of an owned tank: 0 upgrade, 1 evolution, 2 merge, 3 max; of one not owned: 0 ads, 1 gems, 2 awakening, 3 none.</summary>
    public int StateUpgrade { get; private set; } = -1;
    /// <summary>
    /// InitMainPanel keeps at most one of the two states different from -1: an owned tank resets
    /// this one, and setStateBtnUnlock resets StateUpgrade.
    /// </summary>
    public int StateUnlock { get; private set; } = -1;

    /// <summary>
    /// The running fill animation, kept so that a newer target can stop it before both write the
    /// same fillAmount.
    /// </summary>
    private Tween? _fillTween;

    /// <summary>The stat-row keys of the total-stats panel, in order.</summary>
    public static readonly string[] StatKeys = ["hp", "atk", "defense", "attack_speed", "armor_reduction", "accuracy", "dodge", "crit_rate", "crit_dame"];

    /// <summary>
    /// Gives an empty array while the manager or its table is missing, so callers test Length
    /// instead of null.
    /// </summary>
    private static DataBaseCharacter[] Rows => DataManager.Instance?.dbCharacter?.dataPlayer ?? [];

    /// <summary>The tank the item popup acts on: the one the screen shows, else the selected one.</summary>
    public static DataTypeResource? ShownTank
    {
        get
        {
            var screen = UIManager.Instance?.GetUiActive<UiUpgrade>(UIName.Upgrade);
            // currentType stays null until a RefreshUI has got past its data checks. An open but
            // still unfilled screen therefore falls through to the selected tank.
            if (screen?.currentType != null) return screen.currentType;
            return DataManager.Instance?.GetCurrentDataUnit()?.type;
        }
    }

    /// <summary>
    /// Must run once, before Show: each call adds the listeners again, and a second call would make
    /// one click act twice.
    /// </summary>
    public override void Setup()
    {
        base.Setup();
        btnNext?.onClick.AddListener(OnClickNext);
        btnBack?.onClick.AddListener(OnClickBack);
        btnInfor1?.onClick.AddListener(() => onSelectTabUpgrade(1));
        btnInfor2?.onClick.AddListener(() => onSelectTabUpgrade(0));
        Bind(btnTabUpdate, () => SelectTab(0, true), LogFirebase.ClickTabUpgrade);
        Bind(btnTabWeapon, () => SelectTab(1, true), LogFirebase.ClickTabWeapon);
        Bind(btnTabSkin, () => SelectTab(2, true), LogFirebase.ClickTabSkin);
        Bind(btnTabStory, () => SelectTab(3, true), LogFirebase.ClickTabStory);
        Bind(btnUpgrade, OnClickUpgrade, LogFirebase.ClickUpgradeUnit);
        // Wired without Bind because OnClickEvolution plays the click sound itself. The next,
        // back, awakening and merge buttons are wired directly for the same reason.
        btnEvolution?.onClick.AddListener(() => { OnClickEvolution(); });
        Bind(btnUnlock, OnClickUnlock, LogFirebase.ClickUnlockUnit);
        Bind(btnSelect, OnSelectUnit, LogFirebase.ClickSelectInUpgrade);
        Bind(btnAutoEquip, OnClickAutoEquip, LogFirebase.ClickAutoSelectItem);
        Bind(btnAutoUnequip, OnClickAutoUnequip, LogFirebase.ClickAutoUnSelectItem);
        Bind(btnUnlockAds, OnClickUnlockAds, LogFirebase.ClickAdsUnlockUnit);
        Bind(btnAllTank, OnClickAllTank, LogFirebase.ClickAllTank);
        btnAwakening?.onClick.AddListener(OnClickAwakening);
        btnMerge?.onClick.AddListener(OnClickMerge);
        btnUnlockSkin?.onClick.AddListener(() => { OnUnlockSkin(); AudioManager.Instance?.PlayClickBtnFx(); });
        btnSelectSkin?.onClick.AddListener(() => { FIRhelper.logEvent(LogFirebase.ClickSelectSkin); OnSelectSkin(); });
        scrollUnit?.Initialize();
        InitSlotItem();
        InitSubTabs();
        // Clearing the remembered tab while switching all contents off keeps the two in agreement.
        // The first SelectTab then has no old content to hide and simply activates its own.
        curTab = null;
        curObjTab = null;
        foreach (var t in new[] { tabUpgrade, tabUpgrade1, tabUpgrade2, tabWeapon, tabStory, tabSkin }) t?.SetActive(false);
    }

    /// <summary>
    /// Wraps an action so that the event is logged and the click sound played after it. The click
    /// is logged even when the action returns early, for example for lack of resources.
    /// </summary>
    private static void Bind(Button? button, Action operation, string analytics)
    {
        button?.onClick.AddListener(() =>
        {
            operation();
            FIRhelper.logEvent(analytics);
            AudioManager.Instance?.PlayClickBtnFx();
        });
    }

    public override void Show(Action? onHideDone)
    {
        AudioManager.Instance?.PlayEnterUpgradeUIFx();
        base.Show(onHideDone);
        // The sub-tab index must be 0 before RefreshUI runs, because onSelectTabUpgrade treats any
        // other value, -1 included, as the total-stats panel. On later openings the last sub-tab
        // is kept.
        if (curTabUpgrade == -1)
        {
            curTabUpgrade = 0;
            tabUpgrade1?.SetActive(true);
            tabUpgrade2?.SetActive(false);
        }
        RefreshUI();
    }

    /// <summary>
    /// Rebuilds the shown state from the player's data. The order matters: carousel, unit, stats,
    /// then the tab, whose panels read those fields, and last the tutorial, which reads the buttons
    /// the panel has just switched.
    /// </summary>
    public override void RefreshUI()
    {
        base.RefreshUI();
        btnSkillTree?.Init();
        // Comes before CurIdx and SelectIdx are read below, so the carousel has been reset by the
        // time they are used.
        scrollUnit?.ResetSelectUnit(true);
        var data = DataManager.Instance;
        var cs = ConfigStats.Instance;
        var rows = Rows;
        // With data, config, carousel or table missing the method stops here, leaving the fields
        // and texts from the previous refresh as they were.
        if (data == null || cs == null || scrollUnit == null || rows.Length == 0) return;
        // The clamp keeps the lookup inside the table: with 5 rows an index of 7 becomes 4.
        // CurrentRow clamps in the same way, so both name the same tank.
        int i = Math.Clamp(scrollUnit.CurIdx, 0, rows.Length - 1);
        var row = rows[i];
        currentType = row.resType;

        var owned = data.GetOwnedTank(row.resType);
        if (owned != null)
        {
            isCurrentUnlock = true;
            currentUnit = owned;
            bool selected = scrollUnit.SelectIdx == i;
            tickSelect?.SetActive(selected);
            // Disables the picture and not the button's object. The object itself is shown or
            // hidden further down according to ownership.
            if (btnSelect?.GetComponent<Image>() is { } img) img.enabled = !selected;
            txtSelect.SetText(selected ? "selected" : "select", 1f);
        }
        else
        {
            isCurrentUnlock = false;
            // A stand-alone record with no items at the row's base level, so price, stats and
            // stars can be computed by the same code as for an owned tank. Nothing here saves it.
            currentUnit = new DataUnit(row.resType, row.baseLevel, cs.ConvertLvToEvolution(row.baseLevel), null);
        }

        curSkillInfor = row.skillInfor;
        currentStats = StatsOf(currentUnit, currentUnit.level);
        // Looks one level ahead while that level is below the cap. Otherwise it reuses
        // currentStats, so the comparisons in both stat panels find no gain.
        nextStats = currentUnit.level + 1 < ConfigStats.MAX_LEVEL_PLAYER ? StatsOf(currentUnit, currentUnit.level + 1) : currentStats;

        btnSelect?.gameObject.SetActive(isCurrentUnlock);
        txtNameUnit.SetValue(row.name, 1f);
        txtPower.SetValue(UITop.ConvertMoneyToString(cs.GetPower(currentStats)), 1f);
        var faction = data.dbCharacter?.GetDbFaction(row.faction);
        txtFaction.SetText(FactionKey(row.faction), 1f);
        if (imgFaction != null)
        {
            imgFaction.sprite = UiPictures.Get(faction?.icon);
            // An Image without a sprite is switched off, so a faction with no picture shows
            // nothing there.
            imgFaction.enabled = imgFaction.sprite != null;
        }
        holdStarUnit?.InitStar(currentUnit.levelEvolution, true, row.mix);
        // The ends of the table do not wrap: with 3 tanks, index 0 offers next alone, index 1 both
        // buttons and index 2 back alone.
        btnNext?.gameObject.SetActive(i + 1 < rows.Length);
        btnBack?.gameObject.SetActive(i > 0);

        InitItemEquip();
        // Redraws the open tab and its sub-tab from the fields set above. The initial -1 counts as
        // the upgrade tab, and SelectTab then stores it as 0.
        SelectTab(curIdxTab, true);
        UIManager.Instance?.topUI?.ResetDataEvo(row.evoType);
        RunTutorial();
    }

    /// <summary>
    /// Maps to a localisation key; any value other than Dark or Light counts as neutral.
    /// </summary>
    public static string FactionKey(EFactionUnit faction) => faction switch
    {
        EFactionUnit.Dark => "faction_dark",
        EFactionUnit.Light => "faction_light",
        _ => "faction_neutral",
    };

    /// <summary>Battle stats of the tank at a level (same evolution and items), with the VIP level and the skill tree, no boosters.</summary>
    public static Stats StatsOf(DataUnit unit, int level)
    {
        var at = unit;
        if (level != unit.level)
        {
            // Another level is computed on a new record, so asking for a preview does not change
            // the level of the player's own unit. Evolution, items and skin are carried over so
            // that the level alone differs.
            at = new DataUnit(unit.type, level, unit.levelEvolution, unit.ListItem) { skin = unit.skin };
        }
        // Without a VIP manager the level counts as 0.
        int vip = VipManager.Instance?.dataVip.vip ?? 0;
        return ConfigStats.GetStats(at, at.ListItem, vip, SkillTreeManager.Instance?.data, false);
    }

    /// <summary>The tank row at the carousel's index.</summary>
    public DataBaseCharacter? CurrentRow
    {
        get
        {
            var rows = Rows;
            if (scrollUnit == null || rows.Length == 0) return null;
            return rows[Math.Clamp(scrollUnit.CurIdx, 0, rows.Length - 1)];
        }
    }

    // ------------------------------------------------------------------ tabs

    public void SelectTab(int idxTab, bool isSelectSubTab)
    {
        // The old tab loses its highlight before the new one gets it. When both are the same
        // button, as in a refresh, it ends up highlighted again.
        if (curTab?.GetComponent<Image>() is { } was) was.color = spTab[0];
        // The previous content is hidden when another one is shown (ShowTabContent): hiding and
        // showing the same one would switch every cell under it off and on at each refresh.
        curIdxTab = Math.Max(0, idxTab);
        if (idxTab <= 0)
        {
            Highlight(btnTabUpdate);
            // With isSelectSubTab false the caller gets the highlight and index but no redraw of
            // the upgrade content.
            if (isSelectSubTab) onSelectTabUpgrade(curTabUpgrade);
        }
        else if (idxTab == 2)
        {
            Highlight(btnTabSkin);
            onSelectTabSkin();
        }
        else if (idxTab == 1)
        {
            Highlight(btnTabWeapon);
            // A full selection turns a sub-tab index of -1 into 0, while a partial one passes the
            // stored index on unchanged.
            onSelectTabWeapon(isSelectSubTab ? Math.Max(0, curTabWeapon) : curTabWeapon);
            // Follows the tab's own drawing, so the tutorial hand is placed after the weapon tab
            // has been filled. The OnTop test leaves the hand alone while a popup covers this
            // screen.
            if (TutorialManager.Instance?.IsTut(7) == true && UiTutorial.OnTop(this)) PointTutorialAtFirstItem();
        }
        else
        {
            Highlight(btnTabStory);
            onSelectTabStory();
        }
    }

    private void Highlight(Button? tab)
    {
        curTab = tab;
        if (tab?.GetComponent<Image>() is { } img) img.color = spTab[1];
    }

    /// <summary>
    /// Keeps one content object active at a time through curObjTab. With null content the previous
    /// one is hidden and nothing replaces it.
    /// </summary>
    private void ShowTabContent(GameObject? content)
    {
        if (curObjTab != null && curObjTab != content) curObjTab.SetActive(false);
        curObjTab = content;
        content?.SetActive(true);
    }

    /// <summary>
    /// Index 0 draws the main panel and anything else the total stats. Both live under tabUpgrade,
    /// so switching between them changes tabUpgrade1 and tabUpgrade2, not the tab content.
    /// </summary>
    public void onSelectTabUpgrade(int idx)
    {
        curTabUpgrade = idx;
        ShowTabContent(tabUpgrade);
        if (idx == 0) InitMainPanel();
        else InitTotalStats();
        AudioManager.Instance?.PlayClickBtnFx();
    }

    // ------------------------------------------------------------------ main panel

    private static string Gain(float gain) =>
        gain > 0 ? string.Format(CultureInfo.InvariantCulture, "<color=#{0}>+{1}</color>", GainColor, gain) : "";

    /// <summary>
    /// Expects RefreshUI to have set currentUnit and both stats, and a non-empty table; the ! marks
    /// rely on it. It fills the texts, then picks a single button state from ownership, merge,
    /// evolution and price.
    /// </summary>
    private void InitMainPanel()
    {
        tabUpgrade1?.SetActive(true);
        tabUpgrade2?.SetActive(false);
        var data = DataManager.Instance!;
        var cs = ConfigStats.Instance!;
        var row = CurrentRow!;
        var unit = currentUnit!;
        var cur = currentStats!;
        var next = nextStats!;

        int general = data.GetRes(RES_type.Evolution, 0, 0);
        int own = data.GetRes(row.evoType, 0);
        int price = cs.GetPriceEvolution(unit);
        // Tank-specific and general evolution resources count together: 4 general and 3 own
        // against a price of 10 read 7/10.
        txtEvoCount.SetValue(string.Format(CultureInfo.InvariantCulture, "{0}/{1}", general + own, price), 1f);
        txtLevel.SetValue(string.Format(CultureInfo.InvariantCulture, "Lv.{0}", unit.level), 1f);

        // The same condition that chose nextStats in RefreshUI. A gain appears just when it is
        // positive: health 100 now and 112 next reads 100 followed by a coloured +12.
        bool preview = unit.level + 1 < ConfigStats.MAX_LEVEL_PLAYER;
        txtMainHpStats.SetValue(cur.health + (preview ? Gain(next.health - cur.health) : ""), 1f);
        txtMainAtkStats.SetValue(cur.damage + (preview ? Gain(next.damage - cur.damage) : ""), 1f);
        txtMainShieldStats.SetValue(cur.armor + (preview ? Gain(next.armor - cur.armor) : ""), 1f);

        initBtnSkill();

        var targets = data.dbCharacter?.GetTargetMerge(unit);
        bool canMerge = cs.CheckCanMerge(unit, targets);
        bool canEvolve = cs.CheckEvolution(unit);
        // Merge outranks evolution, and evolution outranks a plain upgrade. An owned tank that can
        // do both gets the merge button, and state 3 is left for one at the level cap that can do
        // neither.
        if (isCurrentUnlock)
        {
            btnUnlockAds?.gameObject.SetActive(false);
            btnUnlock?.gameObject.SetActive(false);
            btnAwakening?.gameObject.SetActive(false);
            StateUnlock = -1;
            if (unit.level < ConfigStats.MAX_LEVEL_PLAYER && !canEvolve && !canMerge)
            {
                setStateBtnUpgrade(0);
                var up = cs.GetPriceUpgrade(unit);
                txtPriceUpgrade.SetValue(up.amount.ToString(CultureInfo.InvariantCulture), 1f);
                SetIcon(imgPriceUpgrade, up.type);
                // Position inside the current evolution stage, from 0 at its first level to 1 at
                // its last. If a stage had 10 levels, level 23 would give 3 / 9, about 0.33, and
                // level 29 would give 1. The cast makes the division a float one, and
                // LEVEL_PER_EVO must be above 1 to avoid a zero divisor.
                float target = unit.level % ConfigStats.LEVEL_PER_EVO / (float)(ConfigStats.LEVEL_PER_EVO - 1);
                SetLevelFill(target);
            }
            else if (canEvolve && !canMerge)
            {
                setStateBtnUpgrade(1);
                holdStar1?.InitStar(unit.levelEvolution, true, row.mix);
                holdStar2?.InitStar(unit.levelEvolution + 1, true, row.mix);
                txtRequireEvolution.SetValue(string.Format(CultureInfo.InvariantCulture, "{0}/{1}", general + own, price), 1f);
                txtPriceEvolution.SetValue(cs.GetPriceUpgrade(unit).amount.ToString(CultureInfo.InvariantCulture), 1f);
                // A price of zero or less counts as met and avoids dividing by zero. Otherwise 7
                // of 10 fills 0.7, and 12 of 10 is held at 1.
                if (fillEvolution != null) fillEvolution.fillAmount = price <= 0 ? 1f : Math.Clamp((general + own) / (float)price, 0f, 1f);
            }
            else if (canMerge) setStateBtnUpgrade(2);
            else setStateBtnUpgrade(3);
            // Ends the owned case; everything below concerns unlocking a tank the player does not
            // have.
            return;
        }

        // A row with two or more ingredients is obtained by merging, so this is decided before any
        // unlock price is looked up.
        if (row.resMix.Length >= 2)
        {
            setStateBtnUnlock(2);
            return;
        }
        var unlock = cs.GetPriceUnlock(unit);
        if (unlock.type.resType == RES_type.AdsUnlockUnit)
        {
            setStateBtnUnlock(0);
            // Shows progress as ads counted so far over ads needed, for example 1/3.
            // OnClickUnlockAds raises the same resource by one per watched ad.
            txtCountAdsUnlock.SetValue(string.Format(CultureInfo.InvariantCulture, "{0}/{1}", data.GetRes(unlock.type, 0), unlock.amount), 1f);
        }
        else if (unlock.type.resType == RES_type.Gem)
        {
            setStateBtnUnlock(1);
            SetIcon(imgPriceUnlock, unlock.type);
            txtPriceUnlock.SetValue(unlock.amount.ToString(CultureInfo.InvariantCulture), 1f);
        }
        else
        {
            // The content checks refuse any other unlock price; such a tank shows no button.
            setStateBtnUnlock(3);
        }
    }

    private static void SetIcon(Image? img, DataTypeResource kind)
    {
        if (img == null) return;
        // When no picture is found for the resource, a coin sprite in that resource's colour takes
        // its place, so the price keeps an icon.
        img.sprite = UiPictures.Get(DataManager.Instance?.GetSprite(kind)) ?? UiTheme.CoinSprite(UiTheme.ColorOf(kind.resType, kind.id), 64);
    }

    private void SetLevelFill(float target)
    {
        if (fillLevel == null) return;
        // A tween still running from an earlier refresh would go on writing its old target over
        // the new value, so it is stopped first, also when the fill is set directly.
        _fillTween?.Kill();
        _fillTween = null;
        if (isInit) _fillTween = fillLevel.TweenFillAmount(target, 1f).SetDelay(0.1f);
        else
        {
            fillLevel.fillAmount = target;
            isInit = true;
        }
    }

    /// <summary>
    /// Each object is shown for one state and hidden for the rest, so no button survives from the
    /// last tank. The unlock buttons are hidden as well, but StateUnlock is left to the caller.
    /// </summary>
    public void setStateBtnUpgrade(int state)
    {
        StateUpgrade = state;
        btnUpgrade?.gameObject.SetActive(state == 0);
        btnEvolution?.gameObject.SetActive(state == 1);
        btnMerge?.gameObject.SetActive(state == 2);
        objMaxLevel?.SetActive(state == 3);
        objHoldStar?.SetActive(state == 1);
        objFillLevel?.SetActive(state == 0);
        objMaxEvolution?.SetActive(false);
        btnUnlockAds?.gameObject.SetActive(false);
        btnUnlock?.gameObject.SetActive(false);
        btnAwakening?.gameObject.SetActive(false);
    }

    /// <summary>
    /// Counterpart for a tank not owned: it shows at most one unlock button and clears the whole
    /// upgrade side. State 3 matches none of the buttons, so all are hidden.
    /// </summary>
    public void setStateBtnUnlock(int state)
    {
        StateUnlock = state;
        StateUpgrade = -1;
        btnUnlockAds?.gameObject.SetActive(state == 0);
        btnUnlock?.gameObject.SetActive(state == 1);
        btnAwakening?.gameObject.SetActive(state == 2);
        foreach (var o in new[] { btnMerge?.gameObject, btnUpgrade?.gameObject, btnEvolution?.gameObject, objHoldStar, objFillLevel, objMaxEvolution, objMaxLevel })
            o?.SetActive(false);
    }

    // ------------------------------------------------------------------ skills

    private void initBtnSkill()
    {
        if (curIdxSkill == -1) curIdxSkill = 0;
        // Paging may bring a tank with fewer skills: index 3 on a tank with 2 skills becomes 1. An
        // empty list gives 0, which onClickSkill would reject as out of range.
        curIdxSkill = Math.Clamp(curIdxSkill, 0, Math.Max(0, curSkillInfor.Length - 1));
        for (int i = 0; i < curSkillInfor.Length; i++)
        {
            if (i == listBtnSkill.Count) listBtnSkill.Add(NewSkillCell());
            var cell = listBtnSkill[i];
            cell.gameObject.SetActive(true);
            // Cells are reused across refreshes, so the listener is added once per cell. Without
            // this flag each refresh would add another and one click would run several times.
            if (!cell.IsSetup)
            {
                cell.IsSetup = true;
                // The lambda needs its own copy, since all closures in a for loop share i and
                // would see its final value. The index stays valid because a cell keeps its place
                // in the list.
                int idx = i;
                cell.btn?.onClick.AddListener(() => { onClickSkill(idx); AudioManager.Instance?.PlayClickBtnFx(); });
            }
            var skill = curSkillInfor[i];
            if (cell.icon != null) cell.icon.sprite = UiPictures.Get(skill.icon);
            // The lock compares the shown unit's level with the requirement; for a tank not owned
            // that is its base level.
            cell.objLock?.SetActive(currentUnit!.level < skill.requireLevel);
            // The chosen skill goes through onClickSkill, so its name, description and stars are
            // refreshed along with the highlight.
            if (i == curIdxSkill) onClickSkill(i);
            else if (cell.btn?.GetComponent<Image>() is { } img) img.color = spBtnSkill[0];
        }
        // Cells left over from a tank with more skills are hidden and kept for reuse.
        for (int i = curSkillInfor.Length; i < listBtnSkill.Count; i++) listBtnSkill[i].gameObject.SetActive(false);
    }

    public void onClickSkill(int idx)
    {
        // Uses the old index, so it must run before curIdxSkill is overwritten. The bounds test
        // covers an index that has no cell yet.
        if (curIdxSkill >= 0 && curIdxSkill < listBtnSkill.Count && listBtnSkill[curIdxSkill].btn?.GetComponent<Image>() is { } was) was.color = spBtnSkill[0];
        curIdxSkill = idx;
        // An index outside the skills or cells is still stored, but the texts keep their earlier
        // content.
        if (idx < 0 || idx >= curSkillInfor.Length || idx >= listBtnSkill.Count) return;
        if (listBtnSkill[idx].btn?.GetComponent<Image>() is { } img) img.color = spBtnSkill[1];
        var skill = curSkillInfor[idx];
        var row = CurrentRow;
        // Turns the required level into the stars of its evolution stage. If a stage had 10
        // levels, level 25 would give 25 / 10 + 1 = 3 stars by integer division; level 0 gives 1,
        // and the result is capped at 15.
        holdStarSkill?.InitStar(Math.Clamp(skill.requireLevel / ConfigStats.LEVEL_PER_EVO + 1, 1, 15), true, row?.mix ?? 0);
        txtSkillName.SetText(skill.name, 1f);
        txtDesSkill.SetText(skill.description, 1f);
    }

    private BtnSkillUi NewSkillCell()
    {
        scene.BeginBuild();
        // The finally closes the scene's build bracket even when building the cell throws, so
        // BeginBuild is not left without its EndBuild.
        try { return BtnSkillUi.Build(holdSkill!); }
        finally { scene.EndBuild(); }
    }

    // ------------------------------------------------------------------ total stats

    private void InitTotalStats()
    {
        tabUpgrade1?.SetActive(false);
        tabUpgrade2?.SetActive(true);
        txtTitleAllStats.SetText("total_stats", 1f);
        var c = currentStats!;
        var n = nextStats!;
        var ci = CultureInfo.InvariantCulture;
        // For fractions: the gain is multiplied by 100 and the percent sign comes after it, or
        // stands alone when nothing is gained. A crit rate of 0.25 rising to 0.5 reads 25 followed
        // by a coloured +25.00%.
        string Pct(float cur, float next) => next > cur
            ? string.Format(ci, "<color=#{0}>+{1:#.00}%</color>", GainColor, (next - cur) * 100f) : "%";
        string Plain(float cur, float next) => next > cur ? string.Format(ci, "<color=#{0}>+{1}</color>", GainColor, next - cur) : "";
        // The order must match StatKeys, since the loop below pairs them by index. A new stat
        // needs its key and its value at the same position.
        string[] values =
        [
            c.health.ToString(ci) + Plain(c.health, n.health),
            c.damage.ToString(ci) + Plain(c.damage, n.damage),
            c.armor.ToString(ci) + Plain(c.armor, n.armor),
            c.attackSpeed.ToString(ci) + (n.attackSpeed > c.attackSpeed ? string.Format(ci, "<color=#{0}>+{1:#.000}</color>", GainColor, n.attackSpeed - c.attackSpeed) : ""),
            c.amorReduction.ToString(ci) + Plain(c.amorReduction, n.amorReduction),
            c.accurate.ToString(ci) + Pct(c.accurate, n.accurate),
            c.dodge.ToString(ci) + Pct(c.dodge, n.dodge),
            (c.critRate * 100f).ToString(ci) + Pct(c.critRate, n.critRate),
            c.critDamage.ToString(ci) + Plain(c.critDamage, n.critDamage),
        ];
        // Stops at the shortest of the keys and the two text arrays, so a layout with fewer rows
        // shows the first stats and leaves out the rest.
        for (int i = 0; i < StatKeys.Length && i < txtStatsTitle.Length && i < txtStatsValue.Length; i++)
        {
            txtStatsTitle[i].SetText(StatKeys[i], 1f);
            txtStatsValue[i].SetValue(values[i], 1f);
        }

        InitActiveSets();

        var tree = SkillTreeManager.Instance?.GetHiddenStats(null) ?? [];
        if (statsSkillTree != null)
        {
            statsSkillTree.gameObject.SetActive(tree.Count > 0);
            // Init is skipped for an empty list, whose panel has just been hidden.
            if (tree.Count > 0) statsSkillTree.Init(tree);
        }
        SetStatsVip();
    }

    /// <summary>One set cell per set kind the tank wears at least its first bonus's count of, in order of first appearance.</summary>
    private void InitActiveSets()
    {
        var items = ItemManager.Instance;
        var worn = currentUnit?.ListItem;
        int used = 0;
        if (items != null && worn != null && worn.Count > 0)
        {
            var order = new List<RES_type>();
            foreach (var it in worn)
                if (!order.Contains(it.type.resType)) order.Add(it.type.resType);
            // Kinds are visited in the order they were first worn. With A, B, A worn and first
            // bonuses needing 2, A gets a cell for its two items and B gets none.
            foreach (var kind in order)
            {
                var buff = items.GetDbSetItemBuff(kind);
                var group = worn.FindAll(it => it.type.resType == kind);
                // The length test must come first, because a kind with no set bonuses has no
                // buff[0] to read.
                if (buff.Length == 0 || group.Count < buff[0].require) continue;
                // Builds a cell when the reused ones run out. The used index moves on only for a
                // kind that qualifies, so the active cells have no gaps.
                if (used == listSetItem.Count) listSetItem.Add(NewSetCell());
                var cell = listSetItem[used++];
                cell.gameObject.SetActive(true);
                cell.InitSameSet(kind, group);
            }
        }
        for (int i = used; i < listSetItem.Count; i++) listSetItem[i].gameObject.SetActive(false);
    }

    /// <summary>The set cells shown on the total-stats panel.</summary>
    public int ActiveSetCells => listSetItem.Count(c => c.gameObject.activeSelf);

    private SetItemUi NewSetCell()
    {
        scene.BeginBuild();
        try
        {
            var cell = SetItemUi.Build(holdSet!);
            var rt = cell.GetComponent<RectTransform>()!;
            rt.sizeDelta = new System.Numerics.Vector2(600, 540);
            // The layout element repeats the size set on the rectangle, so a layout group that
            // reads preferred sizes uses the same 600 by 540.
            var le = cell.gameObject.AddComponent<LayoutElement>();
            le.preferredWidth = 600;
            le.preferredHeight = 540;
            return cell;
        }
        finally { scene.EndBuild(); }
    }

    private void SetStatsVip()
    {
        var vm = VipManager.Instance;
        // With no manager the comparison with null is false, so a non-null row also proves that vm
        // is set. VIP level 0 hides the panel too.
        var row = vm?.dataVip.vip > 0 ? vm.GetDbVip(-1) : null;
        if (row == null)
        {
            holdVipStats?.SetActive(false);
            return;
        }
        txtVip.SetValue(string.Format(CultureInfo.InvariantCulture, "VIP {0}", vm!.dataVip.vip), 1f);
        DB_VipBonus? atk = null, hp = null;
        foreach (var b in row.value)
        {
            // The first bonus of each kind is used and later ones of the same kind are ignored.
            // With neither kind found the whole panel is hidden.
            if (b.type == EVipBonus.Dame && atk == null) atk = b;
            if (b.type == EVipBonus.HP && hp == null) hp = b;
        }
        holdVipStats?.SetActive(atk != null || hp != null);
        VipLine(txtVipAtk, "increase_dame_x", atk);
        VipLine(txtVipHP, "increase_hp_x", hp);
    }

    private static void VipLine(Text? line, string key, DB_VipBonus? bonus)
    {
        if (line == null) return;
        // A missing bonus hides its own line, so a VIP level with a damage bonus alone shows one
        // line.
        line.gameObject.SetActive(bonus != null);
        if (bonus == null) return;
        var arg = string.Format(CultureInfo.InvariantCulture, "<color=#{0}>+{1}{2}</color>", GainColor, ViewText.Num(bonus.value), bonus.isPercent ? "%" : "");
        line.text = MutilLanguage.getStringWithKey(key, StateCapText.None, FormatText.F_String, arg, key);
    }

    // ------------------------------------------------------------------ actions

    private static void Toast(string key, object? arg = null) =>
        UIManager.Instance?.toastUI?.GetToastNoti(key, 1f, true, StateCapText.None, arg == null ? FormatText.None : FormatText.F_String, arg);

    private static void PowerToast(int from, int to) => UIManager.Instance?.toastUI?.GetToastPower(from, to);

    /// <summary>
    /// Pays for and applies one level on the shown tank. The price is read before the level
    /// changes, since GetPriceUpgrade depends on the unit.
    /// </summary>
    public void OnClickUpgrade()
    {
        var data = DataManager.Instance;
        var cs = ConfigStats.Instance;
        var unit = currentUnit;
        if (data == null || cs == null || unit == null) return;
        var price = cs.GetPriceUpgrade(unit);
        // Nothing is written before this test: a refused upgrade costs nothing and adds no quest
        // progress.
        if (data.GetRes(price.type, 0) < price.amount)
        {
            Toast("not_enought_resources");
            return;
        }
        var quests = QuestManager.Instance;
        quests?.AddProgressTask(EQuestType.Daily, ETaskName.UpgradeUnit, 1, true);
        quests?.AddProgressTask(EQuestType.Weekly, ETaskName.UpgradeUnit, 1, true);
        FxUpgrade?.Play();
        data.AddRes(price.type, -price.amount, string.Format(CultureInfo.InvariantCulture, "{0}_{1}", LogServer.UpgradeUnit, unit.type.id), true);
        // Read before UpgradeUnit so that the toast can compare the power before and after the new
        // level.
        int from = data.GetCurrentPower();
        data.UpgradeUnit(unit);
        // GetCurrentPower concerns the selected tank. Levelling another one would leave nothing to
        // compare, so the toast is limited to a matching id.
        if (data.GetCurrentDataUnit()?.type.id == unit.type.id) PowerToast(from, data.GetCurrentPower());
        if (AudioManager.Instance is { } audio) audio.PlaySFX(audio.upgradeTank);
        UIManager.Instance?.RefreshUI();
    }

    public void OnClickUnlock()
    {
        var data = DataManager.Instance;
        var cs = ConfigStats.Instance;
        if (data == null || cs == null || currentUnit == null) return;
        var price = cs.GetPriceUnlock(currentUnit);
        if (data.GetRes(price.type, 0) < price.amount)
        {
            Toast("not_enought_resources");
            return;
        }
        // Taken before the new record is saved, because UnlockShown compares it with the power
        // afterwards.
        int from = data.GetCurrentPower();
        FxUnlock?.Play();
        data.AddRes(price.type, -price.amount, LogServer.UnlockUnit, true);
        UnlockShown(from);
    }

    // A new base-level record, selected; the power toast compares the tank selected before.
    private void UnlockShown(int from)
    {
        var data = DataManager.Instance!;
        // Unlocks whatever row the carousel is on, which suits a purchase handled within the
        // click. The ad path goes through UnlockRow, which is told the tank explicitly.
        var row = CurrentRow!;
        var unit = new DataUnit(row.resType, row.baseLevel, ConfigStats.Instance!.ConvertLvToEvolution(row.baseLevel), null);
        data.SaveDataTank(unit);
        PowerToast(from, data.GetCurrentPower());
        UIManager.Instance?.RefreshUI();
    }

    public void OnClickUnlockAds()
    {
        var cs = ConfigStats.Instance;
        if (cs == null || currentUnit == null) return;
        var price = cs.GetPriceUnlock(currentUnit);
        // Price and tank are captured at the click, because the callback may run when currentUnit
        // and currentType already describe another tank.
        var shown = currentType;
        RewardedAd.Watch(LogServer.AdsUnlockUnit, () =>
        {
            var data = DataManager.Instance;
            if (data == null) return;
            // One watched ad adds one to the counter. With 3 needed, the first two answers end in
            // a refresh and the third reaches the amount and unlocks.
            data.AddRes(price.type, 1, LogServer.AdsUnlockUnit, true);
            // The answer may come after the player paged on: it unlocks the tank the ad was for.
            if (shown != null && !data.IsOwned(shown) && data.GetRes(price.type, 0) >= price.amount) UnlockRow(shown, data.GetCurrentPower());
            else UIManager.Instance?.RefreshUI();
        }, () => Toast("no_ads_available"));
        FIRhelper.logEvent(LogFirebase.ClickAdsUnlockUnit);
    }

    private static void UnlockRow(DataTypeResource kind, int from)
    {
        var data = DataManager.Instance!;
        var row = data.dbCharacter?.GetDatabaseCharacter(kind);
        // A kind that is not in the table saves nothing and refreshes nothing.
        if (row == null) return;
        data.SaveDataTank(new DataUnit(row.resType, row.baseLevel, ConfigStats.Instance!.ConvertLvToEvolution(row.baseLevel), null));
        PowerToast(from, data.GetCurrentPower());
        UIManager.Instance?.RefreshUI();
    }

    public void OnSelectUnit()
    {
        var data = DataManager.Instance;
        // currentUnit also exists for a tank not owned, as a temporary record, so the ownership
        // flag is what stops such a tank from being selected.
        if (data == null || currentUnit == null || !isCurrentUnlock) return;
        // The power must be read on the old selection; after SaveCurrentDataTank the same call
        // describes the new one.
        int from = data.GetCurrentPower();
        data.SaveCurrentDataTank(currentUnit.type.GetKeyRes());
        if (AudioManager.Instance is { } audio) audio.PlaySFX(audio.pickItem);
        PowerToast(from, data.GetCurrentPower());
        UIManager.Instance?.RefreshUI();
    }

    public void OnClickEvolution()
    {
        if (currentUnit == null) return;
        UIManager.Instance?.ShowUI<UiEvolution>(UIName.Evolution)?.Init(currentUnit.type.GetKeyRes());
        AudioManager.Instance?.PlayClickBtnFx();
    }

    public void OnClickAwakening()
    {
        if (currentUnit == null) return;
        // Passes the shown tank as the merge result. The button appears for a tank not owned, so
        // this is the temporary base-level record.
        UIManager.Instance?.ShowUI<UiMergeTank>(UIName.MergeTank)?.Init(currentUnit);
        FIRhelper.logEvent(LogFirebase.ClickAwakeningTank);
        AudioManager.Instance?.PlayClickBtnFx();
    }

    public void OnClickMerge()
    {
        var data = DataManager.Instance;
        if (data == null || currentUnit == null) return;
        var targets = data.dbCharacter?.GetTargetMerge(currentUnit);
        // Uses the first possible result when there are several. With no target or no row for it,
        // the click does nothing but play its sound.
        if (targets != null && targets.Count > 0 && data.dbCharacter!.GetDatabaseCharacter(targets[0]) is { } row)
        {
            // The popup is given the tank to be made, not the one shown: a new base-level record
            // like the one OnClickAwakening passes.
            var target = new DataUnit(row.resType, row.baseLevel, ConfigStats.Instance!.ConvertLvToEvolution(row.baseLevel), null);
            UIManager.Instance?.ShowUI<UiMergeTank>(UIName.MergeTank)?.Init(target);
            FIRhelper.logEvent(LogFirebase.ClickAwakeningTank);
        }
        AudioManager.Instance?.PlayClickBtnFx();
    }

    private void OnClickAllTank()
    {
        var ui = UIManager.Instance;
        if (ui == null) return;
        if (!ui.CanShow(UIName.AllTank))
        {
            Log.Info("upgrade: no all-tanks screen yet; the upgrade screen stays");
            return;
        }
        ui.ShowUI(UIName.AllTank);
    }

    public void OnClickNext()
    {
        // Cleared before the refresh so that the level bar jumps to the new tank's value. The
        // carousel must also move first, because RefreshUI reads its index.
        isInit = false;
        scrollUnit?.ChangeObj(true);
        RefreshUI();
        AudioManager.Instance?.PlayClickBtnFx();
    }

    public void OnClickBack()
    {
        isInit = false;
        scrollUnit?.ChangeObj(false);
        RefreshUI();
        AudioManager.Instance?.PlayClickBtnFx();
    }

    /// <summary>Pages to the player tank of that table index without animation; an index outside the table is ignored.</summary>
    public void GotoUnit(int idx)
    {
        if (scrollUnit == null || idx < 0 || idx >= Rows.Length) return;
        isInit = false;
        scrollUnit.GoToObj(idx, false);
        RefreshUI();
    }

    public override void Hide(bool hasShowOutAnim)
    {
        base.Hide(hasShowOutAnim);
        // The tutorial overlay may be pointing at a control of this screen, so it is closed along
        // with it, before the remaining screens refresh.
        UIManager.Instance?.GetUiActive(UIName.Tutorial)?.Hide(false);
        UIManager.Instance?.RefreshUI();
    }

    // ------------------------------------------------------------------ tutorial

    private void PointAt(Component? control, float delay = 0f)
    {
        var rt = control?.GetComponent<RectTransform>();
        if (rt == null) return;
        UIManager.Instance?.ShowUI<UiTutorial>(UIName.Tutorial)?.SetupTouch(rt, -1f, delay);
    }

    /// <summary>The control the tutorial points at, when its overlay is up.</summary>
    public static RectTransform? TutorialTarget => UIManager.Instance?.GetUiActive<UiTutorial>(UIName.Tutorial)?.targetObject;

    /// <summary>
    /// Runs at the end of each completed refresh and re-evaluates the active step, so the hand
    /// follows the player's gold and buttons. A step is ended here when its goal is met or can no
    /// longer be paid for.
    /// </summary>
    private void RunTutorial()
    {
        var tut = TutorialManager.Instance;
        var data = DataManager.Instance;
        var cs = ConfigStats.Instance;
        var ui = UIManager.Instance;
        if (tut == null || data == null || cs == null || ui == null || currentUnit == null) return;
        // a refresh under a popup (the evolution, an item) leaves the popup's hand where it is
        if (!UiTutorial.OnTop(this)) return;
        var selected = data.GetCurrentDataUnit();
        int gold = data.GetRes(RES_type.Gold, 0, 0);
        if (tut.IsTut(2))
        {
            // Step 2 keeps pointing at the upgrade button while tank 0 is selected, the shown tank
            // cannot evolve yet and the gold lasts.
            if (selected?.type.id == 0 && !cs.CheckEvolution(currentUnit))
            {
                if (gold >= cs.GetPriceUpgrade(currentUnit).amount) PointAt(btnUpgrade);
                else
                {
                    tut.EndTut(2, true);
                    // Checked after ending step 2, because that may make step 3 the active one;
                    // its hand goes to the close button.
                    if (tut.IsTut(3)) PointAt(closeBtn);
                }
            }
            else
            {
                tut.EndTut(2, true);
                ui.HideUiActive(UIName.Tutorial);
            }
        }
        else if (tut.IsTut(4))
        {
            if (selected?.type.id != 0)
            {
                tut.EndTut(4, true);
                ui.HideUiActive(UIName.Tutorial);
            }
            else if (btnUpgrade?.gameObject.activeSelf == true)
            {
                if (gold >= cs.GetPriceUpgrade(currentUnit).amount) PointAt(btnUpgrade);
                else
                {
                    tut.EndTut(4, true);
                    PointAt(closeBtn);
                }
            }
            else if (btnEvolution?.gameObject.activeSelf == true)
            {
                var row = CurrentRow!;
                // General and tank-specific resources are added as in the main panel: 4 and 3 meet
                // a price of 6. The gold must suffice too, or the step ends and the hand moves to
                // the close button.
                int cards = data.GetRes(RES_type.Evolution, 0, 0) + data.GetRes(row.evoType, 0);
                if (cards >= cs.GetPriceEvolution(currentUnit) && gold >= cs.GetPriceUpgrade(currentUnit).amount) PointAt(btnEvolution);
                else
                {
                    tut.EndTut(4, true);
                    PointAt(closeBtn);
                }
            }
        }
        else if (tut.IsTut(7))
        {
            // on the weapon tab already, its first item has the hand
            if ((ItemManager.Instance?.ListItemOwn.Count ?? 0) > 0)
            {
                // The hand goes to the weapon tab while another tab is open. Once it is open,
                // SelectTab has already pointed at the first item, and pointing here would move
                // the hand away.
                if (curIdxTab != 1) PointAt(btnTabWeapon, 0.5f);
            }
            else
            {
                // With no items owned there is nothing to equip, so the step ends and its overlay
                // is closed.
                tut.EndTut(7, true);
                ui.GetUiActive(UIName.Tutorial)?.Hide(false);
            }
        }
    }
}
