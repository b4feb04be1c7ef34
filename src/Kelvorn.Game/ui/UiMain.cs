using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Input;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The hub: every player tank on a carousel (the shown one named with its faction and stars, the
/// selected one ticked, an owned one selectable), Play into the mode select, Upgrade, the
/// settings cog and the commander card with name and power. Showing it puts the game in the menu state and starts the menu music; every
/// refresh re-reads the player's data, the screen keeps only the tank shown.
/// </summary>
public sealed partial class UiMain : UIBase
{
    /// <summary>The commander card; its name and power texts.</summary>
    public ProfileBtn? btnProfile;
    public Text? txtName => btnProfile?.txtPlayerName;
    public Text? txtPower => btnProfile?.txtPower;

    public Button? btnNext, btnBack, btnSelect, btnUpgrade, btnSetting;
    public Text? txtSelect, txtNameUnit;
    public Image? imgFaction;
    public ScrollUnit? scrollUnit;
    public GameObject? tickSelect;
    public HoldStarUi? holdStar;

    /// <summary>The resource key of the tank shown, and whether the player owns it.</summary>
    public DataTypeResource currentType = new(RES_type.Char_Player, 0);
    public bool isCurrentUnlock;

    /// <summary>Opens the mode select on the campaign.</summary>
    public Button? btnPlay;

    // The reward buttons: quests, the gift month (while open) and the lucky spin.
    public Rewards.QuestBtn? questBtn;
    public Rewards.GiftMonthBtn? giftMonthBtn;
    public Rewards.SpinBtn? spinBtn;
    public Rewards.MailBtn? mailBtn;
    public Rewards.BattlePassBtn? battlePassBtn;

    /// <summary>The feature buttons of the rank and VIP screens, refreshed with the screen.</summary>
    public Progression.VipBtn? btnVip;
    public Progression.MilitaryBtn? btnMilitaryRank;

    public override void Setup()
    {
        base.Setup();
        btnPlay?.onClick.AddListener(OnClickPlay);
        btnUpgrade?.onClick.AddListener(OnClickUpgrade);
        btnNext?.onClick.AddListener(OnClickNext);
        btnBack?.onClick.AddListener(OnClickBack);
        btnSetting?.onClick.AddListener(OnClickSetting);
        btnSelect?.onClick.AddListener(OnSelectUnit);
        SetupFeatures();
        if (scrollUnit != null)
        {
            scrollUnit.onTapUnit = OpenUpgradeOn;
            scrollUnit.Initialize();
        }
    }

    public void OnClickNext()
    {
        scrollUnit?.ChangeObj(true);
        RefreshUI();
        AudioManager.Instance?.PlayClickBtnFx();
    }

    public void OnClickBack()
    {
        scrollUnit?.ChangeObj(false);
        RefreshUI();
        AudioManager.Instance?.PlayClickBtnFx();
    }

    public void OnClickUpgrade()
    {
        AudioManager.Instance?.PlayClickBtnFx();
        UIManager.Instance?.ShowUI(UIName.Upgrade);
        FIRhelper.logEvent(LogFirebase.ClickUpgradeUi);
    }

    public void OnClickSetting()
    {
        UIManager.Instance?.ShowUI(UIName.SettingMain);
        AudioManager.Instance?.PlayClickBtnFx();
    }

    // A tap on the tank: the upgrade screen, paged to it.
    private void OpenUpgradeOn(int idx) => UIManager.Instance?.ShowUI<Progression.UiUpgrade>(UIName.Upgrade)?.GotoUnit(idx);

    /// <summary>The tank shown becomes the one taken into battle.</summary>
    public void OnSelectUnit()
    {
        var data = DataManager.Instance;
        if (data == null || !isCurrentUnlock) return;
        data.SaveCurrentDataTank(currentType.GetKeyRes());
        if (AudioManager.Instance is { } audio) audio.PlaySFX(audio.pickItem);
        UIManager.Instance?.RefreshUI();
        FIRhelper.logEvent(LogFirebase.ClickSelectInMain);
    }

    protected override void OnFrame()
    {
        // The arrow keys page the carousel while the main screen is on top.
        var ui = UIManager.Instance;
        if (ui == null || ui.GetLastUiActive() != this) return;
        if (GameManager.Instance is { } gm && gm.gameState != GameState.MENU) return;
        var input = scene.Input;
        if (input.IsKeyPressed(Key.Right) && btnNext?.gameObject.activeInHierarchy == true) OnClickNext();
        else if (input.IsKeyPressed(Key.Left) && btnBack?.gameObject.activeInHierarchy == true) OnClickBack();
    }

    /// <summary>Enter presses Play.</summary>
    public override Button? DefaultButton => btnPlay;

    public void OnClickPlay()
    {
        UIManager.Instance?.ShowUI(UIName.SelectMode);
        AudioManager.Instance?.PlayClickBtnFx();
    }

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        popupRemoveAds?.Hide(false);
        if (GameManager.Instance is { } gm) gm.gameState = GameState.MENU;
        AudioManager.Instance?.PlayUIBg();
        RefreshUI();
    }

    public override void RefreshUI()
    {
        base.RefreshUI();
        btnVip?.Init();
        btnMilitaryRank?.Init();
        var data = DataManager.Instance;
        if (data == null) return;
        RefreshFeatures();
        scrollUnit?.ResetSelectUnit(true);
        RefreshUnit(data);
        RunTutorial();
        questBtn?.Init();
        giftMonthBtn?.Init();
        spinBtn?.Init();
        mailBtn?.Init();
        battlePassBtn?.Init();
        btnProfile?.Init();
        // queued offers open once the player is back on the main screen
        if (UIManager.Instance?.GetLastUiActive() == this) Shop.IAPManager.Instance?.ShowPromo(LogBuyPack.Main);
    }

    // Step 0 points at Play, steps 2, 4 and 7 at Upgrade (only while this screen is on top, so a
    // refresh under another screen leaves that screen's hand); step 8 ends the tutorial, however
    // the screen lies, and offers the starter pack: at once when this screen is on top, else queued.
    private void RunTutorial()
    {
        var tut = TutorialManager.Instance;
        if (tut == null) return;
        int step = tut.StepTutorial;
        if (step == 0 || step == 2 || step == 4 || step == 7)
        {
            if (UiTutorial.OnTop(this)) UiTutorial.Point(step == 0 ? btnPlay : btnUpgrade);
        }
        else if (step == TutorialManager.LastStep)
        {
            tut.EndTut(TutorialManager.LastStep, true);
            var shop = Shop.IAPManager.Instance;
            shop?.ActivePack();
            shop?.ShowPopupPromo(Shop.PackType.StarterPack, LogBuyPack.TutComplete, UIManager.Instance?.GetLastUiActive() != this);
        }
    }

    // The shown tank's name, faction, stars and select state, and the arrows at the ends.
    private void RefreshUnit(DataManager data)
    {
        var rows = data.dbCharacter?.dataPlayer ?? [];
        if (scrollUnit == null || rows.Length == 0) return;
        int i = Math.Clamp(scrollUnit.CurIdx, 0, rows.Length - 1);
        var row = rows[i];
        currentType = row.resType;
        var owned = data.GetOwnedTank(row.resType);
        isCurrentUnlock = owned != null;
        int stars;
        if (owned != null)
        {
            bool selected = i == scrollUnit.SelectIdx;
            tickSelect?.SetActive(selected);
            if (btnSelect?.GetComponent<Image>() is { } img) img.enabled = !selected;
            txtSelect.SetText(selected ? "selected" : "select", 1f);
            stars = owned.levelEvolution;
        }
        else
        {
            tickSelect?.SetActive(false);
            stars = ConfigStats.Instance?.ConvertLvToEvolution(row.baseLevel) ?? row.baseLevel / ConfigStats.LEVEL_PER_EVO + 1;
        }
        holdStar?.InitStar(stars, true, row.mix);
        btnSelect?.gameObject.SetActive(isCurrentUnlock);
        txtNameUnit.SetValue(row.name, 1f);
        if (imgFaction != null)
        {
            var icon = UiPictures.Get(data.dbCharacter?.GetDbFaction(row.faction)?.icon);
            imgFaction.sprite = icon;
            imgFaction.enabled = icon != null;
        }
        btnNext?.gameObject.SetActive(i + 1 < rows.Length);
        btnBack?.gameObject.SetActive(i > 0);
    }

    /// <summary>The screen's template: built in code, in the game's flat outlined style.</summary>
    public static GameObject Build(Scene scene)
    {
        var go = scene.CreateObject("UiMain");
        var rt = go.AddComponent<RectTransform>().Stretch();
        var screen = go.AddComponent<UiMain>();

        UiTheme.Backdrop(rt, UiTheme.BgTop, UiTheme.BgBottom);
        (screen.questBtn, screen.giftMonthBtn, screen.spinBtn) = Rewards.RewardMainButtons.Build(rt);
        (screen.mailBtn, screen.battlePassBtn) = Rewards.RewardMainButtons.BuildLive(rt);
        // Distant hills and the ground the tank stands on, in flat bands.
        var hill = Color32.FromHex(0x2B4458);
        var land = new ShapeSprite("land", new Vector2(1920, 420))
            .Polygon(hill, new(0, 0.35f), new(0.18f, 0.12f), new(0.36f, 0.32f), new(0.36f, 0.6f), new(0, 0.6f))
            .Polygon(hill, new(0.3f, 0.3f), new(0.55f, 0.04f), new(0.78f, 0.3f), new(0.78f, 0.6f), new(0.3f, 0.6f))
            .Polygon(hill, new(0.7f, 0.26f), new(0.88f, 0.1f), new(1, 0.22f), new(1, 0.6f), new(0.7f, 0.6f))
            .Box(0, 0.55f, 1, 0.45f, Color32.FromHex(0x3E5C3A))
            .Box(0, 0.53f, 1, 0.05f, Color32.FromHex(0x7FA650))
            .Box(0, 0.88f, 1, 0.12f, Color32.FromHex(0x324B2F));
        var ground = UiBuild.Image(rt, "Land", Color32.White, land);
        ground.raycastTarget = false;
        ground.rectTransform.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(1920, 420), new Vector2(0.5f, 0));

        // The carousel: a window over the strip of tank cells, arrows either side.
        var view = UiBuild.Element(rt, "Carousel");
        view.Place(new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(CellWidth, CellHeight), new Vector2(0.5f, 0));
        var strip = UiBuild.Element(view, "Strip");
        strip.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CellWidth, CellHeight));
        var scroll = view.gameObject.AddComponent<ScrollUnit>();
        scroll.holdAll = strip;
        scroll.spaceX = 1400;
        scroll.viewPf = TankCell;
        screen.scrollUnit = scroll;
        screen.btnBack = ArrowButton(rt, "Back", -560, true);
        screen.btnNext = ArrowButton(rt, "Next", 560, false);

        // The shown tank's name between its faction badge and its stars.
        var title = UiTheme.Heading(rt, "Title", "KELVORN", 56, UiTheme.Muted);
        title.outlineWidth = 3;
        title.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(800, 70), new Vector2(0.5f, 1));
        screen.txtNameUnit = UiTheme.Heading(rt, "TankName", "", 76, UiTheme.Ink);
        screen.txtNameUnit.richText = false;
        screen.txtNameUnit.outlineWidth = 5;
        screen.txtNameUnit.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -222), new Vector2(700, 96), new Vector2(0.5f, 1));
        screen.imgFaction = UiBuild.Image(rt, "Faction", Color32.White);
        screen.imgFaction.raycastTarget = false;
        screen.imgFaction.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(-300, -222), new Vector2(96, 96), new Vector2(0.5f, 1));
        var stars = UiBuild.Element(rt, "Stars");
        stars.Place(new Vector2(0.5f, 1), new Vector2(0, -322), new Vector2(420, 56), new Vector2(0.5f, 1));
        var row = stars.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 4;
        row.childAlignment = TextAnchor.MiddleCenter;
        var hold = stars.gameObject.AddComponent<HoldStarUi>();
        hold.starPf = UiCells.Star;
        hold.holdStar = stars.transform;
        screen.holdStar = hold;

        // Select under the plinth: green while it can be pressed, a tick and "Selected" once it was.
        var select = UiBuild.Panel(rt, "Select", UiTheme.Green, UiTheme.Outline, UiTheme.GreenShade, 26, 4, 10);
        select.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 178), new Vector2(360, 96), new Vector2(0.5f, 0));
        screen.btnSelect = select.gameObject.AddComponent<Button>();
        screen.btnSelect.pressScale = 0.95f;
        screen.txtSelect = UiTheme.Heading(select, "Label", "", 44, UiTheme.Ink);
        screen.txtSelect.rectTransform.Stretch();
        screen.txtSelect.rectTransform.offsetMin = new Vector2(0, 8);
        var tick = UiBuild.Image(select, "Tick", Color32.White, UiGlyphs.Claimed(72));
        tick.raycastTarget = false;
        tick.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(-30, 4), new Vector2(72, 72), new Vector2(0, 0.5f));
        screen.tickSelect = tick.gameObject;

        // The commander card, top left, with the settings cog beside it.
        screen.btnProfile = ProfileBtn.Build(rt, new Vector2(40, -28));
        var cog = UiBuild.Panel(rt, "Setting", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 48, 4, 8);
        cog.rectTransform.Place(new Vector2(0, 1), new Vector2(616, -40), new Vector2(96, 96), new Vector2(0, 1));
        screen.btnSetting = cog.gameObject.AddComponent<Button>();
        screen.btnSetting.pressScale = 0.92f;
        var cogIcon = UiBuild.Image(cog, "Icon", Color32.White, CogSprite());
        cogIcon.raycastTarget = false;
        cogIcon.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 3), new Vector2(68, 68));

        // Play, above the tab bar on the right, Upgrade over it; Play opens the mode select.
        var play = UiBuild.Panel(rt, "Play", UiTheme.Gold, UiTheme.Outline, UiTheme.GoldShade, 30, 5, 12);
        play.rectTransform.Place(new Vector2(1, 0), new Vector2(-70, 190), new Vector2(420, 140), new Vector2(1, 0));
        screen.btnPlay = play.gameObject.AddComponent<Button>();
        screen.btnPlay.pressScale = 0.95f;
        var label = UiTheme.Heading(play, "Label", "PLAY", 68, UiTheme.Dark);
        label.outlineWidth = 0;
        label.rectTransform.Stretch();
        label.rectTransform.offsetMin = new Vector2(0, 12);
        var tm = label.gameObject.AddComponent<TextMutil>();
        tm.key = "play";
        tm.stateCap = StateCapText.AllCap;
        var upgrade = UiBuild.Panel(rt, "Upgrade", UiTheme.Blue, UiTheme.Outline, UiTheme.BlueShade, 28, 4, 10);
        upgrade.rectTransform.Place(new Vector2(1, 0), new Vector2(-70, 350), new Vector2(420, 110), new Vector2(1, 0));
        screen.btnUpgrade = upgrade.gameObject.AddComponent<Button>();
        screen.btnUpgrade.pressScale = 0.95f;
        var upLabel = UiTheme.Heading(upgrade, "Label", "UPGRADE", 48, UiTheme.Ink);
        upLabel.rectTransform.Stretch();
        upLabel.rectTransform.offsetMin = new Vector2(0, 10);
        var upKey = upLabel.gameObject.AddComponent<TextMutil>();
        upKey.key = "upgrade";
        upKey.stateCap = StateCapText.AllCap;

        // Rank and VIP badges under the commander card.
        screen.btnMilitaryRank = Progression.MilitaryBtn.Build(rt, new Vector2(40, -196));
        screen.btnVip = Progression.VipBtn.Build(rt, new Vector2(360, -196));
        BuildFeatures(rt, screen);
        return go;
    }

    private const float CellWidth = 720, CellHeight = 470;

    /// <summary>A carousel cell: plinth, the tank's figure on it, a lock over a tank not owned.</summary>
    public static readonly ObjectTemplate TankCell = new("UI/Cells/HoldTankUi", BuildTankCell);

    private static GameObject BuildTankCell(Scene scene)
    {
        var go = scene.CreateObject("HoldTankUi");
        var rt = go.AddComponent<RectTransform>();
        rt.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CellWidth, CellHeight));
        var cell = go.AddComponent<HoldTankUi>();
        cell.rectTransform = rt;
        var plinth = UiBuild.Image(rt, "Plinth", Color32.White, new ShapeSprite("plinth", new Vector2(620, 120))
            .Box(0, 0.3f, 1, 0.7f, UiTheme.Outline, 0.5f)
            .Box(0.02f, 0.36f, 0.96f, 0.56f, Color32.FromHex(0x4A5868), 0.5f)
            .Box(0.02f, 0.36f, 0.96f, 0.3f, Color32.FromHex(0x6B7B8C), 0.5f)
            .Box(0.06f, 0, 0.88f, 0.5f, UiTheme.Outline, 0.4f)
            .Box(0.08f, 0.05f, 0.84f, 0.36f, Color32.FromHex(0x8C9AAA), 0.4f));
        plinth.raycastTarget = false;
        plinth.rectTransform.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(620, 120), new Vector2(0.5f, 0));
        // The rig's origin sits where its tracks meet the plinth's top.
        var figure = UiBuild.Element(rt, "Figure");
        figure.Place(new Vector2(0.5f, 0), new Vector2(0, 104), new Vector2(560, 300), new Vector2(0.5f, 0));
        cell.ske = figure.gameObject.AddComponent<SkeletonGraphic>();
        cell.ske.pixelsPerUnit = 80;
        var tap = UiBuild.Image(rt, "Tap", new Color32(0, 0, 0, 0));
        tap.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 84), new Vector2(560, 340), new Vector2(0.5f, 0));
        cell.btnSelect = tap.gameObject.AddComponent<Button>();
        var lockImg = UiBuild.Image(rt, "Lock", Color32.White, LockSprite());
        lockImg.raycastTarget = false;
        lockImg.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(130, 150), new Vector2(0.5f, 0));
        cell.lockOb = lockImg.gameObject;
        return go;
    }

    private static Button ArrowButton(RectTransform parent, string name, float x, bool back)
    {
        var panel = UiBuild.Panel(parent, name, UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 30, 4, 8);
        panel.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(x, 540), new Vector2(120, 140), new Vector2(0.5f, 0));
        var icon = UiBuild.Image(panel, "Arrow", Color32.White, UiGlyphs.Arrow("arrow_" + name, UiTheme.Ink, 88));
        icon.raycastTarget = false;
        icon.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(88, 88));
        if (back) icon.transform.localScale = new Vector3(-1, 1, 1);
        var button = panel.gameObject.AddComponent<Button>();
        button.pressScale = 0.92f;
        return button;
    }

    private static ShapeSprite LockSprite() => new ShapeSprite("lock", new Vector2(130, 150))
        .Ring(0.5f, 0.36f, 0.3f, 0.16f, UiTheme.Outline)
        .Ring(0.5f, 0.36f, 0.3f, 0.08f, Color32.FromHex(0xB8C2CC))
        .Box(0.08f, 0.4f, 0.84f, 0.58f, UiTheme.Outline, 0.12f)
        .Box(0.13f, 0.45f, 0.74f, 0.48f, UiTheme.Gold, 0.1f)
        .Circle(0.5f, 0.64f, 0.08f, UiTheme.Outline)
        .Box(0.46f, 0.66f, 0.08f, 0.18f, UiTheme.Outline, 0.02f);

    private static ShapeSprite CogSprite()
    {
        var s = new ShapeSprite("cog", new Vector2(68));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            s.Line(new Vector2(0.5f, 0.5f) + d * 0.18f, new Vector2(0.5f, 0.5f) + d * 0.44f, 0.16f, UiGlyphs.Ink);
        }
        return s.Circle(0.5f, 0.5f, 0.32f, UiGlyphs.Ink).Circle(0.5f, 0.5f, 0.13f, UiTheme.PanelLight);
    }
}
