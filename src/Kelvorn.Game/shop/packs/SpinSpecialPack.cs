/*
 * Sells up to three ticket groups, picking between two store products per group from how often
 * groups 1 and 2 were bought today. IsDoubleOpen holds that rule; ProductOf, the price labels and
 * the purchase all go through it, so the label and the charge agree. Build lays out the card and
 * fills packs and txtValue, which Initialized then writes prices and amounts into. OnClickBuy
 * starts the purchase, and its callback hands the gifts, doubled or not, to OnBuySuccess.
 */
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Shop;

/// <summary>
/// The special-spin ticket pack: three products; each day group 1, then group 2 once group 1 was
/// bought, sells a doubled first purchase under its own product.
/// </summary>
public sealed class SpinSpecialPack : BasePack
{
    public const string TemplatePath = "Pack/SpinSpecialPack";

    public Text?[] txtValue = [];

    /// <summary>Whether group <paramref name="g"/>'s doubled offer is open today.</summary>
    public bool IsDoubleOpen(int g)
    {
        // Group 0 has no doubled offer; ProductOf still gives it its main sku through its own
        // test.
        if (g <= 0) return false;
        int bought1 = IAPManager.GetNumOfDailyPurchase(type, 1), bought2 = IAPManager.GetNumOfDailyPurchase(type, 2);
        // With today's counts (group 1, group 2) at (0, 0) only group 1 is open, at (1, 0) only
        // group 2, and at (1, 1) neither.
        return g == 1 ? bought1 <= 0 : bought1 > 0 && bought2 <= 0;
    }

    /// <summary>The product group <paramref name="g"/> sells now: the doubled one while open, else the regular one.</summary>
    public string ProductOf(int g)
    {
        // The caller must have checked that data is set and g is in range; nothing is checked
        // here.
        var group = data!.groupData[g];
        return g == 0 || IsDoubleOpen(g) ? group.sku : group.oldPriceSku;
    }

    public override void Initialized(PackType tp, string where)
    {
        base.Initialized(tp, where);
        if (data == null || IsClosed) return;
        AudioManager.Instance?.PlayPackageOfferFx();
        var store = InappHelper.Instance;
        // Starts at 1 because group 0 has no doubled offer to show or hide.
        for (int g = 1; g < packs.Length && g < data.groupData.Length; g++)
        {
            bool open = IsDoubleOpen(g);
            packs[g].txtPrice.SetValue(store?.getPrice(ProductOf(g)) ?? "");
            packs[g].objXValue?.SetActive(data.groupData[g].xValue > 0 && open);
            // the regular price is the only price once the doubled offer is gone
            if (packs[g].txtOldPrice is { } old) old.gameObject.SetActive(open && old.text.Length > 0);
        }
        for (int g = 0; g < txtValue.Length && g < data.groupData.Length; g++)
        {
            var gifts = data.groupData[g].gifts;
            // Shows the first gift's amount before any doubling, and x0 when the group has no
            // gifts.
            int n = gifts.Length > 0 ? gifts[0].amount : 0;
            txtValue[g].SetValue(string.Format(CultureInfo.InvariantCulture, "x{0}", n));
        }
    }

    public override void OnClickBuy(int index)
    {
        if (data == null || index < 0 || index >= data.groupData.Length) return;
        var group = data.groupData[index];
        // Settled at the click and captured by the callback, so a change in the day's counts while
        // the store is busy cannot alter which product was bought or whether it pays double.
        bool doubled = IsDoubleOpen(index);
        var product = ProductOf(index);
        InappHelper.Instance?.BuyPackage(product, where, cb =>
        {
            // The answer may come after the popup is gone, so both a paid status and a living
            // popup are required.
            if (cb.status != 1 || !Exists(this)) return;
            var gifts = group.gifts;
            if (doubled)
            {
                // Doubling works on copies: group.gifts belongs to the pack data, and changing it
                // in place would turn 5 into 10 now and 20 at the next doubled purchase.
                gifts = new DataResource[group.gifts.Length];
                for (int i = 0; i < gifts.Length; i++)
                {
                    gifts[i] = new DataResource();
                    gifts[i].CopyData(group.gifts[i]);
                    gifts[i].amount *= 2;
                }
            }
            OnBuySuccess(gifts, index, product);
        }, type, index);
    }

    public override void OnBuySuccess(DataResource[] gift, int idx, string sku)
    {
        base.OnBuySuccess(gift, idx, sku);
        // IsClosed is read after the base call, so a popup closed by then is not refreshed.
        if (!IsClosed) RefreshUI();
    }

    public static GameObject Build(Scene scene)
    {
        var (go, card, p) = PackViews.Popup<SpinSpecialPack>(scene, "SpinSpecialPack", new Vector2(1400, 720));
        var groups = new GroupPack[3];
        var values = new Text?[3];
        for (int g = 0; g < 3; g++)
        {
            // Centres fall at -440, 0 and 440, which leaves 40 between tiles 400 wide.
            float x = (g - 1) * 440;
            var tile = UiBuild.Panel(card, "Tile" + g, UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 22, 4, 8);
            tile.raycastTarget = false;
            tile.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, -20), new Vector2(400, 480), PackViews.Centre);
            var icon = UiBuild.Image(tile, "Icon", Kelvorn.Engine.Rendering.Color32.White, UiGlyphs.Ticket("spin_special_" + g, UiTheme.Gem, 160, special: true));
            icon.raycastTarget = false;
            // Icons grow with the group: 160, 180, then 200.
            icon.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(160 + g * 20, 160 + g * 20), PackViews.Centre);
            values[g] = UiTheme.Heading(tile, "Value", "", 48, UiTheme.Ink);
            values[g]!.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -230), new Vector2(360, 60), PackViews.Centre);
            groups[g] = PackViews.Group(card, "Group" + g, new Vector2(0.5f, 0.5f), new Vector2(x, -210), 320);
        }
        p.packs = groups;
        p.txtValue = values;
        return go;
    }
}
