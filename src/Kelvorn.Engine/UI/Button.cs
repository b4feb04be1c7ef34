namespace Kelvorn.Engine.UI;

/// <summary>A control that runs onClick when pressed and released on it while interactable.</summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public UiEvent onClick { get; } = new();

    /// <summary>Runs at the press and at the release, before any click.</summary>
    public UiEvent onPointerDown { get; } = new();
    public UiEvent onPointerUp { get; } = new();

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        Refresh();
        onPointerDown.Invoke();
    }

    public void OnPointerUp(PointerEventData e)
    {
        var was = IsPressed;
        IsPressed = false;
        Refresh();
        if (was) onPointerUp.Invoke();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }
}
