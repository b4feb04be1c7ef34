using System.Globalization;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Levels;

/// <summary>
/// What the dungeon and secret-treasure HUDs share: the button control panel the tank is bound
/// to, the settings button that pauses the game, the kill counter, the boss warning and the drop
/// counters (created once per kind for the life of the screen, hidden by every show).
/// </summary>
public abstract class GameplayHudBase : UIBase, IDropResourceUI
{
    /// <summary>The on-screen button scheme; these HUDs do not follow the control-scheme setting.</summary>
    public BaseController? playerController;

    /// <summary>Template of one counter (a <see cref="DropObjUi"/>).</summary>
    public ObjectTemplate? dropPf;
    public Transform? holdDropRes;
    private readonly Dictionary<string, DropObjUi> dicDropRes = new(StringComparer.Ordinal);
    public Button? btnSetting;
    public Text? txtEnemyKill;
    public GameObject? warning;

    public Dictionary<string, DropObjUi> DicDropRes => dicDropRes;

    public override void Setup()
    {
        base.Setup();
        btnSetting?.onClick.AddListener(OnClickSetting);
        ActiveWarning(false);
    }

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

    public void ActiveWarning(bool isActive) => warning?.SetActive(isActive);

    /// <summary>Opens the in-level settings and pauses the game.</summary>
    public void OnClickSetting()
    {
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

    /// <summary>Builds the shared parts of a HUD template into the screen.</summary>
    protected static void BuildCommon(GameplayHudBase screen, RectTransform rt)
    {
        // these modes always play with the buttons, whatever the control setting says
        var buttons = Battle.ControlSchemes.BuildButtons(rt);
        buttons.gameObject.SetActive(true);
        screen.playerController = buttons;
        var parts = UiCampainGameplay.BuildCommonParts(rt);
        screen.btnSetting = parts.Setting;
        screen.txtEnemyKill = parts.Kills;
        screen.holdDropRes = parts.Drops;
        screen.dropPf = UiCampainGameplay.CounterTemplate;
        screen.warning = parts.Warning;
    }
}
