using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Battle;

/// <summary>Scrolls the pattern of an interface image sideways, wrapping every full turn.</summary>
public sealed class TextureTiling : Component
{
    public float speed;

    /// <summary>Not read.</summary>
    public int direction;

    /// <summary>The current pattern offset along x.</summary>
    public float x;

    public Image? rendererTarget;

    /// <summary>The offset the image's own pattern is drawn with (this layer's copy, not shared).</summary>
    public Vector2 target;

    protected override void OnStarted()
    {
        speed = -0.3f;
        rendererTarget = GetComponent<Image>();
        target = Vector2.Zero;
    }

    protected override void OnFrame()
    {
        x += speed * Time.deltaTime;
        if (x >= 1f || x <= -1f) x = 0f;
        target = new Vector2(x, 0f);
    }
}
