/*
 * Builds the backdrop of each level from code: a table maps resource paths to look methods, and
 * Register wraps each one in a builder that creates a root object and lets the look hang a sky, a
 * far strip and a near strip under it. A silhouette starts as an open line of points from Jagged,
 * Mesas or Rolling, may be flattened by Shade, and becomes a polygon through Filled or Hanging.
 * Each such line starts and ends at the same height, so that neighbouring repeats join. Within one
 * repeat BackdropLayer paints the polygons in the order they were added and then the ellipses over
 * them, so the order of calls decides what hides what. Scattered details take their variation from
 * a hash of an index and a fixed seed, not from a running random state.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;

namespace Kelvorn.Game.Levels;

/// <summary>
/// The level backgrounds, registered as templates: a sky fixed in the camera and two silhouette
/// strips that follow 80 % and 50 % of the camera, so distant land drifts slowly behind the ground.
/// </summary>
public static class LevelBackgrounds
{
    /// <summary>
    /// Register cuts this prefix off by its length, so every key in Looks has to begin with it.
    /// </summary>
    public const string Folder = "Level/Background/";

    // Drawn behind the ground modules, in this order.
    private const int SkyOrder = -1000, FarOrder = -900, NearOrder = -800;

    /// <summary>Local height of the silhouettes' feet; the ground of a level lies near y 10.</summary>
    private const float Horizon = 8f;

    /// <summary>
    /// Adds the layers of one background under a root that the caller has already created.
    /// </summary>
    private delegate void Look(Scene scene, Transform root);

    /// <summary>
    /// Keys are compared ordinally, so case matters. The plain Caverns path and its Floor_1 give
    /// the same picture, while floors 2 to 4 have looks of their own.
    /// </summary>
    private static readonly Dictionary<string, Look> Looks = new(StringComparer.Ordinal)
    {
        [Folder + "Grassland"] = Grassland,
        [Folder + "Desert"] = Desert,
        [Folder + "Caverns"] = (s, r) => Caverns(s, r, 0),
        [Folder + "Caverns/Floor_1"] = (s, r) => Caverns(s, r, 0),
        [Folder + "Caverns/Floor_2"] = DeepCaverns,
        [Folder + "Caverns/Floor_3"] = SecretHall,
        [Folder + "Caverns/Floor_4"] = Nightmare,
        [Folder + "Vault"] = Vault,
        [Folder + "Spire"] = Spire,
    };

    public static IEnumerable<string> Paths => Looks.Keys;

    /// <summary>
    /// The null test comes first because ContainsKey throws on a null key.
    /// </summary>
    public static bool IsKnownPath(string? path) => path != null && Looks.ContainsKey(path);

    public static void Register(ResourceStore store)
    {
        foreach (var (path, look) in Looks)
        {
            // Slashes left after the prefix become underscores: "Level/Background/Caverns/Floor_2"
            // yields the object name "Background_Caverns_Floor_2".
            var name = path[Folder.Length..].Replace('/', '_');
            // The look runs inside the builder, not here, so each build creates new BackdropLayer
            // objects and no two backgrounds share a renderer.
            store.Register(path, scene =>
            {
                var root = scene.CreateObject("Background_" + name);
                look(scene, root.transform);
                return root;
            });
        }
    }

    // ------------------------------------------------------------------ looks

    private static void Grassland(Scene s, Transform root)
    {
        // The disc position and radius are in the units of the painter's backend, not world units,
        // with y growing downward from the top of the screen.
        Sky(s, root, BackdropLayer.Sky(Hex(0x4FA9DE), Hex(0xD3EEF6), Hex(0xFFF3C2), Hex(0xFFF3C2), new Vector2(1480, 190), 80, false));

        var far = BackdropLayer.Strip(160f);
        // Clouds are ellipses, so they are painted over the peaks of this strip although they are
        // added first. They stay clear of the summits by height: the peaks reach at most 15 above
        // the horizon, the cloud centres start at 17.
        AddClouds(far, 160f, 17f, Hex(0xFFFFFF), Hex(0xDCEDF5), 3, 11);
        var peaks = Jagged(160f, 6, 6f, 15f, 3);
        far.Polygon(Filled(peaks), Hex(0x9DC6D8));
        // A summit 15 above the horizon gets its shaded band at 15 * 0.45 + 0.4 = 7.15.
        far.Polygon(Filled(Shade(peaks, 0.45f, 0.4f)), Hex(0x89B5CA));
        // Peak heights range from 6 to 15, so the limit of 11.5 leaves the lower ones bare. Snow
        // follows the mountain polygons in order to lie on top of them.
        AddSnow(far, peaks, 11.5f, Hex(0xF2F8FB));
        Layer(s, root, "Far", far, 0.8f, FarOrder);

        var near = BackdropLayer.Strip(96f);
        var hills = Rolling(96f, 3.2f, (1, 1.4f, 0.2f), (3, 0.6f, 1.3f), (5, 0.3f, 2.1f));
        // Trees go in before the hill polygon, which then covers the feet of the trunks. The
        // crowns are ellipses and stay in front either way.
        AddTrees(near, hills, 96f, Hex(0x4E8A3C), Hex(0x6B4A31), 5);
        near.Polygon(Filled(hills), Hex(0x8CC063));
        near.Polygon(Filled(Shade(hills, 0.55f, -0.9f)), Hex(0x77AD54));
        Layer(s, root, "Near", near, 0.5f, NearOrder);
    }

    private static void Desert(Scene s, Transform root)
    {
        Sky(s, root, BackdropLayer.Sky(Hex(0xE98B4F), Hex(0xFCE3AE), Hex(0xFFF6D6), Hex(0xFFD27A), new Vector2(560, 250), 110, false));

        var far = BackdropLayer.Strip(180f);
        var mesas = Mesas(180f, 4, 5f, 11f, 21);
        far.Polygon(Filled(mesas), Hex(0xC9865A));
        far.Polygon(Filled(Shade(mesas, 0.5f, -1.2f)), Hex(0xB37350));
        Layer(s, root, "Far", far, 0.8f, FarOrder);

        var near = BackdropLayer.Strip(110f);
        var dunes = Rolling(110f, 2.4f, (2, 1.3f, 0.0f), (3, 0.5f, 1.0f));
        // A cactus is made of polygons only, so adding it before the dunes lets the sand cover its
        // foot.
        AddCacti(near, dunes, 110f, Hex(0x5E8F4A), 4);
        near.Polygon(Filled(dunes), Hex(0xEFC27E));
        near.Polygon(Filled(Shade(dunes, 0.5f, -0.8f)), Hex(0xDDAA66));
        Layer(s, root, "Near", near, 0.5f, NearOrder);
    }

    // Each floor of a cavern is a shade deeper.
    private static void Caverns(Scene s, Transform root, int floor)
    {
        // Floor 0 keeps the full colours and each further floor takes off 0.12, so floor 1 gives
        // 0.88. The factor has to stay between 0 and 1 for Dim, which holds for floors 0 to 8.
        float dim = 1f - floor * 0.12f;
        // A disc radius of 0 makes the sky skip both disc and glow, so the position and the two
        // disc colours have no visible effect here.
        Sky(s, root, BackdropLayer.Sky(Dim(0x16142A, dim), Dim(0x3E3758, dim), Dim(0x8FE3FF, dim), Hex(0x8FE3FF), new Vector2(1500, 160), 0, false));

        var far = BackdropLayer.Strip(140f);
        // The floor also shifts the seeds, so another floor would get other rocks, roof and
        // crystals, not just darker ones.
        var rocks = Jagged(140f, 9, 4f, 13f, 41 + floor);
        far.Polygon(Filled(rocks), Dim(0x4A4366, dim));
        far.Polygon(Filled(Shade(rocks, 0.5f, -0.6f)), Dim(0x3C3656, dim));
        var roof = Jagged(140f, 12, 3f, 9f, 57 + floor);
        // The roof line is at most 9 deep, so its lowest tip hangs 34 - 9 = 25 above the horizon.
        far.Polygon(Hanging(roof, 34f), Dim(0x2A2540, dim));
        Layer(s, root, "Far", far, 0.8f, FarOrder);

        var near = BackdropLayer.Strip(90f);
        var mounds = Rolling(90f, 2.6f, (2, 1.6f, 0.4f), (5, 0.6f, 2.0f));
        near.Polygon(Filled(mounds), Dim(0x5B5278, dim));
        near.Polygon(Filled(Shade(mounds, 0.5f, -0.7f)), Dim(0x4B4366, dim));
        AddCrystals(near, mounds, 90f, Hex(0x8FE3FF), Hex(0xD8F6FF), 6 + floor);
        Layer(s, root, "Near", near, 0.5f, NearOrder);
    }

    // Dungeon floor 2, deep down the mountain: a low roof of stalactites over a glowing crystal field.
    private static void DeepCaverns(Scene s, Transform root)
    {
        Sky(s, root, BackdropLayer.Sky(Hex(0x0C0F22), Hex(0x22324F), Hex(0x6FF0D8), Hex(0x6FF0D8), new Vector2(300, 140), 0, false));

        var far = BackdropLayer.Strip(130f);
        var rocks = Jagged(130f, 11, 3f, 10f, 143);
        far.Polygon(Filled(rocks), Hex(0x2A3A58));
        far.Polygon(Filled(Shade(rocks, 0.5f, -0.6f)), Hex(0x223150));
        var roof = Jagged(130f, 16, 4f, 12f, 157);
        // The cones are added before the roof so that the roof polygon paints over their bases.
        // Both calls take the same roof height of 19; changing only one would pull the cones away
        // from the roof.
        AddStalactites(far, 130f, 19f, Hex(0x1B2540), 161);
        far.Polygon(Hanging(roof, 19f), Hex(0x151D33));
        Layer(s, root, "Far", far, 0.8f, FarOrder);

        var near = BackdropLayer.Strip(84f);
        var mounds = Rolling(84f, 2.2f, (3, 1.1f, 0.9f), (7, 0.4f, 1.6f));
        near.Polygon(Filled(mounds), Hex(0x34486A));
        near.Polygon(Filled(Shade(mounds, 0.5f, -0.7f)), Hex(0x2B3D5C));
        // Crystals follow the mounds, unlike trees and cacti, so their full outline shows in front
        // of the ground.
        AddCrystals(near, mounds, 84f, Hex(0x6FF0D8), Hex(0xD6FFF6), 19);
        Layer(s, root, "Near", near, 0.5f, NearOrder);
    }

    // Dungeon floor 3, the secret door: a buried hall of carved pillars and sealed doors lit by torches.
    private static void SecretHall(Scene s, Transform root)
    {
        Sky(s, root, BackdropLayer.Sky(Hex(0x1A1222), Hex(0x4A3340), Hex(0xFFB45A), Hex(0xFF9A3C), new Vector2(960, 200), 0, false));

        var far = BackdropLayer.Strip(120f);
        var stone = Hex(0x5E4A4E);
        var stoneDark = Hex(0x4A3A40);
        // The wall runs exactly from 0 to the period of 120, so the repeats form one unbroken
        // band.
        far.Polygon([new(0f, Horizon - 40f), new(0f, Horizon + 1.5f), new(120f, Horizon + 1.5f), new(120f, Horizon - 40f)], stoneDark);
        for (int i = 0; i < 4; i++)
        {
            // Pillars stand at 15, 45, 75 and 105, evenly spaced across the seam too, since the
            // next repeat starts its own at 135.
            float x = 15f + i * 30f;
            // a pillar with a base and a capital
            far.Polygon([new(x - 1.6f, Horizon), new(x + 1.6f, Horizon), new(x + 1.6f, Horizon + 22f), new(x - 1.6f, Horizon + 22f)], stone);
            far.Polygon([new(x - 2.4f, Horizon), new(x + 2.4f, Horizon), new(x + 2.4f, Horizon + 1.2f), new(x - 2.4f, Horizon + 1.2f)], stoneDark);
            far.Polygon([new(x - 2.6f, Horizon + 21.2f), new(x + 2.6f, Horizon + 21.2f), new(x + 2.6f, Horizon + 22.6f), new(x - 2.6f, Horizon + 22.6f)], stoneDark);
            far.Polygon([new(x + 0.5f, Horizon + 1.2f), new(x + 1.6f, Horizon + 1.2f), new(x + 1.6f, Horizon + 21.2f), new(x + 0.5f, Horizon + 21.2f)], stoneDark);
            // a torch between pillars, with its glow
            float tx = x + 15f;
            // Both glows are ellipses and so are painted after the torch and flame polygons,
            // tinting them; the low alpha keeps the torch visible beneath.
            far.Ellipse(new Vector2(tx, Horizon + 13f), 4.5f, 4.5f, Hex(0xFF9A3C) with { A = 40 });
            far.Ellipse(new Vector2(tx, Horizon + 13f), 2.2f, 2.2f, Hex(0xFFB45A) with { A = 70 });
            far.Polygon([new(tx - 0.25f, Horizon + 10.5f), new(tx + 0.25f, Horizon + 10.5f), new(tx + 0.25f, Horizon + 12.4f), new(tx - 0.25f, Horizon + 12.4f)], Hex(0x2A1E22));
            far.Polygon([new(tx - 0.5f, Horizon + 12.4f), new(tx, Horizon + 14.4f), new(tx + 0.5f, Horizon + 12.4f)], Hex(0xFFD27A));
        }
        // the roof beam over the hall
        far.Polygon([new(0f, Horizon + 22.6f), new(120f, Horizon + 22.6f), new(120f, Horizon + 60f), new(0f, Horizon + 60f)], Hex(0x2A1E26));
        Layer(s, root, "Far", far, 0.8f, FarOrder);

        var near = BackdropLayer.Strip(96f);
        var rubble = Rolling(96f, 2.0f, (2, 0.9f, 0.2f), (6, 0.35f, 1.4f));
        near.Polygon(Filled(rubble), Hex(0x6B5356));
        near.Polygon(Filled(Shade(rubble, 0.5f, -0.7f)), Hex(0x5A4548));
        // sealed doors: arches with a gold seal
        foreach (float x in new[] { 22f, 70f })
        {
            // The foot is sunk 0.6 below the rubble line at the door's centre, so that a sloping
            // surface is less likely to leave a gap under it.
            float y = HeightAt(rubble, x) - 0.6f;
            var arch = new List<Vector2> { new(x - 3.2f, y) };
            for (int k = 0; k <= 10; k++)
            {
                // The angle runs from pi down to 0, so the points go from the left end over the
                // top to the right end. At k = 5 the arch peaks at y + 5.5 + 3.2 = y + 8.7; the
                // two foot points added around the loop close the sides.
                float a = MathF.PI - k / 10f * MathF.PI;
                arch.Add(new Vector2(x + 3.2f * MathF.Cos(a), y + 5.5f + 3.2f * MathF.Sin(a)));
            }
            arch.Add(new Vector2(x + 3.2f, y));
            near.Polygon(arch.ToArray(), Hex(0x3A2A30));
            // The same shape with radius 2.5 leaves a frame 0.7 wide around the dark door.
            var door = new List<Vector2> { new(x - 2.5f, y) };
            for (int k = 0; k <= 10; k++)
            {
                float a = MathF.PI - k / 10f * MathF.PI;
                door.Add(new Vector2(x + 2.5f * MathF.Cos(a), y + 5.5f + 2.5f * MathF.Sin(a)));
            }
            door.Add(new Vector2(x + 2.5f, y));
            near.Polygon(door.ToArray(), Hex(0x24181E));
            // The seal is two ellipses, the darker one second so that it sits inside the gold one.
            near.Ellipse(new Vector2(x, y + 4.6f), 0.75f, 0.75f, Hex(0xF2B632));
            near.Ellipse(new Vector2(x, y + 4.6f), 0.4f, 0.4f, Hex(0xB9831C));
        }
        Layer(s, root, "Near", near, 0.5f, NearOrder);
    }

    // Dungeon floor 4, where the nightmare begins: a red-lit pit of spikes and watching eyes.
    private static void Nightmare(Scene s, Transform root)
    {
        Sky(s, root, BackdropLayer.Sky(Hex(0x12060C), Hex(0x5A1420), Hex(0xFF5A3C), Hex(0xFF3A2A), new Vector2(960, 900), 260, false));

        var far = BackdropLayer.Strip(110f);
        var spikes = Jagged(110f, 14, 3f, 16f, 203);
        far.Polygon(Filled(spikes), Hex(0x2E0E16));
        far.Polygon(Filled(Shade(spikes, 0.45f, -0.8f)), Hex(0x240A12));
        var roof = Jagged(110f, 18, 5f, 14f, 211);
        far.Polygon(Hanging(roof, 24f), Hex(0x16060A));
        for (int i = 0; i < 5; i++)
        {
            var h = FastRandom.Hash(i, 223);
            // Each pair of eyes is centred in one fifth of the period, at 11, 33, 55, 77 and 99.
            // Being ellipses, they show in front of the spikes.
            float x = (i + 0.5f) / 5f * 110f;
            float y = Horizon + 6f + (h & 255) / 255f * 8f;
            far.Ellipse(new Vector2(x - 0.7f, y), 0.35f, 0.18f, Hex(0xFF4A3A));
            far.Ellipse(new Vector2(x + 0.7f, y), 0.35f, 0.18f, Hex(0xFF4A3A));
        }
        Layer(s, root, "Far", far, 0.8f, FarOrder);

        var near = BackdropLayer.Strip(90f);
        var crust = Rolling(90f, 2.4f, (2, 1.4f, 0.5f), (5, 0.5f, 2.2f));
        near.Polygon(Filled(crust), Hex(0x3A141C));
        near.Polygon(Filled(Shade(crust, 0.5f, -0.7f)), Hex(0x2E1016));
        // glowing cracks in the crust
        for (float x = 5f; x < 86f; x += 11f)
        {
            var h = FastRandom.Hash((int)x, 229);
            // The last crack starts from x = 82 and shifts by at most 4; with its reach of 1.6 it
            // ends at 87.6, inside the period of 90.
            float cx = x + ((h >> 4) & 15) / 15f * 4f;
            // Placing it 1.2 below the surface keeps the crack within the crust instead of on its
            // outline.
            float y = HeightAt(crust, cx) - 1.2f;
            near.Polygon([new(cx - 1.4f, y), new(cx - 0.2f, y + 0.5f), new(cx + 0.6f, y + 0.1f), new(cx + 1.6f, y + 0.6f), new(cx + 0.5f, y - 0.2f), new(cx - 0.3f, y + 0.15f)], Hex(0xFF6A3C));
        }
        Layer(s, root, "Near", near, 0.5f, NearOrder);
    }

    // Thin cones hanging from the roof line.
    private static void AddStalactites(BackdropLayer layer, float period, float roof, Color32 color, int seed)
    {
        for (float x = 3f; x < period - 2f; x += 6f)
        {
            // The loop steps by more than 1, so the truncated x differs for each cone and gives
            // each its own hash input.
            var h = FastRandom.Hash((int)x, seed);
            float cx = x + ((h >> 4) & 15) / 15f * 3f;
            // Four bits of the hash scale to 0..1, so the length lies between 3 and 9.
            float len = 3f + ((h >> 8) & 15) / 15f * 6f;
            // The bases start 2 below the roof's reference height, where a roof line that hangs
            // lower covers them.
            float top = Horizon + roof - 2f;
            layer.Polygon([new(cx - 0.9f, top), new(cx, top - len), new(cx + 0.9f, top)], color);
        }
    }

    private static void Vault(Scene s, Transform root)
    {
        Sky(s, root, BackdropLayer.Sky(Hex(0x3B2A5C), Hex(0xF2A65A), Hex(0xFFE7A0), Hex(0xFFC25C), new Vector2(960, 520), 150, false));

        var far = BackdropLayer.Strip(150f);
        var sands = Rolling(150f, 1.5f, (1, 0.8f, 0.6f), (4, 0.3f, 1.1f));
        // The pair is centre x and half the base width; size 13 at x = 28 spans 15 to 41 and rises
        // 13 * 0.85 = 11.05.
        foreach (var (x, size) in new[] { (28f, 13f), (52f, 8f), (104f, 16f) })
            far.Polygon([new(x - size, Horizon + 1f), new(x, Horizon + 1f + size * 0.85f), new(x + size, Horizon + 1f)], Hex(0x8E5A4A));
        // The right half of the two larger pyramids is painted again in a darker tone; it has to
        // repeat their numbers exactly to line up.
        foreach (var (x, size) in new[] { (28f, 13f), (104f, 16f) })
            far.Polygon([new(x, Horizon + 1f), new(x, Horizon + 1f + size * 0.85f), new(x + size, Horizon + 1f)], Hex(0x744538));
        // The sand comes after the pyramids so that it overlaps their bases.
        far.Polygon(Filled(sands), Hex(0xB9735A));
        Layer(s, root, "Far", far, 0.8f, FarOrder);

        var near = BackdropLayer.Strip(100f);
        var dunes = Rolling(100f, 2.6f, (2, 1.2f, 0.3f), (5, 0.4f, 2.4f));
        near.Polygon(Filled(dunes), Hex(0xE2A85C));
        near.Polygon(Filled(Shade(dunes, 0.5f, -0.8f)), Hex(0xC98D4A));
        Layer(s, root, "Near", near, 0.5f, NearOrder);
    }

    private static void Spire(Scene s, Transform root)
    {
        Sky(s, root, BackdropLayer.Sky(Hex(0x0E1B33), Hex(0x3C6E8F), Hex(0xF4F1DE), Hex(0xBFE3FF), new Vector2(1450, 200), 70, true));

        var far = BackdropLayer.Strip(170f);
        var range = Jagged(170f, 5, 4f, 10f, 77);
        far.Polygon(Filled(range), Hex(0x2C4A66));
        // Each tuple is centre x, wall height and half width at the foot. The first tower narrows
        // from 2.2 to 1.32 at height 26 and its roof ends at 26 + 2.2 * 2.5 = 31.5.
        foreach (var (x, h, w) in new[] { (40f, 26f, 2.2f), (46f, 18f, 1.6f), (120f, 22f, 2f) })
        {
            far.Polygon([new(x - w, Horizon), new(x - w * 0.6f, Horizon + h), new(x, Horizon + h + w * 2.5f), new(x + w * 0.6f, Horizon + h), new(x + w, Horizon)], Hex(0x223B54));
            // The lit window is an ellipse and therefore lies over the tower polygon.
            far.Ellipse(new Vector2(x, Horizon + h - 2f), 0.35f, 0.5f, Hex(0xFFD36B));
        }
        Layer(s, root, "Far", far, 0.8f, FarOrder);

        var near = BackdropLayer.Strip(100f);
        var hills = Rolling(100f, 2.8f, (1, 1.2f, 0.9f), (4, 0.6f, 0.2f));
        AddTrees(near, hills, 100f, Hex(0x1F4A46), Hex(0x2D2A3A), 9);
        near.Polygon(Filled(hills), Hex(0x2F6B5A));
        near.Polygon(Filled(Shade(hills, 0.55f, -0.9f)), Hex(0x285C4E));
        Layer(s, root, "Near", near, 0.5f, NearOrder);
    }

    // ------------------------------------------------------------------ layers

    private static void Sky(Scene s, Transform root, BackdropLayer sky)
    {
        var go = s.CreateObject("Sky", root);
        sky.sortingOrder = SkyOrder;
        go.AddComponent(sky);
        var p = go.AddComponent<Parallax>();
        // The sky does not drift as the strips do: it takes the full factor and is marked as fixed
        // in the camera.
        p.parallaxEffect = 1f;
        p.fixedInCamera = true;
    }

    /// <summary>
    /// The factor is the share of the camera's movement the strip follows, so the higher value goes
    /// to the more distant one. The order must stay above the sky's, and higher for nearer strips.
    /// </summary>
    private static void Layer(Scene s, Transform root, string name, BackdropLayer layer, float factor, int order)
    {
        var go = s.CreateObject(name, root);
        layer.sortingOrder = order;
        go.AddComponent(layer);
        go.AddComponent<Parallax>().parallaxEffect = factor;
    }

    // ------------------------------------------------------------------ silhouettes (one period, local x 0..period)

    // Peaks and valleys at fixed pseudo-random heights; both ends at the same valley height.
    private static Vector2[] Jagged(float period, int peaks, float low, float high, int seed)
    {
        var pts = new List<Vector2>();
        // Both ends use this height rather than a hashed one; otherwise a step would show at each
        // seam.
        float valley0 = low * 0.45f;
        pts.Add(new Vector2(0f, Horizon + valley0));
        for (int i = 0; i < peaks; i++)
        {
            var h = FastRandom.Hash(i, seed);
            // The period is cut into equal slots, and a peak moves at most 0.2 of a slot from its
            // centre. Valleys sit on the slot borders, so x keeps rising along the line and the
            // outline cannot fold over itself.
            float cx = (i + 0.5f) / peaks * period + (((h >> 4) & 255) / 255f - 0.5f) * period / peaks * 0.4f;
            float top = low + (h & 255) / 255f * (high - low);
            pts.Add(new Vector2(cx, Horizon + top));
            // The last peak gets no valley of its own because the closing point at the period
            // serves as one.
            if (i < peaks - 1)
            {
                float vx = (i + 1f) / peaks * period;
                // Valley height is 0.3 to 0.7 of low, so a valley is below every peak.
                pts.Add(new Vector2(vx, Horizon + low * (0.3f + ((h >> 12) & 255) / 255f * 0.4f)));
            }
        }
        pts.Add(new Vector2(period, Horizon + valley0));
        return pts.ToArray();
    }

    // Flat-topped buttes.
    private static Vector2[] Mesas(float period, int count, float low, float high, int seed)
    {
        var pts = new List<Vector2> { new(0f, Horizon + 1f) };
        for (int i = 0; i < count; i++)
        {
            var h = FastRandom.Hash(i, seed);
            float cx = (i + 0.5f) / count * period;
            // Half the flat top is 0.22 to 0.34 of a slot, and each slope adds 2.5. With slots of
            // 45 a mesa reaches at most 17.8 from its centre, under the 22.5 available; slots
            // narrower than about 15.6 could make neighbours overlap.
            float half = period / count * (0.22f + ((h >> 8) & 255) / 255f * 0.12f);
            float top = low + (h & 255) / 255f * (high - low);
            pts.Add(new Vector2(cx - half - 2.5f, Horizon + 1.2f));
            pts.Add(new Vector2(cx - half, Horizon + top));
            pts.Add(new Vector2(cx + half, Horizon + top));
            pts.Add(new Vector2(cx + half + 2.5f, Horizon + 1.2f));
        }
        pts.Add(new Vector2(period, Horizon + 1f));
        return pts.ToArray();
    }

    // A smooth line of whole sine cycles, so one period joins the next.
    private static Vector2[] Rolling(float period, float height, params (int Cycles, float Amp, float Phase)[] terms)
    {
        // Segments are about 1.5 units long, with at least 16 of them: a period of 96 gives 64
        // segments and 65 points, as both ends are included.
        int n = Math.Max(16, (int)(period / 1.5f));
        var pts = new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float x = i * period / n;
            float y = height;
            // The cycle counts are integers, so each sine ends where it began. The Grassland
            // hills, height 3.2 with amplitudes summing to 2.3, stay between 0.9 and 5.5 above the
            // horizon.
            foreach (var (c, a, ph) in terms) y += a * MathF.Sin(2f * MathF.PI * c * x / period + ph);
            pts[i] = new Vector2(x, Horizon + y);
        }
        return pts;
    }

    // The silhouette closed down to well below the horizon.
    private static Vector2[] Filled(Vector2[] line)
    {
        // Two corners 40 below the horizon are added around the line. The line must have at least
        // one point, and should run left to right.
        var pts = new Vector2[line.Length + 2];
        pts[0] = new Vector2(line[0].X, Horizon - 40f);
        Array.Copy(line, 0, pts, 1, line.Length);
        pts[^1] = new Vector2(line[^1].X, Horizon - 40f);
        return pts;
    }

    // A lower band that follows the silhouette, for the shaded part.
    private static Vector2[] Shade(Vector2[] line, float keep, float lift)
    {
        var pts = new Vector2[line.Length];
        // Heights are scaled relative to the horizon, not to zero: with keep 0.55 and lift -0.9, a
        // hill 3.2 high gets its band at 0.86. The result is still an open line and needs Filled.
        for (int i = 0; i < line.Length; i++) pts[i] = new Vector2(line[i].X, Horizon + (line[i].Y - Horizon) * keep + lift);
        return pts;
    }

    // A strip hanging from far above (a cavern roof seen from inside).
    private static Vector2[] Hanging(Vector2[] line, float roof)
    {
        var pts = new Vector2[line.Length + 2];
        pts[0] = new Vector2(line[0].X, Horizon + roof + 30f);
        // The line is mirrored downward from the roof height, so a tall peak becomes a long tip;
        // the corners close the shape 30 above that height.
        for (int i = 0; i < line.Length; i++) pts[i + 1] = new Vector2(line[i].X, Horizon + roof - (line[i].Y - Horizon));
        pts[^1] = new Vector2(line[^1].X, Horizon + roof + 30f);
        return pts;
    }

    private static void AddSnow(BackdropLayer layer, Vector2[] peaks, float above, Color32 snow)
    {
        // The end points are left out because each cap needs a neighbour on both sides.
        for (int i = 1; i < peaks.Length - 1; i++)
        {
            var p = peaks[i];
            // This skips valleys as well as low peaks, since both are in the same array.
            if (p.Y - Horizon < above) continue;
            var l = Vector2.Lerp(p, peaks[i - 1], 0.22f);
            var r = Vector2.Lerp(p, peaks[i + 1], 0.22f);
            // The cap reaches 22 % down each slope. Its lower edge goes back from right to left
            // through one point raised by 0.5 and one dropped by 0.3, which makes it ragged.
            layer.Polygon([l, p, r, Vector2.Lerp(l, r, 0.7f) + new Vector2(0f, 0.5f), Vector2.Lerp(l, r, 0.35f) - new Vector2(0f, 0.3f)], snow);
        }
    }

    private static void AddClouds(BackdropLayer layer, float period, float height, Color32 cloud, Color32 shade, int count, int seed)
    {
        for (int i = 0; i < count; i++)
        {
            var h = FastRandom.Hash(i, seed);
            var at = new Vector2((i + 0.5f) / count * period, Horizon + height + ((h & 255) / 255f) * 4f);
            // One scale from 1.2 to 2.1 applies to offsets and radii alike, so a cloud changes
            // size without changing shape.
            float s = 1.2f + ((h >> 8) & 255) / 255f * 0.9f;
            // The flat shade goes first so that the three puffs cover its upper part.
            layer.Ellipse(at + new Vector2(0.3f, -0.2f) * s, 3.4f * s, 0.8f * s, shade);
            layer.Ellipse(at + new Vector2(-1.6f, 0.15f) * s, 1.4f * s, 1.05f * s, cloud);
            layer.Ellipse(at + new Vector2(0.1f, 0.7f) * s, 1.8f * s, 1.5f * s, cloud);
            layer.Ellipse(at + new Vector2(1.9f, 0.2f) * s, 1.3f * s, 1.0f * s, cloud);
        }
    }

    private static float HeightAt(Vector2[] line, float x)
    {
        // Finds the first segment that ends at or beyond x and interpolates on it, so the points
        // must be sorted by x. Beyond the last point the last height is returned. The lower bound
        // on the divisor prevents division by zero where two points share an x.
        for (int i = 1; i < line.Length; i++)
            if (line[i].X >= x) return float.Lerp(line[i - 1].Y, line[i].Y, (x - line[i - 1].X) / MathF.Max(1e-4f, line[i].X - line[i - 1].X));
        return line[^1].Y;
    }

    private static void AddTrees(BackdropLayer layer, Vector2[] hills, float period, Color32 leaves, Color32 trunk, int seed)
    {
        for (float x = 4f; x < period - 2f; x += 5.5f)
        {
            var h = FastRandom.Hash((int)x, seed);
            // The two lowest bits are zero for one value in four, which leaves irregular gaps in
            // the row.
            if ((h & 3) == 0) continue;
            // The shift is 0 to 2 and the spacing 5.5, so trees keep their order and stay at least
            // 3.5 apart.
            float tx = x + ((h >> 4) & 15) / 15f * 2f;
            float y = HeightAt(hills, tx) - 0.4f;
            float r = 0.9f + ((h >> 8) & 15) / 15f * 0.8f;
            layer.Polygon([new(tx - 0.14f, y), new(tx + 0.14f, y), new(tx + 0.14f, y + r * 1.4f), new(tx - 0.14f, y + r * 1.4f)], trunk);
            // The crown's lower edge is at (1.8 - 1.05) * r = 0.75 * r, below the trunk's top at
            // 1.4 * r, so the two overlap without a gap.
            layer.Ellipse(new Vector2(tx, y + r * 1.8f), r * 0.8f, r * 1.05f, leaves);
        }
    }

    private static void AddCacti(BackdropLayer layer, Vector2[] dunes, float period, Color32 green, int seed)
    {
        for (float x = 8f; x < period - 4f; x += 14f)
        {
            var h = FastRandom.Hash((int)x, seed);
            float cx = x + ((h >> 4) & 15) / 15f * 5f;
            // The foot is set 0.3 into the dune, which hides it as long as the dune polygon is
            // added later.
            float y = HeightAt(dunes, cx) - 0.3f;
            float tall = 2.2f + ((h >> 8) & 15) / 15f * 1.6f;
            layer.Polygon([new(cx - 0.32f, y), new(cx + 0.32f, y), new(cx + 0.32f, y + tall), new(cx, y + tall + 0.3f), new(cx - 0.32f, y + tall)], green);
            float arm = y + tall * 0.45f;
            layer.Polygon([new(cx - 0.3f, arm), new(cx - 1.0f, arm), new(cx - 1.0f, arm + 1.1f), new(cx - 0.72f, arm + 1.25f), new(cx - 0.72f, arm + 0.28f), new(cx - 0.3f, arm + 0.28f)], green);
            // An even hash adds a second arm on the right, 0.4 higher than the left one, so the
            // plants do not all look alike.
            if ((h & 1) == 0)
                layer.Polygon([new(cx + 0.3f, arm + 0.4f), new(cx + 0.9f, arm + 0.4f), new(cx + 0.9f, arm + 1.3f), new(cx + 0.64f, arm + 1.45f), new(cx + 0.64f, arm + 0.68f), new(cx + 0.3f, arm + 0.68f)], green);
        }
    }

    private static void AddCrystals(BackdropLayer layer, Vector2[] mounds, float period, Color32 crystal, Color32 light, int seed)
    {
        for (float x = 6f; x < period - 3f; x += 9f)
        {
            var h = FastRandom.Hash((int)x, seed);
            if ((h & 3) == 0) continue;
            float cx = x + ((h >> 4) & 15) / 15f * 3f;
            float y = HeightAt(mounds, cx) - 0.5f;
            float tall = 1.2f + ((h >> 8) & 15) / 15f * 1.4f;
            // The glow is painted over the crystal as well, because ellipses follow polygons; its
            // alpha of 45 keeps it a faint halo.
            layer.Ellipse(new Vector2(cx, y + tall * 0.5f), tall * 0.9f, tall * 0.7f, crystal with { A = 45 });
            layer.Polygon([new(cx - 0.4f, y), new(cx, y + tall), new(cx + 0.4f, y)], crystal);
            // The light facet is the right half of the same triangle, sharing its tip and centre
            // line.
            layer.Polygon([new(cx, y), new(cx, y + tall), new(cx + 0.4f, y)], light);
        }
    }

    private static Color32 Hex(uint rgb) => Color32.FromHex(rgb);

    private static Color32 Dim(uint rgb, float f)
    {
        var c = Color32.FromHex(rgb);
        // The cast drops the fraction: channel 74 at 0.88 gives 65.12 and is stored as 65. The
        // factor must lie in 0..1 for the results to fit a byte.
        return new Color32((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f));
    }
}
