using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Shop;

/// <summary>The shop's card frames: a light panel with a title and a countdown.</summary>
internal static class ShopCards
{
    public static readonly Vector2 PackCardSize = new(1440, 380);

    public static (GameObject Go, RectTransform Card, T View) Card<T>(Scene scene, string name) where T : BasePack, new()
    {
        var go = scene.CreateObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = PackCardSize;
        var le = go.AddComponent<LayoutElement>();
        le.preferredWidth = PackCardSize.X;
        le.preferredHeight = PackCardSize.Y;
        var view = go.AddComponent<T>();
        var bg = UiBuild.Panel(rt, "Bg", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 24, 4, 10);
        bg.rectTransform.Stretch();
        view.txtTitle = UiTheme.Heading(rt, "Title", "", 44, UiTheme.Gold, TextAnchor.MiddleLeft);
        view.txtTitle.rectTransform.Place(new Vector2(0, 1), new Vector2(36, -44), new Vector2(700, 60), new Vector2(0, 0.5f));
        var (hold, time) = PackViews.Countdown(rt, new Vector2(1, 1), new Vector2(-170, -44));
        view.holdTime = hold;
        view.txtTime = time;
        return (go, rt, view);
    }
}
