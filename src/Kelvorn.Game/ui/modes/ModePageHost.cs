using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Ui;

/// <summary>
/// Where a mode page lives while no mode select hosts it: a full-screen backdrop on the popup
/// layer holding the page, shown with the page's own Show. The mode select's tabs take the same
/// pages (each page's Build takes the parent it goes under).
/// </summary>
public static class ModePageHost
{
    public static T? Open<T>(Scene scene, Func<Scene, Transform?, GameObject> build) where T : UIBase
    {
        var ui = UIManager.Instance;
        var host = scene.CreateObject("ModePageHost");
        var rt = host.AddComponent<RectTransform>().Stretch();
        if (ui?.rootOb[2] is { } root) host.transform.SetParent(root, false);
        UiTheme.Backdrop(rt, UiTheme.BgTop, UiTheme.BgBottom);
        var page = build(scene, host.transform).GetComponent<T>();
        page?.Show(null);
        return page;
    }
}
