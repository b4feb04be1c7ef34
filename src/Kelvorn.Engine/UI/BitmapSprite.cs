using System.Numerics;
using Kelvorn.Engine.Rendering;

namespace Kelvorn.Engine.UI;

/// <summary>A sprite over a whole texture (a downloaded picture), drawn stretched over the element.</summary>
public sealed class BitmapSprite : UiSprite
{
    public BitmapSprite(Texture texture, string name = "bitmap", Vector2? pivot = null)
        : base(name, new Vector2(texture.width, texture.height))
    {
        Texture = texture;
        Pivot = pivot ?? Vector2.Zero;
    }

    public Texture Texture { get; }

    /// <summary>The sprite's own pivot as a fraction of its size, (0, 0) the lower-left corner.</summary>
    public Vector2 Pivot { get; }

    public override void Draw(IRenderBackend r, in Matrix3x2 unitToScreen, Color32 tint)
    {
        var a = Vector2.Transform(Vector2.Zero, unitToScreen);
        var b = Vector2.Transform(Vector2.One, unitToScreen);
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        Texture.Draw(r, x, y, MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y), tint);
    }
}
