/*
 * Builds the chest-opening screen in code and hands its parts to the fields that the reveal logic
 * drives. Build makes the root a full-screen button, adds the chest, card, count and summary
 * elements to it, and returns the root inactive. The count starts empty and is filled in when the
 * reveal begins.
 */
using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Rewards;

// The opening screen's look: the chest, the card on show with the count card beside it, the
// summary grid and a full-screen tap.
public sealed partial class UiOpenChest
{
    public const string TemplateName = "UiChestOpen";

    public static GameObject Build(Scene scene)
    {
        var (go, rt, screen) = RewardViews.Screen<UiOpenChest>(scene, TemplateName);
        // ShowAllGift hides the chest and shows the received text, and Init undoes neither, so a
        // kept instance would open in its summary look.
        screen.isCache = false;
        var tap = rt.gameObject.AddComponent<Button>();
        tap.targetGraphic = rt.GetComponentInChildren<Image>();
        screen.tapToContinue = tap;
        var chest = UiBuild.Panel(rt, "Chest", UiTheme.Green, UiTheme.Outline, UiTheme.GreenShade, 24, 6, 14);
        chest.rectTransform.Place(RewardViews.Centre, new Vector2(0, -300), new Vector2(300, 200));
        // Without raycasts the chest leaves the tap to the full-screen button; the lid and the
        // count panel do the same.
        chest.raycastTarget = false;
        screen.resourceChest = chest;
        var lid = UiBuild.Image(chest, "Lid", UiTheme.Gold);
        lid.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(300, 26));
        lid.raycastTarget = false;
        var card = UiBuild.Element(rt, "Card");
        card.Place(RewardViews.Centre, new Vector2(0, 80), new Vector2(320, 360));
        // NextGift puts one reward into this holder, and the layout group keeps it centred.
        var h = card.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.childAlignment = TextAnchor.MiddleCenter;
        screen.cardHolder = RewardViews.PassTaps(card);
        var count = UiBuild.Panel(rt, "CountCard", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 18, 4, 8);
        count.rectTransform.Place(RewardViews.Centre, new Vector2(300, 80), new Vector2(160, 200));
        count.raycastTarget = false;
        screen.countCard = RewardViews.Label(count, "Number", "", 72, RewardViews.Centre, Vector2.Zero, new Vector2(150, 100), UiTheme.Gold);
        screen.countCard.transform.parent!.gameObject.SetActive(true);
        // Built visible; Setup hides it until the summary.
        screen.receiveText = RewardViews.Label(rt, "Received", RewardText.Get("chest_open_received"), 60, new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(1000, 90), UiTheme.Gold);
        screen.finalRewardContainer = RewardViews.PassTaps(RewardViews.Grid(rt, "Summary", RewardViews.Centre, new Vector2(0, -40), new Vector2(1400, 600), new Vector2(150, 150), 6));
        RewardViews.Label(rt, "Tap", RewardText.Get("chest_open_tap"), 34, new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(800, 50), UiTheme.Muted);
        go.SetActive(false);
        return go;
    }
}
