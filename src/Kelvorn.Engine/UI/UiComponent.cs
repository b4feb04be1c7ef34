using Kelvorn.Engine.Scene;

namespace Kelvorn.Engine.UI;

/// <summary>Base of the UI components: reaches the scene's UI system and re-lays out on enable and disable.</summary>
public abstract class UiComponent : Component
{
    private UiSystem? _ui;

    public UiSystem Ui => _ui ??= UiSystem.For(scene);

    /// <summary>The RectTransform of this object (added when missing).</summary>
    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    protected override void OnEnabled() => Ui.MarkLayoutDirty();
    protected override void OnDisabled() => Ui.MarkLayoutDirty();
}
