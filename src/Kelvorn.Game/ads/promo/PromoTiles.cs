using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Ads;

/// <summary>The look of the promotion tiles: a rounded framed icon with the game's name under it.</summary>
public static class PromoTiles
{
    /// <summary>A placeholder picture: a muted rounded square with a play mark.</summary>
    public static UiSprite Placeholder() => new ShapeSprite("promo_placeholder", new Vector2(100))
        .Box(0, 0, 1, 1, UiTheme.PanelShade, 0.18f)
        .Polygon(UiTheme.Muted, new Vector2(0.4f, 0.3f), new Vector2(0.72f, 0.5f), new Vector2(0.4f, 0.7f));

    /// <summary>
    /// A tile of the given icon size at the parent's centre: child 0 holds the picture, child 1 the
    /// name below the tile. The whole tile is the touch area.
    /// </summary>
    public static PromoGame Tile(Component parent, string name, float size, UiSprite? placeholder = null)
    {
        var panel = UiBuild.Panel(parent, name, UiTheme.PanelShade, UiTheme.Outline, UiTheme.Dark, size * 0.16f, 5, 8);
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        var bt = panel.gameObject.AddComponent<Button>();
        var frame = UiBuild.Element(panel, "Frame");
        frame.anchorMin = new Vector2(0.06875f, 0.09375f);
        frame.anchorMax = new Vector2(0.93125f, 0.93125f);
        frame.sizeDelta = Vector2.Zero;
        frame.anchoredPosition = Vector2.Zero;
        var icon = UiBuild.Image(frame, "Icon", Kelvorn.Engine.Rendering.Color32.White, placeholder ?? Placeholder());
        icon.rectTransform.Stretch();
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        var label = UiBuild.Text(panel, "Name", "", (int)MathF.Max(22, size * 0.16f), UiTheme.Ink);
        label.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, -14), new Vector2(size * 1.5f, size * 0.24f), new Vector2(0.5f, 1));
        label.raycastTarget = false;
        var tile = panel.gameObject.AddComponent<PromoGame>();
        tile.uiName = label;
        tile.intitGame(bt, icon, null);
        return tile;
    }

    /// <summary>The single rotating button, holding one tile that stays hidden until it has a game.</summary>
    public static WrapperBtOtherGame Button(Component parent, string name, float size)
    {
        var holder = UiBuild.Element(parent, name);
        holder.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        var tile = Tile(holder, "Tile", size);
        tile.gameObject.SetActive(false);
        var wrapper = holder.gameObject.AddComponent<WrapperBtOtherGame>();
        wrapper.gameOther = tile;
        return wrapper;
    }

    /// <summary>A row of tiles in a container, hidden when there is nothing to promote.</summary>
    public static ListOtherGame List(Component parent, string name, int tiles, float size, float gap)
    {
        // built as one piece, so the list's set-up and first showing see all of its tiles
        var scene = parent.gameObject.scene;
        scene.BeginBuild();
        try
        {
            return BuildList(parent, name, tiles, size, gap);
        }
        finally
        {
            scene.EndBuild();
        }
    }

    private static ListOtherGame BuildList(Component parent, string name, int tiles, float size, float gap)
    {
        var host = UiBuild.Element(parent, name);
        host.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(tiles * size + (tiles - 1) * gap, size));
        var row = UiBuild.Element(host, "Row");
        row.Stretch();
        var list = host.gameObject.AddComponent<ListOtherGame>();
        list.obList = row.gameObject;
        list.spGameDef = Placeholder();
        for (int i = 0; i < tiles; i++)
        {
            var tile = Tile(row, "Tile" + i, size, list.spGameDef);
            tile.GetComponent<RectTransform>()!.anchoredPosition = new Vector2((i - (tiles - 1) / 2f) * (size + gap), 0);
            list.listGames.Add(tile);
        }
        return list;
    }
}
