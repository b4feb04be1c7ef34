using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;

namespace Kelvorn.Game.Battle;

/// <summary>
/// One floating text. It pops, rises and fades on its label child (the root carries the kind's
/// scale) and goes back to its pool 1.5 s after it is shown. A text with line breaks shows its
/// lines stacked, the first ones smaller (the "CRIT" over a crit's number).
/// </summary>
public class TextDamage : Component
{
    public const float ShowTime = 1.5f;

    public TextRenderer? text;
    public TextType textType;

    private readonly List<TextRenderer> _extra = new();
    private Color32 _baseColor = Color32.White;
    private Sequence? _pop;

    // the lines of the last text shown: labels come again and again as the same string
    private string? _lastValue;
    private string[] _lastLines = [];
    private string[] _lastTrimmed = [];

    protected override void OnCreated()
    {
        text ??= GetComponentInChildren<TextRenderer>(true);
        if (text != null) _baseColor = text.color;
    }

    public void SetText(string _value, TextType _textType)
    {
        textType = _textType;
        if (text != null)
        {
            Layout(text, _value);
            Pop(text);
        }
        Invoke(nameof(Deactive), ShowTime);
    }

    public void Deactive() => TextDamageManager.Instance?.DeactiveText(this, textType);

    /// <summary>The lines as shown (for tests and tools).</summary>
    public IEnumerable<string> Lines()
    {
        if (text == null) yield break;
        foreach (var t in _extra) if (t.gameObject.activeSelf) yield return t.text;
        yield return text.text;
    }

    // The last line is the main one; earlier lines sit above it at 70 % size.
    private void Layout(TextRenderer main, string value)
    {
        if (_lastValue == null || !ReferenceEquals(value, _lastValue))
        {
            _lastLines = value.Split('\n');
            _lastTrimmed = new string[_lastLines.Length - 1];
            for (int i = 0; i < _lastTrimmed.Length; i++) _lastTrimmed[i] = _lastLines[i].Trim();
            _lastValue = value;
        }
        var lines = _lastLines;
        main.text = lines[^1];
        int extra = lines.Length - 1;
        while (_extra.Count < extra)
        {
            var go = scene.CreateObject("Line" + _extra.Count, main.transform);
            var tr = new TextRenderer
            {
                size = main.size * 0.7f,
                color = main.color,
                shadowColor = main.shadowColor,
                sortingLayerID = main.sortingLayerID,
                sortingOrder = main.sortingOrder,
            };
            go.AddComponent(tr);
            _extra.Add(tr);
        }
        float y = 0f;
        for (int i = 0; i < _extra.Count; i++)
        {
            var tr = _extra[i];
            bool used = i < extra;
            tr.gameObject.SetActive(used);
            if (!used) continue;
            tr.text = _lastTrimmed[extra - 1 - i];
            y += main.size * (i == 0 ? 0.95f : 0.75f);
            tr.transform.localPosition = new Vector3(0f, y, 0f);
        }
    }

    // Pop in with a little overshoot, drift up, and fade out before the text is taken back.
    private void Pop(TextRenderer main)
    {
        var label = main.transform;
        // the last pop and its tweens are reused for this one (nothing else holds them)
        _pop?.Kill();
        _pop?.Release();
        _pop = null;
        label.KillTweens();
        main.KillTweens();
        main.color = _baseColor;
        foreach (var t in _extra)
        {
            t.KillTweens();
            t.color = _baseColor;
        }
        label.localPosition = Vector3.Zero;
        label.localScale = new Vector3(0.25f, 0.25f, 1f);
        bool crit = textType == TextType.CRIT;
        float peak = crit ? 1.4f : 1.15f;
        float rise = textType == TextType.MISS ? 0.5f : 0.8f;
        _pop = Tween.Sequence();
        _pop.Append(label.TweenScale(new Vector3(peak, peak, 1f), 0.14f).SetEase(Ease.OutBack));
        _pop.Append(label.TweenScale(Vector3.One, 0.12f).SetEase(Ease.OutQuad));
        _pop.Insert(0f, label.TweenLocalMoveY(rise, 1.3f).SetEase(Ease.OutSine));
        _pop.Insert(0.95f, main.TweenFade(0f, 0.4f).SetEase(Ease.InQuad));
        foreach (var t in _extra)
            if (t.gameObject.activeSelf) _pop.Insert(0.95f, t.TweenFade(0f, 0.4f).SetEase(Ease.InQuad));
        _pop.SetTarget(this);
    }
}
