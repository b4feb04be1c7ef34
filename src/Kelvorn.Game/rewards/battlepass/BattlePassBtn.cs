/*
 * Reads the battle-pass event on each Init and turns its free track and the stored progress into
 * the level number, the in-level count and the bar. The level arithmetic is borrowed from
 * UiBattlePass, so button and screen agree. An event without free steps hides the button just as a
 * missing event does.
 */
using System.Globalization;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Rewards;

/// <summary>The main screen's battle-pass button: the current level, its bar and "n/m", a red dot; hidden without a battle pass.</summary>
public sealed class BattlePassBtn : FeatureButton
{
    public Image? imgFill;
    public Text? txtProgress, txtLevel;
    public DB_Event? data { get; private set; }

    public void Init()
    {
        HookClickOnce();
        var m = EventManager.Instance;
        data = m?.GetEventData(EEventName.BattlePass, EEventPosition.BattlePassInMain);
        var steps = data?.Track(EEventGiftName.Normal) ?? [];
        if (data == null || steps.Length == 0)
        {
            gameObject.SetActive(false);
            return;
        }
        gameObject.SetActive(true);
        int progress = EventManager.GetProgress(data.id);
        int c = UiBattlePass.CurrentIndex(steps, progress);
        // With requirements 10, 30 and 60 and progress 35, c is 2, p is 30 and t is 60, so the
        // text reads "5/30".
        int p = c > 0 ? steps[c - 1].require : 0, t = steps[c].require;
        txtLevel.SetValue((c + 1).ToString(CultureInfo.InvariantCulture));
        txtProgress.SetValue(string.Format(CultureInfo.InvariantCulture, "{0}/{1}", progress - p, t - p));
        if (imgFill != null) imgFill.fillAmount = UiBattlePass.LevelFill(steps, c, progress);
        noti?.SetActive(m!.HasNotiBattlePass());
    }

    protected override UIName Opens => UIName.BattlePass;
    protected override string? ClickEvent => "click_battlepass_ui";
}
