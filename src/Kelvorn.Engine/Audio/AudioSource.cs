using Kelvorn.Engine.Scene;

namespace Kelvorn.Engine.Audio;

/// <summary>
/// An audio player on an object: a clip played once or looping, a volume, overlapping
/// one-shots. Disabling or destroying it stops what it plays.
/// </summary>
public sealed class AudioSource : Component
{
    private int _voice = -1;
    private float _volume = 1f;
    private AudioMixer? _mixer;

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }

    /// <summary>0..1; applies at once to what is playing. Setting it cancels a running fade.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            Mixer.CancelFade(this);
            SetVolumeFromFade(value);
        }
    }

    internal void SetVolumeFromFade(float value)
    {
        _volume = Math.Clamp(value, 0f, 1f);
        if (_voice >= 0) Mixer.Backend.SetVolume(_voice, _volume);
    }

    public AudioMixer Mixer => _mixer ??= AudioMixer.For(scene);

    /// <summary>True while the clip started by Play is sounding (one-shots are not counted).</summary>
    public bool isPlaying => _voice >= 0 && Mixer.Backend.IsPlaying(_voice);

    /// <summary>Plays the clip from the start (restarting it when it already plays).</summary>
    public void Play()
    {
        if (clip == null || !isActiveAndEnabled) return;
        if (_voice < 0) _voice = Mixer.Backend.CreateVoice();
        Mixer.Backend.Play(_voice, clip, loop, _volume);
    }

    public void Stop()
    {
        if (_voice >= 0) Mixer.Backend.Stop(_voice);
    }

    /// <summary>Plays a clip once at this source's volume times the scale, without stopping anything.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !isActiveAndEnabled) return;
        Mixer.Backend.PlayOneShot(oneShot, Math.Clamp(_volume * volumeScale, 0f, 1f));
    }

    /// <summary>A linear volume fade in real seconds.</summary>
    public void FadeVolume(float to, float seconds, Action? done = null) => Mixer.FadeVolume(this, to, seconds, done);

    protected override void OnDisabled()
    {
        Stop();
        _mixer?.CancelFade(this);
    }

    protected override void OnDestroyed()
    {
        if (_voice >= 0) Mixer.Backend.ReleaseVoice(_voice);
        _voice = -1;
    }
}
