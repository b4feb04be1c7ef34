namespace Kelvorn.Engine.UI;

/// <summary>Something with a preferred size that layout groups and fitters read (texts, images, groups).</summary>
public interface ILayoutElement
{
    float GetPreferredWidth();

    /// <summary>Preferred height when laid out at the given width (wrapped texts grow taller).</summary>
    float GetPreferredHeight(float width);
}
