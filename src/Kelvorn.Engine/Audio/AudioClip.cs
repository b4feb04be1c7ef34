namespace Kelvorn.Engine.Audio;

/// <summary>A sound in memory: 16-bit mono PCM. Backends upload it once, keyed by the instance.</summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }

    public AudioClip(string name, short[] samples, int sampleRate = DefaultSampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
