using System.Text.Json.Nodes;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Storage;

namespace Kelvorn.Game.Shop;

/// <summary>
/// A small JSON object file of the data folder, replaced atomically. A file that is not a JSON
/// object is kept aside (name + ".bad", never overwriting an earlier copy) and read as empty;
/// one that exists but cannot be read is held: it is neither written nor replaced for the run.
/// </summary>
public sealed class KeptJsonFile(string path)
{
    /// <summary>A larger file is not one of ours: it is held, never read whole into memory.</summary>
    public const long MaxBytes = 4 << 20;

    public string Path { get; } = path;

    /// <summary>The file could not be read; nothing is written to it in this run.</summary>
    public bool Held { get; private set; }

    public JsonObject Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(Path)) return new JsonObject();
            if (new FileInfo(Path).Length > MaxBytes)
            {
                Held = true;
                Log.Error($"{System.IO.Path.GetFileName(Path)} is larger than {MaxBytes} bytes; it is left alone for this run");
                return new JsonObject();
            }
            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Held = true;
            Log.Error($"{System.IO.Path.GetFileName(Path)} cannot be read ({ex.Message}); it is left alone for this run");
            return new JsonObject();
        }
        try
        {
            if (JsonNode.Parse(bytes) is JsonObject ob) return ob;
        }
        catch (System.Text.Json.JsonException) { }
        try
        {
            var aside = AtomicFile.KeepAside(Path, bytes);
            Log.Warning($"{System.IO.Path.GetFileName(Path)} is not readable JSON; kept aside as {System.IO.Path.GetFileName(aside)}");
        }
        catch (IOException ex)
        {
            Held = true;
            Log.Error($"{System.IO.Path.GetFileName(Path)} is broken and cannot be kept aside ({ex.Message}); it is left alone for this run");
        }
        return new JsonObject();
    }

    public void Save(JsonObject ob)
    {
        if (Held) return;
        try
        {
            AtomicFile.WriteAllText(Path, ob.ToJsonString());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{System.IO.Path.GetFileName(Path)} could not be saved: {ex.Message}");
        }
    }
}
