/*
 * Lets the player edit the profile name in a popup. Build creates the controls and stores them on
 * the component; Setup fills the field from DataManager and routes both the button and the field's
 * submit to Confirm. Confirm checks the length, writes the name, refreshes the interface and
 * closes. Build must have assigned the controls before Setup runs, since Setup skips null ones.
 */
using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The name entry: a name needs more than three characters and takes at most twenty. Confirm (or
/// Enter in the field) saves it to the profile and closes; a shorter one is refused with a toast.
/// </summary>
public sealed class UiInputName : UIBase
{
    public const string TemplateName = "UiInputName";
    /// <summary>
    /// Length counts UTF-16 units, spaces included: "Anna" (4) passes and "Ann" (3) is refused.
    /// Confirm tests only the minimum; the maximum reaches the field as its characterLimit.
    /// </summary>
    public const int MinLength = 4, MaxLength = 20;

    public Button? confirmButton;
    public InputField? inputField;

    public override Button? DefaultButton => confirmButton;

    public override void Setup()
    {
        base.Setup();
        if (inputField != null)
        {
            inputField.characterLimit = MaxLength;
            inputField.text = DataManager.Instance?.GetMyInfor().name ?? "";
            // The submitted value is ignored because Confirm reads the field itself, so Enter and
            // the button share one path.
            inputField.onSubmit.AddListener(_ => Confirm());
        }
        confirmButton?.onClick.AddListener(Confirm);
    }

    public void Confirm()
    {
        var text = inputField?.text ?? "";
        if (text.Length < MinLength)
        {
            UIManager.Instance?.toastUI?.GetToastNoti("warning_input_name", 1f, true, StateCapText.None, FormatText.None, null);
            return;
        }
        var dm = DataManager.Instance;
        // Without a DataManager nothing is saved and the popup stays open.
        if (dm == null) return;
        dm.HasChangeName = true;
        dm.SetName(text, true);
        // Refreshed only after SetName, so that what is redrawn can pick up the new name.
        UIManager.Instance?.RefreshUI();
        Hide(false);
        AudioManager.Instance?.PlayClickBtnFx();
    }

    public static GameObject Build(Scene scene)
    {
        var go = scene.CreateObject(TemplateName);
        var rt = go.AddComponent<RectTransform>().Stretch();
        var s = go.AddComponent<UiInputName>();
        var dim = UiBuild.Image(rt, "Dim", UiTheme.Dark.WithAlpha(0.6f));
        dim.rectTransform.Stretch();
        var panel = UiBuild.Panel(rt, "Panel", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 30, 5, 14);
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(940, 480));
        UiScene.Banner(panel, "title_input_name", 600);
        s.closeBtn = MenuBuild.CloseButton(panel);
        s.inputField = UiBuild.InputField(panel, "Name", new Vector2(760, 110), "", 48, UiTheme.Dark, UiTheme.Outline, UiTheme.Ink, UiTheme.Muted);
        s.inputField.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(760, 110), new Vector2(0.5f, 1));
        if (s.inputField.placeholder is Text hint) UiScene.Localise(hint, "input_name_hint");
        s.confirmButton = MenuBuild.CaptionButton(panel, "Confirm", "confirm", new Vector2(360, 104), UiTheme.Green, UiTheme.GreenShade, 46);
        s.confirmButton.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(360, 104), new Vector2(0.5f, 0));
        return go;
    }
}
