using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kelvorn.Engine.Audio;

public enum Waveform { Sine, Square, Saw, Triangle, Noise }

public enum FilterKind { None, LowPass, HighPass, BandPass }

/// <summary>
/// How to synthesise one clip: layered voices mixed, run through an optional master filter and
/// normalised to a peak level. Plain data, read from JSON strictly: camelCase names exactly, enum
/// names as text, no unknown member (a misspelt field is an error that names it), no null where
/// a member cannot be null.
/// </summary>
public sealed class SoundRecipe
{
    public string Name { get; set; } = "";

    /// <summary>Clip length in seconds.</summary>
    public float Duration { get; set; } = 0.25f;

    /// <summary>A looping clip: sound running past the end wraps to the start, so the seam is seamless.</summary>
    public bool Loop { get; set; }

    /// <summary>Peak level after normalising, 0..1.</summary>
    public float Gain { get; set; } = 0.8f;

    /// <summary>Seed of the noise voices; the same recipe always renders the same samples.</summary>
    public int Seed { get; set; } = 1;

    public FilterRecipe? Filter { get; set; }

    public List<VoiceRecipe> Voices { get; set; } = new();

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        // build-time metadata: the recipes load without reflecting over these types at start-up
        TypeInfoResolver = SoundRecipeJsonContext.Default,
        Converters = { new NameConverter<Waveform>(), new NameConverter<FilterKind>() },
    };

    /// <summary>An enum by its camelCase name exactly; an error lists the names.</summary>
    private sealed class NameConverter<T> : JsonConverter<T> where T : struct, Enum
    {
        private static readonly Dictionary<string, T> ByName = Enum.GetValues<T>().ToDictionary(v => JsonNamingPolicy.CamelCase.ConvertName(v.ToString()), StringComparer.Ordinal);

        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var name = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
            if (name != null && ByName.TryGetValue(name, out var value)) return value;
            var names = string.Join(", ", ByName.Keys);
            throw new JsonException(name == null ? $"a {typeof(T).Name} is one of the names {names}" : $"\"{name}\" is not a {typeof(T).Name} ({names})");
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            writer.WriteStringValue(JsonNamingPolicy.CamelCase.ConvertName(value.ToString()));
    }

    /// <summary>A JSON array of recipes; throws JsonException naming the place of malformed text or a wrong field.</summary>
    public static List<SoundRecipe> ListFromJson(string json) =>
        JsonSerializer.Deserialize<List<SoundRecipe>>(json, Json) ?? throw new JsonException("the file holds null instead of a list of recipes");

    public static SoundRecipe FromJson(string json) =>
        JsonSerializer.Deserialize<SoundRecipe>(json, Json) ?? new SoundRecipe();

    public string ToJson() => JsonSerializer.Serialize(this, Json);
}

/// <summary>
/// One layer: an oscillator or noise with its own envelope, pitch slide, vibrato and filter. It
/// sounds once from Start for Length seconds, or once per note of Notes (times relative to Start).
/// </summary>
public sealed class VoiceRecipe
{
    public Waveform Wave { get; set; } = Waveform.Sine;

    /// <summary>Seconds from the clip start.</summary>
    public float Start { get; set; }

    /// <summary>Seconds the note is held before its release; 0 = until the clip ends.</summary>
    public float Length { get; set; }

    /// <summary>Frequency in Hz; for noise, a sample-and-hold rate (0 = white noise).</summary>
    public float Freq { get; set; } = 440f;

    /// <summary>Frequency reached at the end of the note (an exponential slide); 0 = no slide.</summary>
    public float FreqEnd { get; set; }

    /// <summary>Pulse width of the square wave, 0..1.</summary>
    public float Duty { get; set; } = 0.5f;

    public float Gain { get; set; } = 1f;

    public float VibratoHz { get; set; }

    /// <summary>Vibrato depth in semitones.</summary>
    public float VibratoDepth { get; set; }

    public EnvelopeRecipe Envelope { get; set; } = new();

    public FilterRecipe? Filter { get; set; }

    /// <summary>A sequence of notes; when set, Length, Freq and FreqEnd of the voice are ignored.</summary>
    public List<NoteRecipe>? Notes { get; set; }
}

/// <summary>Attack, decay and release in seconds; sustain is a level 0..1.</summary>
public sealed class EnvelopeRecipe
{
    public float Attack { get; set; } = 0.005f;
    public float Decay { get; set; } = 0.05f;
    public float Sustain { get; set; } = 0.7f;
    public float Release { get; set; } = 0.05f;
}

/// <summary>A state-variable filter whose cutoff slides exponentially over the sound.</summary>
public sealed class FilterRecipe
{
    public FilterKind Kind { get; set; } = FilterKind.LowPass;
    public float Cutoff { get; set; } = 2000f;

    /// <summary>Cutoff reached at the end; 0 = fixed.</summary>
    public float CutoffEnd { get; set; }

    /// <summary>Q; 0.707 is flat.</summary>
    public float Resonance { get; set; } = 0.707f;
}

public sealed class NoteRecipe
{
    public float At { get; set; }
    public float Length { get; set; } = 0.1f;
    public float Freq { get; set; } = 440f;
    public float FreqEnd { get; set; }
    public float Gain { get; set; } = 1f;
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(List<SoundRecipe>))]
[JsonSerializable(typeof(SoundRecipe))]
internal sealed partial class SoundRecipeJsonContext : JsonSerializerContext;
