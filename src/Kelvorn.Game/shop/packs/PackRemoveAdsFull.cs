/*
 * Presents the no-more-ads offer with its gifts and a single price button. Build lays out the
 * popup with an empty gift row, and Initialized, after the base method has run, lets ListFill put
 * one SubPackGift view in that row for each gift.
 */
using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Shop;

/// <summary>The no-more-ads offer: the no-ads mark, the gifts of its product, its price.</summary>
public sealed class PackRemoveAdsFull : BasePack
{
    public const string TemplatePath = "Pack/PackRemoveAdsFull";

    public Transform? holdDailyGift;
    public readonly List<SubPackGift> listDailyGift = new();

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        AudioManager.Instance?.PlayPackageOfferFx();
    }

    public override void Initialized(PackType tp, string where)
    {
        base.Initialized(tp, where);
        // The base call can leave the pack without data or closed, and then the row is not filled.
        if (data == null || IsClosed) return;
        // Only the first product group is read. Without one the empty array still goes to
        // ListFill, which hides views left from an earlier fill.
        var gifts = data.groupData.Length > 0 ? data.groupData[0].gifts : [];
        ListFill.InitListObj(gifts, SubPackGift.Template, listDailyGift, holdDailyGift, (v, i) => v.Init(gifts[i]));
    }

    public static GameObject Build(Scene scene)
    {
        var (go, card, p) = PackViews.Popup<PackRemoveAdsFull>(scene, "PackRemoveAdsFull", new Vector2(1000, 720));
        var mark = UiBuild.Image(card, "Mark", Kelvorn.Engine.Rendering.Color32.White, PackRemoveAds.NoAdsMark);
        mark.raycastTarget = false;
        mark.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(-240, -300), new Vector2(200, 200), PackViews.Centre);
        var des = UiScene.Localise(UiBuild.Text(card, "Des", "", 32, UiTheme.Ink), "remove_ads_des");
        des.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(900, 50), PackViews.Centre);
        var gifts = UiBuild.Element(card, "Gifts");
        gifts.Place(new Vector2(0.5f, 1), new Vector2(140, -300), new Vector2(460, 230), PackViews.Centre);
        var h = gifts.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 20;
        h.childAlignment = TextAnchor.MiddleCenter;
        p.holdDailyGift = gifts.transform;
        // One price button, matching the first group whose gifts are listed.
        p.packs = [PackViews.Group(card, "Group0", new Vector2(0.5f, 0), new Vector2(0, 140), 380)];
        return go;
    }
}
