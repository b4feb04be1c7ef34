/*
 * Checks run from the text down to single notes: the first Check overload fetches the text and
 * hands it to the second, which parses it and walks recipes, voices and notes through a Ctx made
 * for each recipe. Problems in the content are added to the caller's error list instead of being
 * thrown, and a failed check does not stop the ones after it, so one run can report many faults. A
 * null result means there was no text or it did not parse. A returned list may still hold faulty
 * or null recipes, so callers must look at the error list as well.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Kelvorn.Engine.Audio;

namespace Kelvorn.Game.Core;

/// <summary>
/// The sound recipes (content/sounds.json) in the content check: read strictly, each named once
/// with a plain name (it becomes a file name when clips are exported), and every length, level
/// and frequency in a range the synthesiser renders in bounded time and memory.
/// </summary>
internal static partial class SoundContentRules
{
    /// <summary>
    /// Error entries carry this name with its extension, while readText is given
    /// ContentPack.SoundsFile without it. Inside this class, File means this string and not
    /// System.IO.File.
    /// </summary>
    public const string File = ContentPack.SoundsFile + ".json";

    /// <summary>The longest clip and the longest single note, in seconds.</summary>
    public const float MaxSeconds = 60f;

    public const int MaxVoices = 32, MaxNotes = 4096;

    /// <summary>Frequencies stop at the Nyquist limit of the synthesiser's rate.</summary>
    public const float MaxHz = SoundSynth.SampleRate / 2f;

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex SafeName();

    /// <summary>True for a recipe name that is a plain file name: letters, digits, '_' and '-' (at most 64).</summary>
    public static bool IsSafeName(string name) => SafeName().IsMatch(name);

    /// <summary>Checks the recipes file; the recipes when it reads.</summary>
    public static List<SoundRecipe>? Check(Func<string, string?> readText, List<ContentError> errors)
    {
        var text = readText(ContentPack.SoundsFile);
        if (text != null) return Check(text, errors);
        errors.Add(new ContentError(File, "", "missing file"));
        return null;
    }

    /// <summary>Checks the text of a recipe list; the recipes when it reads.</summary>
    public static List<SoundRecipe>? Check(string text, List<ContentError> errors)
    {
        List<SoundRecipe> recipes;
        try { recipes = SoundRecipe.ListFromJson(text); }
        catch (JsonException ex)
        {
            errors.Add(ContentPack.ReadError(File, ex));
            return null;
        }
        // Maps each accepted name to the index that used it first. If entries 0, 3 and 5 share a
        // name, TryAdd fails at 3 and 5 and both errors point to [0]. A name that breaks the
        // pattern is not entered, so it gets only the pattern error.
        var first = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < recipes.Count; i++)
        {
            var at = $"[{i}]";
            var r = recipes[i];
            if (r == null)
            {
                errors.Add(new ContentError(File, at, "is null, not a recipe"));
                continue;
            }
            var c = new Ctx(errors, at);
            if (!IsSafeName(r.Name))
                c.Error("name", $"\"{r.Name}\" must be letters, digits, '_' or '-' (at most 64): it names the clip's file");
            else if (!first.TryAdd(r.Name, i))
                c.Error("name", $"repeats the name of [{first[r.Name]}]");
            // The range is written as a negated "inside" test because comparisons with NaN are
            // false: NaN is then reported, whereas "<= 0 || > max" would let it through. The
            // checks in Ctx keep the same form.
            if (!(r.Duration > 0f && r.Duration <= MaxSeconds)) c.Error("duration", $"must be above 0 and at most {MaxSeconds} s");
            c.Level("gain", r.Gain, 1f);
            if (r.Filter != null) c.Filter("filter", r.Filter);
            // A wrong count is reported once, and the voices present are still checked.
            if (r.Voices.Count is 0 or > MaxVoices) c.Error("voices", $"must hold 1 to {MaxVoices} voices");
            for (int v = 0; v < r.Voices.Count; v++) c.Voice($"voices[{v}]", r.Voices[v]);
        }
        return recipes;
    }

    /// <summary>
    /// Puts the recipe's index before each field path, so a bad frequency in recipe 2 is reported
    /// at "[2].voices[0].notes[5].freq".
    /// </summary>
    private sealed class Ctx(List<ContentError> errors, string recipe)
    {
        public void Error(string field, string message) => errors.Add(new ContentError(File, $"{recipe}.{field}", message));

        public void Seconds(string field, float value)
        {
            if (!(value >= 0f && value <= MaxSeconds)) Error(field, $"must be 0 to {MaxSeconds} s");
        }

        public void Hz(string field, float value)
        {
            if (!(value >= 0f && value <= MaxHz)) Error(field, $"must be 0 to {MaxHz} Hz");
        }

        public void Level(string field, float value, float max)
        {
            if (!(value >= 0f && value <= max)) Error(field, $"must be 0 to {max}");
        }

        public void Filter(string at, FilterRecipe f)
        {
            // Zero is refused here but accepted for cutoffEnd, which goes through Hz.
            if (!(f.Cutoff > 0f && f.Cutoff <= MaxHz)) Error(at + ".cutoff", $"must be above 0 and at most {MaxHz} Hz");
            Hz(at + ".cutoffEnd", f.CutoffEnd);
            if (!(f.Resonance > 0f && f.Resonance <= 100f)) Error(at + ".resonance", "must be above 0 and at most 100");
        }

        public void Voice(string at, VoiceRecipe? v)
        {
            if (v == null)
            {
                Error(at, "is null, not a voice");
                return;
            }
            Seconds(at + ".start", v.Start);
            Seconds(at + ".length", v.Length);
            Hz(at + ".freq", v.Freq);
            Hz(at + ".freqEnd", v.FreqEnd);
            Level(at + ".duty", v.Duty, 1f);
            Level(at + ".gain", v.Gain, 10f);
            Hz(at + ".vibratoHz", v.VibratoHz);
            // The sign is free: -24 passes and -24.5 is reported.
            if (!(MathF.Abs(v.VibratoDepth) <= 24f)) Error(at + ".vibratoDepth", "must be within 24 semitones");
            Seconds(at + ".envelope.attack", v.Envelope.Attack);
            Seconds(at + ".envelope.decay", v.Envelope.Decay);
            Level(at + ".envelope.sustain", v.Envelope.Sustain, 1f);
            Seconds(at + ".envelope.release", v.Envelope.Release);
            if (v.Filter != null) Filter(at + ".filter", v.Filter);
            // Notes are optional, and this return ends the method, so a check for other voice
            // fields must go above it.
            if (v.Notes == null) return;
            if (v.Notes.Count > MaxNotes) Error(at + ".notes", $"holds at most {MaxNotes} notes");
            // Stops at MaxNotes, so an oversized list costs one count error plus the checks of its
            // first 4096 notes.
            for (int n = 0; n < v.Notes.Count && n < MaxNotes; n++)
            {
                var note = v.Notes[n];
                var nat = $"{at}.notes[{n}]";
                if (note == null)
                {
                    Error(nat, "is null, not a note");
                    continue;
                }
                Seconds(nat + ".at", note.At);
                Seconds(nat + ".length", note.Length);
                Hz(nat + ".freq", note.Freq);
                Hz(nat + ".freqEnd", note.FreqEnd);
                Level(nat + ".gain", note.Gain, 10f);
            }
        }
    }
}
