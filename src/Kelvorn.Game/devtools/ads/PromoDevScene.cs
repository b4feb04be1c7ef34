/*
 * Registers a developer scene whose build step puts up only a canvas, a backdrop and one
 * component; that component does the rest in a routine once it starts. The routine waits for the
 * image loader, writes the promotion list, rotation state and icon files to local storage, and
 * only then creates the tiles. That order matters, because the tiles are meant to come up on the
 * prepared list and pictures. The two halves share no fields: everything passes through the
 * preferences and the cache folder.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// "ads-promo": the dev server's five made-up games as promotion tiles, the rotating button on
/// the left and a row of three on the right. Their icons are put into the download cache under
/// the list's addresses, and the rotation starts afresh, so the first games always show.
/// </summary>
internal static class PromoDevScene
{
    public static void Register() => DevScenes.Register("ads-promo", Build);

    private static void Build(GameApp app)
    {
        var scene = app.Scene;
        scene.BeginBuild();
        try
        {
            var canvas = UiBuild.Canvas(scene, "PromoDemo", 0, 0.7f);
            UiTheme.Backdrop(canvas, UiTheme.BgTop, UiTheme.BgBottom);
            canvas.gameObject.AddComponent<PromoDemo>();
        }
        finally
        {
            // In a finally block, so the scene's build is closed even when creating the canvas or
            // the component throws.
            scene.EndBuild();
        }
    }

    /// <summary>Stores the list and the icons, then builds the tiles over the backdrop.</summary>
    internal sealed class PromoDemo : Component
    {
        protected override void OnStarted() => StartRoutine(Show());

        private IEnumerator Show()
        {
            yield return new WaitUntil(() => ImageLoader.Instance != null);
            // Without a current app the root is empty, and the server folder is then looked up
            // relative to the working directory.
            Prepare(GameApp.Current?.Resources.ContentRoot ?? "");
            var root = GetComponent<RectTransform>()!;
            UiTheme.Heading(root, "Title", "[SIM] Cross-promotion", 54, UiTheme.Ink)
                .rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(1200, 80));

            var left = UiBuild.Panel(root, "ButtonPanel", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 26, 5, 10);
            left.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-560, -40), new Vector2(480, 560));
            UiBuild.Text(left, "Caption", "Promotion button", 36, UiTheme.Muted).rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(440, 60));
            PromoTiles.Button(left, "PromoButton", 240).GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, 10);

            var right = UiBuild.Panel(root, "ListPanel", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 26, 5, 10);
            right.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(260, -40), new Vector2(960, 560));
            UiBuild.Text(right, "Caption", "More games", 36, UiTheme.Muted).rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(900, 60));
            PromoTiles.List(right, "PromoList", ListOtherGame.GamesShown, 220, 70).GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, 10);
        }

        // The dev server's list as the stored promotion list, its pictures in the cache, no touches yet.
        private static void Prepare(string contentRoot)
        {
            var server = Path.Combine(contentRoot, "dev-server");
            var prefs = PrefsBase.Instance();
            try
            {
                // The preference is written only after the file has been read and parsed and the
                // property found, so a missing file, malformed JSON, an absent property or a
                // non-string value leaves the previously stored list in place and just logs a
                // warning. A JSON null is stored as an empty string.
                using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(server, "remote_config.json")));
                prefs.setString(FIRhelper.PromoListKey, doc.RootElement.GetProperty("cf_game_promo_android").GetString() ?? "");
            }
            catch (Exception ex) when (ex is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
            {
                Log.Warning("ads-promo: no promotion list in the dev server's configuration: " + ex.Message);
            }
            // The rotation state is reset even when the list could not be loaded.
            prefs.setString(FIRhelper.PromoClickKey, "");
            prefs.setString(FIRhelper.PromoNextKey, "");
            prefs.setInt(FIRhelper.PromoListStartKey, 0);
            DownLoadUtil.checkDirecCache();
            // Goes through the game's own reader of the stored list, so the addresses are the ones
            // it parses; a null result counts as no games.
            foreach (var g in FIRhelper.readPromoList() ?? [])
                foreach (var url in g.listImgs)
                {
                    if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) continue;
                    // AbsolutePath leaves out the query, so an address ending in /icons/a.png?v=2
                    // looks for pictures/a.png.
                    var from = Path.Combine(server, "pictures", Path.GetFileName(uri.AbsolutePath));
                    // The target name is derived from the full address, not from the picture's
                    // file name. Pictures the server folder lacks are skipped, and overwriting
                    // lets the scene be opened repeatedly.
                    if (File.Exists(from)) File.Copy(from, Path.Combine(DownLoadUtil.pathCache(), ImageLoader.url2nameData(url, 1)), overwrite: true);
                }
        }
    }
}
