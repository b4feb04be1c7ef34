using Kelvorn.Engine.Rendering;

namespace Kelvorn.Engine.Tests.Rendering;

public class DrawOrderSortTests
{
    // Renderers already drawn once, then some hidden while the list is sorted, some reordered, some
    // added and more hidden before the next draw: the list comes out as layer, order, creation,
    // whether a few move into place or it is sorted whole.
    [Theory]
    [InlineData(0, 0, 0, 1)]
    [InlineData(0, 3, 0, 2)]     // new ones only, into the middle and the front
    [InlineData(1, 0, 30, 3)]
    [InlineData(5, 5, 10, 4)]
    [InlineData(20, 12, 3, 5)]   // past the handful moved one by one
    [InlineData(200, 0, 50, 6)]  // everything reordered
    public void Sorted_list_matches_a_full_stable_sort(int reordered, int added, int hidden, int seed)
    {
        var (scene, host, _, _) = RenderTestKit.Make();
        var rng = new Random(seed);
        string[] layers = ["Default", "OnGround", "UI"];
        var all = new List<SpriteRenderer>();
        // few distinct orders, so ties are broken by creation more often than not
        for (int i = 0; i < 200; i++)
            all.Add(RenderTestKit.Sprite(scene, "s" + i, new Color32(1, 2, 3), layers[rng.Next(layers.Length)], rng.Next(-3, 4)));
        var system = WorldRenderer.Of(scene);
        host.Step();
        Assert.Equal(Expected(all), system.SortedRenderers());

        void Hide(int count)
        {
            for (int i = 0; i < count && all.Count > 0; i++)
            {
                var r = all[rng.Next(all.Count)];
                r.enabled = false;
                all.Remove(r);
            }
        }
        Hide(hidden);
        Assert.Equal(Expected(all), system.Renderers);

        for (int i = 0; i < reordered; i++) all[rng.Next(all.Count)].sortingOrder = rng.Next(-3, 4);
        for (int i = 0; i < added; i++)
            all.Add(RenderTestKit.Sprite(scene, "n" + i, new Color32(1, 2, 3), layers[rng.Next(layers.Length)], i % 2 == 0 ? -5 : rng.Next(-3, 4)));
        Hide(hidden / 2);
        Assert.Equal(Expected(all), system.SortedRenderers());
    }

    // A hidden renderer keeps its place in the list until the next draw: shown again before it,
    // it must be listed once, in the place its current order gives it (its order may change while
    // hidden, unnoticed by the list), and a hidden one must not be drawn.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]   // hidden and shown again in the same frame
    [InlineData(true, true)]
    public void A_renderer_shown_again_before_the_next_draw_is_listed_once_in_its_current_place(bool reorder, bool sameFrame)
    {
        var (scene, host, rec, _) = RenderTestKit.Make();
        Color32 red = new(200, 0, 0), green = new(0, 200, 0), blue = new(0, 0, 200);
        var a = RenderTestKit.Sprite(scene, "a", red, order: 0);
        var b = RenderTestKit.Sprite(scene, "b", green, order: 1);
        RenderTestKit.Sprite(scene, "c", blue, order: 2).enabled = false;
        var system = WorldRenderer.Of(scene);
        host.Step();
        a.enabled = false;
        if (!sameFrame)
        {
            rec.Reset();
            host.Step();
            Assert.Equal([green], rec.Triangles.Select(t => t.Color));
        }
        if (reorder) a.sortingOrder = 5;
        a.enabled = true;
        rec.Reset();
        host.Step();
        Assert.Equal(reorder ? [green, red] : [red, green], rec.Triangles.Select(t => t.Color));
        Assert.Equal(reorder ? new Renderer[] { b, a } : [a, b], system.Renderers);
    }

    // A scene stepped without drawing must not hold on to the renderers it hid.
    [Fact]
    public void Hidden_renderers_are_dropped_without_a_draw()
    {
        var (scene, _, _, _) = RenderTestKit.Make();
        var system = WorldRenderer.Of(scene);
        var kept = RenderTestKit.Sprite(scene, "kept", new Color32(1, 2, 3));
        for (int round = 0; round < 20; round++)
        {
            var made = new List<SpriteRenderer>();
            for (int i = 0; i < 50; i++) made.Add(RenderTestKit.Sprite(scene, "s" + i, new Color32(1, 2, 3)));
            scene.RunFrame(0.02f);
            foreach (var r in made) scene.Destroy(r.gameObject);
            scene.RunFrame(0.02f);
        }
        Assert.True(system.ListedCount <= 1 + 2 * 50 + 64, $"{system.ListedCount} listed");
        Assert.Equal(new Renderer[] { kept }, system.Renderers);
    }

    private static List<Renderer> Expected(List<SpriteRenderer> all) =>
        all.OrderBy(r => r.sortingLayerID).ThenBy(r => r.sortingOrder).ThenBy(r => r.Insertion).Cast<Renderer>().ToList();
}
