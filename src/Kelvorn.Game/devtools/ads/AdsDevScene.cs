using System.Collections;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// The "ads-rewarded" developer scene: a rewarded ad asked for as soon as the mediation network
/// has one, so its overlay stands mid-countdown over a backdrop.
/// </summary>
internal static class AdsDevScene
{
    public static void Register() => DevScenes.Register("ads-rewarded", Build);

    private static void Build(GameApp app)
    {
        var scene = app.Scene;
        app.Host.Renderer.AddGlyphs("[SIM] Rewarded \u2014 Interstitial Banner Skip Close");
        scene.BeginBuild();
        try
        {
            var canvas = UiBuild.Canvas(scene, "AdsDemoBackdrop", 0, 0.7f);
            UiTheme.Backdrop(canvas, UiTheme.BgTop, UiTheme.BgBottom);
            scene.CreateObject("AdsDemo").AddComponent<AdsDemo>();
        }
        finally
        {
            scene.EndBuild();
        }
    }

    private sealed class AdsDemo : Component
    {
        protected override void OnStarted() => StartRoutine(Ask());

        private IEnumerator Ask()
        {
            AdsHelper? ads = null;
            yield return new WaitUntil(() => (ads = AdsHelper.Instance) != null && ads.adsIron is { isEnable: true });
            ads!.loadGift4ThisTurn(1, null);
            yield return new WaitUntil(() => ads.isGift4Show(true));
            ads.showGift(1, "dev_ads_rewarded", null);
        }
    }
}
