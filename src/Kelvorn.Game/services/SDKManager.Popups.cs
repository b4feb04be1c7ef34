using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core.Boot;

namespace Kelvorn.Game.Services;

// The service layer's popups: the update offer, the no-connection warning and the rating request,
// each made from its template on first use and then only shown and hidden.
public sealed partial class SDKManager
{
    public UpdateGameController? updateGameController { get; private set; }
    public PopupNoConnectionCtr? PopupLoseConnection { get; private set; }
    public PopupRateCtl? ratePopControl { get; private set; }

    private GameObject? _popupCanvas;

    // Parent of the service popups, above the screens and the wait overlay.
    private Transform PopupParent
    {
        get
        {
            if (_popupCanvas == null || !Exists(_popupCanvas)) _popupCanvas = ServicePopups.Canvas(scene).gameObject;
            return _popupCanvas.transform;
        }
    }

    private T? Create<T>(string path) where T : Component
    {
        var go = scene.Instantiate(path, PopupParent, Vector3.Zero, 0f);
        return go?.GetComponent<T>();
    }

    /// <summary>Offers an update (see <see cref="UpdateGameController.showUpdate"/>).</summary>
    public void showUpdate(int verup, int status, string gameid, string link, string title, string des)
    {
        if (updateGameController == null || !Exists(updateGameController)) updateGameController = Create<UpdateGameController>(ServicePopups.UpdatePath);
        updateGameController?.showUpdate(verup, status, gameid, link, title, des);
    }

    /// <summary>True when online, or early in the player's life; otherwise the warning and false.</summary>
    public bool checkConnection(string title, string message)
    {
        if (GameApp.Current?.Http.IsNetworkReachable ?? true) return true;
        var p = Core.PrefsBase.Instance();
        if (counSessionGame < p.getInt("cf_count_open_checkcon", 10) && GameRes.LevelCommon() < p.getInt("cf_lv_checkcon", 50)) return true;
        showPopupNotConnection(title, message);
        return false;
    }

    public void showPopupNotConnection(string title, string message)
    {
        if (PopupLoseConnection == null || !Exists(PopupLoseConnection))
        {
            PopupLoseConnection = Create<PopupNoConnectionCtr>(ServicePopups.NotConnectionPath);
            if (PopupLoseConnection != null) TabletScale(PopupLoseConnection.transform);
        }
        if (PopupLoseConnection == null) return;
        PopupLoseConnection.transform.parent?.gameObject.SetActive(true);
        PopupLoseConnection.gameObject.SetActive(true);
        PopupLoseConnection.show(title, message);
    }

    // On tablet-shaped screens the card is drawn a little smaller.
    private static void TabletScale(Transform popup)
    {
        if (SdkUtil.isiPad() && popup.Find("Card") is { } card) card.localScale = new Vector3(0.9f, 0.9f, 1f);
    }

    /// <summary>Shows the rating request unless the player already rated; true when shown.</summary>
    public bool showRate()
    {
        Log.Info("aaaaa showRate0");
        if (Core.PrefsBase.Instance().getInt("is_show_rate", 0) == 1) return false;
        Log.Info("aaaaa showRate1");
        if (ratePopControl == null || !Exists(ratePopControl))
        {
            ratePopControl = Create<PopupRateCtl>(ServicePopups.RatePath);
            if (ratePopControl != null) TabletScale(ratePopControl.transform);
        }
        if (ratePopControl == null) return false;
        ratePopControl.transform.parent?.gameObject.SetActive(true);
        ratePopControl.gameObject.SetActive(true);
        ratePopControl.GetComponent<Engine.UI.RectTransform>()?.Stretch();
        return true;
    }

    /// <summary>Whether the level is one of the rating levels of "mem_lv_showrate".</summary>
    public bool isShowRate(int level)
    {
        var levels = Core.PrefsBase.Instance().getString("mem_lv_showrate", ",6,10,30,35,40,");
        if (levels.Length == 0) return false;
        if (!levels.StartsWith(',')) levels = "," + levels;
        if (!levels.EndsWith(',')) levels += ",";
        return levels.Contains(string.Format(CultureInfo.InvariantCulture, ",{0},", level), StringComparison.Ordinal);
    }
}
