using System.Text;
using System.Text.Json;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Storage;
using master;

namespace Kelvorn.Game.Core;

/// <summary>
/// The player's save files of one game: one file per record in the persistent-data folder,
/// each rewritten whole after every change. A write goes to a temporary file in the same
/// folder, is flushed to disk and renamed over the old file, so an interrupted save leaves the
/// old file or the new one. A file that cannot be read back as its record is copied aside as
/// name + ".bad" (".bad.1", ... when taken) before the caller's defaults overwrite it. A file
/// that exists but cannot be read, or whose store failed to load, is held: for the rest of the
/// run it is neither written nor deleted, so the player's data waits for a run that can read it.
/// </summary>
public sealed class SaveFolder
{
    public const int BUFFER_SIZE = 4096;

    [ThreadStatic] private static byte[]? _buffer;

    private readonly HashSet<string> _held = new(StringComparer.Ordinal);

    // Per-path read errors, so tests running side by side only break their own files.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Func<Exception>> ReadErrors = new(StringComparer.Ordinal);

    /// <summary>Test hook: reads of this path throw what the function answers until disposed.</summary>
    internal static IDisposable SimulateReadError(string path, Func<Exception> error)
    {
        var full = Path.GetFullPath(path);
        ReadErrors[full] = error;
        return new ReadErrorScope(full);
    }

    private sealed class ReadErrorScope(string path) : IDisposable
    {
        public void Dispose() => ReadErrors.TryRemove(path, out _);
    }

    public string DataDir { get; }
    public string Password { get; }
    public string Salt { get; }

    public SaveFolder(string dataDir, string password, string salt)
    {
        DataDir = dataDir;
        Password = password;
        Salt = salt;
    }

    /// <summary>
    /// The cipher pair from the settings save.password and save.salt. A pair that is absent,
    /// empty or not a text is a <see cref="SettingsException"/>: another pair would read every
    /// save as undecipherable and the defaults would be written over them.
    /// </summary>
    public static (string Password, string Salt) ReadPair(Settings settings) =>
        (settings.RequireText("save.password"), settings.RequireText("save.salt"));

    /// <summary>From the settings save.password and save.salt; the key is derived here, once.</summary>
    public static SaveFolder FromSettings(string dataDir, Settings settings)
    {
        var (password, salt) = ReadPair(settings);
        var folder = new SaveFolder(dataDir, password, salt);
        EncryptionHelper.DeriveKey(password, salt);
        return folder;
    }

    /// <summary>The save folder of the running scene, or null.</summary>
    public static SaveFolder? Current => Scene.Current?.Slots.Get<SaveFolder>();

    public void Register(Scene scene) => scene.Slots.Set(this);

    public string GetWritablePath(string name) => DataDir + Path.DirectorySeparatorChar + name;

    /// <summary>Keeps the file as it is for the rest of the run: its saves and deletes are skipped.</summary>
    public void Hold(string fileName)
    {
        lock (_held) _held.Add(fileName);
    }

    public bool IsHeld(string fileName)
    {
        lock (_held) return _held.Contains(fileName);
    }

    /// <summary>Removes temporary files left by a save that was cut off in an earlier run.</summary>
    public void DeleteStrayTemporaries()
    {
        try
        {
            if (!Directory.Exists(DataDir)) return;
            foreach (var f in Directory.EnumerateFiles(DataDir, ".*.tmp"))
            {
                try { File.Delete(f); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warning($"cannot delete {f}: {ex.Message}"); }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot list {DataDir}: {ex.Message}");
        }
    }

    // ------------------------------------------------------------------ records

    public void SaveData<T>(T? record, string fileName, bool keepOpen, TypeSave typeSave) where T : class
    {
        if (record == null) return;
        byte[]? bytes;
        switch (typeSave)
        {
            case TypeSave.None:
                bytes = Encoding.UTF8.GetBytes(RecordJson.Serialize(record));
                break;
            case TypeSave.Encryption:
                bytes = EncryptionHelper.Encrypt(RecordJson.Serialize(record), Password, Salt);
                break;
            default:
                return;
        }
        if (bytes != null) SaveDataFS(bytes, fileName, keepOpen, FileAccess.ReadWrite);
    }

    public T? LoadData<T>(string fileName, bool keepOpen, TypeSave typeSave) where T : class
    {
        if (typeSave is not (TypeSave.None or TypeSave.Encryption)) return null;
        var bytes = LoadDataFS(fileName, keepOpen, FileAccess.ReadWrite);
        if (bytes == null)
        {
            if (!IsHeld(fileName)) Log.Info(fileName + " not exist, returning null");
            return null;
        }
        string text;
        if (typeSave == TypeSave.None)
        {
            text = Encoding.UTF8.GetString(bytes);
        }
        else
        {
            text = EncryptionHelper.Decrypt(bytes, Password, Salt);
            if (text.Length == 0)
            {
                Log.Warning("Can't decrypt file " + fileName);
                KeepAside(fileName, bytes);
                return null;
            }
        }
        try
        {
            return RecordJson.Deserialize<T>(text);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            // Another pair's bytes can decipher to text by chance; it is no more the record than noise.
            Log.Warning("Can't decrypt file " + fileName + ": " + ex.Message);
            KeepAside(fileName, bytes);
            return null;
        }
    }

    /// <summary>Byte records are always enciphered, whatever form is named.</summary>
    public void SaveDataBytes(byte[]? bytes, string fileName, bool keepOpen, TypeSave typeSave)
    {
        if (bytes == null) return;
        var cipher = EncryptionHelper.Encrypt(bytes, Password, Salt);
        if (cipher != null) SaveDataFS(cipher, fileName, keepOpen, FileAccess.ReadWrite);
    }

    public byte[]? LoadDataBytes(string fileName, bool keepOpen, TypeSave typeSave)
    {
        var bytes = LoadDataFS(fileName, keepOpen, FileAccess.ReadWrite);
        if (bytes == null)
        {
            if (!IsHeld(fileName)) Log.Info(fileName + " not exist, returning null");
            return null;
        }
        var plain = EncryptionHelper.DecryptToByte(bytes, Password, Salt);
        if (plain == null) KeepAside(fileName, bytes);
        return plain;
    }

    // ------------------------------------------------------------------ files

    /// <summary>
    /// Replaces the file with the bytes. Files are replaced whole (never patched in place), so
    /// keep-open asks for nothing more. An I/O error is logged and leaves the old file intact.
    /// A held file is left as it is.
    /// </summary>
    public void SaveDataFS(byte[] bytes, string fileName, bool keepOpen, FileAccess access)
    {
        if (IsHeld(fileName)) return;
        var path = GetWritablePath(fileName);
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"save: cannot write {fileName}: {ex.Message}");
        }
    }

    /// <summary>
    /// The file's bytes, read in chunks of 4096; null when it is empty or missing. A missing file
    /// is created empty. The file is opened for reading only; one that exists but cannot be read
    /// is not missing: the error is logged once and the file is held for the run.
    /// </summary>
    public byte[]? LoadDataFS(string fileName, bool keepOpen, FileAccess access)
    {
        if (IsHeld(fileName)) return null;
        var path = GetWritablePath(fileName);
        try
        {
            if (!ReadErrors.IsEmpty && ReadErrors.TryGetValue(Path.GetFullPath(path), out var error)) throw error();
            FileStream fs;
            try
            {
                fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            }
            catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
            {
                CreateEmpty(path, fileName);
                return null;
            }
            using (fs)
            {
                var buffer = _buffer ??= new byte[BUFFER_SIZE];
                using var all = new MemoryStream();
                int n;
                while ((n = fs.Read(buffer, 0, BUFFER_SIZE)) > 0) all.Write(buffer, 0, n);
                return all.Length == 0 ? null : all.ToArray();
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Hold(fileName);
            Log.Error($"save: cannot read {fileName} ({ex.Message}); it stays as it is and is not saved this run");
            return null;
        }
    }

    private static void CreateEmpty(string path, string fileName)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read)) { }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The record is missing all the same; its first save makes the file.
            Log.Warning($"save: cannot create {fileName}: {ex.Message}");
        }
    }

    public void DeleteFile(string? fileName)
    {
        if (string.IsNullOrEmpty(fileName) || IsHeld(fileName)) return;
        var path = GetWritablePath(fileName);
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"save: cannot delete {fileName}: {ex.Message}");
        }
    }

    // A copy of the bytes that failed to read as the record, so the defaults saved next never
    // destroy the only copy; without a copy the file is held instead.
    private void KeepAside(string fileName, byte[] bytes)
    {
        var path = GetWritablePath(fileName);
        try
        {
            var copy = AtomicFile.KeepAside(path, bytes);
            Log.Warning($"kept {fileName} aside as {Path.GetFileName(copy)}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Hold(fileName);
            Log.Error($"save: cannot keep {fileName} aside ({ex.Message}); it stays as it is and is not saved this run");
        }
    }
}
