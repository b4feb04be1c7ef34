/*
 * Lists the store's products as buy buttons and runs each purchase through InappHelper, granting
 * the pack's contents when the callback reports status 1. Register only stores two builders; the
 * component they add waits in OnFrame until InappHelper exists, builds the list once and then
 * refreshes its labels. The buttons and the automatic first purchase both go through Buy, which
 * reports on the status line that BuildList creates.
 */
using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Shop;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// The "store" developer scene: every product of the current table with its price, each bought
/// through the store layer by a stand-in buyer that grants the pack group's gifts and VIP points
/// as a pack popup does. "store-dialog" also starts the purchase of gem_pack_1, so the desktop
/// store's dialog shows over the list.
/// </summary>
internal static class StoreDevScene
{
    public static void Register()
    {
        DevScenes.Register("store", app => Build(app, false));
        DevScenes.Register("store-dialog", app => Build(app, true));
    }

    private static void Build(GameApp app, bool buyFirst) =>
        app.Scene.CreateObject("StoreDemo").AddComponent<StoreDemo>().buyFirst = buyFirst;

    private sealed class StoreDemo : Component
    {
        public bool buyFirst;
        private bool _built;
        private Text? _status;
        private readonly List<(string Id, Text Label)> _rows = new();

        protected override void OnFrame()
        {
            var store = InappHelper.Instance;
            if (store == null) return;
            if (!_built)
            {
                // Set before the build, so a build that throws is not started again on a later
                // frame.
                _built = true;
                BuildList(store);
            }
            // The buttons are made with empty text and get it here; writing it each frame lets a
            // changed answer from getPrice show without rebuilding the list.
            foreach (var (id, label) in _rows) label.text = $"{Title(id)} ({id})   {store.getPrice(id)}";
            // Waits for the store to report itself initialized. The flag is cleared before the
            // call, so the purchase is tried once and a refused one is not repeated.
            if (buyFirst && store.IsInitialized())
            {
                buyFirst = false;
                Buy("gem_pack_1");
            }
        }

        private static string Title(string productId)
        {
            // Without a manager, a pack group for the product or promo data for its kind, the raw
            // product id serves as the title.
            if (IAPManager.Instance?.FindGroup(productId) is not var (kind, _) || IAPManager.Instance.GetPromoData(kind) is not { } pack) return productId;
            return MutilLanguage.getStringWithKeyNormal(pack.name, productId);
        }

        private void BuildList(InappHelper store)
        {
            scene.BeginBuild();
            try
            {
                var canvas = UiBuild.Canvas(scene, "StoreDemoCanvas", 10, 0.7f);
                UiTheme.Backdrop(canvas, UiTheme.BgTop, UiTheme.BgBottom).rectTransform.Stretch();
                var title = UiTheme.Heading(canvas, "Title", "Store", 56, UiTheme.Ink);
                title.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(800, 80));
                _status = UiTheme.Heading(canvas, "Status", "", 32, UiTheme.Muted);
                _status.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(1800, 50));
                int i = 0;
                var size = new Vector2(600, 54);
                foreach (var p in store.listCurr.listWithId.Values)
                {
                    // Fifteen rows to a column, filled downwards. Index 17 gives column 1, row 2,
                    // so x = 0 and y = -150 - 120 = -270.
                    int col = i / 15, row = i % 15;
                    var btn = UiBuild.Button(canvas, "Buy_" + p.id, "", size, UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, UiTheme.Ink, 24);
                    btn.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2((col - 1) * 620, -150 - row * 60), size);
                    var id = p.id;
                    btn.onClick.AddListener(() => Buy(id));
                    _rows.Add((id, btn.GetComponentInChildren<Text>()!));
                    i++;
                }
            }
            finally
            {
                // Runs even when a row throws, so BeginBuild is still paired with its EndBuild.
                scene.EndBuild();
            }
        }

        // The stand-in buyer: the pack group's gifts plus the product's VIP points, as a pack popup grants them.
        private void Buy(string productId)
        {
            var iap = IAPManager.Instance;
            var store = InappHelper.Instance;
            if (iap == null || store == null) return;
            // Looked up before the purchase, so the callback grants the same group that was handed
            // to the store.
            var found = iap.FindGroup(productId);
            bool started = store.BuyPackage(productId, "shop", cb =>
            {
                SetStatus($"{productId}: {(cb.status == 1 ? "bought" : "failed")}");
                // A bought SubPack stops here too: its status is shown, but this callback grants
                // nothing for it.
                if (cb.status != 1 || found is not var (kind, group) || iap.GetPromoData(kind) is not { } pack || kind == PackType.SubPack) return;
                iap.GrantPurchase(pack, group);
            }, found?.Kind, found?.Group ?? -1);
            // The returned flag tells only whether the request was started; the outcome arrives
            // through the callback.
            SetStatus(started ? $"{productId}: asking the store" : $"{productId}: refused");
        }

        private void SetStatus(string text)
        {
            // The gem count is read when the message is written and does not follow later changes;
            // it shows 0 without a DataManager.
            if (_status != null) _status.text = text + "   gems " + (DataManager.Instance?.GetRes(RES_type.Gem, 0, 0) ?? 0);
        }
    }
}
