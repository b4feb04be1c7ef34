using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Shop;

/// <summary>The shop's card frames: a light panel with a title and a countdown, or a grid tile.</summary>
internal static class ShopCards
{
    public static readonly Vector2 PackCardSize = new(1440, 380);

    /// <summary>A tile of the gem, gold and item grids.</summary>
    public static readonly Vector2 TileSize = new(340, 430);

    /// <summary>An object of a layout list, asking the layout for its own size.</summary>
    public static (GameObject Go, RectTransform Rt) ListItem(Scene scene, string name, Vector2 size)
    {
        var go = scene.CreateObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        var le = go.AddComponent<LayoutElement>();
        le.preferredWidth = size.X;
        le.preferredHeight = size.Y;
        return (go, rt);
    }

    public static (GameObject Go, RectTransform Card, T View) Card<T>(Scene scene, string name) where T : BasePack, new()
    {
        var (go, rt) = ListItem(scene, name, PackCardSize);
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

    /// <summary>A grid tile: the light panel, the picture at the top and the value under it.</summary>
    public static (GameObject Go, RectTransform Rt, T View, Image Icon, Text Value) Tile<T>(Scene scene, string name, int valueSize) where T : Component, new()
    {
        var go = scene.CreateObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = TileSize;
        var view = go.AddComponent<T>();
        var bg = UiBuild.Panel(rt, "Bg", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 22, 4, 10);
        bg.rectTransform.Stretch();
        var top = new Vector2(0.5f, 1);
        var icon = UiBuild.Image(rt, "Icon", Color32.White);
        icon.raycastTarget = false;
        icon.preserveAspect = true;
        icon.rectTransform.Place(top, new Vector2(0, -130), new Vector2(170, 170), PackViews.Centre);
        var value = UiTheme.Heading(rt, "Value", "", valueSize, UiTheme.Ink);
        value.rectTransform.Place(top, new Vector2(0, -250), new Vector2(300, 60), PackViews.Centre);
        return (go, rt, view, icon, value);
    }
}
