namespace Kelvorn.Engine.UI;

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own element to what its components prefer (a list's content grows with its rows).</summary>
public sealed class ContentSizeFitter : UiComponent
{
    private FitMode _h, _v;

    public FitMode horizontalFit { get => _h; set { _h = value; Ui.MarkLayoutDirty(); } }
    public FitMode verticalFit { get => _v; set { _v = value; Ui.MarkLayoutDirty(); } }
}
