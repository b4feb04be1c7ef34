using Kelvorn.Engine.Audio;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Resources;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.DevTools;

/// <summary>--export-sounds DIR: every clip of the sound recipes synthesised and written as NAME.wav, for listening.</summary>
public static class SoundExport
{
    /// <summary>How many files were written, and the problems of recipes that fail the content check (nothing is written then).</summary>
    public sealed record Result(int Written, IReadOnlyList<ContentError> Problems);

    /// <summary>Writes the files and answers how many; 0 (logged) when the recipes are missing or broken or the folder cannot be written.</summary>
    public static int Run(string contentRoot, string dir) => Export(contentRoot, dir).Written;

    public static Result Export(string contentRoot, string dir)
    {
        var text = new ResourceStore(contentRoot).LoadText(SoundBank.ResourcePath, logMissing: false);
        if (text == null)
        {
            Log.Error($"export-sounds: no recipes under {contentRoot}");
            return new Result(0, [new ContentError(SoundContentRules.File, "", "missing file")]);
        }
        var problems = new List<ContentError>();
        var recipes = SoundContentRules.Check(text, problems);
        if (recipes == null || problems.Count > 0)
        {
            foreach (var p in problems) Log.Error("export-sounds: " + p);
            return new Result(0, problems);
        }
        var bank = new SoundBank(recipes, silent: false);
        int written = 0;
        try
        {
            Directory.CreateDirectory(dir);
            foreach (var name in bank.Names)
            {
                var file = FileIn(dir, name);
                if (file == null)
                {
                    Log.Error($"export-sounds: \"{name}\" is not a plain file name; not written");
                    continue;
                }
                var clip = bank.Get(name)!;
                File.WriteAllBytes(file, WavFile.Encode(clip));
                written++;
                Log.Info($"export-sounds: {name}.wav ({clip.Length:0.00} s)");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"export-sounds: cannot write to \"{dir}\": {ex.Message}");
            return new Result(0, []);
        }
        return new Result(written, []);
    }

    /// <summary>NAME.wav directly inside the folder; null for a name that would leave it or is no plain file name.</summary>
    public static string? FileIn(string dir, string name)
    {
        if (!SoundContentRules.IsSafeName(name)) return null;
        var folder = Path.GetFullPath(dir);
        var file = Path.GetFullPath(Path.Combine(folder, name + ".wav"));
        return string.Equals(Path.GetDirectoryName(file), Path.TrimEndingDirectorySeparator(folder), StringComparison.Ordinal) ? file : null;
    }
}
