using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>
/// A background layer that follows a share of the battle camera rig's x. Layers that do not
/// move keep their offset to the rig instead, so they stay fixed on screen (shakes move only
/// the camera inside the rig, so these layers do not shake).
/// </summary>
public sealed class Parallax : Component
{
    /// <summary>Width of the layer's sprite at start; not used.</summary>
    public float length;

    public float starPos;
    public float offsetX, offsetY;
    public GameObject? mainCam;

    /// <summary>Share of the rig's x the layer follows: 0 stays put, 1 moves with the camera.</summary>
    public float parallaxEffect;

    /// <summary>False locks the layer to the rig.</summary>
    public bool canMove = true;

    /// <summary>Take the start x from the rig instead of the layer.</summary>
    public bool fixedInCamera;

    protected override void OnStarted()
    {
        mainCam = CameraController.Instance?.gameObject;
        var rig = mainCam?.transform.position ?? transform.position;
        starPos = fixedInCamera ? rig.X : transform.position.X;
        offsetX = rig.X - starPos;
        offsetY = rig.Y - transform.position.Y;
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite != null) length = sprite.DrawSize.X;
    }

    protected override void OnFrame()
    {
        if (mainCam == null || !Exists(mainCam)) return;
        var c = mainCam.transform.position;
        var p = transform.position;
        transform.position = canMove ? p with { X = c.X * parallaxEffect + starPos } : p with { X = c.X - offsetX, Y = c.Y - offsetY };
    }
}
