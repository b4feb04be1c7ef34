/*
 * Checks drawing by stepping a headless host and reading back what the recording backend captured.
 * Each sprite gets its own colour, so the list from DrawnColours reads as the draw order, with one
 * entry per sprite. RenderTestKit.Make supplies the scene, host, recorder and camera that a test
 * shares. The palette and triangulation tests need no scene and call those types directly.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;

namespace Kelvorn.Engine.Tests.Rendering;

public class WorldRendererTests
{
    private static readonly Color32 Red = new(200, 0, 0), Green = new(0, 200, 0), Blue = new(0, 0, 200), Grey = new(90, 90, 90), Gold = new(220, 180, 0);

    /// <summary>
    /// Clears the recorder first, so the list holds only what this one step draws. Each call also
    /// advances the host by a step, so pending scene changes move on too.
    /// </summary>
    private static List<Color32> DrawnColours(Kelvorn.Engine.Hosting.HeadlessHost host, RecordingRenderBackend rec)
    {
        rec.Reset();
        host.Step();
        return rec.Triangles.Select(t => t.Color).ToList();
    }

    [Fact]
    public void Draw_order_is_layer_then_order_then_creation()
    {
        var (scene, host, rec, _) = RenderTestKit.Make();
        RenderTestKit.Sprite(scene, "ui", Red, "UI", -5);
        RenderTestKit.Sprite(scene, "ground", Green, "OnGround", 0);
        RenderTestKit.Sprite(scene, "front", Blue, "Default", 3);
        RenderTestKit.Sprite(scene, "back", Grey, "Default", -1);
        RenderTestKit.Sprite(scene, "front2", Gold, "Default", 3);

        // Default comes first: Grey at -1, then Blue and Gold, which tie at 3 and fall back to
        // creation order. Red is last although its order of -5 is the lowest, because the layer
        // outranks the order.
        Assert.Equal([Grey, Blue, Gold, Green, Red], DrawnColours(host, rec));
    }

    [Fact]
    public void Changing_order_or_visibility_takes_effect_on_the_next_draw()
    {
        var (scene, host, rec, _) = RenderTestKit.Make();
        var a = RenderTestKit.Sprite(scene, "a", Red);
        var b = RenderTestKit.Sprite(scene, "b", Green);
        var c = RenderTestKit.Sprite(scene, "c", Blue);
        Assert.Equal([Red, Green, Blue], DrawnColours(host, rec));

        a.sortingOrder = 10;
        b.enabled = false;
        Assert.Equal([Blue, Red], DrawnColours(host, rec));

        b.enabled = true;
        c.gameObject.SetActive(false);
        scene.Destroy(a.gameObject);
        // A destroy is carried out at the end of a frame, so this extra step lets it finish before
        // the measured one.
        host.Step();
        Assert.Equal([Green], DrawnColours(host, rec));
    }

    [Fact]
    public void Ui_layer_objects_are_drawn_by_the_ui_camera_only_and_after_the_world()
    {
        var (scene, host, rec, _) = RenderTestKit.Make();
        scene.CreateObject("UI Camera").AddComponent<Camera>().MakeUi();
        var hud = RenderTestKit.Sprite(scene, "hud", Red, "UI", -100);
        // The object's layer decides which camera draws it; the "UI" passed above is only its
        // sorting layer. A hud drawn by both cameras would put Red in the list twice.
        hud.gameObject.layer = Camera.UiLayer;
        RenderTestKit.Sprite(scene, "world", Green, "Default", 100);
        Assert.Equal([Green, Red], DrawnColours(host, rec));
    }

    [Fact]
    public void A_sprite_draws_its_drawing_at_its_size_flipped_and_tinted()
    {
        var (scene, host, rec, cam) = RenderTestKit.Make(orthoSize: 5f); // 108 px per unit
        var s = RenderTestKit.Sprite(scene, "bar", new Color32(255, 255, 255, 128));
        s.drawingId = "bar";
        s.size = new Vector2(2f, 0.5f);
        s.transform.position = new Vector3(1f, 0f, 0f);
        rec.Reset();
        host.Step();
        var (bounds, color) = rec.Triangles.Single();
        Assert.Equal(128, color.A);
        // At scale 108 the sprite runs from x = 1 to x = 3, so its position marks the left edge,
        // not the middle. The height is 0.5 * 108 = 54.
        Assert.Equal(960 + 108, bounds.X0, 1);
        Assert.Equal(960 + 3 * 108, bounds.X1, 1);
        Assert.Equal(54f, bounds.Y1 - bounds.Y0, 1);

        s.flipX = true;
        rec.Reset();
        host.Step();
        // Flipping mirrors about the position, not the sprite's centre: the span becomes -1 to 1,
        // so the left edge falls at 960 - 108 = 852.
        Assert.Equal(960 - 108, rec.Triangles.Single().Bounds.X0, 1);
        _ = cam;
    }

    [Fact]
    public void Palette_slots_and_shades_resolve_through_the_sprite_palette()
    {
        var layout = new PaletteLayout();
        Assert.True(ColorRef.TryParse("@body", layout, out var body));
        Assert.True(ColorRef.TryParse("@body-0.5", layout, out var dark));
        Assert.True(ColorRef.TryParse("#102030", layout, out var lit));
        Assert.False(ColorRef.TryParse("@", layout, out _));
        Assert.False(ColorRef.TryParse("#12345", layout, out _));
        var pal = new Palette("p", [new Color32(200, 100, 50)]);
        Assert.Equal(new Color32(200, 100, 50), body.Resolve(pal));
        // The suffix -0.5 halves each channel of the slot's colour: 200, 100, 50 become 100, 50,
        // 25. The # form below ignores the palette.
        Assert.Equal(new Color32(100, 50, 25), dark.Resolve(pal));
        Assert.Equal(new Color32(0x10, 0x20, 0x30), lit.Resolve(pal));
    }

    [Fact]
    public void Concave_polygons_triangulate_to_their_area_and_outlines_grow()
    {
        Vector2[] ell = [new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 3), new(0, 3)];
        var tris = Triangulator.Triangulate(ell);
        float area = 0;
        for (int i = 0; i < tris.Length; i += 3)
        {
            var a = ell[tris[i]]; var b = ell[tris[i + 1]]; var c = ell[tris[i + 2]];
            // Half the cross product is a triangle's area. Taking it absolute keeps triangles of
            // opposite winding from cancelling, so overlaps or a filled notch would push the sum
            // above 5.
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
        }
        Assert.Equal(5f, area, 4);
        // Six corners give 6 - 2 = 4 triangles, hence 12 indices.
        Assert.Equal(12, tris.Length);
        var grown = Triangulator.Offset(ell, 0.1f);
        // The perimeter is 12, so growing by 0.1 adds about 1.2 to the area of 5, while shrinking
        // would leave less than 5.
        Assert.True(MathF.Abs(Triangulator.SignedArea(grown)) > 5.5f);
        // reversed winding grows outward too
        var rev = ell.Reverse().ToArray();
        Assert.Equal(MathF.Abs(Triangulator.SignedArea(grown)), MathF.Abs(Triangulator.SignedArea(Triangulator.Offset(rev, 0.1f))), 3);
    }
}
