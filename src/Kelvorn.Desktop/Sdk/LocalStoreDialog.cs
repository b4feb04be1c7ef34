using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Shop;
using Kelvorn.Game.Ui;

namespace Kelvorn.Desktop.Sdk;

/// <summary>
/// The desktop store's purchase dialog, drawn above everything on a dimmed screen: the product's
/// name, id and price, Buy and Cancel; developer builds add Fail and No answer.
/// </summary>
public sealed class LocalStoreDialog
{
    /// <summary>Above every canvas of the game, the store's waiting overlay included.</summary>
    public const int SortingOrder = 1000;

    public GameObject Root { get; private set; } = null!;
    public Image Card { get; private set; } = null!;
    public Text TxtName { get; private set; } = null!;
    public Text TxtId { get; private set; } = null!;
    public Text TxtPrice { get; private set; } = null!;
    public Button BtnBuy { get; private set; } = null!;
    public Button BtnCancel { get; private set; } = null!;
    public Button? BtnFail { get; private set; }
    public Button? BtnNoAnswer { get; private set; }

    public bool IsShown => Component.Exists(Root) && Root.activeSelf;

    public static LocalStoreDialog Build(Scene scene, LocalStore store)
    {
        var d = new LocalStoreDialog();
        scene.BeginBuild();
        try
        {
            var canvas = UiBuild.Canvas(scene, "LocalStoreDialog", SortingOrder, 0.7f);
            d.Root = canvas.gameObject;
            UiBuild.Image(canvas, "Dim", new Color32(0, 0, 0, 170)).rectTransform.Stretch();
            d.Card = UiBuild.Panel(canvas, "Card", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 28f, 5f, 12f);
            d.Card.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 600));
            d.TxtName = UiBuild.Text(d.Card, "Name", "", 52, UiTheme.Ink);
            d.TxtName.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(820, 70));
            d.TxtId = UiBuild.Text(d.Card, "Id", "", 30, UiTheme.Muted);
            d.TxtId.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(820, 44));
            d.TxtPrice = UiBuild.Text(d.Card, "Price", "", 44, UiTheme.Muted);
            d.TxtPrice.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -215), new Vector2(820, 60));

            var size = new Vector2(300, 100);
            d.BtnBuy = UiBuild.Button(d.Card, "Buy", "Buy", size, UiTheme.Green, UiTheme.Outline, UiTheme.GreenShade, UiTheme.Ink, 44);
            d.BtnBuy.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(-170, 200), size);
            d.BtnCancel = UiBuild.Button(d.Card, "Cancel", "Cancel", size, UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, UiTheme.Ink, 44);
            d.BtnCancel.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(170, 200), size);
            d.BtnBuy.onClick.AddListener(() => store.Answer(LocalStoreAnswer.Buy));
            d.BtnCancel.onClick.AddListener(() => store.Answer(LocalStoreAnswer.Cancel));
#if DEBUG
            var small = new Vector2(260, 70);
            d.BtnFail = UiBuild.Button(d.Card, "Fail", "Fail", small, UiTheme.Red, UiTheme.Outline, UiTheme.PanelShade, UiTheme.Ink, 32);
            d.BtnFail.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(-170, 75), small);
            d.BtnNoAnswer = UiBuild.Button(d.Card, "NoAnswer", "No answer", small, UiTheme.Muted, UiTheme.Outline, UiTheme.PanelShade, UiTheme.Dark, 32);
            d.BtnNoAnswer.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(170, 75), small);
            d.BtnFail.onClick.AddListener(() => store.Answer(LocalStoreAnswer.Fail));
            d.BtnNoAnswer.onClick.AddListener(() => store.Answer(LocalStoreAnswer.NoAnswer));
#endif
            d.Root.SetActive(false);
        }
        finally
        {
            scene.EndBuild();
        }
        return d;
    }

    public void Show(StoreProduct product)
    {
        var def = product.definition;
        TxtName.text = string.IsNullOrEmpty(def.Title) ? def.Id : def.Title;
        TxtId.text = def.Id + "  /  " + def.StoreSpecificId;
        TxtPrice.text = product.metadata.localizedPriceString;
        Root.SetActive(true);
    }

    public void Hide()
    {
        if (Component.Exists(Root)) Root.SetActive(false);
    }
}
