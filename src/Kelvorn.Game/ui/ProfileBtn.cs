/*
 * Shows the player's avatar, name and power on a card and opens the profile screen when touched.
 * Build lays out the card and leaves its texts empty; Init then connects the touch and copies the
 * current values from the data manager. Init can be called again to refresh the card after those
 * values change.
 */
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Ui;

/// <summary>The main screen's commander card: avatar in its frame, name and power; a touch opens the profile.</summary>
public sealed class ProfileBtn : Component
{
    public AvatarObj? avatar;
    public Button? btnShowMilitary;
    public Text? txtPlayerName, txtPower;
    public Image? imgMilitary;

    public void Init()
    {
        // The avatar's IsSetup flag keeps repeated Init calls from adding the listener twice,
        // which would open the profile twice per touch.
        if (avatar != null && !avatar.IsSetup && avatar.btn != null)
        {
            avatar.IsSetup = true;
            avatar.btn.onClick.AddListener(OnClickProfile);
        }
        var data = DataManager.Instance;
        // Without player data the touch is already connected, and the card keeps whatever it
        // showed before.
        if (data == null) return;
        var user = data.GetMyInfor();
        MenuBuild.FitName(txtPlayerName, user.name ?? "", NameSize);
        txtPower.SetValue(data.GetCurrentPower().ToString(CultureInfo.InvariantCulture));
        avatar?.Init(user.avaId, user.frameId);
    }

    /// <summary>
    /// The name's full size, from which FitName shrinks on every Init; Build gives the heading the
    /// same size.
    /// </summary>
    private const int NameSize = 40;

    public void OnClickProfile()
    {
        UIManager.Instance?.ShowUI(UIName.Profile);
        AudioManager.Instance?.PlayClickBtnFx();
    }

    /// <summary>The card, its top-left corner at <paramref name="at"/> from the parent's top left.</summary>
    public static ProfileBtn Build(Component parent, Vector2 at)
    {
        var card = UiBuild.Panel(parent, "Profile", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 22, 4, 10);
        card.rectTransform.Place(new Vector2(0, 1), at, new Vector2(560, 150), new Vector2(0, 1));
        var b = card.gameObject.AddComponent<ProfileBtn>();
        var button = card.gameObject.AddComponent<Button>();
        button.pressScale = 0.97f;
        b.avatar = AvatarObj.Build(card, "Avatar", 124);
        b.avatar.GetComponent<RectTransform>()!.Place(new Vector2(0, 0.5f), new Vector2(16, 2), new Vector2(124, 124), new Vector2(0, 0.5f));
        // The avatar's button is the whole card's, so a touch anywhere on the card counts. It must
        // be assigned before Init, which attaches the listener through it.
        b.avatar.btn = button;
        b.txtPlayerName = UiTheme.Heading(card, "Name", "", 40, UiTheme.Ink, TextAnchor.MiddleLeft);
        // player-written text: never markup
        b.txtPlayerName.richText = false;
        // The avatar ends at 16 + 124 = 140 and the text column starts at 156. This width of 390
        // is the limit FitName measures the name against.
        b.txtPlayerName.rectTransform.Place(new Vector2(0, 1), new Vector2(156, -22), new Vector2(390, 52), new Vector2(0, 1));
        var powerLabel = UiBuild.Text(card, "PowerLabel", "", 30, UiTheme.Muted, TextAnchor.MiddleLeft);
        powerLabel.rectTransform.Place(new Vector2(0, 1), new Vector2(156, -80), new Vector2(150, 40), new Vector2(0, 1));
        UiScene.Localise(powerLabel, "power");
        b.txtPower = UiTheme.Heading(card, "Power", "", 34, UiTheme.Gold, TextAnchor.MiddleLeft);
        b.txtPower.rectTransform.Place(new Vector2(0, 1), new Vector2(300, -80), new Vector2(240, 40), new Vector2(0, 1));
        return b;
    }
}
