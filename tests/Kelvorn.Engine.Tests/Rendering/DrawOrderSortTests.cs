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

    private static List<Renderer> Expected(List<SpriteRenderer> all) =>
        all.OrderBy(r => r.sortingLayerID).ThenBy(r => r.sortingOrder).ThenBy(r => r.Insertion).Cast<Renderer>().ToList();
}
