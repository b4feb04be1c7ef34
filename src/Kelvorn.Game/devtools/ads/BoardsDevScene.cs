/*
 * Shows three billboards made through the ad board classes but filled with local pictures. Build
 * stores a setting, lays out the backdrop and creates the managers, with BuildBoard as the
 * template for a board. The Demo component then asks AdCanvasHelper for each board, has
 * CachePicture copy a picture into the download cache, loads it back from there and puts it on the
 * board's surface.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// "ads-boards": three ad boards of the test network in a row, framed flat billboards showing
/// the dev server's board pictures (put into the download cache first).
/// </summary>
internal static class BoardsDevScene
{
    /// <summary>
    /// Serves here as the start of the cache key: the file name in the cache is derived from the
    /// full address, both when writing and when reading.
    /// </summary>
    private const string Base = "http://127.0.0.1:1/dev-server/pictures/";

    public static void Register() => DevScenes.Register("ads-boards", Build);

    private static void Build(GameApp app)
    {
        var scene = app.Scene;
        app.Host.Renderer.AddGlyphs("Ad boards");
        // Stored before AdCanvasHelper is added below, so the value is in place from that
        // component's start.
        Kelvorn.Game.Core.PrefsBase.Instance().setString("cf_list_adcanvas", "2");
        scene.BeginBuild();
        try
        {
            var canvas = UiBuild.Canvas(scene, "BoardsDemo", 0, 0.7f);
            UiTheme.Backdrop(canvas, UiTheme.BgTop, UiTheme.BgBottom);
            var title = UiTheme.Heading(canvas, "Title", "Ad boards", 56, UiTheme.Gold);
            title.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(900, 80), new Vector2(0.5f, 1));
            var root = UiBuild.Element(canvas, "Boards");
            root.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(1500, 460));
            var managers = scene.CreateObject("BoardsManager");
            var boards = managers.AddComponent<AdCanvasHelper>();
            var helper = managers.AddComponent<AdTestHelper>();
            helper.TypeAdCanvas = AdCanvasType.Bidstack;
            helper.boardParent = root.transform;
            // BuildBoard is handed over as a method, not called here; type, parent and template
            // are all set before the helper joins listAdRes.
            helper.templates.Add(new ObjectTemplate("Boards/Test6x5", BuildBoard));
            boards.listAdRes.Add(helper);
            // Added after the managers, since its GenAd calls depend on them.
            scene.CreateObject("BoardsDemo").AddComponent<Demo>();
        }
        finally
        {
            scene.EndBuild();
        }
    }

    /// <summary>
    /// Copies a picture into the cache under the name derived from its address, and returns that
    /// address. A missing source file is passed over silently; the caller finds out when nothing
    /// can be loaded.
    /// </summary>
    private static string CachePicture(string file)
    {
        var url = Base + file;
        var from = Path.Combine(GameApp.Current?.Resources.ContentRoot ?? "", "dev-server", "pictures", file);
        // Must come before the copy, because File.Copy does not create a missing folder.
        DownLoadUtil.checkDirecCache();
        var to = Path.Combine(DownLoadUtil.pathCache(), ImageLoader.url2nameData(url, 1));
        if (File.Exists(from)) File.Copy(from, to, overwrite: true);
        return url;
    }

    /// <summary>A flat billboard: a dark post, a framed panel and the ad surface inside it.</summary>
    private static GameObject BuildBoard(Scene scene)
    {
        var go = scene.CreateObject("Board");
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(440, 380);
        var board = go.AddComponent<AdTestObject>();
        board.adType = AdCanvasSize.Size6x5;
        var post = UiBuild.Image(rt, "Post", UiTheme.Outline);
        // The post is 80 high and starts 40 below the board, so its lower half sticks out and the
        // upper half is covered by the frame, which is created after it.
        post.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, -40), new Vector2(36, 80), new Vector2(0.5f, 0));
        var frame = UiBuild.Panel(rt, "Frame", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 10, 6, 8);
        frame.rectTransform.Stretch();
        var surface = UiBuild.Image(frame, "Surface", Color32.White);
        // The inset leaves 408 by 348; a 6 to 5 picture with its aspect kept fills 408 by 340 of
        // that.
        surface.rectTransform.Stretch(16);
        surface.preserveAspect = true;
        board.listObBoard.Add(post.gameObject);
        // Becomes entry 0 of listAdInfo, the one through which Demo finds the image to fill.
        board.listAdInfo.Add(new BaseAdInfo { mesh = surface.gameObject });
        return go;
    }

    // Asks for three boards and puts a picture on each.
    private sealed class Demo : Component
    {
        protected override void OnStarted()
        {
            for (int i = 0; i < 3; i++)
            {
                var board = AdCanvasHelper.GenAd(AdCanvasSize.Size6x5, Vector3.Zero, Vector3.UnitZ, null, 0, false);
                // Without a board the whole loop ends, whereas a missing picture further down
                // skips only that board.
                if (board == null) return;
                // Gives x = -500, 0 and 500; boards 440 wide leave gaps of 60 and take up 1440 of
                // the parent's 1500.
                board.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 500, 0), new Vector2(440, 380));
                var url = CachePicture("board-" + (i + 1) + ".png");
                // The address and the second argument must match those in CachePicture, or the
                // name would point to a different file.
                var tex = ImageLoader.loadTexttureFromCache(ImageLoader.url2nameData(url, 1), 600, 500);
                if (tex == null || board.listAdInfo[0].mesh?.GetComponent<Image>() is not { } img) continue;
                img.sprite = ImageLoader.CreateSprite(tex);
                // Set by hand, as the picture comes from the cache, and before showAds so that the
                // board counts as loaded when it is shown.
                board.listAdInfo[0].isAdLoaded = true;
                board.showAds();
            }
        }
    }
}
