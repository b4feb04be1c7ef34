using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Ads;

/// <summary>
/// The device facts the ads code reads: memory sizes and the screen density. One per game; the
/// boot fills it from the settings, tests set it.
/// </summary>
public sealed class AdsDevice
{
    /// <summary>System memory in megabytes.</summary>
    public long systemMemoryMb = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);

    public long graphicsMemoryMb = 2048;

    /// <summary>Dots per inch of the screen (160 is one dp per pixel).</summary>
    public float dpi = 160f;

    private static readonly AdsDevice Detached = new();

    /// <summary>The running game's facts (defaults off the main thread).</summary>
    public static AdsDevice Current
    {
        get
        {
            var scene = Scene.Current;
            if (scene == null) return Detached;
            var d = scene.Slots.Get<AdsDevice>();
            if (d == null) scene.Slots.Set(d = new AdsDevice());
            return d;
        }
    }
}
