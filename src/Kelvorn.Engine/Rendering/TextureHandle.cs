namespace Kelvorn.Engine.Rendering;

/// <summary>A picture uploaded to a render backend; <see cref="Id"/> 0 is no texture.</summary>
public readonly record struct TextureHandle(int Id, int Width, int Height)
{
    public bool IsValid => Id != 0;
}
