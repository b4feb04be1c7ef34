using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Levels;

/// <summary>
/// The pictures of dropped resources: on the HUD the kind's picture from the interface's picture
/// set (a coin in the kind's colour when it has none), in the world a coin in the kind's colour.
/// </summary>
public static class ResourceIcons
{
    private static readonly Dictionary<string, UiSprite> Sprites = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>The HUD picture of a resource kind.</summary>
    public static UiSprite Sprite(DataTypeResource key)
    {
        var k = key.GetKeyRes();
        lock (Gate)
        {
            if (Sprites.TryGetValue(k, out var sprite)) return sprite;
            var picture = UiPictures.Get(ResourceCatalog.Current?.GetSprite(k));
            if (picture == null) return UiTheme.CoinSprite(UiTheme.ColorOf(key.resType, key.id), 64);
            Sprites[k] = picture;
            return picture;
        }
    }

    /// <summary>The id of the world drawing of a resource kind (registered on first use).</summary>
    public static string WorldDrawing(DataTypeResource key)
    {
        var id = "drop_" + key.GetKeyRes();
        lock (Gate)
        {
            if (DrawingLibrary.Contains(id)) return id;
            var body = UiTheme.ColorOf(key.resType, key.id);
            var shade = Color32.Lerp(body, UiTheme.Dark, 0.35f);
            DrawingLibrary.Register(new VectorDrawing(id,
                ShapeElement.Circle(Vector2.Zero, 0.5f, shade, 0.08f, VectorDrawing.DefaultOutline),
                ShapeElement.Circle(new Vector2(0f, 0.05f), 0.38f, body),
                ShapeElement.Circle(new Vector2(-0.12f, 0.18f), 0.1f, Color32.Lerp(body, Color32.White, 0.55f))));
        }
        return id;
    }
}
