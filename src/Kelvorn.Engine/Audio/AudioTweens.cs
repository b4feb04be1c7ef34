using Kelvorn.Engine.Tweens;

namespace Kelvorn.Engine.Audio;

/// <summary>A volume fade as a tween, for sequences (the mixer's own fade needs no tween system).</summary>
public static class AudioTweens
{
    public static Tweener<float> TweenVolume(this AudioSource source, float to, float duration) =>
        Tween.Make(source.scene, source, () => source.volume, v => source.volume = v, to, duration, FloatOps.Instance);
}
