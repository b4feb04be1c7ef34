using System.Collections;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Ads;

namespace Kelvorn.Game.Tests.Support;

/// <summary>
/// A network adapter that tests script: whether loads fill, how long a shown ad plays (real
/// seconds, so a stopped game clock does not hold it) and what it reports before its close.
/// <see cref="Install"/> puts it into the running manager in place of the network of its type.
/// </summary>
public sealed class TestAds : AdsBase
{
    public bool fillFull = true, fillGift = true, fillBanner = true;

    /// <summary>Seconds a shown ad plays before its outcome and close.</summary>
    public float duration = 0.5f;

    /// <summary>What a rewarded ad reports before its close: the reward, or nothing (a close without it).</summary>
    public AD_State giftOutcome = AD_State.AD_REWARD_OK;

    /// <summary>The close of the next full-screen ad never comes.</summary>
    public bool loseNextClose;

    /// <summary>Loads answer at once (true) or wait for <see cref="AnswerLoads"/>.</summary>
    public bool answerAtOnce = true;

    public readonly List<(int Level, string Where)> giftShows = new();
    public int fullShows, fullLoads, giftLoads, bannerShows;
    public bool bannerUp;

    private readonly List<(bool Gift, AdCallBack? Cb)> _waiting = new();

    public override string getname() => "test";

    public override void InitAds() => isEnable = true;

    public static TestAds Install(Scene scene, int type = 3)
    {
        var helper = AdsHelper.Instance!;
        scene.BeginBuild();
        TestAds ads;
        try
        {
            ads = helper.gameObject.AddComponent<TestAds>();
            ads.adsType = type;
            ads.android_full_id = "ca-app-pub-0000000000000000/test-full";
            ads.android_gift_id = "ca-app-pub-0000000000000000/test-gift";
            ads.android_bn_id = "ca-app-pub-0000000000000000/test-banner";
        }
        finally
        {
            scene.EndBuild();
        }
        // The first scripted network stands in for every live one: none of them answers meanwhile.
        foreach (var live in helper.Registered().ToList())
            if (live is not TestAds) helper.Unregister(live.adsType);
        helper.UseAdapter(type, ads);
        // as a network whose start-up preloads have answered
        ads.isFullLoaded = ads.fillFull;
        ads.isGiftLoaded = ads.fillGift;
        return ads;
    }

    /// <summary>Answers the loads that wait (answerAtOnce false), by the fill switches.</summary>
    public void AnswerLoads()
    {
        var waiting = _waiting.ToArray();
        _waiting.Clear();
        foreach (var (gift, cb) in waiting)
        {
            if (gift) isGiftLoaded = fillGift;
            else isFullLoaded = fillFull;
            cb?.Invoke((gift ? fillGift : fillFull) ? AD_State.AD_LOAD_OK : AD_State.AD_LOAD_FAIL);
        }
    }

    public override void loadBanner(int type, AdCallBack? cb) => cb?.Invoke(fillBanner ? AD_State.AD_LOAD_OK : AD_State.AD_LOAD_FAIL);

    public override bool showBanner(int type, AD_BANNER_POS pos, int width, AdCallBack? cb, float dxCenter)
    {
        bannerShows++;
        if (!fillBanner)
        {
            advhelper?.onBannerLoadFail(adsType);
            cb?.Invoke(AD_State.AD_LOAD_FAIL);
            return false;
        }
        bannerUp = true;
        advhelper?.onBannerLoadOk(adsType);
        cb?.Invoke(AD_State.AD_SHOW);
        return true;
    }

    public override void hideBanner(int type) => bannerUp = false;
    public override void destroyBanner(int type) => bannerUp = false;

    public override void clearCurrFull() => isFullLoaded = false;

    public override void loadFull(bool isSplash, AdCallBack? cb)
    {
        fullLoads++;
        if (!answerAtOnce)
        {
            _waiting.Add((false, cb));
            return;
        }
        isFullLoaded = fillFull;
        cb?.Invoke(fillFull ? AD_State.AD_LOAD_OK : AD_State.AD_LOAD_FAIL);
    }

    public override bool showFull(bool isSplash, AdCallBack? cb)
    {
        if (!isFullLoaded)
        {
            cb?.Invoke(AD_State.AD_SHOW_FAIL);
            return false;
        }
        isFullLoaded = false;
        fullShows++;
        StartRoutine(Play(cb, gift: false));
        return true;
    }

    public override void clearCurrGift() => isGiftLoaded = false;

    public override void loadGift(AdCallBack? cb)
    {
        giftLoads++;
        if (!answerAtOnce)
        {
            _waiting.Add((true, cb));
            return;
        }
        isGiftLoaded = fillGift;
        cb?.Invoke(fillGift ? AD_State.AD_LOAD_OK : AD_State.AD_LOAD_FAIL);
    }

    public override bool showGift(AdCallBack? cb)
    {
        if (!isGiftLoaded)
        {
            cb?.Invoke(AD_State.AD_SHOW_FAIL);
            return false;
        }
        // A filling network has the next one ready at once.
        isGiftLoaded = fillGift;
        var h = advhelper!;
        giftShows.Add((h.levelCurr4Gift, h.giftWhere));
        StartRoutine(Play(cb, gift: true));
        return true;
    }

    private IEnumerator Play(AdCallBack? cb, bool gift)
    {
        cb?.Invoke(AD_State.AD_SHOW);
        yield return new WaitRealSeconds(Math.Max(0f, duration));
        if (gift) cb?.Invoke(giftOutcome == AD_State.AD_CLOSE ? AD_State.AD_REWARD_FAIL : giftOutcome);
        if (loseNextClose)
        {
            loseNextClose = false;
            yield break;
        }
        cb?.Invoke(AD_State.AD_CLOSE);
        if (gift) onGiftClose();
        else onFullClose();
    }
}
