namespace Kelvorn.Engine.Audio;

/// <summary>
/// Plays clips. A voice is one channel owned by an audio source: it plays one clip at a time,
/// once or looping. One-shots overlap freely and are not tracked. Volumes are 0..1. Every call
/// is harmless when there is no audio device.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when sound cannot be heard (no device, headless, tests).</summary>
    bool IsAvailable { get; }

    int CreateVoice();
    void ReleaseVoice(int voice);

    /// <summary>Starts the clip from its beginning on the voice, replacing what it played.</summary>
    void Play(int voice, AudioClip clip, bool loop, float volume);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);

    /// <summary>Plays the clip once on its own, over anything else playing.</summary>
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>Once per frame: refills streams and advances play positions.</summary>
    void Update(float realDt);
}
