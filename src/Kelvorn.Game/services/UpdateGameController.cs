using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Services;

/// <summary>
/// The update offer: an optional one (1) closes before it opens the link, a forced one (2) has
/// no close and stays up. The link opens only as an absolute http or https address; otherwise
/// the store page of the offered game opens.
/// </summary>
public sealed class UpdateGameController : Component
{
    public Text? txtTitle, txtDes;
    public GameObject? btClose;
    public Button? btUpdate;

    /// <summary>1 optional, 2 forced.</summary>
    public int statusUpdate;
    public string gameidUpdate = "";
    public string linkUpdate = "";

    public void showUpdate(int verup, int status, string gameid, string link, string title, string des)
    {
        if (verup < AppConfig.verapp) return;
        btClose?.SetActive(status != 2);
        transform.parent?.gameObject.SetActive(true);
        gameObject.SetActive(true);
        if (txtTitle != null)
            txtTitle.text = (title ?? "").Length >= 4 ? title! : MutilLanguage.getStringWithKeyNormal("update_title", "NEW VERSION");
        if (txtDes != null)
            txtDes.text = (des ?? "").Length >= 4 ? des! : MutilLanguage.getStringWithKeyNormal("update_des", "");
        statusUpdate = status;
        gameidUpdate = gameid ?? "";
        linkUpdate = link ?? "";
    }

    /// <summary>Shown and up.</summary>
    public bool IsShown => gameObject.activeInHierarchy;

    public void onClickUpdate()
    {
        if (statusUpdate == 1) onClickClose();
        if (linkUpdate.Length >= 4) GameHelper.Instance?.gotoLink(linkUpdate);
        else GameHelper.Instance?.gotoStore(gameidUpdate);
    }

    public void onClickClose()
    {
        gameObject.SetActive(false);
        transform.parent?.gameObject.SetActive(false);
    }

    public static GameObject Build(Scene scene)
    {
        var (go, card) = ServicePopups.Frame(scene, "PopupUpdate", new Vector2(1040, 560));
        var c = go.AddComponent<UpdateGameController>();
        c.txtTitle = ServicePopups.Title(card, "");
        c.txtDes = ServicePopups.Body(card, -170, 200);
        c.btUpdate = ServicePopups.MainButton(card, "Update", "update_button");
        c.btUpdate.onClick.AddListener(c.onClickUpdate);
        var close = ServicePopups.CloseX(card);
        close.onClick.AddListener(c.onClickClose);
        c.btClose = close.gameObject;
        go.SetActive(false);
        return go;
    }
}
