using Kelvorn.Engine.Rendering;

namespace Kelvorn.Engine.Tweens;

/// <summary>Something with an alpha that a fade tween can drive (sprites, UI images, texts, groups).</summary>
public interface IAlphaTarget
{
    float alpha { get; set; }
}

/// <summary>Something with a colour that a colour tween can drive.</summary>
public interface IColorTarget
{
    Color32 color { get; set; }
}
