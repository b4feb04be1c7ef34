using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Services;

/// <summary>
/// The templates of the service layer's own screens (the splash, the update offer, the
/// no-connection warning and the rating request) and the parts their cards share: a dimmed
/// screen that takes every tap, a Panel card, a Green main button and a close X.
/// </summary>
public static class ServicePopups
{
    public const string UpdatePath = "Popup/PopupUpdate";
    public const string NotConnectionPath = "Popup/PopupNotConnection";
    public const string RatePath = "Popup/PopupRate";

    /// <summary>Above the game's screens and the wait overlay, below the splash.</summary>
    public const int SortingOrder = 950;

    public static readonly string[] TemplatePaths =
        [SplashLoadingCtr.TemplatePath, UpdatePath, NotConnectionPath, RatePath, PopupManager.TemplatePath, ScreenManager.TemplatePath,
            Kelvorn.Game.Ads.MyAdsOpen.TemplatePath];

    public static void RegisterTemplates(ResourceStore store)
    {
        store.Register(SplashLoadingCtr.TemplatePath, SplashLoadingCtr.Build);
        store.Register(UpdatePath, UpdateGameController.Build);
        store.Register(NotConnectionPath, PopupNoConnectionCtr.Build);
        store.Register(RatePath, PopupRateCtl.Build);
        store.Register(PopupManager.TemplatePath, PopupManager.Build);
        store.Register(ScreenManager.TemplatePath, ScreenManager.Build);
        store.Register(Kelvorn.Game.Ads.MyAdsOpen.TemplatePath, Kelvorn.Game.Ads.PopupMyOpenAds.Build);
    }

    /// <summary>The canvas the service popups live under.</summary>
    public static Canvas Canvas(Scene scene) => UiBuild.Canvas(scene, "ServicePopups", SortingOrder, 0.7f);

    /// <summary>A stretched root with the dim layer and a centred card of <paramref name="size"/>.</summary>
    public static (GameObject Root, Image Card) Frame(Scene scene, string name, Vector2 size)
    {
        var go = scene.CreateObject(name);
        var rt = go.AddComponent<RectTransform>().Stretch();
        UiBuild.Image(rt, "Dim", UiTheme.Dark.WithAlpha(0.72f)).rectTransform.Stretch();
        var card = UiBuild.Panel(rt, "Card", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 30, 5, 14);
        card.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return (go, card);
    }

    public static Text Title(Component card, string text, float y = -50)
    {
        var t = UiTheme.Heading(card, "Title", text, 60, UiTheme.Gold);
        t.richText = false;
        t.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(900, 90), new Vector2(0.5f, 1));
        return t;
    }

    public static Text Body(Component card, float y, float height)
    {
        var t = UiBuild.Text(card, "Description", "", 38, UiTheme.Ink);
        t.richText = false;
        t.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(880, height), new Vector2(0.5f, 1));
        return t;
    }

    /// <summary>The card's Green main button at its bottom, labelled from a language key.</summary>
    public static Button MainButton(Component card, string name, string key, float x = 0)
    {
        var b = UiBuild.Button(card, name, "", new Vector2(360, 104), UiTheme.Green, UiTheme.Outline, UiTheme.GreenShade, UiGlyphs.Ink, 44);
        b.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(x, 40), new Vector2(360, 104), new Vector2(0.5f, 0));
        if (b.transform.Find("Label")?.gameObject.GetComponent<Text>() is { } label)
        {
            label.outlineColor = UiTheme.Outline;
            label.outlineWidth = 3;
            UiScene.Localise(label, key);
        }
        return b;
    }

    /// <summary>The round red close X on the card's corner.</summary>
    public static Button CloseX(Component card)
    {
        var close = UiBuild.Panel(card, "Close", UiTheme.Red, UiTheme.Outline, Color32.Lerp(UiTheme.Red, UiTheme.Dark, 0.35f), 18, 5, 8);
        close.rectTransform.Place(new Vector2(1, 1), new Vector2(28, 28), new Vector2(84, 84), new Vector2(1, 1));
        var x = UiBuild.Image(close, "X", Color32.White, Cross);
        x.raycastTarget = false;
        x.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 3), new Vector2(44, 44));
        var b = close.gameObject.AddComponent<Button>();
        b.pressScale = 0.92f;
        b.tintChildren = true;
        return b;
    }

    private static readonly UiSprite Cross = new ShapeSprite("service_cross", new Vector2(44))
        .Line(new(0.16f, 0.16f), new(0.84f, 0.84f), 0.3f, UiTheme.Outline).Line(new(0.84f, 0.16f), new(0.16f, 0.84f), 0.3f, UiTheme.Outline)
        .Line(new(0.18f, 0.18f), new(0.82f, 0.82f), 0.17f, UiGlyphs.Ink).Line(new(0.82f, 0.18f), new(0.18f, 0.82f), 0.17f, UiGlyphs.Ink);
}
