using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Levels;

/// <summary>
/// What every battle HUD shares: the control panel the tank is bound to, the settings button that
/// pauses the game, the kill counter, the boss warning and the drop counters (created once per
/// kind for the life of the screen, hidden by every show), and the template of those parts.
/// </summary>
public abstract class GameplayHudBase : UIBase, IDropResourceUI
{
    /// <summary>The control panel the tank is bound to.</summary>
    public BaseController? playerController;

    /// <summary>Template of one counter (a <see cref="DropObjUi"/>).</summary>
    public ObjectTemplate? dropPf;
    public Transform? holdDropRes;
    private readonly Dictionary<string, DropObjUi> dicDropRes = new(StringComparer.Ordinal);
    public Button? btnSetting;
    public Text? txtEnemyKill;
    public GameObject? warning;

    public Dictionary<string, DropObjUi> DicDropRes => dicDropRes;

    /// <summary>On the desktop Escape pauses through the settings, as the button does.</summary>
    public override Button? EscapeButton => btnSetting;

    public override void Setup()
    {
        base.Setup();
        btnSetting?.onClick.AddListener(OnClickSetting);
        SelectController();
        ActiveWarning(false);
    }

    /// <summary>Shows the control panel; a HUD that offers a choice of panels picks one here.</summary>
    protected virtual void SelectController() => playerController?.gameObject.SetActive(true);

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        InitDropRes([]);
    }

    public void InitDropRes(DataTypeResource[] data)
    {
        foreach (var c in dicDropRes.Values) c.gameObject.SetActive(false);
        foreach (var kind in data)
        {
            var key = kind.GetKeyRes();
            if (!dicDropRes.TryGetValue(key, out var counter))
            {
                if (dropPf == null || holdDropRes == null) continue;
                var go = scene.Instantiate(dropPf, holdDropRes);
                counter = go?.GetComponent<DropObjUi>();
                if (counter == null) continue;
                dicDropRes[key] = counter;
            }
            counter.gameObject.SetActive(true);
            if (counter.icon != null) counter.icon.sprite = ResourceIcons.Sprite(kind);
            counter.UpdateText(0, true);
        }
    }

    public void UpdateTextDrop(string key, int value)
    {
        if (dicDropRes.TryGetValue(key, out var counter)) counter.UpdateText(value, false);
    }

    /// <summary>"kills/total" of the running level.</summary>
    public void UpdateEnemyKill()
    {
        var lm = LevelManager.Instance;
        if (txtEnemyKill != null && lm != null)
            txtEnemyKill.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", lm.TotalEnemyKill, lm.TotalEnemy);
    }

    public virtual void ActiveWarning(bool isActive) => warning?.SetActive(isActive);

    /// <summary>Opens the in-level settings and pauses the game.</summary>
    public void OnClickSetting()
    {
        // Once the level has ended, Resume would put it back in play.
        if (GameManager.Instance is { gameState: GameState.GAMEOVER }) return;
        // Without a settings screen to resume from, pausing would freeze the level for good.
        if (UIManager.Instance?.ShowUI(UIName.SettingInGame) == null) return;
        LevelManager.Instance?.PauseGame();
    }

    /// <summary>Shows or hides the control panel.</summary>
    public void SetControlsActive(bool active) => playerController?.gameObject.SetActive(active);

    protected override void OnFrame()
    {
        // the warning blinks while shown
        if (warning != null && warning.activeSelf && warning.GetComponent<CanvasGroup>() is { } g)
            g.alpha = 0.55f + 0.45f * MathF.Abs(MathF.Sin(Time.unscaledTime * 5f));
    }

    /// <summary>A HUD template's root: an object filling the canvas, with the screen on it.</summary>
    protected static T NewScreen<T>(Scene scene, string name, out RectTransform rt) where T : GameplayHudBase, new()
    {
        var go = scene.CreateObject(name);
        rt = go.AddComponent<RectTransform>().Stretch();
        return go.AddComponent<T>();
    }

    /// <summary>The fixed button panel, shown: these HUDs play with the buttons whatever the control setting says.</summary>
    protected static void BuildButtons(GameplayHudBase screen, RectTransform rt)
    {
        var buttons = ControlSchemes.BuildButtons(rt);
        buttons.gameObject.SetActive(true);
        screen.playerController = buttons;
    }

    /// <summary>
    /// Builds the parts every battle HUD has into the screen: settings, kills, the drop counters'
    /// row and the warning. Built after the controls, so they draw over them.
    /// </summary>
    protected static void BuildCommon(GameplayHudBase screen, RectTransform rt)
    {
        // settings: a round pause button, top left
        var setting = UiBuild.Button(rt, "BtnSetting", "", new Vector2(110, 110), UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, UiTheme.Ink);
        setting.rectTransform.Place(new Vector2(0, 1), new Vector2(36, -30), new Vector2(110, 110), new Vector2(0, 1));
        if (setting.targetGraphic is Image si) si.cornerRadius = 55;
        var bars = UiBuild.Image(setting, "Pause", Color32.White, new ShapeSprite("pause", new Vector2(44, 48))
            .Box(0.05f, 0, 0.3f, 1, UiTheme.Outline, 0.08f).Box(0.1f, 0.05f, 0.2f, 0.9f, UiTheme.Ink, 0.06f)
            .Box(0.65f, 0, 0.3f, 1, UiTheme.Outline, 0.08f).Box(0.7f, 0.05f, 0.2f, 0.9f, UiTheme.Ink, 0.06f));
        bars.raycastTarget = false;
        bars.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(44, 48));

        // kill counter, top centre
        var kills = UiBuild.Panel(rt, "Kills", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 26, 4, 8);
        kills.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(300, 96), new Vector2(0.5f, 1));
        var target = UiBuild.Image(kills, "Icon", Color32.White, new ShapeSprite("crosshair", new Vector2(64, 64))
            .Circle(0.5f, 0.5f, 0.5f, UiTheme.Outline).Circle(0.5f, 0.5f, 0.42f, UiTheme.Red)
            .Ring(0.5f, 0.5f, 0.27f, 0.07f, UiTheme.Ink).Box(0.46f, 0.12f, 0.08f, 0.76f, UiTheme.Ink).Box(0.12f, 0.46f, 0.76f, 0.08f, UiTheme.Ink));
        target.raycastTarget = false;
        target.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(22, 2), new Vector2(64, 64), new Vector2(0, 0.5f));
        var killText = UiTheme.Heading(kills, "TxtKill", "0/0", 54, UiTheme.Ink, TextAnchor.MiddleLeft);
        killText.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(104, 4), new Vector2(180, 80), new Vector2(0, 0.5f));

        // drop counters, top right
        var hold = UiBuild.Element(rt, "Drops");
        hold.Place(new Vector2(1, 1), new Vector2(-36, -30), new Vector2(900, 96), new Vector2(1, 1));
        var row = hold.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 20;
        row.childAlignment = TextAnchor.MiddleRight;
        row.childControlWidth = false;
        row.childControlHeight = false;

        // boss warning across the middle
        var warn = UiBuild.Element(rt, "Warning");
        warn.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 250), new Vector2(1920, 230));
        warn.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var stripes = new ShapeSprite("warning_band", new Vector2(1920, 230)).Box(0, 0, 1, 1, UiTheme.Dark with { A = 215 });
        for (int i = 0; i < 40; i++)
        {
            float x = i / 40f;
            stripes.Polygon(UiTheme.Gold, new(x, 0), new(x + 0.012f, 0), new(x + 0.025f, 0.12f), new(x + 0.013f, 0.12f));
            stripes.Polygon(UiTheme.Gold, new(x, 0.88f), new(x + 0.012f, 0.88f), new(x + 0.025f, 1f), new(x + 0.013f, 1f));
        }
        var band = UiBuild.Image(warn, "Band", Color32.White, stripes);
        band.raycastTarget = false;
        band.rectTransform.Stretch();
        var title = UiTheme.Heading(warn, "Title", "WARNING", 110, UiTheme.Red);
        title.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 22), new Vector2(1400, 120));
        var sub = UiTheme.Heading(warn, "Sub", "A boss approaches", 46, UiTheme.Ink);
        sub.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -58), new Vector2(1400, 60));
        screen.btnSetting = setting;
        screen.txtEnemyKill = killText;
        screen.holdDropRes = hold.transform;
        screen.dropPf = CounterTemplate;
        screen.warning = warn.gameObject;
    }

    public static readonly ObjectTemplate CounterTemplate = new("UI/UiGameplayCampain/DropCounter", BuildCounter);

    private static GameObject BuildCounter(Scene scene)
    {
        var root = scene.CreateObject("DropCounter");
        var panel = root.AddComponent<Image>();
        panel.color = UiTheme.Panel;
        panel.cornerRadius = 26;
        panel.outlineColor = UiTheme.Outline;
        panel.outlineWidth = 4;
        panel.shadeColor = UiTheme.PanelShade;
        panel.shadeHeight = 8;
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(230, 96));
        var counter = panel.gameObject.AddComponent<DropObjUi>();
        var icon = UiBuild.Image(panel, "Icon", Color32.White, UiTheme.CoinSprite(UiTheme.Gold, 64));
        icon.raycastTarget = false;
        icon.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(18, 2), new Vector2(64, 64), new Vector2(0, 0.5f));
        var value = UiTheme.Heading(panel, "Value", "x0", 48, UiTheme.Ink, TextAnchor.MiddleLeft);
        value.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(94, 4), new Vector2(130, 80), new Vector2(0, 0.5f));
        counter.icon = icon;
        counter.txtValue = value;
        return root;
    }
}
