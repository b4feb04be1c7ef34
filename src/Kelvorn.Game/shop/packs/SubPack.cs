/*
 * Shows a subscription's daily gifts and starts its purchase. Build creates the popup and wires
 * the gift row, the single buy group and the two link buttons; Setup gives the links their
 * actions, and Initialized fills the row from the first product group. OnClickBuy asks the store
 * for the subscription and closes the popup once it is paid.
 */
using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Shop;

/// <summary>
/// The subscription offer: the gifts it pays every day, the subscription's price, and the privacy
/// and terms links. Buying grants nothing here: each day's gifts come from the subscription grant.
/// </summary>
public sealed class SubPack : BasePack
{
    public const string TemplatePath = "Pack/SubPack";

    public Transform? holdDailyGift;
    public readonly List<SubPackGift> listDailyGift = new();
    public Button? btnPolicy, btnTermOfUs;

    public override void Setup()
    {
        base.Setup();
        btnPolicy?.onClick.AddListener(() => InappHelper.Instance?.onclickPolicy());
        btnTermOfUs?.onClick.AddListener(() => InappHelper.Instance?.onclickTermsofuse());
    }

    public override void Initialized(PackType tp, string where)
    {
        base.Initialized(tp, where);
        if (data == null || IsClosed) return;
        AudioManager.Instance?.PlayPackageOfferFx();
        // Only group 0 is shown; a pack without groups gives an empty row instead of failing.
        var gifts = data.groupData.Length > 0 ? data.groupData[0].gifts : [];
        ListFill.InitListObj(gifts, SubPackGift.Template, listDailyGift, holdDailyGift, (v, i) => v.Init(gifts[i]));
    }

    public override void OnClickBuy(int index)
    {
        if (data == null || index < 0 || index >= data.groupData.Length) return;
        var sku = data.groupData[index].sku;
        var store = InappHelper.Instance;
        // A purchase date above zero means this subscription is already recorded as bought, so a
        // second purchase is not started; without a store the click does nothing.
        if (store == null || store.GetPurchaseDate(sku) > 0) return;
        store.BuySubscription(sku, where, cb =>
        {
            // A failed or cancelled purchase leaves the popup open for another try, and Exists
            // covers a popup destroyed before the store answers.
            if (cb.status == 1 && Exists(this)) Hide(false);
        });
    }

    /// <summary>
    /// Leaves out the base call and ignores the gift array, so nothing is paid out here; it only
    /// plays the sound, refreshes the screens and closes.
    /// </summary>
    public override void OnBuySuccess(DataResource[] gift, int idx, string sku)
    {
        AudioManager.Instance?.PlayReceiveRewardFx();
        UIManager.Instance?.RefreshUI();
        Hide(false);
    }

    public static GameObject Build(Scene scene)
    {
        var (go, card, p) = PackViews.Popup<SubPack>(scene, "SubPack", new Vector2(1200, 760));
        var des = UiScene.Localise(UiBuild.Text(card, "Des", "", 34, UiTheme.Muted), "sub_pack_des");
        des.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(1000, 50), PackViews.Centre);
        var gifts = UiBuild.Element(card, "DailyGifts");
        gifts.Place(new Vector2(0.5f, 1), new Vector2(0, -350), new Vector2(1000, 230), PackViews.Centre);
        var h = gifts.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 24;
        h.childAlignment = TextAnchor.MiddleCenter;
        p.holdDailyGift = gifts.transform;
        // The one buy group sits at index 0, matching the product group whose gifts Initialized
        // lists.
        p.packs = [PackViews.Group(card, "Group0", new Vector2(0.5f, 0), new Vector2(0, 230), 380)];
        p.btnPolicy = Link(card, "Policy", "privacy_policy", -260);
        p.btnTermOfUs = Link(card, "Terms", "terms_of_use", 260);
        return go;
    }

    /// <summary>
    /// The button is built with an empty label, and its text comes from the localisation key
    /// instead. The label is looked up by the child name "Label"; if that is not found, the button
    /// stays blank but still works.
    /// </summary>
    private static Button Link(Component parent, string name, string key, float x)
    {
        var b = UiBuild.Button(parent, name, "", new Vector2(300, 56), UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, UiTheme.Crystal, 28);
        b.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(x, 56), new Vector2(300, 56), PackViews.Centre);
        if (b.transform.Find("Label")?.gameObject.GetComponent<Text>() is { } t) UiScene.Localise(t, key);
        return b;
    }
}
