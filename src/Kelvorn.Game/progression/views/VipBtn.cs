/*
 * Builds the VIP badge and keeps it current: Build lays it out with level 0 art and text, and
 * Init, which can run again on a refresh, replaces them from VipManager and sets the dot.
 */
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Progression;

/// <summary>The main screen's VIP badge with its dot while a reached level's first gift is unclaimed.</summary>
public sealed class VipBtn : MenuBadge
{
    public Image? iconVip;
    public Text? txtVip;

    public void Init()
    {
        // A second listener would open the VIP screen twice per tap, so repeated Init calls must
        // not add one.
        HookClickOnce();
        var v = VipManager.Instance;
        int level = v?.dataVip.vip ?? 0;
        if (iconVip != null) iconVip.sprite = ProgressionArt.VipBadge(level);
        if (txtVip != null) txtVip.text = string.Format(CultureInfo.InvariantCulture, "VIP {0}", level);
        // A missing manager gives null, which the comparison turns into a hidden dot.
        noti?.SetActive(v?.HasNoti() == true);
    }

    protected override UIName Opens => UIName.Vip;
    protected override string? ClickEvent => "click_vip_ui";

    public static VipBtn Build(Component parent, Vector2 at)
    {
        var (bg, b, icon) = Frame<VipBtn>(parent, "BtnVip", at, 220, ProgressionArt.VipBadge(0));
        b.iconVip = icon;
        b.txtVip = UiTheme.Heading(bg, "Level", "VIP 0", 32, UiTheme.Gold, TextAnchor.MiddleLeft);
        b.txtVip.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(106, 0), new Vector2(110, 80), new Vector2(0, 0.5f));
        var dot = UiBuild.Image(bg, "Noti", Color32.White, ProgressionArt.Dot());
        // Lets taps on the dot pass through to what lies beneath.
        dot.raycastTarget = false;
        dot.rectTransform.Place(new Vector2(1, 1), new Vector2(8, 8), new Vector2(36, 36), new Vector2(1, 1));
        b.noti = dot.gameObject;
        return b;
    }
}
