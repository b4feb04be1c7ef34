/*
 * Draws one chest card and passes its clicks to ChestOpening, which does the spending and rolling.
 * Build makes the widgets and sets the chest type; TabChest then calls Init whenever the tab is
 * enabled or refreshed. The first Init binds the clicks and copies the chest record, and each Init
 * redraws the card from the current balances. After an opening, control comes back through
 * Refresh, which redraws the whole tab when the card has one.
 */
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Rewards;

/// <summary>
/// One chest card of the chest tab: opens an owned chest, or one for gems, or the preview. The gem
/// button shows too few gems (and refuses them) but is never the only guard of the balance.
/// </summary>
public sealed class ChestItemShop : Component
{
    public DataTypeResource chestType = new(RES_type.Chest, 0);
    public Text? chestName, chestFreeLeft, gemCost;
    public Image? chestIcon, chestBackground, gemButtonImage;
    public Button? openChestFreeButton, openChestGemButton, previewChestButton;
    public GameObject? noti;
    public TabChest? tab;
    public ChestItemShopInfor? chestInfor { get; private set; }
    private bool _isSetup;
    private float _pulse;

    public void Init()
    {
        // Init runs again on each tab refresh; without this guard the listeners would pile up and
        // one click would open several chests.
        if (!_isSetup)
        {
            _isSetup = true;
            openChestGemButton?.onClick.AddListener(OnClickOpenChestGem);
            openChestFreeButton?.onClick.AddListener(OnClickOpenChestFree);
            previewChestButton?.onClick.AddListener(OnClickPreviewChest);
            // Read on the first Init only, so chestType must be set before it: a later change of
            // type would keep the old name and price on the card.
            chestInfor = ChestOpening.Infor(chestType)?.Copy();
        }
        if (chestName != null) chestName.text = RewardText.Get(chestInfor?.chestName ?? "");
        if (chestIcon != null) chestIcon.color = UiOpenChest.ChestColor(chestType.id);
        CheckFreeChestAvailble();
    }

    public void CheckFreeChestAvailble()
    {
        int owned = ChestOpening.Owned(chestType);
        noti?.SetActive(owned > 0);
        // With 2 owned the free button and its count show; with 0 owned and a price of 100 the gem
        // button shows, greyed at 99 gems and enabled at 100.
        ChestOpenButtons.Show(owned, chestInfor?.gemCost ?? 0, openChestFreeButton, chestFreeLeft, openChestGemButton, gemCost, gemButtonImage);
    }

    public void OnClickPreviewChest()
    {
        UIManager.Instance?.ShowUI<UiChestPreview>(UIName.ChestPreview)?.Init(chestType);
        AudioManager.Instance?.PlayClickBtnFx();
    }

    public void OnClickOpenChestFree()
    {
        // A false result means nothing was spent, so redrawing this card alone is enough.
        if (ChestOpening.OpenFree(chestType)) Refresh();
        else CheckFreeChestAvailble();
    }

    /// <summary>
    /// Refresh is handed over as a callback because a confirmation dialog may delay the opening
    /// past the end of this click.
    /// </summary>
    public void OnClickOpenChestGem() => ChestOpening.OnClickOpenGem(chestType, Refresh);

    private void Refresh()
    {
        // Gems spent here can leave other cards unaffordable, so the tab redraws every card and
        // its red dot.
        if (tab != null) tab.ReInit();
        else CheckFreeChestAvailble();
    }

    // the icon breathes while the card shows
    protected override void OnFrame()
    {
        if (chestIcon == null) return;
        _pulse += Time.deltaTime;
        // One breath takes 2.5 s and scales between 0.94 and 1.06. Each sibling runs 0.7 radians
        // (about 0.28 s) ahead of the one before it, so neighbouring cards do not pulse in step.
        float s = 1f + 0.06f * MathF.Sin(_pulse * MathF.PI * 2 / 2.5f + transform.GetSiblingIndex() * 0.7f);
        chestIcon.transform.localScale = new Vector3(s, s, 1);
    }

    public static ChestItemShop Build(Component parent, int id)
    {
        var card = UiBuild.Panel(parent, "Chest" + id, UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 22, 4, 10);
        card.rectTransform.sizeDelta = new Vector2(380, 560);
        var le = card.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = 380;
        le.preferredHeight = 560;
        var c = card.gameObject.AddComponent<ChestItemShop>();
        c.chestType = new DataTypeResource(RES_type.Chest, (short)id);
        c.chestBackground = card;
        var top = new Vector2(0.5f, 1);
        c.chestName = RewardViews.Label(card, "Name", "", 38, top, new Vector2(0, -50), new Vector2(360, 60), UiTheme.Gold);
        var icon = UiBuild.Panel(card, "Icon", UiTheme.Green, UiTheme.Outline, UiTheme.GreenShade, 20, 5, 12);
        icon.rectTransform.Place(top, new Vector2(0, -165), new Vector2(220, 130));
        icon.raycastTarget = false;
        c.chestIcon = icon;
        c.previewChestButton = RewardViews.Button(card, "Preview", RewardText.Get("chest_preview"), top, new Vector2(0, -300), new Vector2(240, 64), UiTheme.Blue, UiTheme.BlueShade, 30);
        var bottom = new Vector2(0.5f, 0);
        c.openChestFreeButton = RewardViews.Button(card, "OpenFree", RewardText.Get("chest_open"), bottom, new Vector2(0, 70), new Vector2(300, 96), UiTheme.Green, UiTheme.GreenShade, 38);
        c.chestFreeLeft = RewardViews.Label(card, "FreeLeft", "", 28, bottom, new Vector2(0, 150), new Vector2(360, 40), UiTheme.Ink);
        // Shares the free button's place, which works because ChestOpenButtons.Show activates just
        // one of the two.
        c.openChestGemButton = RewardViews.Button(card, "OpenGem", "", bottom, new Vector2(0, 70), new Vector2(300, 96), UiTheme.Gem, UiTheme.GemShade, 40);
        c.gemButtonImage = c.openChestGemButton.GetComponent<Image>();
        // The price is written into the button's own label, created empty above.
        c.gemCost = c.openChestGemButton.GetComponentInChildren<Text>();
        c.noti = RewardViews.Dot(card);
        return c;
    }
}
