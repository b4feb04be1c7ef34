/*
 * Fills a new scene with the game's long-lived objects, running once per boot after the app, its
 * platform SDKs and the content pack are in place. Build opens a build section, puts the ads queue
 * on a shared "Managers" object, registers the content's templates, then adds the managers one
 * after another, copying settings and services from the app into those that need them. AddAds does
 * the advertising part midway, using Adapter to fill one ad adapter from settings keys derived
 * from its type number. The interface and the game manager come last, and the build section is
 * closed even when a step throws.
 */
using Kelvorn.Game.Ads;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Progression;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Services;
using Kelvorn.Game.Shop;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Core.Boot;

/// <summary>Creates the permanent objects of the game scene and their managers.</summary>
internal static class GameScene
{
    // The ads manager with its load flags and pacing points, and the mediation network's adapter
    // in its slot; the unit ids come from the settings.
    private static void AddAds(GameApp app, Engine.Scene.GameObject managers)
    {
        var settings = app.Settings;
        // A negative setting is raised to 0, so -1 is stored as 0 while 2048 passes unchanged.
        var device = new AdsDevice { graphicsMemoryMb = Math.Max(0, settings.GetInt("device.graphicsMemoryMb", 2048)) };
        app.Scene.Slots.Set(device);
        var iron = managers.AddComponent<AdsIron>();
        // The number matches the "ads.3." prefix of the keys read below, so the two must change
        // together. This adapter also takes an app id, which Adapter does not read.
        iron.adsType = 3;
        iron.toTryLoad = 1;
        iron.android_app_id = settings.Get("ads.3.app");
        iron.android_bn_id = settings.Get("ads.3.banner");
        iron.android_splash_id = settings.Get("ads.3.splash");
        iron.android_full_id = settings.Get("ads.3.full");
        iron.android_gift_id = settings.Get("ads.3.gift");
        var ads = managers.AddComponent<AdsHelper>();
        ads.adsIron = iron;
        // Without a plugin neither bridge object is created and the four adapter slots are not
        // assigned here. The SDKs must therefore be set on the app before Build runs, as the boot
        // does.
        if (app.Sdks.AdPlugin != null)
        {
            // The own plugin serves through two objects, each with its bridge; the inert adapter in
            // the first slot of each pair says the own adapter of that pair is registered.
            app.Scene.CreateObject("AdsAdmobMyBridge").AddComponent<AdsAdmobMyBridge>();
            app.Scene.CreateObject("AdsAdmobMyLowBridge").AddComponent<AdsAdmobMyLowBridge>();
            // Both adapters of a pair get the same type and so the same unit ids: this pair reads
            // the "ads.0." keys, the lower pair the "ads.10." keys.
            ads.adsAdmob = Adapter<AdsAdmob>(managers, settings, 0);
            ads.adsAdmobMy = Adapter<AdsAdmobMy>(managers, settings, 0);
            ads.adsAdmobLower = Adapter<AdsAdmob>(managers, settings, 10);
            ads.adsAdmobMyLower = Adapter<AdsAdmobMyLow>(managers, settings, 10);
        }
        ads.OpenAdIdAndroid = settings.Get("ads.openAdId");
        managers.AddComponent<MyAdsOpen>();
        ads.isFullLoadStart = ads.isGiftLoadStart = ads.isFullLoadWhenClose = ads.isGiftLoadWhenClose = true;
        ads.LowPoint4LogVipAds = 15;
        ads.StepPoint4LogVipAds = 5;
    }

    private static T Adapter<T>(Engine.Scene.GameObject managers, Engine.Core.Settings settings, int type) where T : AdsBase, new()
    {
        // Type 10 gives the prefix "ads.10." and, below, keys such as "ads.10.banner". The
        // invariant culture keeps the key text independent of the machine's locale.
        var key = "ads." + type.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".";
        var ad = managers.AddComponent<T>();
        ad.adsType = type;
        ad.toTryLoad = 1;
        ad.android_bn_id = settings.Get(key + "banner");
        ad.android_splash_id = settings.Get(key + "splash");
        ad.android_full_id = settings.Get(key + "full");
        ad.android_gift_id = settings.Get(key + "gift");
        return ad;
    }

    // A size factor of the replacement font: a positive number, else 1.
    private static float Factor(Engine.Core.Settings settings, string key) =>
        float.TryParse(settings.Get(key, "1"), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f)
        && f > 0 && float.IsFinite(f) ? f : 1f;

    public static void Build(GameApp app)
    {
        var scene = app.Scene;
        UiScene.RegisterTemplates(app.Resources);
        scene.BeginBuild();
        try
        {
            var managers = scene.CreateObject("Managers");
            // The ads queue comes first: plugin callbacks may arrive as soon as anything starts.
            managers.AddComponent<AdsProcessCB>();

            // The boot registers the content pack just before calling Build; the null-forgiving
            // mark relies on that order.
            var content = ContentPack.Current!;
            Battle.BattleTemplates.Register(scene.Resources, content);
            LevelTemplates.Register(scene.Resources, content);
            managers.AddComponent<ConfigStats>().ApplyContent(content);
            managers.AddComponent<FIRhelper>();
            managers.AddComponent<AttribHelperScript>();
            managers.AddComponent<TrackHelper>();
            managers.AddComponent<AnalyticCommonParam>();
            var sdk = managers.AddComponent<SDKManager>();
            sdk.fontReplace = app.Settings.Get("fonts.replacementPath").Trim();
            // "1.5" gives 1.5, while "0", "-2", "1,5" or plain words fall back to 1.
            sdk.fontSize = Factor(app.Settings, "fonts.replacementSize");
            sdk.lineSpacing = Factor(app.Settings, "fonts.replacementLineSpacing");
            sdk.isShowSplashLoading = app.Settings.GetBool("service.splash", true);
            // "a, ,b," yields a and b, since blank pieces are dropped after trimming; an empty
            // setting yields an empty array.
            sdk.testDevices = app.Settings.Get("service.testDevices").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            managers.AddComponent<GameHelper>().DeviceLanguage = app.Settings.Get("device.language");

            scene.CreateObject(GameAdsHelperBridge.ObjectName).AddComponent<GameAdsHelperBridge>();
            var api = managers.AddComponent<ApiManager>();
            api.Http = app.Http;
            api.TimeUrl = app.Settings.Get("time.url").Trim();
            api.SetApiHost(app.Settings.Get("api.host"));
            managers.AddComponent<DownLoadUtil>();
            managers.AddComponent<ImageLoader>();
            managers.AddComponent<SocialHelper>();
            managers.AddComponent<FBHelper>();
            managers.AddComponent<MGTime>();
            managers.AddComponent<MilitaryManager>();
            managers.AddComponent<ItemManager>();
            managers.AddComponent<VipManager>();
            managers.AddComponent<SkillTreeManager>();
            managers.AddComponent<BoosterManager>();
            AddAds(app, managers);
            managers.AddComponent<EventManager>();
            managers.AddComponent<DataManager>();
            managers.AddComponent<QuestManager>();
            managers.AddComponent<MailManager>();
            managers.AddComponent<GiftCodeManager>();
            managers.AddComponent<SpinManager>();
            managers.AddComponent<FreeRewardManager>();
            var store = managers.AddComponent<InappHelper>();
            // Comes from the SDKs the boot has already chosen: the context's own, or the quiet set
            // when it supplies none.
            store.Store = app.Sdks.Store;
            store._handleSub = managers.AddComponent<HandleSub>();
            managers.AddComponent<IAPManager>();
            managers.AddComponent<LevelManager>();
            managers.AddComponent<DropResManager>();
            managers.AddComponent<TutorialManager>();
            scene.CreateObject("Audio").AddComponent<AudioManager>();
            UiScene.Build(scene);
            // Added last, when the managers, audio object and interface are already in the scene;
            // anything created after this line would not exist yet when it is added.
            managers.AddComponent<GameManager>();
        }
        finally
        {
            // Also runs when a step above throws, so the section opened by BeginBuild is not left
            // open; the exception still reaches the boot, which then releases the log file and the
            // folder lock.
            scene.EndBuild();
        }
    }
}
