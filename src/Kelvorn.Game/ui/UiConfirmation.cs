/*
 * Runs a confirm-or-close dialog whose text and callbacks are supplied anew at each opening. The
 * order is Build, Setup once, then for each opening Show, an optional SetDescription and finally
 * Init. Show clears the choice and the description flag, SetDescription raises the flag, and Init
 * writes the default text only if the flag is still down. Init also binds the confirm button to
 * this opening's callbacks. The shouldAsk field carries the player's choice from the toggle to the
 * confirm handler and is the opposite of the tick.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Ui;

/// <summary>
/// Asks the player to confirm an action, with a tick asking not to be asked again. Confirming
/// runs the action, reports whether to ask next time, and closes; closing runs nothing.
/// </summary>
public sealed class UiConfirmation : UIBase
{
    public const string TemplateName = "UiConfirmation";
    public const string DefaultKey = "confirm_action_des";

    public Button? confirmButton;
    public Button? shouldAskButton;
    public GameObject? tick;
    public Text? description;
    public bool shouldAsk = true;
    /// <summary>
    /// Tells Init whether a text was chosen since the last Show; without it Init would overwrite
    /// that text with the default.
    /// </summary>
    public bool descriptionSet;

    public Text? Description => description;

    public override Button? DefaultButton => confirmButton;

    public override void Setup()
    {
        base.Setup();
        // The listener is added, not replaced, so Setup has to run once per instance: with two
        // listeners one press would flip the choice twice and change nothing.
        shouldAskButton?.onClick.AddListener(ToggleShouldAskButton);
        tick?.SetActive(!shouldAsk);
    }

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        shouldAsk = true;
        tick?.SetActive(false);
        // A SetDescription made before Show loses its flag here, and Init then puts the default
        // text over it.
        descriptionSet = false;
    }

    public void ToggleShouldAskButton()
    {
        shouldAsk = !shouldAsk;
        tick?.SetActive(!shouldAsk);
    }

    public void SetDescription(string key)
    {
        descriptionSet = true;
        description.SetText(key, StateCapText.None, FormatText.F_String);
    }

    public void SetDescription(string key, object? arg)
    {
        descriptionSet = true;
        description.SetText(key, StateCapText.None, FormatText.F_String, arg);
    }

    public void Init(Action? onConfirm, Action<bool>? saveReconfirmationStateCallback)
    {
        // The text is settled before the button check, so a screen without a confirm button still
        // gets its question.
        if (!descriptionSet) description.SetText(DefaultKey, StateCapText.None, FormatText.F_String);
        if (confirmButton == null) return;
        // Drops the callbacks of the previous Init, which would otherwise run along with the new
        // ones. Anything else added to this button has to be added after Init.
        confirmButton.onClick.RemoveAllListeners();
        confirmButton.onClick.AddListener(() =>
        {
            // The action runs first, and if it throws, the choice is not reported. shouldAsk is
            // read at the press, not when Init ran; a ticked box passes false.
            onConfirm?.Invoke();
            saveReconfirmationStateCallback?.Invoke(shouldAsk);
        });
        confirmButton.onClick.AddListener(() => Hide(false));
    }

    public static GameObject Build(Scene scene)
    {
        var go = scene.CreateObject(TemplateName);
        var rt = go.AddComponent<RectTransform>().Stretch();
        var screen = go.AddComponent<UiConfirmation>();
        var dim = UiBuild.Image(rt, "Dim", UiTheme.Dark.WithAlpha(0.72f));
        dim.rectTransform.Stretch();
        var panel = UiBuild.Panel(rt, "Panel", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 30, 5, 14);
        // In the 560 height the question takes 110 to 260 from the top, the ask row 170 to 240 and
        // the confirm button 40 to 144 from the bottom. That leaves gaps of 60 and 26.
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(980, 560));
        UiScene.Banner(panel, "title_confirm", 560);

        var close = UiBuild.Panel(panel, "Close", UiTheme.Red, UiTheme.Outline, Color32.Lerp(UiTheme.Red, UiTheme.Dark, 0.35f), 18, 5, 8);
        // Anchor and pivot are the top right corner and the offset is positive, so the button
        // sticks out 28 beyond the panel both ways.
        close.rectTransform.Place(new Vector2(1, 1), new Vector2(28, 28), new Vector2(84, 84), new Vector2(1, 1));
        var x = UiBuild.Image(close, "X", Color32.White, CrossSprite);
        x.raycastTarget = false;
        x.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 3), new Vector2(44, 44));
        screen.closeBtn = close.gameObject.AddComponent<Button>();
        screen.closeBtn.pressScale = 0.92f;
        screen.closeBtn.tintChildren = true;

        screen.description = UiTheme.Heading(panel, "Question", "", 44, UiTheme.Ink);
        screen.description.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(860, 150), new Vector2(0.5f, 1));

        var ask = UiBuild.Element(panel, "Ask");
        ask.Place(new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(640, 70), new Vector2(0.5f, 0));
        var box = UiBuild.Panel(ask, "Box", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 12, 4, 6);
        box.rectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(64, 64), new Vector2(0, 0.5f));
        screen.shouldAskButton = box.gameObject.AddComponent<Button>();
        screen.shouldAskButton.pressScale = 0.92f;
        var tick = UiBuild.Image(box, "Tick", Color32.White, new ShapeSprite("tick", new Vector2(56)).Check(0.12f, 0.1f, 0.76f, UiTheme.Green));
        tick.raycastTarget = false;
        tick.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(56, 56));
        tick.gameObject.SetActive(false);
        screen.tick = tick.gameObject;
        var askText = UiScene.Localise(UiTheme.Heading(ask, "Label", "", 34, UiTheme.Muted, TextAnchor.MiddleLeft), "dont_ask_again");
        askText.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(88, 2), new Vector2(560, 60), new Vector2(0, 0.5f));

        screen.confirmButton = UiBuild.Button(panel, "Confirm", "", new Vector2(360, 104), UiTheme.Green, UiTheme.Outline, UiTheme.GreenShade, UiGlyphs.Ink, 46);
        screen.confirmButton.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(360, 104), new Vector2(0.5f, 0));
        // The button is made with an empty label and gets its text from the localisation call
        // here. If no Label child with a Text is found, the block is skipped.
        if (screen.confirmButton.transform.Find("Label")?.gameObject.GetComponent<Text>() is { } label)
        {
            label.outlineColor = UiTheme.Outline;
            label.outlineWidth = 3;
            UiScene.Localise(label, "confirm");
        }
        return go;
    }

    /// <summary>
    /// Both dark strokes come before the light ones; otherwise the second arm's outline would cross
    /// the first arm's fill.
    /// </summary>
    private static readonly UiSprite CrossSprite = new ShapeSprite("cross", new Vector2(44))
        .Line(new(0.16f, 0.16f), new(0.84f, 0.84f), 0.3f, UiTheme.Outline).Line(new(0.84f, 0.16f), new(0.16f, 0.84f), 0.3f, UiTheme.Outline)
        .Line(new(0.18f, 0.18f), new(0.82f, 0.82f), 0.17f, UiGlyphs.Ink).Line(new(0.82f, 0.18f), new(0.18f, 0.82f), 0.17f, UiGlyphs.Ink);
}
