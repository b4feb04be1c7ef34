/*
 * Shows a row of four chest cards under a heading. Build creates the screen, its TabChest and the
 * cards, links them both ways and leaves the screen inactive. Show and RefreshUI both end in the
 * tab's ReInit, so the cards are brought up to date on opening and on each refresh.
 */
using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Shop;

/// <summary>The shop screen (temporary: only the chest tab; the shop subsystem replaces it with all its tabs).</summary>
public sealed class UiShop : UIBase
{
    public const string TemplateName = "UiShop";

    public TabChest? tabChest;

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        RefreshUI();
    }

    public override void RefreshUI()
    {
        base.RefreshUI();
        tabChest?.ReInit();
    }

    public static GameObject Build(Scene scene)
    {
        var go = scene.CreateObject(TemplateName);
        var rt = go.AddComponent<RectTransform>().Stretch();
        var screen = go.AddComponent<UiShop>();
        UiTheme.Backdrop(rt, UiTheme.BgTop, UiTheme.BgBottom);
        var title = UiTheme.Heading(rt, "Title", Core.MutilLanguage.getStringWithKey("chest_shop_title", Core.StateCapText.None, Core.FormatText.None, null, "chest_shop_title"), 60, UiTheme.Gold);
        title.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(1000, 90));
        var row = UiBuild.Element(rt, "TabChest");
        row.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(1700, 600));
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 36;
        h.childAlignment = TextAnchor.MiddleCenter;
        var tab = row.gameObject.AddComponent<TabChest>();
        // ToArray runs ChestItemShop.Build once for each index 0 to 3. A lazy sequence would build
        // further cards each time it was enumerated, as in the loop below.
        tab.chestItem = Enumerable.Range(0, 4).Select(i => ChestItemShop.Build(row, i)).ToArray();
        // Set after all cards exist, giving each card a way back to its tab.
        foreach (var c in tab.chestItem) c.tab = tab;
        screen.tabChest = tab;
        go.SetActive(false);
        return go;
    }
}
