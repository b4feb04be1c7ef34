/*
 * Turns a picture id into a drawing by parsing its text. Get is the way in: it looks in Cache
 * under Gate and, on a miss, lets Build choose a family by prefix, after which Icon or Background
 * splits the rest at underscores and tests the parts. A name that fits no case yields null rather
 * than a fallback drawing, and that null is cached like a drawing. The colour lookups work both as
 * palette and, where they can return null, as the test of which names exist.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The drawing behind every picture id the content names: resource icons and backgrounds, item
/// icons, set and slot icons, rarity frames, star tiers, factions, tank portraits, skins and
/// skills. Ids follow families ("ico_tank_3_veteran", "bg_rarity_blue"); an id outside them has
/// no drawing, which the content check reports. Drawings are built once and shared.
/// </summary>
public static class UiPictures
{
    /// <summary>
    /// Holds null as well as drawings, so an id without one is parsed once and then answered from
    /// here. Ids that differ only in case are separate keys.
    /// </summary>
    private static readonly Dictionary<string, UiSprite?> Cache = new(StringComparer.Ordinal);
    /// <summary>
    /// Guards Cache. Get keeps it while building, so two threads asking for the same new id share
    /// one drawing, and a slow build makes other callers wait.
    /// </summary>
    private static readonly object Gate = new();

    /// <summary>The colours of the five rarities, common to legendary.</summary>
    public static readonly Color32[] Rarity =
    [
        Color32.FromHex(0x8E99A6), Color32.FromHex(0x5DBB63), Color32.FromHex(0x3D8BD9), Color32.FromHex(0x9B59D0), Color32.FromHex(0xF08A24),
    ];

    /// <summary>Star colours by tier: gold, orange, red, violet, cyan.</summary>
    public static readonly Color32[] StarTier =
    [
        Color32.FromHex(0xF2C232), Color32.FromHex(0xF08A24), Color32.FromHex(0xE0544F), Color32.FromHex(0xB16CE8), Color32.FromHex(0x4FD3E0),
    ];

    /// <summary>Player tank colours by id.</summary>
    private static readonly Color32[] TankColors =
    [
        Color32.FromHex(0x7F9A4A), Color32.FromHex(0x7E5BD6), Color32.FromHex(0xE8C15A), Color32.FromHex(0xC0603A), Color32.FromHex(0x4F8FBF), Color32.FromHex(0xD8D8E8),
    ];

    /// <summary>
    /// Runs parallel to Rarity: the position of a name here is the index of its colour there, so
    /// "blue" at 2 means Rarity[2]. A change of order or length in one table must be made in the
    /// other.
    /// </summary>
    private static readonly string[] RarityNames = ["common", "green", "blue", "purple", "orange"];

    /// <summary>
    /// Clamps instead of failing: -1 gives the first colour and 9 the last.
    /// </summary>
    public static Color32 RarityColor(int rarity) => Rarity[Math.Clamp(rarity, 0, Rarity.Length - 1)];

    /// <summary>
    /// Wraps any id round the six colours. A C# remainder keeps the sign, so the length is added
    /// before the second one: -1 stays -1, becomes 5 and picks index 5, while 7 picks index 1.
    /// </summary>
    public static Color32 TankColor(int id) => TankColors[((id % TankColors.Length) + TankColors.Length) % TankColors.Length];

    /// <summary>
    /// Tests by building: the first call for a valid id draws and caches its picture.
    /// </summary>
    public static bool Has(string? id) => Get(id) != null;

    /// <summary>The drawing of a picture id; null for an id with none.</summary>
    public static UiSprite? Get(string? id)
    {
        // Must come before the lookup, because a dictionary throws on a null key.
        if (string.IsNullOrEmpty(id)) return null;
        lock (Gate)
        {
            // The result of TryGetValue decides a miss, not a null sprite, since a stored null is
            // a valid answer.
            if (!Cache.TryGetValue(id, out var sprite)) Cache[id] = sprite = Build(id);
            return sprite;
        }
    }

    /// <summary>
    /// The slices drop the prefix for parsing, while the full id goes along to name the drawing.
    /// Map ids are passed on whole.
    /// </summary>
    private static UiSprite? Build(string id)
    {
        if (id.StartsWith("ico_", StringComparison.Ordinal)) return Icon(id, id[4..]);
        if (id.StartsWith("bg_", StringComparison.Ordinal)) return Background(id, id[3..]);
        if (id.StartsWith("map-", StringComparison.Ordinal)) return MapArt.Picture(id);
        return null;
    }

    /// <summary>
    /// Accepts plain digits only: with NumberStyles.None a sign or a space fails, and so does a
    /// number too large for int. A parsed n is therefore zero or more, and callers need no test for
    /// negatives.
    /// </summary>
    private static bool Index(string text, out int n) =>
        int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out n);

    /// <summary>
    /// Tries whole names before splitting, because names such as "spin_ticket" hold an underscore
    /// themselves. When a case's condition fails, the later cases for the same word are tried, and
    /// then the null at the end.
    /// </summary>
    private static UiSprite? Icon(string id, string rest)
    {
        switch (rest)
        {
            case "gold": return UiGlyphs.Coin(id, UiTheme.Gold);
            case "gem": return UiGlyphs.Gem(id, UiTheme.Gem);
            case "crystal_blue": return UiGlyphs.Crystal(id, UiTheme.Crystal);
            case "crystal_red": return UiGlyphs.Crystal(id, UiTheme.RedCrystal);
            case "ticket_dungeon": return UiGlyphs.Ticket(id, UiTheme.Blue);
            case "ticket_treasure": return UiGlyphs.Ticket(id, UiTheme.Gold);
            case "spin_ticket": return UiGlyphs.Ticket(id, UiTheme.Violet);
            case "spin_ticket_special": return UiGlyphs.Ticket(id, UiTheme.Gem, special: true);
            case "special_spin": return UiGlyphs.Wheel(id, UiTheme.Panel);
            case "card": return UiGlyphs.Card(id, UiTheme.Green);
            case "card_random": return UiGlyphs.Card(id, UiTheme.PanelLight, random: true);
            case "vip": return UiGlyphs.Crown(id, UiTheme.Gold);
            case "ads": return UiGlyphs.AdMark(id, UiTheme.Blue);
            case "enemy": return UiGlyphs.Tank(id, Color32.FromHex(0xA0463C));
            case "item_random": return UiGlyphs.Crate(id, Color32.FromHex(0xC9823A));
        }
        var parts = rest.Split('_');
        switch (parts[0])
        {
            case "avatar" when parts.Length == 2 && Index(parts[1], out var av) && av < AvatarArt.AvatarCount:
                return AvatarArt.Avatar(id, av);
            case "frame" when parts.Length == 2 && Index(parts[1], out var fr) && fr < AvatarArt.FrameCount:
                return AvatarArt.Frame(id, fr);
            case "card" when parts.Length == 2 && Index(parts[1], out var c):
                return UiGlyphs.Card(id, TankColor(c));
            case "chest" when parts.Length == 2 && Index(parts[1], out var tier) && tier <= 3:
                return UiGlyphs.Chest(id, ChestColor(tier), tier >= 2 ? UiTheme.Gold : Color32.FromHex(0xB8C0CC));
            // Enum.IsDefined turns away numbers that have no booster type, which a cast alone
            // would let through.
            case "booster" when parts.Length == 2 && Index(parts[1], out var b) && Enum.IsDefined((EBoostType)b):
                return BoosterArt.Icon((EBoostType)b, 96);
            case "event" when parts.Length == 2 && Index(parts[1], out var e):
                return UiGlyphs.Token(id, e switch { 0 => UiTheme.Red, 1 => UiTheme.Crystal, _ => UiTheme.Gold }, e);
            // Star ids count from 1 and the table from 0: "star_1" takes StarTier[0], "star_5"
            // takes StarTier[4], and 0 or 6 has no drawing.
            case "star" when parts.Length == 2 && Index(parts[1], out var st) && st >= 1 && st <= StarTier.Length:
                return UiGlyphs.StarIcon(id, StarTier[st - 1]);
            // The number has no upper limit, since TankColor wraps it: "tank_7" has the colour of
            // "tank_1".
            case "tank" when parts.Length >= 2 && Index(parts[1], out var t):
                if (parts.Length == 2) return UiGlyphs.Tank(id, TankColor(t));
                if (parts.Length == 3 && parts[2] == "veteran") return UiGlyphs.Tank(id, TankColor(t), veteran: true);
                return null;
            case "boss" when parts.Length == 2 && Index(parts[1], out var bo):
                return UiGlyphs.Tank(id, bo switch { 0 => Color32.FromHex(0x6B7380), 1 => Color32.FromHex(0x7A3E6B), _ => Color32.FromHex(0x3E5A7A) }, boss: true);
            // The "or" belongs to the pattern after "is", so the length test applies to all three
            // names.
            case "faction" when parts.Length == 2 && parts[1] is "neutral" or "dark" or "light":
                return UiGlyphs.Faction(id, parts[1]);
            case "tree" when parts.Length == 2:
                return Progression.UpgradeArt.TreeStep(id, parts[1]);
            case "skill" when parts.Length == 3 && Index(parts[1], out var sk) && Index(parts[2], out var row):
                return UiGlyphs.Skill(id, TankColor(sk), row);
            case "slot" when parts.Length == 2 && IsSlot(parts[1]):
                return new ShapeSprite(id, new Vector2(96)).Slot(parts[1], UiTheme.Muted);
            case "set" when parts.Length == 3 && parts[1] == "item" && SetColor(parts[2]) is { } setColor:
                return UiGlyphs.SetEmblem(id, parts[2], setColor);
            // IndexOf gives -1 for an unknown rarity; the pattern names the result and rejects it
            // in one step. "item_random_blue" finds 2 and gets a crate in Rarity[2].
            case "item" when parts.Length == 3 && parts[1] == "random" && Array.IndexOf(RarityNames, parts[2]) is var r and >= 0:
                return UiGlyphs.Crate(id, Rarity[r]);
            // Set first, slot second: "item_heal_motor" draws the motor in the heal set's green.
            case "item" when parts.Length == 3 && SetColor(parts[1]) is { } itemColor && IsSlot(parts[2]):
                return new ShapeSprite(id, new Vector2(96)).Slot(parts[2], itemColor);
        }
        return null;
    }

    private static UiSprite? Background(string id, string rest)
    {
        var parts = rest.Split('_');
        switch (parts[0])
        {
            // Purple and orange, at 3 and 4, get the bright inner rim; the three below do not.
            case "rarity" when parts.Length == 2 && Array.IndexOf(RarityNames, parts[1]) is var r and >= 0:
                return Frame(id, Rarity[r], r >= 3);
            case "slot" when parts.Length == 2 && IsSlot(parts[1]):
                return new ShapeSprite(id, new Vector2(160))
                    .Box(0, 0, 1, 1, UiTheme.Outline, 0.14f)
                    .Box(0.04f, 0.04f, 0.92f, 0.92f, UiTheme.PanelShade, 0.11f)
                    .Box(0.04f, 0.04f, 0.92f, 0.84f, UiTheme.PanelLight, 0.11f);
            case "faction" when parts.Length == 2 && parts[1] is "neutral" or "dark" or "light":
                return Frame(id, parts[1] switch { "neutral" => UiTheme.Olive, "dark" => UiTheme.Violet, _ => Color32.FromHex(0xE8D9A0) }, false);
            case "boss" when parts.Length == 1:
                return Frame(id, Color32.FromHex(0xA0463C), true);
            case "enemy" when parts.Length == 1:
                return Frame(id, Color32.FromHex(0x7A4A44), false);
            case "booster" when parts.Length == 2 && parts[1] == "pack":
                return Frame(id, UiTheme.Blue, false);
            case "res" when parts.Length >= 2:
                // Slices rest instead of using parts, because kinds hold underscores too:
                // "res_char_player" must give "char_player". Two parts mean that "res_" is
                // present, so the slice stays in range.
                return ResourceColor(rest[4..]) is { } c ? Frame(id, c, false) : null;
        }
        return null;
    }

    /// <summary>A rounded card in a colour: dark outline, a shaded lower band, a lighter top and an inner rim.</summary>
    public static ShapeSprite Frame(string id, Color32 body, bool glow)
    {
        // Later boxes cover earlier ones. The two body boxes share a top left corner, but the
        // second is 0.08 shorter, which leaves a dark band about 13 units high at the bottom of
        // the 160.
        var s = new ShapeSprite(id, new Vector2(160, 160))
            .Box(0, 0, 1, 1, UiTheme.Outline, 0.16f)
            .Box(0.035f, 0.035f, 0.93f, 0.93f, Color32.Lerp(body, UiTheme.Dark, 0.45f), 0.13f)
            .Box(0.035f, 0.035f, 0.93f, 0.85f, Color32.Lerp(body, UiTheme.Dark, 0.12f), 0.13f)
            .Box(0.08f, 0.08f, 0.84f, 0.4f, Color32.Lerp(body, Color32.White, 0.14f), 0.1f);
        if (glow) s.StrokeBox(0.06f, 0.06f, 0.88f, 0.88f, 0.03f, Color32.Lerp(body, Color32.White, 0.55f), 0.11f);
        return s;
    }

    /// <summary>
    /// Shared by slot icons, item icons and slot backgrounds, so a name added here becomes valid in
    /// all three and Slot must be able to draw it.
    /// </summary>
    private static bool IsSlot(string s) => s is "mainweapon" or "subweapon" or "motor" or "bullet" or "shield" or "gear";

    /// <summary>
    /// Doubles as the test for a set name: Icon matches the result against { }, so null rejects the
    /// id.
    /// </summary>
    private static Color32? SetColor(string set) => set switch
    {
        "tank" => Color32.FromHex(0x6E9BD0),
        "heal" => UiTheme.Green,
        "dame" => Color32.FromHex(0xE0544F),
        "tankdame" => Color32.FromHex(0xE09A3C),
        _ => null,
    };

    /// <summary>
    /// The last arm stands for tier 3, as Icon lets no higher tier through.
    /// </summary>
    private static Color32 ChestColor(int tier) => tier switch
    {
        0 => Color32.FromHex(0xA86B3C),
        1 => Color32.FromHex(0x3D7BC9),
        2 => Color32.FromHex(0x8E4FC9),
        _ => Color32.FromHex(0xD9A02B),
    };

    /// <summary>The background colour of a resource kind's cell ("gold", "randomitem_blue", "skincharplayer_1").</summary>
    private static Color32? ResourceColor(string kind)
    {
        switch (kind)
        {
            case "gold": return UiTheme.GoldShade;
            case "gem": return UiTheme.GemShade;
            case "crystal": return UiTheme.CrystalShade;
            case "ticketplaymode": return UiTheme.BlueShade;
            case "spinticket": case "specialspin": return UiTheme.Violet;
            case "evolution": case "evolution_player": case "randomevolution": return UiTheme.GreenShade;
            case "chest": return Color32.FromHex(0x9A6434);
            case "booster": return UiTheme.BlueShade;
            case "vippoint": return UiTheme.GoldShade;
            case "eventcollection": return Color32.FromHex(0xA8403C);
            case "adsunlockunit": return UiTheme.BlueShade;
            case "randomitem": return Color32.FromHex(0x9A6434);
            case "char_player": return UiTheme.Olive;
            case "char_boss": return Color32.FromHex(0xA0463C);
        }
        if (kind.StartsWith("randomitem_", StringComparison.Ordinal))
        {
            var r = Array.IndexOf(RarityNames, kind["randomitem_".Length..]);
            // An unknown rarity gives null, not the plain "randomitem" colour, so the id counts as
            // having no drawing.
            return r >= 0 ? Rarity[r] : null;
        }
        if (kind.StartsWith("skincharplayer_", StringComparison.Ordinal)) return UiTheme.Violet;
        return null;
    }
}
