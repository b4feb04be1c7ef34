using Kelvorn.Engine.Tweens;

namespace Kelvorn.Engine.UI;

/// <summary>
/// Alpha for a whole subtree (nested groups multiply), whether its selectables respond, and
/// whether its graphics take hits at all.
/// </summary>
public sealed class CanvasGroup : UiComponent, IAlphaTarget
{
    private float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, buttons and fields below ignore the pointer (they still block it).</summary>
    public bool interactable { get; set; } = true;

    /// <summary>When false, nothing below is hit; the pointer passes through to what is beneath.</summary>
    public bool blocksRaycasts { get; set; } = true;
}
