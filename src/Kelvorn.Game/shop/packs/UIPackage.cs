/*
 * Fills a popup with a pack's picture and its rewards, split by kind into separate rows. Build
 * wires one items row and one money row, and Initialized hands both the same gift array, leaving
 * each row's type filter to decide what it shows.
 */
using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Shop;

/// <summary>A pack popup listing every product group's rewards beside the pack's picture.</summary>
public sealed class UIPackage : BasePack
{
    public const string TemplatePath = "Pack/UIPackage";

    public Image? previewIcon;
    public ListResUi?[] listRes = [];
    public ListResUi?[] listRes2 = [];
    public ListResUi?[] money = [];

    public override void Initialized(PackType tp, string where)
    {
        base.Initialized(tp, where);
        if (data == null || IsClosed) return;
        AudioManager.Instance?.PlayPackageOfferFx();
        if (previewIcon != null) previewIcon.sprite = PackViews.PictureOf(data);
        // Entry i of each array shows product group i; the shorter length ends the loop, so empty
        // arrays such as listRes2 from Build are skipped.
        foreach (var lists in new[] { listRes, listRes2, money })
            for (int i = 0; i < lists.Length && i < data.groupData.Length; i++) lists[i]?.Init(data.groupData[i].gifts);
    }

    public static GameObject Build(Scene scene)
    {
        var (go, card, p) = PackViews.Popup<UIPackage>(scene, "UIPackage", new Vector2(1200, 760));
        p.previewIcon = PackViews.Icon(card, "Preview", new Vector2(0.5f, 1), new Vector2(-360, -330), 300);
        // currencies on one row, everything else on the other
        var items = PackViews.Cells(card, "Items", new Vector2(0.5f, 1), new Vector2(170, -250), new Vector2(700, 150));
        // This list and the money row's onlyType must name the same types, or a reward would
        // appear in both rows or in neither.
        items.ignoreType = [RES_type.Gold, RES_type.Gem];
        var cash = PackViews.Cells(card, "Money", new Vector2(0.5f, 1), new Vector2(170, -410), new Vector2(700, 150));
        cash.onlyType = [RES_type.Gold, RES_type.Gem];
        p.listRes = [items];
        p.money = [cash];
        p.packs = [PackViews.Group(card, "Group0", new Vector2(0.5f, 0), new Vector2(0, 150), 380)];
        return go;
    }
}
