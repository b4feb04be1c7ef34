namespace Kelvorn.Game.Ui;

/// <summary>
/// A lose screen of a mode whose lost stage grants nothing (the dungeon, the secret treasure):
/// no gold, no pack offer, replay and the bonus unbound; showing it asks for the interstitial
/// under its own place and plays the title and the tap hint.
/// </summary>
public abstract class PlainLoseScreen : LoseScreen
{
    protected override bool BindsReplayAndBonus => false;

    /// <summary>Where the interstitial request is counted.</summary>
    protected abstract string InterstitialWhere { get; }

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        RequestInterstitial(InterstitialWhere);
        AnimationTitle();
        AnimationBtnTap();
    }
}
