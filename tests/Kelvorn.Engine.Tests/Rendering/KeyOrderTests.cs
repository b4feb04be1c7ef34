using Kelvorn.Engine.Rendering;

namespace Kelvorn.Engine.Tests.Rendering;

/// <summary>Curve and gradient keys come in time order, equal times as given, the caller's array untouched.</summary>
public class KeyOrderTests
{
    [Theory]
    [InlineData(new[] { 0.5f, 0f, 1f }, new[] { 1, 0, 2 })]
    [InlineData(new[] { 1f, 0.5f, 0.5f, 0f, 0.5f }, new[] { 3, 1, 2, 4, 0 })]
    [InlineData(new[] { 0f, -0f, 0f }, new[] { 0, 1, 2 })]
    [InlineData(new[] { 0.3f, float.NaN, 0.1f, float.NaN }, new[] { 1, 3, 2, 0 })]
    [InlineData(new[] { 2f }, new[] { 0 })]
    public void Keys_sort_by_time_stably(float[] times, int[] expectedOrder)
    {
        // the value carries each key's index, so the order of equal times shows
        var keys = times.Select((t, i) => new Curve.Key(t, i, 0f, 0f)).ToArray();
        var given = (Curve.Key[])keys.Clone();
        var curve = new Curve(keys);
        Assert.Equal(expectedOrder, curve.Keys.Select(k => (int)k.Value));
        Assert.Equal(given, keys);

        var gradient = new Gradient(times.Select((t, i) => (t, new Color32((byte)i, 0, 0))).ToArray());
        Assert.Equal(expectedOrder, gradient.Keys.Select(k => (int)k.Color.R));
        // the same order a stable library sort gives
        Assert.Equal(keys.OrderBy(k => k.Time).Select(k => (int)k.Value), curve.Keys.Select(k => (int)k.Value));
    }
}
