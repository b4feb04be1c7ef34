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
}
