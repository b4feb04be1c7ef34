/*
 * Builds and fills one cell of a resource grid. Template wraps Build, which makes the coin, icon
 * and name and stores them in the component's fields. Show then writes a row into those parts, and
 * can do so again when the cell is given another row.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.DevTools;

/// <summary>One round button of the test popup's resource grid: the row's coin and picture, and its name.</summary>
public sealed class ResButton : Component
{
    public const float Width = 146, Height = 150, Coin = 96;

    public static readonly ObjectTemplate Template = new("DevTools/ResButton", Build);

    public Button? button;
    public Image? coin, icon;
    public Text? txtName;

    public DB_Res? Row { get; private set; }

    public void Show(DB_Res row, Action onClick)
    {
        Row = row;
        var kind = row.type.resType;
        if (coin != null) coin.sprite = UiTheme.CoinSprite(UiTheme.ColorOf(kind, row.type.id), Coin);
        if (icon != null)
        {
            var picture = UiPictures.Get(row.icon);
            icon.sprite = picture;
            // A row without a picture shows the bare coin; setting the flag both ways brings the
            // icon back when the cell is refilled.
            icon.enabled = picture != null;
        }
        if (txtName != null) txtName.text = row.name;
        // Earlier listeners go first, so a refilled cell runs only its newest action and one click
        // does not grant twice.
        button?.onClick.RemoveAllListeners();
        button?.onClick.AddListener(onClick);
    }

    private static GameObject Build(Scene scene)
    {
        var go = scene.CreateObject("ResButton");
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(Width, Height);
        var cell = go.AddComponent<ResButton>();

        var coin = UiBuild.Image(rt, "Coin", Color32.White);
        coin.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(Coin, Coin), new Vector2(0.5f, 1));
        // The button sits on the coin rather than the cell's root, so the name below, a sibling of
        // the coin, is outside the pressed object.
        var button = coin.gameObject.AddComponent<Button>();
        button.pressScale = 0.92f;
        button.targetGraphic = coin;
        button.tintChildren = true;
        var icon = UiBuild.Image(coin, "Icon", Color32.White);
        icon.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(60, 60));
        icon.preserveAspect = true;
        // Lets the pointer through to the coin, which carries the button.
        icon.raycastTarget = false;

        var name = UiBuild.Text(rt, "Name", "", 20, UiTheme.Ink, TextAnchor.UpperCenter);
        name.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(Width, 46), new Vector2(0.5f, 0));
        // Names come from table data, so markup characters in them are shown as plain text.
        name.richText = false;
        name.raycastTarget = false;

        cell.button = button;
        cell.coin = coin;
        cell.icon = icon;
        cell.txtName = name;
        return go;
    }
}
