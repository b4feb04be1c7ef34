using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The secret-treasure lose screen (temporary until the screens subsystem builds it): a lost run
/// costs nothing and grants nothing; it shows no collected gold and leads home.
/// </summary>
public sealed class UiLoseSecretTreasure : ResultScreenBase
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
        RequestInterstitial(Services.LogServer.LoseSecretTreasure);
        AnimationTitle();
        AnimationBtnTap();
    }

    public void OnClickHome() => BackToMain();

    public static GameObject Build(Scene scene)
    {
        var screen = new UiLoseSecretTreasure();
        var rt = BuildFrame(screen, scene, "UiLoseSecretTreasure", "VAULT SEALED", UiTheme.Red, out var panel);
        BuildShutChest(screen, panel, -130f);
        var note = UiBuild.Text(panel, "Note", "The treasure stays locked this time.", 40, UiTheme.Ink);
        note.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 215), new Vector2(1000, 60));
        var cost = UiBuild.Text(panel, "Cost", "No entrance or ticket was spent.", 32, UiTheme.Muted);
        cost.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(1000, 50));
        screen.btnTapToHome = UiBuild.Button(panel, "BtnHome", "Home", new Vector2(320, 110), UiTheme.Green, UiTheme.Outline, UiTheme.GreenShade, UiTheme.Ink, 44);
        screen.btnTapToHome.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(320, 110), new Vector2(0.5f, 0));
        return rt.gameObject;
    }
}
