/*
 * Moves the ad record between memory and the preference store, and from one record to another.
 * Most list settings exist twice, as raw text and as a parsed list; loading and copying set the
 * text and then run the parser from the other half of the class to rebuild the list. Where a
 * banner, interstitial or rewarded step text yields no steps at all, DefaultStep is parsed
 * instead. Saving writes the raw texts back, except for the level intervals, which are rebuilt
 * from their list. saveAllConfig covers the shared settings and calls the three format savers,
 * which can also be called alone.
 */
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ads;

// The record in the preference store: the keys are the same for every region, so the store
// holds only the record last made current.
public sealed partial class ObjectAdsCf
{
    /// <summary>
    /// Parses to a circle list holding just 3 and leaves the "re:" list alone.
    /// </summary>
    public const string DefaultStep = "cir:3";
    /// <summary>
    /// A plain number list without prefixes, unlike DefaultStep, since the native order goes
    /// through ParseList.
    /// </summary>
    public const string DefaultNative = "0,10";

    public void loadFromPrefs()
    {
        var p = PrefsBase.Instance();
        maskAdsStatus = p.getInt("cf_mask_ads_status", 15);
        // Must be read before the banner steps are parsed, because parSerStepBN consults it to
        // decide whether this device gets the static banner.
        isChangeBNStatic = p.getInt("cf_change_bn_sta", 0);
        // The field keeps the stored text even if the parser swaps in the static step or the
        // default is used below, so a later save does not write the substitute.
        stepShowBanner = p.getString("cf_step_banner", DefaultStep);
        parSerStepBN(stepShowBanner);
        // One filled list is enough to skip the default, so a text with a "re:" part alone is
        // respected.
        if (bnStepShowCircle.Count == 0 && bnStepShowRe.Count == 0) parSerStepBN(DefaultStep);

        parSerStepNative(p.getString("cf_step_native", DefaultNative));

        fullTotalOfday = p.getInt("cf_fullTotalOfday", 200);
        fullLevelStart = p.getInt("cf_fullLevelStart", 1);
        fullSessionStart = p.getInt("cf_fullSessionStart", 1);
        full2LevelStart = p.getInt("cf_full2LevelStart", 2000);
        // The other time settings are taken as stored; this one is converted from seconds, and
        // saveFullConfig converts it back.
        fullTimeStart = SecondsToMs(p.getInt("cf_fullTimeStart", 0));
        // A missing key gives 1 here, whereas a record that was never loaded holds the field's
        // initial 2.
        fullDefaultNumover = p.getInt("cf_fulldefaultnumover", 1);
        full2Numover = p.getInt("cf_full2numover", 2);
        // An empty text is one invalid piece to the parser, so the interval list ends up empty.
        intervalnumoverfull = p.getString("cf_fullNumover", "");
        parserIntervalnumoverfull(intervalnumoverfull);
        fullDeltatime = p.getInt("cf_fullDeltatime", 30000);
        full2Deltatime = p.getInt("cf_full2Deltatime", 150000);
        typeLoadStart = p.getInt("cf_type_full_start", 1);
        fullShowPlaying = p.getInt("cf_fullShowPlaying", 0);
        isLoadMaxLow = p.getInt("cf_load_maxlow", 0);
        fullLoadAdsMobStatic = p.getInt("cf_fullLoadAdsMobStatic", 0);
        stepShowFull = p.getString("cf_step_full", DefaultStep);
        // The second interstitial order has no default step: with nothing stored, parSerStepFull2
        // returns without touching its list.
        stepShowFull2 = p.getString("cf_step_full2", "");
        parSerStepFull(stepShowFull);
        parSerStepFull2(stepShowFull2);
        if (fullStepShowCircle.Count == 0 && fullStepShowRe.Count == 0) parSerStepFull(DefaultStep);

        excluseFullrunning = p.getString("cf_full_excluse_run", "");
        parSerExcluseFull(excluseFullrunning);

        giftTotalOfday = p.getInt("cf_giftTotalOfday", 200);
        giftDeltatime = p.getInt("cf_giftDeltatime", 5000);
        stepShowGift = p.getString("cf_step_gift", DefaultStep);
        parSerStepGift(stepShowGift);
        if (giftStepShowCircle.Count == 0 && giftStepShowRe.Count == 0) parSerStepGift(DefaultStep);

        OpenAdShowtype = p.getInt("cf_open_ad_type", 4);
        OpenAdShowat = p.getInt("cf_open_ad_showat", 2);
        OpenAdIsShowFirstOpen = p.getInt("cf_open_ad_show_firstopen", 0);
        OpenAdDelTimeOpen = p.getInt("cf_open_ad_deltime", 30);
        OpenadLvshow = p.getInt("cf_open_ad_level_show", 3);
        OpenAdTimeWaitShowFirst = p.getInt("cf_open_ad_wait_first", 60);
        cfLvStaticAds = p.getInt("cf_lv_static_ads", 0);
        typeMyopenAd = p.getInt("cf_type_myopenad", 0);
        stateShowAppLlovin = p.getInt("cf_state_show_applovin", 0);
        // This key lacks the "cf_" prefix of its neighbours. It has to match the spelling in
        // saveAllConfig exactly, or saved values would no longer be found.
        levelShowAppLovin = p.getInt("lv_show_apploovin", 10);
        tryloadApplovin = p.getInt("cf_try_reload_applovin", 1);
        loadOtherWhenLoadedApplovinButNotReady = p.getInt("cf_load_other_max_loaded", 0);
        stepFloorECPMBanner = p.getString("conf_banner_floor_ecpm", "");
        stepFloorECPMFull = p.getString("conf_full_floor_ecpm", "");
        stepFloorECPMGift = p.getString("conf_gift_floor_ecpm", "");
        specialType = p.getInt("cf_special_type", 0);
        specialData = p.getString("cf_special_data", "");
        // Takes no argument but reads specialData, so it must follow the assignment above.
        parSerSpecialStep();
    }

    // Seconds in the store, milliseconds in the record; a huge stored value saturates.
    private static int SecondsToMs(int seconds) => (int)Math.Clamp(seconds * 1000L, int.MinValue, int.MaxValue);

    /// <summary>
    /// Writes the fields under the same fixed keys whatever the region, so saving another region's
    /// record replaces the one stored before.
    /// </summary>
    public void saveAllConfig()
    {
        var p = PrefsBase.Instance();
        p.setInt("cf_mask_ads_status", maskAdsStatus);
        p.setInt("cf_open_ad_type", OpenAdShowtype);
        p.setInt("cf_open_ad_showat", OpenAdShowat);
        p.setInt("cf_open_ad_show_firstopen", OpenAdIsShowFirstOpen);
        p.setInt("cf_open_ad_deltime", OpenAdDelTimeOpen);
        p.setInt("cf_open_ad_level_show", OpenadLvshow);
        p.setInt("cf_open_ad_wait_first", OpenAdTimeWaitShowFirst);
        p.setInt("cf_lv_static_ads", cfLvStaticAds);
        p.setInt("cf_type_myopenad", typeMyopenAd);
        p.setInt("android_build_ver_show_bn", verShowBanner);
        p.setInt("cf_state_show_applovin", stateShowAppLlovin);
        p.setInt("lv_show_apploovin", levelShowAppLovin);
        p.setInt("cf_try_reload_applovin", tryloadApplovin);
        p.setInt("cf_load_other_max_loaded", loadOtherWhenLoadedApplovinButNotReady);
        // Nullable texts are stored as empty strings; loading then gives "" where the record had
        // null.
        p.setString("conf_banner_floor_ecpm", stepFloorECPMBanner ?? "");
        p.setString("conf_full_floor_ecpm", stepFloorECPMFull ?? "");
        p.setString("conf_gift_floor_ecpm", stepFloorECPMGift ?? "");
        p.setInt("cf_special_type", specialType);
        p.setString("cf_special_data", specialData ?? "");
        saveBNConfig();
        saveFullConfig();
        saveGiftConfig();
    }

    public void saveBNConfig()
    {
        var p = PrefsBase.Instance();
        p.setInt("cf_change_bn_sta", isChangeBNStatic);
        // Stores the text rather than the parsed lists, which on a low-memory device may hold the
        // static step instead.
        p.setString("cf_step_banner", stepShowBanner ?? "");
    }

    public void saveFullConfig()
    {
        var p = PrefsBase.Instance();
        p.setInt("cf_fullTotalOfday", fullTotalOfday);
        p.setInt("cf_fullLevelStart", fullLevelStart);
        p.setInt("cf_fullSessionStart", fullSessionStart);
        p.setInt("cf_full2LevelStart", full2LevelStart);
        // Whole seconds are stored and the remainder is lost: 1500 ms is saved as 1 and loads as
        // 1000 ms.
        p.setInt("cf_fullTimeStart", fullTimeStart / 1000);
        p.setInt("cf_fulldefaultnumover", fullDefaultNumover);
        p.setInt("cf_full2numover", full2Numover);
        p.setInt("cf_fullShowPlaying", fullShowPlaying);
        p.setInt("cf_fullLoadAdsMobStatic", fullLoadAdsMobStatic);
        // Built from the parsed list, not from intervalnumoverfull, so invalid pieces disappear:
        // "1,10,2;bad" is saved as "1,10,2". Code that changes the text must parse it again before
        // saving.
        p.setString("cf_fullNumover", listIntervaltoString());
        p.setInt("cf_fullDeltatime", fullDeltatime);
        p.setInt("cf_full2Deltatime", full2Deltatime);
        p.setInt("cf_type_full_start", typeLoadStart);
        p.setInt("cf_load_maxlow", isLoadMaxLow);
        p.setString("cf_step_full", stepShowFull ?? "");
        p.setString("cf_step_full2", stepShowFull2 ?? "");
        p.setString("cf_full_excluse_run", excluseFullrunning ?? "");
    }

    public void saveGiftConfig()
    {
        var p = PrefsBase.Instance();
        p.setInt("cf_giftTotalOfday", giftTotalOfday);
        p.setInt("cf_giftDeltatime", giftDeltatime);
        p.setString("cf_step_gift", stepShowGift ?? "");
    }

    /// <summary>Makes this record a copy of <paramref name="other"/>, keeping its own region and banner build version.</summary>
    public void coppyFromOther(ObjectAdsCf other)
    {
        SdkUtil.logd("object ads coppy " + other.countrycode + " to " + countrycode);
        maskAdsStatus = other.maskAdsStatus;
        // Copied before the banner steps are parsed for the same reason as in loading: the parser
        // reads this flag.
        isChangeBNStatic = other.isChangeBNStatic;
        stepShowBanner = other.stepShowBanner;
        // Parsing the text again, instead of assigning the other record's list, gives this record
        // lists of its own; a later change to one record can't show up in the other.
        parSerStepBN(stepShowBanner);
        if (bnStepShowCircle.Count == 0 && bnStepShowRe.Count == 0) parSerStepBN(DefaultStep);
        // The record has no text field for the native order, so it comes from the store and not
        // from the other record.
        parSerStepNative(PrefsBase.Instance().getString("cf_step_native", DefaultNative));

        fullTotalOfday = other.fullTotalOfday;
        fullLevelStart = other.fullLevelStart;
        fullSessionStart = other.fullSessionStart;
        full2LevelStart = other.full2LevelStart;
        // Both records hold milliseconds in memory, so no conversion is needed here.
        fullTimeStart = other.fullTimeStart;
        fullDefaultNumover = other.fullDefaultNumover;
        full2Numover = other.full2Numover;
        intervalnumoverfull = other.intervalnumoverfull;
        // Rebuilds the interval objects as well as the list, so the two records share neither.
        parserIntervalnumoverfull(intervalnumoverfull);
        fullDeltatime = other.fullDeltatime;
        full2Deltatime = other.full2Deltatime;
        typeLoadStart = other.typeLoadStart;
        fullShowPlaying = other.fullShowPlaying;
        isLoadMaxLow = other.isLoadMaxLow;
        fullLoadAdsMobStatic = other.fullLoadAdsMobStatic;
        stepShowFull = other.stepShowFull;
        stepShowFull2 = other.stepShowFull2;
        parSerStepFull(stepShowFull);
        parSerStepFull2(stepShowFull2);
        if (fullStepShowCircle.Count == 0 && fullStepShowRe.Count == 0) parSerStepFull(DefaultStep);
        excluseFullrunning = other.excluseFullrunning;
        parSerExcluseFull(excluseFullrunning);

        giftTotalOfday = other.giftTotalOfday;
        giftDeltatime = other.giftDeltatime;
        stepShowGift = other.stepShowGift;
        parSerStepGift(stepShowGift);
        if (giftStepShowCircle.Count == 0 && giftStepShowRe.Count == 0) parSerStepGift(DefaultStep);

        OpenAdShowtype = other.OpenAdShowtype;
        OpenAdShowat = other.OpenAdShowat;
        OpenAdIsShowFirstOpen = other.OpenAdIsShowFirstOpen;
        OpenAdDelTimeOpen = other.OpenAdDelTimeOpen;
        OpenadLvshow = other.OpenadLvshow;
        OpenAdTimeWaitShowFirst = other.OpenAdTimeWaitShowFirst;
        cfLvStaticAds = other.cfLvStaticAds;
        typeMyopenAd = other.typeMyopenAd;
        stateShowAppLlovin = other.stateShowAppLlovin;
        levelShowAppLovin = other.levelShowAppLovin;
        tryloadApplovin = other.tryloadApplovin;
        loadOtherWhenLoadedApplovinButNotReady = other.loadOtherWhenLoadedApplovinButNotReady;
        stepFloorECPMBanner = other.stepFloorECPMBanner;
        stepFloorECPMFull = other.stepFloorECPMFull;
        stepFloorECPMGift = other.stepFloorECPMGift;
        specialType = other.specialType;
        specialData = other.specialData;
        // Rebuilds the conditions from the specialData just copied; placed earlier it would parse
        // this record's old text.
        parSerSpecialStep();
    }
}
