namespace Kelvorn.Game.Shop;

// Promotions (temporary: records what was asked for and shows only the premium battle pass; the
// shop replaces this).
public sealed partial class IAPManager
{
    /// <summary>The store stand-in of the temporary pack popups: the status a buy answers (1 bought, 0 not).</summary>
    public Func<string, int> BuyStatus { get; set; } = _ => 1;

    /// <summary>Each promotion asked for: the pack kind, the placement and whether it was queued.</summary>
    public List<(PackType Type, string Where, bool Queue)> PromoRequests { get; } = new();

    private readonly List<BasePack> _popups = new();

    /// <summary>The pack popup of a kind when it is shown.</summary>
    public BasePack? ShownPopup(PackType type) => _popups.Find(p => Exists(p) && p.packType == type && p.gameObject.activeInHierarchy);

    /// <summary>Offers the pack of that kind.</summary>
    public void ShowPopupPromo(PackType type, string where, bool isQueue)
    {
        PromoRequests.Add((type, where, isQueue));
        Engine.Core.Log.Info($"promo: {type} where={where} queue={isQueue}");
        if (type != PackType.BattlePassPack) return;
        var path = GetPromoData(type)?.templateDir;
        var ui = Ui.UIManager.Instance;
        if (string.IsNullOrEmpty(path) || ui == null) return;
        // one popup object per pack kind, made on first use under the popup layer
        _popups.RemoveAll(p => !Exists(p));
        var popup = _popups.Find(p => p.packType == type);
        if (popup == null)
        {
            popup = scene.Instantiate(scene.Resources.Load(path), ui.rootOb[2])?.GetComponent<BasePack>();
            if (popup == null) return;
            _popups.Add(popup);
        }
        popup.transform.SetAsLastSibling();
        popup.Show(null);
        popup.Initialized(type, where);
    }

    /// <summary>The promotion rules of "cf_data_promo" as last read (temporary: kept as the list's elements).</summary>
    public List<System.Text.Json.JsonElement> DataConfig { get; private set; } = new();

    /// <summary>Reads the promotion rules again from their setting; a text that is not a JSON list keeps the last rules.</summary>
    public void GetDataConfig()
    {
        var text = Core.ConfigStats.Instance?.promoData ?? Core.ConfigStats.DefaultPromoData;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Array)
            {
                Engine.Core.Log.Warning("promo: cf_data_promo is not a list");
                return;
            }
            DataConfig = doc.RootElement.EnumerateArray().Select(e => e.Clone()).ToList();
        }
        catch (System.Text.Json.JsonException ex)
        {
            Engine.Core.Log.Warning("promo: cf_data_promo is not JSON: " + ex.Message);
        }
    }
}
