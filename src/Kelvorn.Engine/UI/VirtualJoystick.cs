using System.Numerics;

namespace Kelvorn.Engine.UI;

public enum JoystickAxis { Both, Horizontal, Vertical }

/// <summary>
/// An on-screen stick. A press inside its area grabs the pointer until the release, wherever
/// that happens; the handle follows within handleRange reference pixels of the centre.
/// Direction has each axis in [-1, 1], is exactly zero inside the dead zone, and IsPressed is
/// true from the press to the release. Keys may drive it too (SetKeyInput).
/// </summary>
public sealed class VirtualJoystick : UiComponent, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    private Vector2 _touch, _key;
    private bool _touching, _keyHeld;

    /// <summary>The knob moved with the pointer (a child element).</summary>
    public RectTransform? handle { get; set; }

    /// <summary>Distance from the centre, in reference pixels, that is a full deflection.</summary>
    public float handleRange { get; set; } = 100f;

    /// <summary>Deflections shorter than this fraction of the range read as zero.</summary>
    public float deadZone { get; set; } = 0.1f;

    public JoystickAxis axisOptions { get; set; } = JoystickAxis.Both;

    public Vector2 Direction => _touching ? _touch : _keyHeld ? _key : Vector2.Zero;
    public float Horizontal => Direction.X;
    public float Vertical => Direction.Y;

    /// <summary>True from the press on the stick (or a held key) until its release.</summary>
    public bool IsPressed => _touching || _keyHeld;

    public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = false;

    public void OnPointerDown(PointerEventData e)
    {
        _touching = true;
        Track(e.position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (_touching) Track(e.position);
    }

    public void OnPointerUp(PointerEventData e) => ReleaseTouch();

    /// <summary>Keyboard stand-in: held keys give a direction and the pressed flag until released.</summary>
    public void SetKeyInput(Vector2 direction, bool held)
    {
        _keyHeld = held;
        _key = held ? Constrain(new Vector2(Math.Clamp(direction.X, -1f, 1f), Math.Clamp(direction.Y, -1f, 1f))) : Vector2.Zero;
    }

    private Vector2 Constrain(Vector2 v) => axisOptions switch
    {
        JoystickAxis.Horizontal => new Vector2(v.X, 0),
        JoystickAxis.Vertical => new Vector2(0, v.Y),
        _ => v,
    };

    private void Track(Vector2 screen)
    {
        var rt = rectTransform;
        if (!rt.ScreenToLocal(screen, out var local) || handleRange <= 0) return;
        var input = Constrain((local - rt.rect.Center) / handleRange);
        var mag = input.Length();
        if (mag > 1f) input /= mag;
        if (handle != null) handle.anchoredPosition = input * handleRange;
        _touch = mag < deadZone ? Vector2.Zero : new Vector2(Math.Clamp(input.X, -1f, 1f), Math.Clamp(input.Y, -1f, 1f));
    }

    private void ReleaseTouch()
    {
        _touching = false;
        _touch = Vector2.Zero;
        if (handle != null) handle.anchoredPosition = Vector2.Zero;
    }

    /// <summary>Lets go of the touch and the keys (pause, hide).</summary>
    public void ResetInput()
    {
        ReleaseTouch();
        _keyHeld = false;
        _key = Vector2.Zero;
    }

    protected override void OnAppPause(bool paused) => ResetInput();

    protected override void OnDisabled()
    {
        ResetInput();
        base.OnDisabled();
    }
}
