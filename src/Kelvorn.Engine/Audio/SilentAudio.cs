namespace Kelvorn.Engine.Audio;

/// <summary>
/// No sound, but the voices keep time (a clip that ends stops playing) and every call is recorded,
/// so tests can check what would have been heard. Also stands in when there is no audio device.
/// </summary>
public sealed class SilentAudio : IAudioBackend
{
    private readonly List<Voice?> _voices = new();

    private sealed class Voice
    {
        public AudioClip? Clip;
        public bool Loop;
        public bool Playing;
        public double Position;
        public float Volume;
    }

    /// <summary>Recorded calls: "play NAME", "loop NAME", "stop", "oneshot NAME", with voice and volume.</summary>
    public List<AudioCall> Calls { get; } = new();

    /// <summary>When false (the default) nothing is recorded; tests switch it on.</summary>
    public bool Record { get; set; }

    public bool IsAvailable => false;

    public int CreateVoice()
    {
        _voices.Add(new Voice());
        return _voices.Count - 1;
    }

    public void ReleaseVoice(int voice)
    {
        if (Valid(voice)) _voices[voice] = null;
    }

    private bool Valid(int voice) => voice >= 0 && voice < _voices.Count && _voices[voice] != null;

    public void Play(int voice, AudioClip clip, bool loop, float volume)
    {
        if (!Valid(voice)) return;
        var v = _voices[voice]!;
        v.Clip = clip; v.Loop = loop; v.Playing = clip.Samples.Length > 0; v.Position = 0; v.Volume = volume;
        if (Record) Calls.Add(new AudioCall(loop ? "loop" : "play", clip.Name, voice, volume));
    }

    public void Stop(int voice)
    {
        if (!Valid(voice)) return;
        var v = _voices[voice]!;
        if (Record && v.Playing) Calls.Add(new AudioCall("stop", v.Clip?.Name ?? "", voice, v.Volume));
        v.Playing = false;
    }

    public bool IsPlaying(int voice) => Valid(voice) && _voices[voice]!.Playing;

    public void SetVolume(int voice, float volume)
    {
        if (Valid(voice)) _voices[voice]!.Volume = volume;
    }

    /// <summary>The volume a voice plays at; for tests of fades.</summary>
    public float VolumeOf(int voice) => Valid(voice) ? _voices[voice]!.Volume : 0f;

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (Record) Calls.Add(new AudioCall("oneshot", clip.Name, -1, volume));
    }

    public void Update(float realDt)
    {
        foreach (var v in _voices)
        {
            if (v == null || !v.Playing || v.Clip == null) continue;
            v.Position += realDt;
            if (v.Position >= v.Clip.Length)
            {
                if (v.Loop) v.Position %= Math.Max(1e-6, v.Clip.Length);
                else v.Playing = false;
            }
        }
    }
}

/// <summary>One recorded call of <see cref="SilentAudio"/>.</summary>
public readonly record struct AudioCall(string Kind, string Clip, int Voice, float Volume)
{
    public override string ToString() => $"{Kind} {Clip}";
}
