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
public sealed class VipBtn : Component
{
    public Button? btn;
    public GameObject? noti;
    public Image? iconVip;
    public Text? txtVip;
    public bool IsSetup { get; private set; }

    public void Init()
    {
        if (!IsSetup && btn != null)
        {
            IsSetup = true;
            btn.onClick.AddListener(OnClick);
        }
        var v = VipManager.Instance;
        int level = v?.dataVip.vip ?? 0;
        if (iconVip != null) iconVip.sprite = ProgressionArt.VipBadge(level);
        if (txtVip != null) txtVip.text = string.Format(CultureInfo.InvariantCulture, "VIP {0}", level);
        noti?.SetActive(v?.HasNoti() == true);
    }

    private void OnClick()
    {
        UIManager.Instance?.ShowUI(UIName.Vip);
        FIRhelper.logEvent("click_vip_ui");
        AudioManager.Instance?.PlayClickBtnFx();
    }

    public static VipBtn Build(Component parent, Vector2 at)
    {
        var bg = UiBuild.Panel(parent, "BtnVip", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 20, 4, 8);
        bg.rectTransform.Place(new Vector2(0, 1), at, new Vector2(220, 110), new Vector2(0, 1));
        var b = bg.gameObject.AddComponent<VipBtn>();
        b.btn = bg.gameObject.AddComponent<Button>();
        b.btn.pressScale = 0.95f;
        b.iconVip = UiBuild.Image(bg, "Icon", Color32.White, ProgressionArt.VipBadge(0));
        b.iconVip.raycastTarget = false;
        b.iconVip.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(90, 90), new Vector2(0, 0.5f));
        b.txtVip = UiTheme.Heading(bg, "Level", "VIP 0", 32, UiTheme.Gold, TextAnchor.MiddleLeft);
        b.txtVip.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(106, 0), new Vector2(110, 80), new Vector2(0, 0.5f));
        var dot = UiBuild.Image(bg, "Noti", Color32.White, ProgressionArt.Dot());
        dot.raycastTarget = false;
        dot.rectTransform.Place(new Vector2(1, 1), new Vector2(8, 8), new Vector2(36, 36), new Vector2(1, 1));
        b.noti = dot.gameObject;
        return b;
    }
}
