/*
 * Shows the contents of one chest and lets the player open it from the same screen. Build lays out
 * the widgets and returns the object inactive, Setup binds the two open buttons, and Init fills
 * the screen for the chest type it is given. The type and record kept by Init serve the later
 * clicks and redraws, while the owned count and gem balance are read afresh by ValidateOpenButton
 * each time.
 */
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Rewards;

/// <summary>What a chest holds, its guaranteed and its rare rewards, with the same two ways to open it as the card.</summary>
public sealed class UiChestPreview : UIBase
{
    public const string TemplateName = "UiChestPreview";

    public Image? chestIcon, gemButtonImage;
    public Text? chestNameText, freeChestLeft, gemChestText;
    public RectTransform? listResUi, smallChanceListResUi;
    public Button? freeChestButton, gemChestButton;
    public DataTypeResource chestType { get; private set; } = new(RES_type.Chest, 0);
    public ChestItemShopInfor? chestInfor { get; private set; }

    public override void Setup()
    {
        base.Setup();
        // Bound here and not in Init, which runs each time a card opens the preview: repeated
        // binding would make one click open several chests.
        freeChestButton?.onClick.AddListener(OnClickFreeOpenChest);
        gemChestButton?.onClick.AddListener(OnClickGemOpenChest);
    }

    public void Init(DataTypeResource type)
    {
        chestType = type.Copy();
        chestInfor = ChestOpening.Infor(type)?.Copy();
        // Without a record the widgets keep what they showed before, and the null chestInfor also
        // makes RefreshUI leave the buttons alone.
        if (chestInfor == null) return;
        if (chestIcon != null) chestIcon.color = UiOpenChest.ChestColor(type.id);
        if (chestNameText != null) chestNameText.text = RewardText.Get(chestInfor.chestName);
        // Nothing is rolled for the preview: Shown turns each reward into a plain one with a fixed
        // amount.
        if (listResUi != null) RewardViews.Fill(listResUi, chestInfor.ActualReward().Select(Shown).ToList(), 130);
        if (smallChanceListResUi != null) RewardViews.Fill(smallChanceListResUi, chestInfor.ActualRareReward().Select(Shown).ToList(), 130);
        ValidateOpenButton();
    }

    // a range shows its upper bound on the cell
    private static DataResource Shown(DataResource r)
    {
        // A new object is filled so that setting the amount leaves the reward passed in unchanged.
        var c = new DataResource();
        c.CopyData(r);
        // A ranged reward with a maxAmount of 10 shows 10, whatever a roll would later give; a
        // reward of another kind keeps its own amount.
        c.amount = r switch
        {
            DataResourceRdAmount a => a.maxAmount,
            DataResourceRdAmountWithRate b => b.maxAmount,
            _ => r.amount,
        };
        return c;
    }

    public void ValidateOpenButton()
    {
        // The price comes from the record copied by Init and falls back to 0 when there is none.
        ChestOpenButtons.Show(ChestOpening.Owned(chestType), chestInfor?.gemCost ?? 0, freeChestButton, freeChestLeft, gemChestButton, gemChestText, gemButtonImage);
    }

    public void OnClickFreeOpenChest()
    {
        ChestOpening.OpenFree(chestType);
        // Redrawn whether or not the opening succeeded: spending the last owned chest takes the
        // count from 1 to 0, and the gem button must then replace the free one.
        ValidateOpenButton();
    }

    /// <summary>
    /// The redraw is a callback since the opening may wait for a confirmation; when the gems are
    /// short from the start, ChestOpening shows a toast and does not call it.
    /// </summary>
    public void OnClickGemOpenChest() => ChestOpening.OnClickOpenGem(chestType, ValidateOpenButton);

    public override void RefreshUI()
    {
        base.RefreshUI();
        // A refresh can arrive before Init has chosen a chest, when there is no price to show.
        if (chestInfor != null) ValidateOpenButton();
    }

    public static GameObject Build(Scene scene)
    {
        var (go, rt, screen) = RewardViews.Screen<UiChestPreview>(scene, TemplateName);
        var panel = RewardViews.Panel(rt, "Panel", new Vector2(1300, 860));
        RewardViews.Close(screen, panel);
        var top = new Vector2(0.5f, 1);
        screen.chestNameText = RewardViews.Label(panel, "Name", "", 52, top, new Vector2(0, -60), new Vector2(900, 70), UiTheme.Gold);
        var icon = UiBuild.Panel(panel, "Icon", UiTheme.Green, UiTheme.Outline, UiTheme.GreenShade, 20, 5, 12);
        icon.rectTransform.Place(top, new Vector2(0, -180), new Vector2(200, 130));
        icon.raycastTarget = false;
        screen.chestIcon = icon;
        RewardViews.Label(panel, "Guaranteed", RewardText.Get("chest_preview_guaranteed"), 32, top, new Vector2(0, -280), new Vector2(900, 44), UiTheme.Muted);
        screen.listResUi = RewardViews.Cells(panel, "Rewards", top, new Vector2(0, -390), new Vector2(1200, 180));
        RewardViews.Label(panel, "Rare", RewardText.Get("chest_preview_rare"), 32, top, new Vector2(0, -510), new Vector2(900, 44), UiTheme.Muted);
        screen.smallChanceListResUi = RewardViews.Cells(panel, "RareRewards", top, new Vector2(0, -620), new Vector2(1200, 180));
        var bottom = new Vector2(0.5f, 0);
        screen.freeChestButton = RewardViews.Button(panel, "OpenFree", RewardText.Get("chest_open"), bottom, new Vector2(0, 70), new Vector2(320, 96), UiTheme.Green, UiTheme.GreenShade, 38);
        screen.freeChestLeft = RewardViews.Label(panel, "FreeLeft", "", 28, bottom, new Vector2(330, 70), new Vector2(300, 40));
        // Overlaps the free button on purpose; ValidateOpenButton leaves one of them active.
        screen.gemChestButton = RewardViews.Button(panel, "OpenGem", "", bottom, new Vector2(0, 70), new Vector2(320, 96), UiTheme.Gem, UiTheme.GemShade, 40);
        screen.gemButtonImage = screen.gemChestButton.GetComponent<Image>();
        screen.gemChestText = screen.gemChestButton.GetComponentInChildren<Text>();
        // Clicks are not bound here, so the object stays hidden until it is shown as a screen.
        go.SetActive(false);
        return go;
    }
}
