using Kelvorn.Game.Ads;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Rewards;

/// <summary>
/// The offers paid with a rewarded ad: the ad at the common level under the offer's placement,
/// the reward once it pays (a closed or failed ad gives nothing), and a refusal when no ad could
/// be shown.
/// </summary>
public static class RewardedAd
{
    /// <summary>Shows the ad; <paramref name="noAd"/> runs when none could be shown, else the "no_ads_available" toast.</summary>
    public static void Watch(string placement, Action paid, Action? noAd = null)
    {
        int result = AdsHelper.Instance?.showGift(GameRes.GetLevel(Level_type.Common), placement, state =>
        {
            if (state == AD_State.AD_REWARD_OK) paid();
        }) ?? -1;
        if (result == 0) return;
        if (noAd != null) noAd();
        else RewardToast.Show("no_ads_available");
    }
}
