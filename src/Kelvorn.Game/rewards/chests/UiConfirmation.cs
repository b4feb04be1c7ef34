/*
 * Asks the player to confirm an action and reports whether to keep asking. Build lays out the
 * dialog and leaves it inactive, Setup wires the buttons, Ask stores the message and the two
 * callbacks, and Confirm hides the dialog and runs them. The callbacks stay stored until Confirm
 * takes them or the next Ask replaces them.
 */
using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Rewards;

/// <summary>
/// The confirmation dialog (temporary: a message, a do-not-ask-again tick, confirm and close; the
/// interface subsystem replaces it). On confirm the ask-again answer is reported, then the action runs.
/// </summary>
public sealed class UiConfirmation : UIBase
{
    public const string TemplateName = "UiConfirmation";

    public Text? txtMessage;
    public Button? btnConfirm, btnTick;
    public GameObject? tick;

    private Action? _onConfirm;
    private Action<bool>? _onAskAgain;

    /// <summary>Whether the do-not-ask-again tick is set.</summary>
    public bool DoNotAsk { get; private set; }

    public override void Setup()
    {
        base.Setup();
        btnConfirm?.onClick.AddListener(Confirm);
        btnTick?.onClick.AddListener(() => SetTick(!DoNotAsk));
    }

    /// <summary>Asks; onAskAgain hears whether to keep asking (false when the tick is set).</summary>
    public void Ask(string message, Action onConfirm, Action<bool>? onAskAgain)
    {
        if (txtMessage != null) txtMessage.text = message;
        _onConfirm = onConfirm;
        _onAskAgain = onAskAgain;
        // Each question starts unticked, so a tick left from an earlier question does not carry
        // over.
        SetTick(false);
    }

    private void SetTick(bool on)
    {
        DoNotAsk = on;
        tick?.SetActive(on);
    }

    public void Confirm()
    {
        // The callbacks are taken out and cleared before they run, so a second Confirm runs
        // nothing, and a callback that calls Ask again does not have its new callbacks wiped.
        var confirm = _onConfirm;
        var ask = _onAskAgain;
        _onConfirm = null;
        _onAskAgain = null;
        bool keepAsking = !DoNotAsk;
        Hide(false);
        ask?.Invoke(keepAsking);
        confirm?.Invoke();
    }

    public static GameObject Build(Scene scene)
    {
        var (go, rt, screen) = RewardViews.Screen<UiConfirmation>(scene, TemplateName);
        var panel = RewardViews.Panel(rt, "Panel", new Vector2(900, 520));
        RewardViews.Close(screen, panel);
        screen.txtMessage = RewardViews.Label(panel, "Message", "", 40, new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(760, 160));
        screen.btnTick = RewardViews.Button(panel, "Tick", "", RewardViews.Centre, new Vector2(-220, -40), new Vector2(70, 70), UiTheme.PanelLight, UiTheme.PanelLightShade);
        var mark = UiBuild.Image(screen.btnTick, "Mark", UiTheme.Green);
        mark.rectTransform.Stretch(14);
        // The mark lies over the tick button, so it must not catch the tap meant for the button.
        mark.raycastTarget = false;
        screen.tick = mark.gameObject;
        RewardViews.Label(panel, "TickLabel", RewardText.Get("dont_ask_again"), 32, RewardViews.Centre, new Vector2(60, -40), new Vector2(480, 60), UiTheme.Muted, TextAnchor.MiddleLeft);
        screen.btnConfirm = RewardViews.Button(panel, "Confirm", RewardText.Get("confirm"), new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(320, 100), UiTheme.Gold, UiTheme.GoldShade, 42);
        go.SetActive(false);
        return go;
    }
}
