using System.Text;
using Kelvorn.Engine.Input;
using Kelvorn.Engine.Rendering;

namespace Kelvorn.Engine.UI;

/// <summary>
/// A single-line text entry. A press on it takes keyboard focus (a press elsewhere drops it);
/// typed characters go in at the caret up to the character limit; Backspace, Delete, Left,
/// Right, Home and End edit and move; Enter submits and Escape leaves. The label shows the text
/// with markup off and scrolls to keep the caret in view; the placeholder shows while it is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerDownHandler
{
    private string _text = "";
    private int _caret;
    private float _blink;
    private float _scroll;
    private bool _focused;
    private readonly StringBuilder _edit = new();

    /// <summary>Shows the text; its alignment is taken as left.</summary>
    public Text? textComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder { get; set; }

    /// <summary>0 = no limit.</summary>
    public int characterLimit { get; set; }

    /// <summary>Returns the character to insert, or '\0' to refuse it.</summary>
    public Func<string, int, char, char>? onValidateInput { get; set; }

    public UiEvent<string> onValueChanged { get; } = new();

    /// <summary>Enter was pressed (then onEndEdit follows).</summary>
    public UiEvent<string> onSubmit { get; } = new();

    /// <summary>Focus was lost, by Enter, Escape or a press elsewhere.</summary>
    public UiEvent<string> onEndEdit { get; } = new();

    public Color32 caretColor { get; set; } = Color32.White;
    public float caretWidth { get; set; } = 3f;

    /// <summary>Seconds per caret blink phase.</summary>
    public float caretBlinkRate { get; set; } = 0.53f;

    public bool isFocused => _focused;

    public int caretPosition
    {
        get => _caret;
        set { _caret = Math.Clamp(value, 0, _text.Length); _blink = 0; UpdateLabel(); }
    }

    /// <summary>Setting the text from code clips it to the limit and fires onValueChanged when it changed.</summary>
    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
            if (value == _text) return;
            _text = value;
            _caret = Math.Min(_caret, _text.Length);
            UpdateLabel();
            onValueChanged.Invoke(_text);
        }
    }

    /// <summary>Sets the text without firing onValueChanged.</summary>
    public void SetTextWithoutNotify(string value)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        _text = value;
        _caret = Math.Min(_caret, _text.Length);
        UpdateLabel();
    }

    public void ActivateInputField() { if (IsInteractable()) Ui.SetFocus(this); }

    public void DeactivateInputField() { if (_focused) Ui.SetFocus(null); }

    public void OnPointerDown(PointerEventData e)
    {
        // focus is given by the UI system on every press; the caret goes to the end
        if (_focused) caretPosition = _text.Length;
    }

    internal void OnFocusChanged(bool focused)
    {
        if (_focused == focused) return;
        _focused = focused;
        _blink = 0;
        if (focused) _caret = _text.Length;
        UpdateLabel();
        if (!focused) onEndEdit.Invoke(_text);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        UpdateLabel();
    }

    protected override void OnDisabled()
    {
        DeactivateInputField();
        base.OnDisabled();
    }

    internal void ProcessKeys(IInputBackend input, float dt)
    {
        if (!IsInteractable()) { DeactivateInputField(); return; }
        _blink += dt;
        bool changed = false, moved = false;
        var typed = input.TypedText;
        if (typed.Length > 0)
        {
            _edit.Clear().Append(_text);
            int caret = _caret;
            foreach (var raw in typed)
            {
                if (char.IsControl(raw)) continue;
                if (characterLimit > 0 && _edit.Length >= characterLimit) break;
                var ch = raw;
                if (onValidateInput != null)
                {
                    ch = onValidateInput(_edit.ToString(), caret, ch);
                    if (ch == '\0') continue;
                }
                _edit.Insert(caret++, ch);
                changed = true;
            }
            if (changed) { _text = _edit.ToString(); _caret = caret; }
        }
        if (input.IsKeyPressedRepeat(Key.Backspace) && _caret > 0)
        {
            _text = _text.Remove(_caret - 1, 1);
            _caret--;
            changed = true;
        }
        if (input.IsKeyPressedRepeat(Key.Delete) && _caret < _text.Length)
        {
            _text = _text.Remove(_caret, 1);
            changed = true;
        }
        if (input.IsKeyPressedRepeat(Key.Left) && _caret > 0) { _caret--; moved = true; }
        if (input.IsKeyPressedRepeat(Key.Right) && _caret < _text.Length) { _caret++; moved = true; }
        if (input.IsKeyPressed(Key.Home)) { _caret = 0; moved = true; }
        if (input.IsKeyPressed(Key.End)) { _caret = _text.Length; moved = true; }
        if (changed || moved)
        {
            _blink = 0;
            UpdateLabel();
        }
        if (changed) onValueChanged.Invoke(_text);

        if (input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.KeypadEnter))
        {
            onSubmit.Invoke(_text);
            DeactivateInputField();
        }
        else if (input.IsKeyPressed(Key.Escape)) DeactivateInputField();
    }

    /// <summary>True while the caret is in its visible blink phase.</summary>
    internal bool CaretVisible => _focused && (caretBlinkRate <= 0 || (int)(_blink / caretBlinkRate) % 2 == 0);

    /// <summary>Caret x in the label's local space, after scrolling.</summary>
    internal float CaretX
    {
        get
        {
            if (textComponent == null) return 0;
            return textComponent.rectTransform.rect.X + textComponent.MeasurePrefix(_caret) - _scroll;
        }
    }

    private void UpdateLabel()
    {
        if (textComponent != null)
        {
            textComponent.richText = false;
            textComponent.text = _text;
            var width = textComponent.rectTransform.rect.Width;
            var caretX = textComponent.MeasurePrefix(_caret);
            var full = textComponent.MeasurePrefix(_text.Length);
            // keep the caret inside the label, and never scroll further than the text needs
            if (caretX - _scroll > width - caretWidth) _scroll = caretX - width + caretWidth;
            if (caretX - _scroll < 0) _scroll = caretX;
            _scroll = Math.Clamp(_scroll, 0, MathF.Max(0, full - width + caretWidth));
            textComponent.drawOffset = new System.Numerics.Vector2(-_scroll, 0);
            if (textComponent.GetComponent<InputCaret>() == null) textComponent.gameObject.AddComponent<InputCaret>().Field = this;
        }
        if (placeholder != null) placeholder.enabled = _text.Length == 0;
    }
}
