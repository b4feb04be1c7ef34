namespace Kelvorn.Engine.Storage;

/// <summary>
/// Whole-file writes that never leave a torn file: a temporary file in the same folder is
/// written, flushed to disk and renamed over the target.
/// </summary>
public static class AtomicFile
{
    // Per-path crashes and write errors, so tests running side by side only break their own files.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, int> CrashAfter = new(StringComparer.Ordinal);
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, WriteErrorScope> WriteErrors = new(StringComparer.Ordinal);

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

    /// <summary>
    /// Test hook: every write of this path first asks <paramref name="error"/> (given the attempt
    /// number from 1) and throws what it answers; null lets the write through.
    /// </summary>
    internal static WriteErrorScope SimulateWriteError(string path, Func<int, Exception?> error)
    {
        var scope = new WriteErrorScope(Path.GetFullPath(path), error);
        WriteErrors[scope.Path] = scope;
        return scope;
    }

    internal sealed class WriteErrorScope(string path, Func<int, Exception?> error) : IDisposable
    {
        private int _attempts;
        public string Path { get; } = path;

        /// <summary>Writes of the path tried so far.</summary>
        public int Attempts => Volatile.Read(ref _attempts);

        internal Exception? Next() => error(Interlocked.Increment(ref _attempts));

        public void Dispose() => WriteErrors.TryRemove(Path, out _);
    }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        if (!WriteErrors.IsEmpty && WriteErrors.TryGetValue(Path.GetFullPath(path), out var faults) && faults.Next() is { } error)
            throw error;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                if (!CrashAfter.IsEmpty && CrashAfter.TryGetValue(Path.GetFullPath(path), out var n) && n < bytes.Length)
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

    /// <summary>
    /// Keeps a copy of a damaged file's bytes beside it before its defaults are written: as
    /// path + ".bad", or ".bad.1", ".bad.2", ... when that name is taken, so an earlier copy is
    /// never overwritten. A copy already holding the same bytes is reused. Answers the copy's path;
    /// an I/O error is thrown.
    /// </summary>
    public static string KeepAside(string path, byte[] bytes)
    {
        for (int n = 0; n < MaxAsideCopies; n++)
        {
            var copy = path + ".bad" + (n == 0 ? "" : "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (Directory.Exists(copy)) continue;
            if (File.Exists(copy))
            {
                if (SameBytes(copy, bytes)) return copy;
                continue;
            }
            if (TryWriteNew(copy, bytes)) return copy;
        }
        throw new IOException($"{MaxAsideCopies} copies of {Path.GetFileName(path)} are kept aside already");
    }

    private const int MaxAsideCopies = 1000;

    private static bool SameBytes(string file, byte[] bytes)
    {
        var info = new FileInfo(file);
        return info.Length == bytes.Length && File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes);
    }

    /// <summary>Writes a file that must not exist yet, whole or not at all; false when the name is taken.</summary>
    public static bool TryWriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        if (!WriteErrors.IsEmpty && WriteErrors.TryGetValue(Path.GetFullPath(path), out var faults) && faults.Next() is { } error)
            throw error;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var tmp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            try
            {
                File.Move(tmp, path, overwrite: false);
                return true;
            }
            catch (IOException) when (Path.Exists(path))
            {
                return false;
            }
        }
        finally
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { }
        }
    }
}
