/*
 * Takes a typed gift code, has GiftCodeManager verify it and pays out its rewards. Opening the
 * panel clears the field and asks the manager to refresh its list of published codes. Confirming
 * checks the length locally, then covers the screen with the loading view until the verification
 * callback arrives. A confirmed record is granted first and then stored as redeemed.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Rewards;

/// <summary>The gift-code entry inside the event hub: the entry field, its hint and the confirm button.</summary>
public sealed class UiGiftCode : UiEventBase
{
    /// <summary>
    /// Counted in characters as typed, without trimming: five stop at the hint, six go on to
    /// verification.
    /// </summary>
    public const int MinLength = 6;

    public InputField? inputField;
    public Text? txtNoti;
    public Button? btnConfirm;

    public override void Setup()
    {
        base.Setup();
        btnConfirm?.onClick.AddListener(OnClickConfirm);
    }

    /// <summary>
    /// The id is not used; both overloads open the same panel.
    /// </summary>
    public override void Show(Action? onHideDone, string id) => Show(onHideDone);

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        if (inputField != null) inputField.text = "";
        txtNoti.SetText("enter_code_to_receive");
        // the panel stays usable while the list downloads
        GiftCodeManager.Instance?.RequestGiftCode(null);
    }

    public void OnClickConfirm()
    {
        // A missing field counts as an empty code and so ends at the length warning.
        var code = inputField?.text ?? "";
        if (code.Length < MinLength)
        {
            txtNoti.SetText("warning_giftcode");
            return;
        }
        var m = GiftCodeManager.Instance;
        if (m == null) return;
        var ui = UIManager.Instance;
        ui?.ShowUI(UIName.Loading);
        // The callback can run before this call returns, when the code is already redeemed or not
        // in the list, so the loading view has to be shown first.
        m.VerificationGiftCode(code, record =>
        {
            // Hidden before the result is examined, so both the refusal and the reward path clear
            // it.
            ui?.HideUiActive(UIName.Loading);
            // Null covers a redeemed code, an unlisted one and one the server did not confirm; the
            // player sees the same message for each.
            if (record == null)
            {
                RewardToast.Show("not_giftcode");
                return;
            }
            DataManager.Instance?.ReceiveRes(ETypeReceiveGiftt.popup, false, "gift_code", null, record.gifts);
            // Writes the code to the redeemed list, which makes a later verification answer null
            // without asking the server.
            m.ReceiveGiftCode(record.code);
        });
    }

    public static UiGiftCode Build(Component parent)
    {
        var p = UiBuild.Element(parent, "GiftCode");
        p.Stretch();
        var panel = p.gameObject.AddComponent<UiGiftCode>();
        var centre = RewardViews.Centre;
        RewardViews.Label(p, "Title", RewardText.Get("gift_code_title"), 56, centre, new Vector2(0, 230), new Vector2(900, 80), UiTheme.Gold);
        var card = UiBuild.Panel(p, "Card", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 24, 4, 8);
        card.rectTransform.Place(centre, new Vector2(0, -20), new Vector2(860, 380), RewardViews.Centre);
        panel.txtNoti = RewardViews.Label(card, "Hint", "", 30, centre, new Vector2(0, 120), new Vector2(800, 50), UiTheme.Muted);
        panel.inputField = UiBuild.InputField(card, "Code", new Vector2(640, 96), "XXXXXX", 44, Color32.FromHex(0x0F1822), UiTheme.Outline, UiTheme.Ink, UiTheme.Muted);
        panel.inputField.rectTransform.Place(centre, new Vector2(0, 20), new Vector2(640, 96), RewardViews.Centre);
        panel.inputField.characterLimit = 32;
        panel.btnConfirm = RewardViews.Button(card, "Confirm", RewardText.Get("gift_code_confirm"), centre, new Vector2(0, -110), new Vector2(360, 100), UiTheme.Gold, UiTheme.GoldShade, 40);
        return panel;
    }
}
