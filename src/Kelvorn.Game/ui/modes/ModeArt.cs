/*
 * Draws each game mode's tab glyph and page backdrop by layering simple shapes in a ShapeSprite.
 * Both methods switch on the mode, build a new sprite on each call and treat any mode without its
 * own case as the campaign. Coordinates are fractions of the sprite with y running down, and later
 * shapes cover earlier ones, so the order of the chained calls is part of the picture. The colour
 * pairs are shared, with Backdrop using all of them and Glyph reusing two.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Ui;

/// <summary>The mode select's pictures: one glyph and one landscape per game mode, drawn from shapes.</summary>
public static class ModeArt
{
    public static readonly Color32 CampaignSky = Color32.FromHex(0x1F3A4E), CampaignLand = Color32.FromHex(0x3E5C3A);
    /// <summary>
    /// DungeonRock colours both the cave floor and the gate glyph, and TowerStone both the plaza
    /// and the tower glyph, so changing either alters two pictures.
    /// </summary>
    public static readonly Color32 DungeonSky = Color32.FromHex(0x1A1426), DungeonRock = Color32.FromHex(0x3A2C4F);
    public static readonly Color32 TreasureSky = Color32.FromHex(0x3B2A1C), TreasureSand = Color32.FromHex(0xB98A4A);
    public static readonly Color32 TowerSky = Color32.FromHex(0x18263F), TowerStone = Color32.FromHex(0x4A5A78);

    /// <summary>The tab glyph of a mode (sprite y runs down).</summary>
    public static ShapeSprite Glyph(GameMode mode, float size = 96)
    {
        var o = UiTheme.Outline;
        var s = new ShapeSprite("mode_" + mode, new Vector2(size));
        switch (mode)
        {
            case GameMode.Dungeon: // an arched gate with its portcullis
                // Each box and circle pair forms one arch, and three nested pairs give outline,
                // stone and dark opening. Stone and opening both end at 0.86, so the gate stands
                // on one base line.
                s.Box(0.14f, 0.3f, 0.72f, 0.6f, o, 0.06f).Circle(0.5f, 0.34f, 0.36f, o)
                 .Box(0.2f, 0.34f, 0.6f, 0.52f, DungeonRock).Circle(0.5f, 0.36f, 0.3f, DungeonRock)
                 .Box(0.3f, 0.4f, 0.4f, 0.46f, UiTheme.Dark).Circle(0.5f, 0.42f, 0.2f, UiTheme.Dark);
                // The bars start at x 0.35, 0.47 and 0.59, and the last ends at 0.64, inside the
                // opening's 0.3 to 0.7.
                for (int i = 0; i < 3; i++) s.Box(0.35f + i * 0.12f, 0.26f, 0.05f, 0.6f, UiTheme.Muted);
                s.Box(0.3f, 0.56f, 0.4f, 0.05f, UiTheme.Muted).Circle(0.5f, 0.14f, 0.07f, UiTheme.Violet);
                break;
            case GameMode.SecretTreasure: // a chest heaped with coins
                // The coins come first so that the chest, whose top is at 0.38, hides their lower
                // edges at 0.42 and 0.39.
                s.Circle(0.36f, 0.3f, 0.12f, o).Circle(0.58f, 0.26f, 0.13f, o)
                 .Circle(0.36f, 0.3f, 0.09f, UiTheme.Gold).Circle(0.58f, 0.26f, 0.1f, UiTheme.Gold)
                 .Box(0.12f, 0.38f, 0.76f, 0.5f, o, 0.08f).Box(0.16f, 0.42f, 0.68f, 0.42f, Color32.FromHex(0xC9823A), 0.06f)
                 .Box(0.16f, 0.42f, 0.68f, 0.14f, Color32.FromHex(0x8E5624), 0.04f)
                 .Box(0.42f, 0.5f, 0.16f, 0.18f, o, 0.03f).Box(0.45f, 0.53f, 0.1f, 0.12f, UiTheme.Gold, 0.02f);
                break;
            case GameMode.TowerOfTrials: // a tower with a pennant
                // The pennant's points start at x 0.52, the right edge of the pole (0.48 + 0.04),
                // so the two join without a gap.
                s.Box(0.3f, 0.3f, 0.4f, 0.6f, o, 0.04f).Box(0.34f, 0.34f, 0.32f, 0.52f, TowerStone)
                 .Box(0.24f, 0.22f, 0.52f, 0.14f, o, 0.03f).Box(0.28f, 0.25f, 0.44f, 0.08f, Color32.Lerp(TowerStone, UiTheme.Ink, 0.3f))
                 .Box(0.44f, 0.52f, 0.12f, 0.34f, UiTheme.Dark, 0.05f).Box(0.48f, 0.06f, 0.04f, 0.18f, o)
                 .Polygon(UiTheme.Red, new(0.52f, 0.06f), new(0.74f, 0.11f), new(0.52f, 0.16f));
                break;
            default: // the campaign: a flag planted on a hill
                s.Outlined(UiTheme.Green, 0.04f, new(0.06f, 0.9f), new(0.26f, 0.7f), new(0.74f, 0.7f), new(0.94f, 0.9f))
                 .Box(0.44f, 0.1f, 0.08f, 0.56f, o, 0.02f).Box(0.46f, 0.12f, 0.04f, 0.52f, UiTheme.Muted)
                 .Outlined(UiTheme.Red, 0.04f, new(0.5f, 0.12f), new(0.84f, 0.22f), new(0.5f, 0.34f))
                 .Star(0.6f, 0.23f, 0.06f, UiTheme.Ink, false);
                break;
        }
        return s;
    }

    /// <summary>The landscape behind a mode's page: sky bands, then the mode's own ground.</summary>
    public static ShapeSprite Backdrop(GameMode mode)
    {
        var (sky, ground) = mode switch
        {
            GameMode.Dungeon => (DungeonSky, DungeonRock),
            GameMode.SecretTreasure => (TreasureSky, TreasureSand),
            GameMode.TowerOfTrials => (TowerSky, TowerStone),
            _ => (CampaignSky, CampaignLand),
        };
        var s = new ShapeSprite("mode_bg_" + mode, new Vector2(1920, 1080));
        const int bands = 14;
        // Position divides by 14 but colour by 13, so the first band is pure Dark and the last
        // reaches the full sky colour. The extra 0.002 of height, about 2 of 1080 units, overlaps
        // the next band to hide seams.
        for (int i = 0; i < bands; i++)
            s.Box(0, i / (float)bands, 1, 1f / bands + 0.002f, Color32.Lerp(UiTheme.Dark, sky, i / (float)(bands - 1)));
        // Blending the ground 55% back towards the sky makes the distant shapes look further off.
        var far = Color32.Lerp(sky, ground, 0.45f);
        switch (mode)
        {
            case GameMode.Dungeon: // a cave: teeth of rock from the roof, boulders below, a violet glow
                s.Circle(0.5f, 0.62f, 0.26f, Color32.Lerp(sky, UiTheme.Violet, 0.25f));
                for (int i = 0; i < 9; i++)
                {
                    // Nine teeth stand 0.125 apart and are 0.14 wide, so their bases overlap into
                    // an unbroken roof. Their tips cycle through depths of 0.16, 0.23 and 0.30.
                    float x = i / 8f;
                    s.Polygon(far, new(x - 0.07f, 0), new(x + 0.07f, 0), new(x + 0.01f, 0.16f + 0.07f * (i % 3)));
                }
                s.Polygon(ground, new(0, 0.72f), new(0.2f, 0.66f), new(0.42f, 0.74f), new(0.64f, 0.68f), new(0.86f, 0.73f), new(1, 0.67f), new(1, 1), new(0, 1));
                break;
            case GameMode.SecretTreasure: // dunes under a low sun
                // The two far dunes overlap between x 0.42 and 0.58, and the nearer ground is
                // drawn last to cover their lower parts.
                s.Circle(0.78f, 0.34f, 0.09f, Color32.Lerp(UiTheme.Gold, sky, 0.35f))
                 .Polygon(far, new(0, 0.62f), new(0.28f, 0.5f), new(0.58f, 0.62f), new(0.58f, 1), new(0, 1))
                 .Polygon(far, new(0.42f, 0.6f), new(0.74f, 0.46f), new(1, 0.58f), new(1, 1), new(0.42f, 1))
                 .Polygon(ground, new(0, 0.78f), new(0.36f, 0.68f), new(0.7f, 0.78f), new(1, 0.72f), new(1, 1), new(0, 1));
                break;
            case GameMode.TowerOfTrials: // far towers against the night, a stone plaza
                for (int i = 0; i < 6; i++)
                {
                    // The remainder runs 0, 1, 2, 0, 1, 2, giving heights of 0.24, 0.32 and 0.40
                    // twice over. Subtracting h from 0.72 below keeps every base on the plaza's
                    // edge.
                    float x = 0.06f + i * 0.18f, h = 0.24f + 0.08f * ((i * 7) % 3);
                    s.Box(x, 0.72f - h, 0.07f, h, far).Box(x - 0.012f, 0.72f - h - 0.03f, 0.094f, 0.04f, far);
                }
                s.Box(0, 0.72f, 1, 0.28f, ground).Box(0, 0.72f, 1, 0.02f, Color32.Lerp(ground, UiTheme.Ink, 0.25f));
                break;
            default: // green hills
                // The hills overlap in x so no sky shows between them at the ground line. Each
                // reaches down to 1, and the ground from 0.74 then covers the lower part, with a
                // lighter strip across the join.
                s.Polygon(far, new(0, 0.6f), new(0.22f, 0.44f), new(0.46f, 0.6f), new(0.46f, 1), new(0, 1))
                 .Polygon(far, new(0.36f, 0.62f), new(0.66f, 0.42f), new(0.94f, 0.6f), new(0.94f, 1), new(0.36f, 1))
                 .Polygon(far, new(0.82f, 0.58f), new(1, 0.48f), new(1, 1), new(0.82f, 1))
                 .Box(0, 0.74f, 1, 0.26f, ground).Box(0, 0.73f, 1, 0.025f, Color32.FromHex(0x7FA650));
                break;
        }
        return s;
    }
}
