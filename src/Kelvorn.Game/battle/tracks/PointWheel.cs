using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>A container of track points that sits on its wheel every late frame (the wheel bounces on its spring).</summary>
public class PointWheel : Component
{
    /// <summary>The wheel it follows.</summary>
    public GameObject? pos;

    protected override void OnLateFrame() => Follow();

    /// <summary>Puts the container on its wheel now.</summary>
    public void Follow()
    {
        if (pos == null || !Exists(pos)) return;
        var p = pos.transform.position;
        transform.position = p with { Z = transform.position.Z };
    }
}
