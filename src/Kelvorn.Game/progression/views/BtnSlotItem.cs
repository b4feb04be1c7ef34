using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Progression;

/// <summary>One equipment slot of a tank; the cell of the item worn there is placed at its centre.</summary>
public sealed class BtnSlotItem : Component
{
    public Button? btn;
    public Image? glyph;
    public EItemPosition Position { get; private set; }
    public bool IsSetup { get; set; }

    /// <summary>The slot's position and its background (its glyph on a dark frame).</summary>
    public void Init(EItemPosition pos)
    {
        Position = pos;
        if (glyph != null) glyph.sprite = ProgressionArt.SlotGlyph(pos, UiTheme.PanelLight);
    }

    /// <summary>Puts a cell in the slot, at its centre.</summary>
    public void Hold(ItemUi cell)
    {
        var rt = cell.GetComponent<RectTransform>()!;
        cell.transform.SetParent(transform, false);
        rt.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ItemUi.Size, ItemUi.Size));
        cell.gameObject.SetActive(true);
    }

    public static BtnSlotItem Build(Component parent, string name)
    {
        var bg = UiBuild.Panel(parent, name, UiTheme.PanelShade, UiTheme.Outline, UiTheme.Dark, 18, 4, 0);
        bg.rectTransform.sizeDelta = new Vector2(ItemUi.Size + 10, ItemUi.Size + 10);
        var le = bg.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = ItemUi.Size + 10;
        le.preferredHeight = ItemUi.Size + 10;
        var slot = bg.gameObject.AddComponent<BtnSlotItem>();
        slot.btn = bg.gameObject.AddComponent<Button>();
        slot.glyph = UiBuild.Image(bg, "Glyph", Color32.White);
        slot.glyph.raycastTarget = false;
        slot.glyph.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 90));
        return slot;
    }
}
