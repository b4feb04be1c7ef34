using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The mode select as a result screen reaches it: a tab per mode, and the campaign tab opened on
/// a level with its popup.
/// </summary>
public interface IModeSelectScreen
{
    void SelectMode(GameMode mode);

    void SelectLevelCampaign(int level);
}

/// <summary>
/// Every way out of a result screen: all screens hidden and the level object destroyed first,
/// then the screens of the way chosen, and last its analytics event.
/// </summary>
public static class ResultExits
{
    /// <summary>Hides every screen and destroys the level object.</summary>
    public static void Leave()
    {
        UIManager.Instance?.HideAll();
        LevelManager.Instance?.ClearCurrentLevel();
    }

    public static UiMain? ShowMain() => UIManager.Instance?.ShowUI<UiMain>(UIName.Main);

    /// <summary>The mode select over main, with the mode's tab when a mode is given.</summary>
    public static IModeSelectScreen? ShowModeSelect(GameMode? mode)
    {
        var ui = UIManager.Instance;
        if (ui == null) return null;
        if (!ui.CanShow(UIName.SelectMode))
        {
            Log.Info("results: no mode select yet; main stays");
            return null;
        }
        var select = ui.ShowUI(UIName.SelectMode) as IModeSelectScreen;
        if (mode is { } m) select?.SelectMode(m);
        return select;
    }

    /// <summary>Continue on a win: main, then the mode select on the mode's tab.</summary>
    public static void ToModeSelect(GameMode mode)
    {
        Leave();
        ShowMain();
        ShowModeSelect(mode);
    }

    public static void Home()
    {
        Leave();
        ShowMain();
        FIRhelper.logEvent(LogFirebase.ClickBackHome);
    }

    /// <summary>Main, then its upgrade action (which logs the same event itself).</summary>
    public static void Upgrade()
    {
        Leave();
        var main = ShowMain();
        if (main != null && UIManager.Instance!.CanShow(UIName.Upgrade)) main.OnClickUpgrade();
        else Log.Info("results: no upgrade screen; main stays");
        FIRhelper.logEvent(LogFirebase.ClickUpgradeUi);
    }

    public static void Spin()
    {
        Leave();
        ShowMain();
        var ui = UIManager.Instance;
        if (ui != null && ui.CanShow(UIName.Spin)) ui.ShowUI(UIName.Spin);
        else Log.Info("results: no spin screen; main stays");
        FIRhelper.logEvent(LogFirebase.ClickSpinUi);
    }

    /// <summary>The shop alone; while there is no shop screen, main rather than an empty screen.</summary>
    public static void Shop()
    {
        Leave();
        var ui = UIManager.Instance;
        if (ui != null && ui.CanShow(UIName.Shop)) ui.ShowUI(UIName.Shop);
        else
        {
            Log.Info("results: no shop screen; main instead");
            ShowMain();
        }
        FIRhelper.logEvent(LogFirebase.ClickShop);
    }

    /// <summary>
    /// Back to the level selection of the mode: the campaign opens its popup on the level just
    /// lost, the other modes their tab. The level is not restarted.
    /// </summary>
    public static void Replay(GameMode mode, int level)
    {
        Leave();
        ShowMain();
        if (mode == GameMode.Campain) ShowModeSelect(null)?.SelectLevelCampaign(level);
        else ShowModeSelect(mode);
        FIRhelper.logEvent(LogFirebase.Replay);
    }
}
