using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Levels;

/// <summary>
/// The parts of the dungeon and secret-treasure HUDs, built in code in the interface's flat
/// outlined style: the count-down and timer, the floor announcement, the portal, the cut-scene
/// and the chest drop.
/// </summary>
public static class ModeHudParts
{
    /// <summary>The count-down's two texts: the big centre text and the timer under the kill counter.</summary>
    public static CountDown BuildCountDown(Component parent)
    {
        var rt = UiBuild.Fill(parent, "CountDown");
        var countDown = rt.gameObject.AddComponent<CountDown>();

        var start = UiTheme.Heading(rt, "TxtStart", "", 220, UiTheme.Gold);
        start.outlineWidth = 12;
        start.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(1400, 300));
        countDown.countDownStartText = start;
        countDown.countDownStartAnimationCurve = CountDown.DefaultStartCurve();

        var timer = UiTheme.Heading(rt, "TxtTimer", "", 72, CountDown.TimerWhite);
        timer.outlineWidth = 5;
        timer.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -138), new Vector2(520, 96), new Vector2(0.5f, 1));
        countDown.countDownText = timer;
        countDown.countDownShakeAnimationCurve = CountDown.DefaultShakeCurve();
        return countDown;
    }
}
