using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Ui;

/// <summary>
/// Shows what was just granted, as a small popup or a full-screen list (temporary: simple
/// resource cells; the interface subsystem replaces this class with its own cells).
/// </summary>
public sealed class UiReceiveGift : UIBase
{
    /// <summary>Entries the small popup holds before the full-screen form is used for fixed_ui.</summary>
    public const int PopupLimit = 7;

    public GameObject? popup;
    public RectTransform? listResInPopup;
    public Button? bntClosePopup;
    public GameObject? fullScreen;
    public RectTransform? listResInFullScreen;
    public Button? btnCloseFullScreen;

    /// <summary>The entries shown last.</summary>
    public List<DataResource> Shown { get; } = new();

    /// <summary>The face in use: popup or full_screen.</summary>
    public ETypeReceiveGiftt ShownKind { get; private set; }

    public override void Setup()
    {
        base.Setup();
        bntClosePopup?.onClick.AddListener(() => Hide(false));
        btnCloseFullScreen?.onClick.AddListener(() => Hide(false));
    }

    public void ShowGift(ETypeReceiveGiftt kind, List<DataResource> gifts)
    {
        AudioManager.Instance?.PlayReceiveRewardFx();
        if (kind == ETypeReceiveGiftt.fixed_ui) kind = gifts.Count < PopupLimit ? ETypeReceiveGiftt.popup : ETypeReceiveGiftt.full_screen;
        bool small = kind == ETypeReceiveGiftt.popup;
        ShownKind = small ? ETypeReceiveGiftt.popup : ETypeReceiveGiftt.full_screen;
        popup?.SetActive(small);
        fullScreen?.SetActive(!small);
        Shown.Clear();
        Shown.AddRange(gifts);
        var list = small ? listResInPopup : listResInFullScreen;
        if (list != null) ResourceCell.Fill(list, gifts, small ? 132 : 156);
    }
}

/// <summary>A resource shown as a round icon, its amount and its name (one cell of a row or grid).</summary>
public static class ResourceCell
{
    /// <summary>Rebuilds the children of a layout group, one cell per resource.</summary>
    public static void Fill(RectTransform holder, IReadOnlyList<DataResource> items, float size)
    {
        foreach (var child in holder.transform.Children.ToArray()) holder.scene.Destroy(child.gameObject);
        foreach (var r in items) Build(holder, r, size);
    }

    public static Image Build(Component parent, DataResource r, float size)
    {
        var cell = UiBuild.Panel(parent, "Cell", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 16, 4, 8);
        cell.rectTransform.sizeDelta = new Vector2(size, size + 46);
        var le = cell.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = size;
        le.preferredHeight = size + 46;
        var icon = UiBuild.Image(cell, "Icon", Kelvorn.Engine.Rendering.Color32.White, Picture(r, size * 0.6f));
        icon.raycastTarget = false;
        icon.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(size * 0.6f, size * 0.6f), new Vector2(0.5f, 1));
        var amount = UiTheme.Heading(cell, "Amount", r.IsItem() || r.IsChar() ? "" : "x" + UITop.ConvertValue(r.amount), (int)(size * 0.2f), UiTheme.Ink);
        amount.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(size, size * 0.26f), new Vector2(0.5f, 0));
        var name = r.type.GetName();
        var label = UiBuild.Text(cell, "Name", name.Length > 0 ? name : r.type.GetKeyRes(), 20, UiTheme.Muted);
        label.richText = false;
        label.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(size - 12, 28), new Vector2(0.5f, 0));
        return cell;
    }

    // A booster shows its own icon (the one of its button and shop); other resources a coin in their colour.
    private static UiSprite Picture(DataResource r, float size) =>
        r.type.resType == RES_type.Booster && Enum.IsDefined((Levels.EBoostType)r.type.id)
            ? Levels.BoosterArt.Icon((Levels.EBoostType)r.type.id, size)
            : UiTheme.CoinSprite(UiTheme.ColorOf(r.type.resType, r.type.id), size);
}
