using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The dungeon lose screen (temporary until the screens subsystem builds it): grants nothing and
/// shows no collected gold; it leads home.
/// </summary>
public sealed class UiLoseDungeon : ResultScreenBase
{
    public Button? btnTapToHome;

    protected override Button? LateButton => btnTapToHome;
    protected override string BonusWhere => WhereX4Lose;

    public override void Setup()
    {
        // No control is bound to the bonus here (the screen has no bonus button).
        base.Setup();
        btnTapToHome?.onClick.AddListener(OnClickHome);
    }

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        RequestInterstitial(Services.LogServer.LoseDungeon);
        AnimationTitle();
        AnimationBtnTap();
        UIManager.Instance?.RefreshUI();
    }

    public void OnClickHome() => BackToMain();

    public static GameObject Build(Scene scene)
    {
        var screen = new UiLoseDungeon();
        var rt = BuildFrame(screen, scene, "UiLoseDungeon", "DEFEAT", UiTheme.Red, out var panel);
        BuildShutChest(screen, panel, -150f);
        var note = UiBuild.Text(panel, "Note", "The treasure stays locked. Come back stronger.", 38, UiTheme.Muted);
        note.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 190), new Vector2(1000, 60));
        screen.btnTapToHome = UiBuild.Button(panel, "BtnHome", "Home", new Vector2(320, 110), UiTheme.Green, UiTheme.Outline, UiTheme.GreenShade, UiTheme.Ink, 44);
        screen.btnTapToHome.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(320, 110), new Vector2(0.5f, 0));
        return rt.gameObject;
    }
}
