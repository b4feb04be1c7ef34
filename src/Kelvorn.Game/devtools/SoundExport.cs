using Kelvorn.Engine.Audio;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Resources;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.DevTools;

/// <summary>--export-sounds DIR: every clip of the sound recipes synthesised and written as NAME.wav, for listening.</summary>
public static class SoundExport
{
    /// <summary>Writes the files and answers how many; 0 (logged) when there are no recipes or the folder cannot be written.</summary>
    public static int Run(string contentRoot, string dir)
    {
        var bank = SoundBank.Load(new ResourceStore(contentRoot), silent: false);
        if (bank.Names.Count == 0)
        {
            Log.Error($"export-sounds: no recipes under {contentRoot}");
            return 0;
        }
        try
        {
            Directory.CreateDirectory(dir);
            foreach (var name in bank.Names)
            {
                var clip = bank.Get(name)!;
                File.WriteAllBytes(Path.Combine(dir, name + ".wav"), WavFile.Encode(clip));
                Log.Info($"export-sounds: {name}.wav ({clip.Length:0.00} s)");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"export-sounds: cannot write to \"{dir}\": {ex.Message}");
            return 0;
        }
        return bank.Names.Count;
    }
}
