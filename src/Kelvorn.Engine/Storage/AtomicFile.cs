namespace Kelvorn.Engine.Storage;

/// <summary>
/// Whole-file writes that never leave a torn file: a temporary file in the same folder is
/// written, flushed to disk and renamed over the target.
/// </summary>
public static class AtomicFile
{
    /// <summary>Test hook: throws after this many bytes of the temporary file, to simulate a crash.</summary>
    internal static Func<string, int?>? FailAfterBytes;

    // Per-path crashes, so tests running side by side only break their own files.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, int> CrashAfter = new(StringComparer.Ordinal);

    /// <summary>Test hook: writes of this path fail after the given byte count until disposed.</summary>
    internal static IDisposable SimulateCrash(string path, int afterBytes)
    {
        var full = Path.GetFullPath(path);
        CrashAfter[full] = afterBytes;
        return new CrashScope(full);
    }

    private sealed class CrashScope(string path) : IDisposable
    {
        public void Dispose() => CrashAfter.TryRemove(path, out _);
    }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                var limit = FailAfterBytes?.Invoke(path);
                if (limit == null && !CrashAfter.IsEmpty && CrashAfter.TryGetValue(Path.GetFullPath(path), out var crash)) limit = crash;
                if (limit is int n && n < bytes.Length)
                {
                    fs.Write(bytes[..n]);
                    fs.Flush(true);
                    throw new IOException("simulated crash during write");
                }
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { }
            throw;
        }
    }

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));
}
