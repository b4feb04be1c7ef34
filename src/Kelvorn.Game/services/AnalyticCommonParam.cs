/*
 * Exposes integer counters whose values live only in the preference store: the properties have no
 * backing fields and go through Get and Set, while the scene's slot holds the component that
 * Instance hands out.
 */
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Services;

/// <summary>Counters kept straight in the preference store.</summary>
public sealed class AnalyticCommonParam : Component
{
    public static AnalyticCommonParam? Instance
    {
        get
        {
            // Without a scene, with an empty slot or with a held component that no longer exists,
            // the result is null.
            var held = Scene.Current?.Slots.Get<AnalyticCommonParam>();
            return held != null && Exists(held) ? held : null;
        }
    }

    protected override void OnCreated()
    {
        // A later component leaves a live holder in place, but takes the slot from a destroyed
        // one.
        if (Instance == null) scene.Slots.Set(this);
    }

    private static int Get(string key) => PrefsBase.Instance().getInt(key, 0);
    private static void Set(string key, int value) => PrefsBase.Instance().setInt(key, value);

    /// <summary>
    /// On a fresh store, += 1 reads the default 0 and writes 1; renaming a key would restart its
    /// count at 0.
    /// </summary>
    public int countShowAdsFull { get => Get("analy_pr_countShowAdsFull"); set => Set("analy_pr_countShowAdsFull", value); }
    public int countShowAdsGift { get => Get("analy_pr_countShowAdsGift"); set => Set("analy_pr_countShowAdsGift", value); }
    public int spendMoneyBuySkin { get => Get("analy_pr_spendMoneyBuySkin"); set => Set("analy_pr_spendMoneyBuySkin", value); }
    public int selectCurrentGun { get => Get("analy_pr_selectCurrentGun"); set => Set("analy_pr_selectCurrentGun", value); }
    public int spendMoneyBuyGun { get => Get("analy_pr_spendMoneyBuyGun"); set => Set("analy_pr_spendMoneyBuyGun", value); }
    public int totalEarnMoney { get => Get("analy_pr_totalEarnMoney"); set => Set("analy_pr_totalEarnMoney", value); }

    /// <summary>Reads the same counter as <see cref="spendMoneyBuyGun"/>.</summary>
    public int totalSpendMoney => spendMoneyBuyGun;
}
