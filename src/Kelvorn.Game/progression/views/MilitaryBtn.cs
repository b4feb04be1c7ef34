using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Progression;

/// <summary>The main screen's rank badge: the current insignia; a tap opens the rank screen.</summary>
public sealed class MilitaryBtn : Component
{
    public Button? btn;
    public Image? imgIcon;
    public Text? txtName;
    public bool IsSetup { get; private set; }

    public EMilitaryRank Shown { get; private set; }

    public void Init()
    {
        if (!IsSetup && btn != null)
        {
            IsSetup = true;
            btn.onClick.AddListener(OnClick);
        }
        var m = MilitaryManager.Instance;
        Shown = m?.GetCurRankDb()?.type ?? EMilitaryRank.NEWBIE;
        if (imgIcon != null) imgIcon.sprite = ProgressionArt.Insignia(Shown);
        if (txtName != null) txtName.text = m?.GetCurRankDb() is { } row ? ViewText.Of(row.name) : "";
    }

    private void OnClick()
    {
        UIManager.Instance?.ShowUI(UIName.MilitaryRank);
        FIRhelper.logEvent("click_military_ui");
        AudioManager.Instance?.PlayClickBtnFx();
    }

    public static MilitaryBtn Build(Component parent, Vector2 at)
    {
        var bg = UiBuild.Panel(parent, "BtnMilitaryRank", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 20, 4, 8);
        bg.rectTransform.Place(new Vector2(0, 1), at, new Vector2(300, 110), new Vector2(0, 1));
        var b = bg.gameObject.AddComponent<MilitaryBtn>();
        b.btn = bg.gameObject.AddComponent<Button>();
        b.btn.pressScale = 0.95f;
        b.imgIcon = UiBuild.Image(bg, "Icon", Color32.White, ProgressionArt.Insignia(EMilitaryRank.NEWBIE));
        b.imgIcon.raycastTarget = false;
        b.imgIcon.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(90, 90), new Vector2(0, 0.5f));
        b.txtName = UiTheme.Heading(bg, "Name", "", 28, UiTheme.Ink, TextAnchor.MiddleLeft);
        b.txtName.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(108, 0), new Vector2(186, 90), new Vector2(0, 0.5f));
        return b;
    }
}
