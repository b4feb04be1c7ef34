using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The main screen (a placeholder until the menu is built: the game's title, the commander card
/// with the player's name and selected tank; gold and gems are on the top bar shown with it).
/// Showing it puts the game in the menu state and starts the menu music.
/// </summary>
public sealed class UiMain : UIBase
{
    public Text? txtName;
    public Text? txtTank;
    public Text? txtLevel;
    public Text? txtInitial;

    /// <summary>Opens the level popup at the furthest unlocked campaign level.</summary>
    public Button? btnPlay;
    public PopupSelectLevel? popupSelectLv;

    /// <summary>Enters the furthest dungeon stage (until the mode screens exist).</summary>
    public Button? btnDungeon;
    public Text? txtDungeonEntrance;
    private bool _enteringDungeon;

    /// <summary>Climbs the next floor of the tower of trials (until the mode screens exist).</summary>
    public Button? btnTower;
    public Text? txtTowerFloor;
    private bool _enteringTower;

    /// <summary>Enters the furthest secret-treasure stage (until the mode screens exist).</summary>
    public Button? btnSecretTreasure;
    public Text? txtSecretTreasureEntrance;
    private bool _enteringSecretTreasure;

    /// <summary>The feature buttons of the rank and VIP screens, refreshed with the screen.</summary>
    public Progression.VipBtn? btnVip;
    public Progression.MilitaryBtn? btnMilitaryRank;

    /// <summary>Opens the equipment panel (until the upgrade screen exists).</summary>
    public Button? btnUpgrade;

    public override void Setup()
    {
        base.Setup();
        btnUpgrade?.onClick.AddListener(() =>
        {
            AudioManager.Instance?.PlayClickBtnFx();
            UIManager.Instance?.ShowUI(UIName.Upgrade);
        });
        btnPlay?.onClick.AddListener(OnClickPlay);
        btnDungeon?.onClick.AddListener(OnClickDungeon);
        btnTower?.onClick.AddListener(OnClickTower);
        btnSecretTreasure?.onClick.AddListener(OnClickSecretTreasure);
    }

    public void OnClickSecretTreasure()
    {
        AudioManager.Instance?.PlayClickBtnFx();
        // One press starts one stage; the next show of this screen allows another.
        if (_enteringSecretTreasure) return;
        _enteringSecretTreasure = Levels.SecretTreasureEntrance.Enter();
    }

    public void OnClickTower()
    {
        AudioManager.Instance?.PlayClickBtnFx();
        // One press starts one floor; the next show of this screen allows another.
        if (_enteringTower) return;
        _enteringTower = Levels.TowerEntrance.Enter();
    }

    public void OnClickDungeon()
    {
        AudioManager.Instance?.PlayClickBtnFx();
        // One press starts one stage; the next show of this screen allows another.
        if (_enteringDungeon) return;
        _enteringDungeon = Levels.DungeonEntrance.Enter();
    }

    public void OnClickPlay()
    {
        AudioManager.Instance?.PlayClickBtnFx();
        if (popupSelectLv == null)
        {
            // On the popup layer, over the tab bar; made at the first Play.
            Component root = UIManager.Instance?.rootOb[2]?.gameObject.GetComponent<RectTransform>() ?? (Component)this;
            scene.BeginBuild();
            try { popupSelectLv = PopupSelectLevel.Build(root); }
            finally { scene.EndBuild(); }
        }
        popupSelectLv.transform.SetAsLastSibling();
        popupSelectLv.Show(Math.Max(1, DataManager.Instance?.DbCampain.Level ?? 1));
    }

    public override void Hide(bool hasShowOutAnim)
    {
        popupSelectLv?.Hide(false);
        base.Hide(hasShowOutAnim);
    }

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        _enteringDungeon = false;
        _enteringTower = false;
        _enteringSecretTreasure = false;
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
        if (txtDungeonEntrance != null) txtDungeonEntrance.text = Levels.DungeonEntrance.Caption();
        if (btnDungeon != null) btnDungeon.interactable = Levels.DungeonEntrance.CanEnter;
        if (txtTowerFloor != null) txtTowerFloor.text = Levels.TowerEntrance.Caption();
        if (txtSecretTreasureEntrance != null) txtSecretTreasureEntrance.text = Levels.SecretTreasureEntrance.Caption();
        if (btnSecretTreasure != null) btnSecretTreasure.interactable = Levels.SecretTreasureEntrance.CanEnter;
        var name = data.GetMyInfor().name ?? "";
        if (txtName != null) txtName.text = name;
        if (txtInitial != null) txtInitial.text = name.Length > 0 ? name[..1].ToUpperInvariant() : "?";
        var unit = data.GetCurrentDataUnit();
        if (unit != null)
        {
            var row = data.dbCharacter?.GetDatabaseCharacter(unit.type);
            var tankName = row == null ? unit.type.GetKeyRes() : MutilLanguage.getStringWithKeyNormal(row.keyTitle, row.name);
            if (txtTank != null) txtTank.text = tankName;
            if (txtLevel != null) txtLevel.text = string.Format(CultureInfo.InvariantCulture, "Lv. {0}", unit.level);
        }
    }

    /// <summary>The screen's template: built in code, in the game's flat outlined style.</summary>
    public static GameObject Build(Scene scene)
    {
        var go = scene.CreateObject("UiMain");
        var rt = go.AddComponent<RectTransform>().Stretch();
        var screen = go.AddComponent<UiMain>();

        UiTheme.Backdrop(rt, UiTheme.BgTop, UiTheme.BgBottom);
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

        var tank = UiBuild.Image(rt, "Tank", Color32.White, TankSprite());
        tank.raycastTarget = false;
        tank.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(40, 170), new Vector2(560, 260), new Vector2(0.5f, 0));

        var title = UiTheme.Heading(rt, "Title", "KELVORN", 150, UiTheme.Ink);
        title.outlineWidth = 6;
        title.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(1200, 170), new Vector2(0.5f, 1));
        var sub = UiBuild.Text(rt, "Subtitle", "Tank battles in four modes", 40, UiTheme.Muted);
        sub.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -372), new Vector2(1200, 60), new Vector2(0.5f, 1));

        // The commander card, top left.
        var card = UiBuild.Panel(rt, "Profile", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 22, 4, 10);
        card.rectTransform.Place(new Vector2(0, 1), new Vector2(40, -28), new Vector2(560, 150), new Vector2(0, 1));
        var avatar = UiBuild.Image(card, "Avatar", Color32.White, new ShapeSprite("avatar", new Vector2(110))
            .Circle(0.5f, 0.5f, 0.5f, UiTheme.Outline)
            .Circle(0.5f, 0.5f, 0.44f, UiTheme.GoldShade)
            .Circle(0.5f, 0.47f, 0.38f, UiTheme.Gold));
        avatar.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(24, 4), new Vector2(110, 110), new Vector2(0, 0.5f));
        screen.txtInitial = UiTheme.Heading(avatar, "Initial", "?", 64, UiTheme.Dark);
        screen.txtInitial.outlineWidth = 0;
        screen.txtInitial.rectTransform.Stretch();
        screen.txtName = UiTheme.Heading(card, "Name", "", 40, UiTheme.Ink, TextAnchor.MiddleLeft);
        screen.txtName.richText = false;
        screen.txtName.rectTransform.Place(new Vector2(0, 1), new Vector2(156, -22), new Vector2(380, 52), new Vector2(0, 1));
        screen.txtTank = UiBuild.Text(card, "Tank", "", 30, UiTheme.Muted, TextAnchor.MiddleLeft);
        screen.txtTank.rectTransform.Place(new Vector2(0, 1), new Vector2(156, -80), new Vector2(250, 40), new Vector2(0, 1));
        screen.txtLevel = UiBuild.Text(card, "Level", "", 30, UiTheme.Gold, TextAnchor.MiddleRight);
        screen.txtLevel.rectTransform.Place(new Vector2(1, 1), new Vector2(-28, -80), new Vector2(140, 40), new Vector2(1, 1));

        // Play, above the tab bar on the right; it opens the level popup drawn over the screen.
        var play = UiBuild.Panel(rt, "Play", UiTheme.Gold, UiTheme.Outline, UiTheme.GoldShade, 30, 5, 12);
        play.rectTransform.Place(new Vector2(1, 0), new Vector2(-70, 190), new Vector2(400, 130), new Vector2(1, 0));
        screen.btnPlay = play.gameObject.AddComponent<Button>();
        screen.btnPlay.pressScale = 0.95f;
        var label = UiTheme.Heading(play, "Label", "PLAY", 60, UiTheme.Dark);
        label.outlineWidth = 0;
        label.rectTransform.Stretch();
        label.rectTransform.offsetMin = new Vector2(0, 12);
        var tm = label.gameObject.AddComponent<TextMutil>();
        tm.key = "play";
        tm.stateCap = StateCapText.AllCap;

        // Dungeon, beside Play: the furthest stage, with what its entrance costs.
        var dungeon = UiBuild.Panel(rt, "Dungeon", UiTheme.Violet, UiTheme.Outline, Color32.Lerp(UiTheme.Violet, UiTheme.Dark, 0.35f), 30, 5, 12);
        dungeon.rectTransform.Place(new Vector2(1, 0), new Vector2(-500, 190), new Vector2(400, 130), new Vector2(1, 0));
        screen.btnDungeon = dungeon.gameObject.AddComponent<Button>();
        screen.btnDungeon.pressScale = 0.95f;
        screen.btnDungeon.tintChildren = true;
        var dLabel = UiTheme.Heading(dungeon, "Label", "DUNGEON", 52, UiTheme.Ink);
        dLabel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 22), new Vector2(380, 64));
        screen.txtDungeonEntrance = UiBuild.Text(dungeon, "Entrance", "", 28, UiTheme.Ink);
        screen.txtDungeonEntrance.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -28), new Vector2(380, 36));

        // Tower, bottom left across from Play: the next floor of the all-faction tower.
        var tower = UiBuild.Panel(rt, "Tower", UiTheme.Blue, UiTheme.Outline, UiTheme.BlueShade, 30, 5, 12);
        tower.rectTransform.Place(new Vector2(0, 0), new Vector2(70, 190), new Vector2(400, 130), new Vector2(0, 0));
        screen.btnTower = tower.gameObject.AddComponent<Button>();
        screen.btnTower.pressScale = 0.95f;
        var towerIcon = UiBuild.Image(tower, "Icon", Color32.White, Levels.UiTowerOfTrialsGameplay.TowerIcon());
        towerIcon.raycastTarget = false;
        towerIcon.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(30, 4), new Vector2(66, 78), new Vector2(0, 0.5f));
        var tLabel = UiTheme.Heading(tower, "Label", "TOWER", 52, UiTheme.Ink);
        tLabel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(40, 22), new Vector2(300, 64));
        screen.txtTowerFloor = UiBuild.Text(tower, "Floor", "", 28, UiTheme.Ink);
        screen.txtTowerFloor.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(40, -28), new Vector2(300, 36));

        // Treasure, above Tower: the furthest secret-treasure stage, with what a win will cost.
        var treasure = UiBuild.Panel(rt, "SecretTreasure", UiTheme.Green, UiTheme.Outline, UiTheme.GreenShade, 30, 5, 12);
        treasure.rectTransform.Place(new Vector2(0, 0), new Vector2(70, 350), new Vector2(400, 130), new Vector2(0, 0));
        screen.btnSecretTreasure = treasure.gameObject.AddComponent<Button>();
        screen.btnSecretTreasure.pressScale = 0.95f;
        screen.btnSecretTreasure.tintChildren = true;
        var chestIcon = UiBuild.Image(treasure, "Icon", Color32.White, Levels.UiSecretTreasureGameplay.ChestIcon());
        chestIcon.raycastTarget = false;
        chestIcon.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(22, 4), new Vector2(80, 66), new Vector2(0, 0.5f));
        var stLabel = UiTheme.Heading(treasure, "Label", "TREASURE", 48, UiTheme.Ink);
        stLabel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(44, 22), new Vector2(300, 64));
        screen.txtSecretTreasureEntrance = UiBuild.Text(treasure, "Entrance", "", 28, UiTheme.Ink);
        screen.txtSecretTreasureEntrance.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(44, -28), new Vector2(300, 36));

        // Rank and VIP badges under the commander card; the equipment panel beside Play.
        screen.btnMilitaryRank = Progression.MilitaryBtn.Build(rt, new Vector2(40, -196));
        screen.btnVip = Progression.VipBtn.Build(rt, new Vector2(360, -196));
        var upgrade = UiBuild.Panel(rt, "Upgrade", UiTheme.Olive, UiTheme.Outline, Color32.Lerp(UiTheme.Olive, UiTheme.Dark, 0.35f), 30, 5, 12);
        upgrade.rectTransform.Place(new Vector2(1, 0), new Vector2(-930, 190), new Vector2(320, 130), new Vector2(1, 0));
        screen.btnUpgrade = upgrade.gameObject.AddComponent<Button>();
        screen.btnUpgrade.pressScale = 0.95f;
        var uLabel = UiTheme.Heading(upgrade, "Label", "GEAR", 52, UiTheme.Ink);
        uLabel.rectTransform.Stretch();
        return go;
    }

    // A side-view tank in the palette: tracks, wheels, hull with a shading band, turret and barrel.
    private static UiSprite TankSprite()
    {
        var hull = Color32.FromHex(0xC9A227);
        var hullShade = Color32.FromHex(0x9C7C1A);
        var o = UiTheme.Outline;
        var s = new ShapeSprite("tank", new Vector2(560, 260));
        s.Box(0.04f, 0.72f, 0.84f, 0.26f, o, 0.12f)
         .Box(0.055f, 0.745f, 0.81f, 0.21f, Color32.FromHex(0x3A3F47), 0.1f);
        for (int i = 0; i < 6; i++)
        {
            float cx = 0.12f + i * 0.135f;
            s.Circle(cx, 0.85f, 0.085f, o).Circle(cx, 0.85f, 0.06f, Color32.FromHex(0x6B717A)).Circle(cx, 0.85f, 0.025f, o);
        }
        s.Box(0.02f, 0.48f, 0.88f, 0.26f, o, 0.1f)
         .Box(0.04f, 0.505f, 0.84f, 0.21f, hullShade, 0.08f)
         .Box(0.04f, 0.505f, 0.84f, 0.12f, hull, 0.08f)
         .Box(0.63f, 0.32f, 0.36f, 0.1f, o, 0.04f)
         .Box(0.64f, 0.34f, 0.345f, 0.06f, Color32.FromHex(0x8D939C), 0.03f)
         .Box(0.24f, 0.25f, 0.42f, 0.26f, o, 0.12f)
         .Box(0.26f, 0.27f, 0.38f, 0.21f, hullShade, 0.1f)
         .Box(0.26f, 0.27f, 0.38f, 0.12f, hull, 0.1f)
         .Circle(0.36f, 0.34f, 0.035f, o);
        return s;
    }
}
