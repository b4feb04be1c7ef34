using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Services;

/// <summary>
/// The service layer's settings that the game reads. Temporary: only the replacement font of
/// languages whose script the standard font lacks; the platform services replace it.
/// </summary>
public sealed class SDKManager : Component
{
    /// <summary>The replacement font file (empty: the standard font, which covers Vietnamese).</summary>
    public string fontReplace = "";

    /// <summary>Factor applied to a text element's size when the replacement font is swapped in.</summary>
    public float fontSize = 1f;
    public float lineSpacing = 1f;

    /// <summary>The first instance of the running game, or null.</summary>
    public static SDKManager? Instance => Scene.Current?.Slots.Get<SDKManager>();

    protected override void OnCreated()
    {
        var held = scene.Slots.Get<SDKManager>();
        if (held != null && Exists(held)) return;
        scene.Slots.Set(this);
    }
}
