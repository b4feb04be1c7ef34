/*
 * Turns a SoundRecipe into samples. Render quantises what RenderFloat returns; RenderFloat has
 * RenderNote add each note of each voice to one mix, then filters, normalises and fades that mix.
 * Normalising follows the master filter because filtering changes the peak. Nothing is kept
 * between calls: the scratch buffer and the noise generator are locals of RenderFloat, passed down
 * by ref.
 */
namespace Kelvorn.Engine.Audio;

/// <summary>Renders recipes to 16-bit mono PCM at 44.1 kHz. Deterministic: no clock, seeded noise.</summary>
public static class SoundSynth
{
    public const int SampleRate = AudioClip.DefaultSampleRate;

    /// <summary>Equal-tempered pitch: semitones above (or below) A4 = 440 Hz.</summary>
    public static float NoteHz(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    public static AudioClip Render(SoundRecipe recipe)
    {
        var samples = RenderFloat(recipe);
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768f, 32767f);
        return new AudioClip(recipe.Name, pcm, SampleRate);
    }

    /// <summary>The mix as floats in -1..1 (already normalised to the recipe's gain).</summary>
    public static float[] RenderFloat(SoundRecipe recipe)
    {
        // At least 1 ms (44 samples) even for a zero duration, so the mix is never empty and the
        // loop wrap in RenderNote can take a remainder by its length.
        int total = Math.Max(1, (int)MathF.Round(MathF.Max(0.001f, recipe.Duration) * SampleRate));
        var mix = new float[total];
        var scratch = Array.Empty<float>();
        for (int v = 0; v < recipe.Voices.Count; v++)
        {
            var voice = recipe.Voices[v];
            // Seeded by voice index too, so layered noise voices differ; moving a voice in the
            // list therefore changes its noise. Notes of one voice continue a single sequence.
            var rng = new Noise((uint)(recipe.Seed * 7919 + v * 104729 + 1));
            if (voice.Notes is { Count: > 0 })
            {
                foreach (var note in voice.Notes)
                    RenderNote(voice, voice.Start + note.At, note.Length, note.Freq, note.FreqEnd, note.Gain, mix, recipe.Loop, ref scratch, ref rng);
            }
            else
            {
                // Without a length the hold leaves room for the release: a 0.25 s clip with a 0.05
                // s release holds 0.2 s, and the tail ends with the clip.
                var length = voice.Length > 0 ? voice.Length : MathF.Max(0f, recipe.Duration - voice.Start - voice.Envelope.Release);
                RenderNote(voice, voice.Start, length, voice.Freq, voice.FreqEnd, 1f, mix, recipe.Loop, ref scratch, ref rng);
            }
        }
        if (recipe.Filter is { Kind: not FilterKind.None } f) ApplyFilter(mix, f);

        float peak = 0f;
        for (int i = 0; i < mix.Length; i++) peak = MathF.Max(peak, MathF.Abs(mix[i]));
        // A silent mix stays as it is instead of being divided by a peak near zero.
        if (peak > 1e-6f)
        {
            var k = Math.Clamp(recipe.Gain, 0f, 1f) / peak;
            for (int i = 0; i < mix.Length; i++) mix[i] *= k;
        }
        // A looping clip skips the fade, which would leave a dip at the seam. Otherwise the last
        // 220 samples ramp down to exactly 0.
        if (!recipe.Loop)
        {
            // a few milliseconds of fade at the very end so a cut-off tail never clicks
            int fade = Math.Min(mix.Length, SampleRate / 200);
            for (int i = 0; i < fade; i++) mix[mix.Length - 1 - i] *= i / (float)fade;
        }
        return mix;
    }

    /// <summary>
    /// Renders into scratch rather than straight into the mix, so the voice filter acts on this
    /// note alone. Scratch only grows, and the ref lets later notes reuse it.
    /// </summary>
    private static void RenderNote(VoiceRecipe voice, float start, float hold, float freq, float freqEnd, float noteGain,
        float[] mix, bool loop, ref float[] scratch, ref Noise rng)
    {
        var env = voice.Envelope;
        int n = (int)((MathF.Max(0f, hold) + MathF.Max(0f, env.Release)) * SampleRate);
        if (n <= 0) return;
        if (scratch.Length < n) scratch = new float[n];
        var buf = scratch.AsSpan(0, n);
        buf.Clear();

        double phase = 0;
        float held = 0f;
        // Starting at 1 makes the first sample draw a noise value at once instead of holding the
        // initial 0.
        double holdCounter = 1;
        float slideSeconds = MathF.Max(hold, 1e-4f);
        // From 440 to 880 Hz the ratio is 2, so halfway through the hold the pitch is about 622
        // Hz; during the release it stays at the end frequency.
        float ratio = freqEnd > 0 && freq > 0 ? freqEnd / freq : 1f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float f = freq * (ratio == 1f ? 1f : MathF.Pow(ratio, MathF.Min(t, slideSeconds) / slideSeconds));
            if (voice.VibratoDepth != 0 && voice.VibratoHz > 0)
                f *= MathF.Pow(2f, voice.VibratoDepth * MathF.Sin(2f * MathF.PI * voice.VibratoHz * t) / 12f);
            float s;
            if (voice.Wave == Waveform.Noise)
            {
                if (f <= 0) s = rng.Next();
                else
                {
                    holdCounter += f / SampleRate;
                    if (holdCounter >= 1) { holdCounter -= Math.Floor(holdCounter); held = rng.Next(); }
                    s = held;
                }
            }
            else
            {
                // Phase is accumulated, not computed from t, so slides and vibrato bend the pitch
                // without jumps in the waveform.
                phase += f / SampleRate;
                phase -= Math.Floor(phase);
                float p = (float)phase;
                s = voice.Wave switch
                {
                    Waveform.Sine => MathF.Sin(2f * MathF.PI * p),
                    Waveform.Square => p < Math.Clamp(voice.Duty, 0.05f, 0.95f) ? 1f : -1f,
                    Waveform.Saw => 2f * p - 1f,
                    _ => 1f - 4f * MathF.Abs(p - 0.5f),
                };
            }
            buf[i] = s * Envelope(env, t, hold) * voice.Gain * noteGain;
        }
        if (voice.Filter is { Kind: not FilterKind.None } filter) ApplyFilter(buf, filter);

        // In a loop, index 1005 of a 1000-sample mix lands on 5; otherwise the tail is cut.
        // Samples before the clip start are dropped in both cases.
        int offset = (int)(start * SampleRate);
        for (int i = 0; i < n; i++)
        {
            int j = offset + i;
            if (j >= mix.Length)
            {
                if (!loop) break;
                j %= mix.Length;
            }
            if (j >= 0) mix[j] += buf[i];
        }
    }

    /// <summary>
    /// Linear attack and decay, then a squared release: halfway through it the level is a quarter
    /// of that at the hold's end. With zero decay the decay branch is never reached, so it cannot
    /// divide by zero.
    /// </summary>
    private static float Envelope(EnvelopeRecipe e, float t, float hold)
    {
        float level;
        if (t < e.Attack) level = e.Attack > 0 ? t / e.Attack : 1f;
        else if (t < e.Attack + e.Decay) level = 1f - (1f - e.Sustain) * ((t - e.Attack) / e.Decay);
        else level = e.Sustain;
        if (t > hold)
        {
            // release from the level held at the end of the note
            float atHold = hold < e.Attack ? (e.Attack > 0 ? hold / e.Attack : 1f)
                : hold < e.Attack + e.Decay ? 1f - (1f - e.Sustain) * ((hold - e.Attack) / e.Decay) : e.Sustain;
            float r = e.Release > 0 ? 1f - (t - hold) / e.Release : 0f;
            level = atHold * MathF.Max(0f, r) * MathF.Max(0f, r);
        }
        return level;
    }

    /// <summary>Topology-preserving state-variable filter; stable while the cutoff moves.</summary>
    private static void ApplyFilter(Span<float> buf, FilterRecipe f)
    {
        float ic1 = 0, ic2 = 0;
        float k = 1f / Math.Clamp(f.Resonance, 0.1f, 20f);
        // The upper limit, 19845 Hz, stays below half the sample rate, where the tangent below
        // blows up.
        float start = Math.Clamp(f.Cutoff, 10f, SampleRate * 0.45f);
        float end = f.CutoffEnd > 0 ? Math.Clamp(f.CutoffEnd, 10f, SampleRate * 0.45f) : start;
        float ratio = end / start;
        int n = buf.Length;
        for (int i = 0; i < n; i++)
        {
            // Sliding from 200 to 800 Hz passes 400 Hz at the middle sample.
            float cutoff = ratio == 1f ? start : start * MathF.Pow(ratio, i / (float)Math.Max(1, n - 1));
            float g = MathF.Tan(MathF.PI * cutoff / SampleRate);
            float a1 = 1f / (1f + g * (g + k));
            float a2 = g * a1;
            float a3 = g * a2;
            float v0 = buf[i];
            float v3 = v0 - ic2;
            float v1 = a1 * ic1 + a2 * v3;
            float v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * v1 - ic1;
            ic2 = 2f * v2 - ic2;
            buf[i] = f.Kind switch
            {
                FilterKind.LowPass => v2,
                FilterKind.HighPass => v0 - k * v1 - v2,
                FilterKind.BandPass => v1,
                _ => v0,
            };
        }
    }

    /// <summary>
    /// A mutable struct: pass it by ref, since a copy would repeat the same values.
    /// </summary>
    private struct Noise(uint seed)
    {
        /// <summary>
        /// Xorshift never leaves zero, so a zero seed is replaced.
        /// </summary>
        private uint _state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            // The low 24 bits map to -1 up to just below 1.
            return (_state & 0xFFFFFF) / (float)0x800000 - 1f;
        }
    }
}
