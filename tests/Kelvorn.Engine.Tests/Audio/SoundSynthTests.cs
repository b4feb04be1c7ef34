/*
 * Renders small sound recipes with SoundSynth and checks the resulting 16-bit samples, then checks
 * the JSON form of recipes and the WAV encoding of clips. The rendering tests rely on the 44100 Hz
 * output rate to turn seconds into sample positions. They judge sound by plain measures such as
 * peak, silence in a window and step size between samples, so no stored reference audio is needed.
 */
using System.Buffers.Binary;
using Kelvorn.Engine.Audio;

namespace Kelvorn.Engine.Tests.Audio;

public class SoundSynthTests
{
    /// <summary>
    /// Mixes a falling square tone with a filtered noise burst, so that one recipe exercises sweep,
    /// envelope, filter and seed together.
    /// </summary>
    private static SoundRecipe Blip(float duration = 0.2f, bool loop = false, int seed = 1) => new()
    {
        Name = "blip",
        Duration = duration,
        Loop = loop,
        Gain = 0.5f,
        Seed = seed,
        Voices =
        {
            new VoiceRecipe { Wave = Waveform.Square, Freq = 880, FreqEnd = 440, Length = 0.1f, Envelope = new EnvelopeRecipe { Attack = 0.002f, Release = 0.05f } },
            new VoiceRecipe { Wave = Waveform.Noise, Gain = 0.4f, Start = 0.02f, Length = 0.05f, Filter = new FilterRecipe { Kind = FilterKind.LowPass, Cutoff = 3000, CutoffEnd = 500 } },
        },
    };

    [Fact]
    public void A_recipe_renders_the_same_samples_every_time_at_its_length_and_peak()
    {
        var a = SoundSynth.Render(Blip());
        var b = SoundSynth.Render(Blip());
        Assert.Equal(a.Samples, b.Samples);
        // 0.2 s * 44100 samples per second = 8820.
        Assert.Equal(8820, a.Samples.Length);
        Assert.Equal(44100, a.SampleRate);
        Assert.Equal(0.2f, a.Length, 4);
        var peak = a.Samples.Max(s => Math.Abs((int)s));
        // Gain sets the peak of the finished mix: 0.5 * 32767 = 16383.5, with a little room for
        // rounding. The cast to int matters because Math.Abs throws on a short of -32768.
        Assert.InRange(peak, 16383 - 2, 16384);
        Assert.NotEqual(a.Samples, SoundSynth.Render(Blip(seed: 2)).Samples);
    }

    [Fact]
    public void Voices_sound_only_from_their_start()
    {
        var r = new SoundRecipe { Duration = 0.5f, Voices = { new VoiceRecipe { Start = 0.25f, Length = 0.1f, Freq = 300 } } };
        var pcm = SoundSynth.Render(r).Samples;
        // The voice starts at 0.25 s, which is sample 11025; the check stops one sample short of
        // it to allow for rounding.
        Assert.All(pcm.Take(44100 / 4 - 1), s => Assert.Equal(0, s));
        Assert.Contains(pcm.Skip(44100 / 4), s => s != 0);
    }

    [Fact]
    public void A_looping_clip_carries_its_tail_over_to_the_start()
    {
        // The voice runs from 0.9 s to 1.1 s in a one-second clip, so at least 0.1 s of it falls
        // past the end. Unlooped, that part is cut off; looped, it is mixed into the beginning.
        SoundRecipe R(bool loop) => new() { Duration = 1f, Loop = loop, Voices = { new VoiceRecipe { Start = 0.9f, Length = 0.2f, Freq = 200, Envelope = new() { Release = 0.05f } } } };
        var once = SoundSynth.Render(R(false)).Samples;
        var looped = SoundSynth.Render(R(true)).Samples;
        Assert.All(once.Take(4000), s => Assert.Equal(0, s));
        // 4000 samples are about 0.09 s, inside the stretch the tail wraps into.
        Assert.Contains(looped.Take(4000), s => Math.Abs((int)s) > 1000);
    }

    [Fact]
    public void A_low_pass_filter_takes_the_edge_off_noise()
    {
        // Divides the energy of the steps between neighbouring samples by the energy of the
        // samples. Loudness cancels out, so clips of different level compare fairly: a signal
        // alternating between 1 and -1 scores 4, a constant one 0. A silent clip gives 0/0, which
        // is NaN and fails both comparisons below.
        static double Roughness(short[] pcm)
        {
            double d = 0, e = 0;
            for (int i = 1; i < pcm.Length; i++) { d += Math.Pow(pcm[i] - pcm[i - 1], 2); e += (double)pcm[i] * pcm[i]; }
            return d / e;
        }
        SoundRecipe R(FilterRecipe? f) => new() { Duration = 0.3f, Voices = { new VoiceRecipe { Wave = Waveform.Noise, Freq = 0, Filter = f } } };
        var raw = Roughness(SoundSynth.Render(R(null)).Samples);
        var low = Roughness(SoundSynth.Render(R(new FilterRecipe { Kind = FilterKind.LowPass, Cutoff = 800 })).Samples);
        var high = Roughness(SoundSynth.Render(R(new FilterRecipe { Kind = FilterKind.HighPass, Cutoff = 8000 })).Samples);
        // A tenfold margin keeps the check clear of chance differences in the noise.
        Assert.True(low < raw / 10, $"low-passed {low} vs raw {raw}");
        Assert.True(high > raw, $"high-passed {high} vs raw {raw}");
    }

    [Fact]
    public void Notes_play_in_sequence()
    {
        var r = new SoundRecipe
        {
            Duration = 0.6f,
            Voices = { new VoiceRecipe { Wave = Waveform.Triangle, Notes = [new() { At = 0f, Length = 0.1f, Freq = 262 }, new() { At = 0.3f, Length = 0.1f, Freq = 392 }], Envelope = new() { Release = 0.02f } } },
        };
        var pcm = SoundSynth.Render(r).Samples;
        // Counts the samples louder than 500 in a time window rather than summing energy, so 0
        // means silent or nearly so.
        int Energy(float from, float to) => pcm.Skip((int)(from * 44100)).Take((int)((to - from) * 44100)).Count(s => Math.Abs((int)s) > 500);
        Assert.True(Energy(0.01f, 0.1f) > 0);
        // The first note ends at 0.1 s and its release by 0.12 s, and the second starts at 0.3 s,
        // so this window lies wholly in the gap.
        Assert.Equal(0, Energy(0.15f, 0.28f));
        Assert.True(Energy(0.31f, 0.4f) > 0);
    }

    [Fact]
    public void Recipes_read_from_json()
    {
        const string json = """
            [ { "name": "click", "duration": 0.04, "gain": 0.6,
                "voices": [ { "wave": "square", "freq": 1200, "freqEnd": 800, "length": 0.02,
                              "envelope": { "attack": 0.001, "decay": 0.01, "sustain": 0.3, "release": 0.01 },
                              "filter": { "kind": "bandPass", "cutoff": 2000 } } ] } ]
            """;
        var r = Assert.Single(SoundRecipe.ListFromJson(json));
        Assert.Equal("click", r.Name);
        var v = Assert.Single(r.Voices);
        Assert.Equal(Waveform.Square, v.Wave);
        Assert.Equal(FilterKind.BandPass, v.Filter!.Kind);
        Assert.Equal(0.3f, v.Envelope.Sustain);
        // 0.04 s * 44100 = 1764 samples, which shows that the duration was read too.
        Assert.Equal(1764, SoundSynth.Render(r).Samples.Length);
        // Comparing the JSON texts covers each written field at once: one that is written but not
        // read back would differ the second time.
        Assert.Equal(r.ToJson(), SoundRecipe.FromJson(r.ToJson()).ToJson());
    }

    [Fact]
    public void Wav_bytes_describe_16_bit_mono_pcm()
    {
        var clip = new AudioClip("x", [1, -2, 32767], 22050);
        var b = WavFile.Encode(clip);
        // A 44-byte header, then three samples of two bytes each.
        Assert.Equal(44 + 6, b.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
        // Fixed places in the WAV header: channel count at 22, sample rate at 24, bits per sample
        // at 34 and data size in bytes at 40.
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
        Assert.Equal(6, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));
        // The second sample starts at 44 + 2; a negative value shows that sign and byte order
        // survive.
        Assert.Equal(-2, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(46)));
    }
}
