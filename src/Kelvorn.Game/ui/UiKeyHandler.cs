using Kelvorn.Engine.Input;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The menu keys of the desktop, for every screen: Escape presses the close button of the
/// topmost open screen that has one, Enter the default button the topmost screen declares (Space
/// too on a screen that asks for it). A
/// key never acts on a hidden, disabled or covered control (the control must be what a touch
/// on its centre would reach), nor while the curtain runs. The battle controls' keys are the
/// HUD's own; the wheel scrolls lists through the toolkit.
/// </summary>
public sealed class UiKeyHandler : Component
{
    /// <summary>What the last key press did: the button pressed, or null.</summary>
    public Button? LastPressed { get; private set; }

    protected override void OnFrame()
    {
        var input = scene.Input;
        bool escape = input.IsKeyPressed(Key.Escape);
        bool enter = input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.KeypadEnter);
        bool space = input.IsKeyPressed(Key.Space);
        if (!escape && !enter && !space) return;
        var ui = UIManager.Instance;
        if (ui == null || !ui.gameObject.activeInHierarchy) return;
        if (ui.changeSceneUI is { IsRunning: true }) return;
        // a focused text field takes Enter and Escape itself
        if (UiSystem.For(scene).FocusedField != null) return;
        LastPressed = null;
        var screen = Topmost(ui);
        if (screen == null) return;
        if (!escape && !enter && !screen.SpacePressesDefault) return;
        var button = escape ? screen.EscapeButton : screen.DefaultButton;
        if (button != null && CanPress(button))
        {
            LastPressed = button;
            button.onClick.Invoke();
        }
    }

    // The last open screen still shown; keys go to it alone, so a popup shields what lies under it.
    private static UIBase? Topmost(UIManager ui)
    {
        var open = ui.listScreenActive;
        for (int i = open.Count - 1; i >= 0; i--)
            if (open[i].gameObject.activeInHierarchy && !open[i].PassesKeys) return open[i];
        return null;
    }

    /// <summary>Shown, interactable and not covered: a touch on its centre would reach it.</summary>
    public bool CanPress(Button button)
    {
        if (!button.isActiveAndEnabled || !button.IsInteractable()) return false;
        var rt = button.GetComponent<RectTransform>();
        if (rt == null) return false;
        var hit = UiSystem.For(scene).Raycast(rt.ScreenCenter);
        for (var t = hit?.transform; t != null; t = t.parent)
        {
            if (t.gameObject == button.gameObject) return true;
            // a hit on another control inside the button (its label) still reaches it; another button does not
            if (t.gameObject.GetComponent<Button>() is { } other && other != button) return false;
        }
        return false;
    }
}
