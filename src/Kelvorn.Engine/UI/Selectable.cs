using Kelvorn.Engine.Rendering;

namespace Kelvorn.Engine.UI;

/// <summary>
/// Base of the controls: an interactable flag (also off when any canvas group above is not
/// interactable), colour tints for normal, pressed and disabled states on the target graphic
/// (and optionally every graphic below), sprite swaps and a press scale.
/// </summary>
public abstract class Selectable : UiComponent
{
    private enum State { Normal, Pressed, Disabled }

    private bool _interactable = true;
    private State _applied = (State)(-1);
    private UiSprite? _normalSprite;
    private readonly List<Graphic> _tinted = new();

    public bool interactable
    {
        get => _interactable;
        set { _interactable = value; Refresh(); }
    }

    /// <summary>The graphic tinted by the state; the first graphic on this object by default.</summary>
    public Graphic? targetGraphic { get; set; }

    public Color32 normalColor { get; set; } = Color32.White;
    public Color32 pressedColor { get; set; } = new(200, 200, 200);
    public Color32 disabledColor { get; set; } = new(150, 150, 150, 200);

    /// <summary>Tint every graphic below the control too, not only the target.</summary>
    public bool tintChildren { get; set; }

    /// <summary>Scale of the control while pressed (1 = none).</summary>
    public float pressScale { get; set; } = 1f;

    public UiSprite? pressedSprite { get; set; }
    public UiSprite? disabledSprite { get; set; }

    protected bool IsPressed { get; set; }

    public bool IsInteractable()
    {
        if (!_interactable) return false;
        for (var t = transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is { isActiveAndEnabled: true, interactable: false }) return false;
        }
        return true;
    }

    protected override void OnCreated()
    {
        targetGraphic ??= GetComponent<Graphic>();
        if (targetGraphic is Image img) _normalSprite = img.sprite;
    }

    protected override void OnDisabled()
    {
        IsPressed = false;
        if (GetComponent<RectTransform>() is { } rt) rt.visualScale = 1f;
        base.OnDisabled();
    }

    // group interactability can change without telling anyone; look once per frame
    protected override void OnLateFrame() => Refresh();

    /// <summary>Applies the state's tint, sprite and scale now.</summary>
    protected void Refresh()
    {
        var state = !IsInteractable() ? State.Disabled : IsPressed ? State.Pressed : State.Normal;
        if (state == _applied) return;
        if (_applied == State.Normal && targetGraphic is Image current) _normalSprite = current.sprite;
        _applied = state;
        var tint = state switch { State.Pressed => pressedColor, State.Disabled => disabledColor, _ => normalColor };
        if (tintChildren)
        {
            _tinted.Clear();
            gameObject.GetComponentsInChildren(_tinted, includeInactive: true);
            foreach (var g in _tinted) g.tint = tint;
        }
        else if (targetGraphic != null) targetGraphic.tint = tint;

        if (targetGraphic is Image img)
        {
            var swap = state switch { State.Pressed => pressedSprite, State.Disabled => disabledSprite, _ => null };
            img.sprite = swap ?? _normalSprite;
        }
        rectTransform.visualScale = state == State.Pressed ? pressScale : 1f;
    }
}
