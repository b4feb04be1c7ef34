using System.Text.Json;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Shop;

// The promo queue and the one offer popup that is open.
public sealed partial class IAPManager
{
    /// <summary>One remote promotion rule: offer <see cref="type"/> after the levels and result screens listed.</summary>
    public sealed class DataConfig
    {
        public PackType type;
        public int active;
        public List<int>? lv;
        public List<int>? pos;
    }

    /// <summary>The parsed promotion rules; none until parsed.</summary>
    public DataConfig[]? dataConfig;

    /// <summary>The kinds waiting to be offered, in order, each once.</summary>
    public readonly List<PackType> listPromoWaitShow = new();

    private BasePack? _curPromoShow;

    /// <summary>The offer popup opened last, while it exists.</summary>
    public BasePack? CurPromoShow => _curPromoShow != null && Exists(_curPromoShow) ? _curPromoShow : null;

    /// <summary>The open offer popup when it shows that kind.</summary>
    public BasePack? ShownPopup(PackType type) => CurPromoShow is { } p && p.type == type && p.gameObject.activeInHierarchy ? p : null;

    public void AddPromoWait(PackType promoType)
    {
        if (!listPromoWaitShow.Contains(promoType)) listPromoWaitShow.Add(promoType);
    }

    public void RemovePromoShow() => _curPromoShow = null;

    /// <summary>Opens the first queued offer: only in the menu and while no offer popup is shown.</summary>
    public void ShowPromo(string where)
    {
        if (listPromoWaitShow.Count == 0) return;
        if (CurPromoShow is { } cur && cur.gameObject.activeInHierarchy) return;
        if (GameManager.Instance is { } gm && gm.gameState != GameState.MENU) return;
        var kind = listPromoWaitShow[0];
        listPromoWaitShow.RemoveAt(0);
        ShowPopupPromo(kind, where, false);
    }

    /// <summary>Queues the kind's offer, or opens it now; a kind without definition does nothing.</summary>
    public void ShowPopupPromo(PackType promoType, string where, bool isWait)
    {
        Trace?.Invoke($"IAPManager.ShowPopupPromo {promoType} {where} {isWait}");
        if (GetPromoData(promoType) is not { } d) return;
        if (isWait) AddPromoWait(promoType);
        else ShowPopupPromo(d, where);
    }

    public void ShowPopupPromo(PackData promoData, string where) => ShowPopupPromo<BasePack>(promoData, where);

    public T? ShowPopupPromo<T>(PackType promoType, string where) where T : BasePack =>
        GetPromoData(promoType) is { } d ? ShowPopupPromo<T>(d, where) : null;

    /// <summary>Makes the definition's popup from its template, shows and initialises it and remembers it as the open offer.</summary>
    public T? ShowPopupPromo<T>(PackData promoData, string where) where T : BasePack
    {
        var template = string.IsNullOrEmpty(promoData.templateDir) ? null : scene.Resources.Load(promoData.templateDir);
        var parent = holdPopupPack ?? UIManager.Instance?.rootOb[2];
        var popup = template == null ? null : scene.Instantiate(template, parent)?.GetComponent<BasePack>();
        if (popup == null)
        {
            Log.Warning($"promo: no popup template at \"{promoData.templateDir}\" for {promoData.type}");
            return null;
        }
        popup.transform.SetAsLastSibling();
        popup.Show(null);
        _curPromoShow = popup;
        popup.Initialized(promoData.type, where);
        return popup as T;
    }

    /// <summary>Reads the promotion rules from their setting; a text that does not parse keeps the rules read before.</summary>
    public void GetDataConfig()
    {
        var text = ConfigStats.Instance?.promoData ?? ConfigStats.DefaultPromoData;
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            dataConfig = ParseConfig(text);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or OverflowException)
        {
            Log.Warning(ex.Message);
            Log.Warning("CheckErr exception on parse promo data");
        }
    }

    /// <summary>The rules of a JSON array; throws on anything else.</summary>
    public static DataConfig[] ParseConfig(string text)
    {
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new JsonException("the promotion rules are not a list");
        var list = new List<DataConfig>();
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object) throw new JsonException("a promotion rule is not an object");
            var c = new DataConfig();
            if (e.TryGetProperty("type", out var t)) c.type = (PackType)t.GetInt32();
            if (e.TryGetProperty("active", out var a)) c.active = a.GetInt32();
            c.lv = Ints(e, "lv");
            c.pos = Ints(e, "pos");
            list.Add(c);
        }
        return list.ToArray();
    }

    private static List<int>? Ints(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        return v.EnumerateArray().Select(x => x.GetInt32()).ToList();
    }
}
