/*
 * Runs UI and audio tweens together on one object and checks them halfway and after their end.
 * Steps of 0.5 and 0.6 seconds add up to 1.1, just past the one-second duration, so final values
 * must be exact and not merely close.
 */
using System.Numerics;
using Kelvorn.Engine.Audio;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Tweens;
using Kelvorn.Engine.UI;

namespace Kelvorn.Engine.Tests.UI;

public class UiTweenTests
{
    [Fact]
    public void Tweens_drive_anchored_positions_fills_fades_and_volumes_to_their_ends()
    {
        var rig = new UiRig();
        var box = rig.Box(rig.Canvas, "Box", new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
        var child = rig.Box(box, "Child", new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10));
        box.type = ImageType.Filled;
        var group = box.gameObject.AddComponent<CanvasGroup>();
        var source = box.gameObject.AddComponent<AudioSource>();
        box.rectTransform.TweenAnchorPosX(300, 1f).SetEase(Ease.Linear);
        // Both position tweens end at x 300, so they agree on the final place whichever writes
        // last.
        box.rectTransform.TweenAnchorJump(new Vector2(300, 0), 200, 1, 1f).SetEase(Ease.Linear);
        box.TweenFillAmount(0.25f, 1f);
        group.TweenFade(0f, 1f);
        source.TweenVolume(0.5f, 1f);

        rig.Host.StepSeconds(0.5f);
        Assert.InRange(box.rectTransform.anchoredPosition.Y, 190f, 200.01f); // top of the arc
        // The child is centred in the box and has no tween of its own, so equal centres prove that
        // it follows mid-flight.
        Assert.Equal(box.rectTransform.ScreenCenter, child.rectTransform.ScreenCenter);

        rig.Host.StepSeconds(0.6f);
        Assert.Equal(new Vector2(300, 0), box.rectTransform.anchoredPosition);
        Assert.Equal(new Vector2(1260, 540), child.rectTransform.ScreenCenter);
        Assert.Equal(0.25f, box.fillAmount);
        Assert.Equal(0f, group.alpha);
        Assert.Equal(0.5f, source.volume);
        // Drops the calls recorded while the box was still visible, leaving just the next frame to
        // inspect.
        rig.Renderer.Reset();
        rig.Step();
        Assert.DoesNotContain(rig.Renderer.Calls, c => c.StartsWith("rect"));  // alpha 0 draws nothing
    }
}
