/*
 * Builds a hidden warning card whose two buttons both lead to onClose. SDKManager activates the
 * object and then calls show to fill in the texts. Closing only deactivates it, so the same
 * instance can be shown again.
 */
using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Services;

/// <summary>The no-connection warning; short or missing texts fall back to the fixed English ones.</summary>
public sealed class PopupNoConnectionCtr : Component
{
    public const string DefaultTitle = "Warning!";
    public const string DefaultMessage = "Can't load new levels from server. Please check the connection and try again";

    public Text? title, msgtxt;

    public void show(string? titleText, string? message)
    {
        GetComponent<RectTransform>()?.Stretch();
        // Null counts as length 0; "Error" (5 characters) gives way to the default, while "Notice"
        // (6) is kept.
        if (title != null) title.text = (titleText ?? "").Length < 6 ? DefaultTitle : titleText!;
        if (msgtxt != null) msgtxt.text = (message ?? "").Length < 6 ? DefaultMessage : message!;
    }

    public void onClose() => gameObject.SetActive(false);

    public static GameObject Build(Scene scene)
    {
        var (go, card) = ServicePopups.Frame(scene, "PopupNotConnection", new Vector2(1000, 500));
        var c = go.AddComponent<PopupNoConnectionCtr>();
        c.title = ServicePopups.Title(card, DefaultTitle);
        c.msgtxt = ServicePopups.Body(card, -170, 200);
        ServicePopups.MainButton(card, "Ok", "close").onClick.AddListener(c.onClose);
        ServicePopups.CloseX(card).onClick.AddListener(c.onClose);
        // Returned inactive; show only stretches and sets texts, so the caller must activate it.
        go.SetActive(false);
        return go;
    }
}
