/*
 * Holds the colours the interface draws with and turns them into sprites, backdrops and headings.
 * ColorOf picks a palette entry for a resource kind, and CoinSprite accepts a body colour and
 * derives its darker and lighter tones from it. Backdrop and Heading go through UiBuild, attach
 * the new element under the given parent and return it for further placing. The palette is
 * readonly and the methods keep no state, so they can be called in any order.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Ui;

/// <summary>The interface's fixed palette and the small builders the screens share.</summary>
public static class UiTheme
{
    public static readonly Color32 BgTop = Color32.FromHex(0x15202E), BgBottom = Color32.FromHex(0x243852);
    public static readonly Color32 Panel = Color32.FromHex(0x1E2B3C), PanelShade = Color32.FromHex(0x172331);
    public static readonly Color32 PanelLight = Color32.FromHex(0x2A3B51), PanelLightShade = Color32.FromHex(0x223246);
    public static readonly Color32 Outline = Color32.FromHex(0x0B1118);
    public static readonly Color32 Gold = Color32.FromHex(0xF2B632), GoldShade = Color32.FromHex(0xB9831C);
    public static readonly Color32 Gem = Color32.FromHex(0xD64FC4), GemShade = Color32.FromHex(0x9C3490);
    public static readonly Color32 Crystal = Color32.FromHex(0x4FD3E0), CrystalShade = Color32.FromHex(0x2E9AA6);
    public static readonly Color32 RedCrystal = Color32.FromHex(0xE0544F);
    public static readonly Color32 Blue = Color32.FromHex(0x3D8BD9), BlueShade = Color32.FromHex(0x2B66A3);
    public static readonly Color32 Green = Color32.FromHex(0x5DBB63), GreenShade = Color32.FromHex(0x3F8C45);
    public static readonly Color32 Red = Color32.FromHex(0xD9534F);
    public static readonly Color32 Ink = Color32.FromHex(0xF2E8CF), Muted = Color32.FromHex(0x9FB0C3), Dark = Color32.FromHex(0x101820);
    public static readonly Color32 Olive = Color32.FromHex(0x8A9A3B), Violet = Color32.FromHex(0x7E5BD6);

    /// <summary>The colour a resource's round icon is drawn in.</summary>
    public static Color32 ColorOf(RES_type kind, short id) => kind switch
    {
        RES_type.Gold => Gold,
        RES_type.Gem => Gem,
        RES_type.Crystal => id == 0 ? Crystal : RedCrystal,
        RES_type.VipPoint => Gold,
        RES_type.SpinTicket or RES_type.SpecialSpin => Violet,
        RES_type.TicketPlayMode => Blue,
        RES_type.Chest => Color32.FromHex(0xC9823A),
        RES_type.Evolution_Player or RES_type.Evolution or RES_type.RandomEvolution => Green,
        RES_type.EventCollection => Red,
        _ when ResTypeNames.IsItem(kind) || ResTypeNames.IsRandomItem(kind) => Blue,
        _ when ResTypeNames.IsChar(kind) => Olive,
        _ => Muted,
    };

    /// <summary>The sprite of a round resource icon: outline, body, a shading band and a shine (sprite y runs down).</summary>
    public static UiSprite CoinSprite(Color32 body, float size)
    {
        // Mixing 35% of Dark into the body gives any colour a matching rim, so callers need not
        // supply a shade of their own.
        var shade = Color32.Lerp(body, Dark, 0.35f);
        // Positions and radii are fractions of the size, and later circles cover earlier ones. The
        // shade disc spans 0.08 to 0.92 in height and the body 0.08 to 0.80: they meet at the top,
        // and a crescent of shade stays visible below.
        return new ShapeSprite("coin", new Vector2(size))
            .Circle(0.5f, 0.5f, 0.5f, Outline)
            .Circle(0.5f, 0.5f, 0.42f, shade)
            .Circle(0.5f, 0.44f, 0.36f, body)
            .Circle(0.4f, 0.34f, 0.1f, Color32.Lerp(body, Color32.White, 0.55f));
    }

    /// <summary>A vertical gradient filling the parent, in flat bands.</summary>
    public static Image Backdrop(Component parent, Color32 top, Color32 bottom, int bands = 18)
    {
        var sprite = new ShapeSprite("backdrop", new Vector2(1920, 1080));
        // Colour runs over bands - 1 steps so both ends are exact: with 18 bands, the last has i =
        // 17 and 17/17 = 1, the pure bottom colour. This needs at least two bands. The extra 0.002
        // of height overlaps the next band, so no seam shows between them.
        for (int i = 0; i < bands; i++)
            sprite.Box(0, i / (float)bands, 1, 1f / bands + 0.002f, Color32.Lerp(top, bottom, i / (float)(bands - 1)));
        var img = UiBuild.Image(parent, "Backdrop", Color32.White, sprite);
        img.rectTransform.Stretch();
        return img;
    }

    /// <summary>A text with the dark outline used on every heading.</summary>
    public static Text Heading(Component parent, string name, string text, int size, Color32 color, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var t = UiBuild.Text(parent, name, text, size, color, anchor);
        t.outlineColor = Outline;
        // Integer division widens the outline with the text, but never below 2: size 40 gives 1
        // and is raised to 2, size 72 gives 3.
        t.outlineWidth = Math.Max(2, size / 24);
        return t;
    }
}
