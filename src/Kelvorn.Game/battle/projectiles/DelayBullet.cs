using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;

namespace Kelvorn.Game.Battle;

/// <summary>
/// A sticky bomb: it sticks where it meets the ground, lights its pins one by one over
/// <see cref="timeDelay"/> seconds and then blows up with splash. Meeting a target in flight is an
/// ordinary hit. The life timer keeps running, so a short one removes the bomb unexploded.
/// </summary>
public class DelayBullet : Projectile
{
    public float timeDelay = 3f;
    public int tickCount = 3;
    public int count;
    public SpriteRenderer[] sprPart = Array.Empty<SpriteRenderer>();
    public SpriteRenderer? subSpr;
    public bool onCol;

    private static readonly int GroundMask = PhysicsLayers.GetMask("Ground");

    public override void Colision()
    {
        if (onCol) return;
        var p = transform.position2;
        var centre = new Vector2(p.X + offset.X, p.Y + offset.Y);
        var size = new Vector2(sizeDetect.X, sizeDetect.Y);
        var physics = scene.Physics();
        if (physics.OverlapBox(centre, size, angle, GroundMask) != null)
        {
            Land();
            return;
        }
        var col = physics.OverlapBox(centre, size, angle, layerTarget);
        if (col != null) Oncolision(col);
    }

    private void Land()
    {
        onCol = true;
        transform.KillTweens();
        if (rbBullet != null) rbBullet.bodyType = RigidbodyType2D.Static;
        subSpr?.gameObject.SetActive(false);
        ShotSfx.Play(ShotSfx.Splat);
        RunRoutine(Countdown());
    }

    private IEnumerator Countdown()
    {
        for (int i = 0; i < tickCount; i++)
        {
            yield return new WaitSeconds(timeDelay / tickCount);
            if (sprPart.Length > 0)
            {
                var pin = sprPart[Math.Min(count, sprPart.Length - 1)];
                pin.color = Color32.White;
                pin.gameObject.SetActive(true);
            }
            count++;
            ShotSfx.Play(ShotSfx.Tick);
        }
        sprBullet?.gameObject.SetActive(false);
        exploding = true;
        Explosding(null, true);
        PlaySfx(true);
    }
}
