namespace Kelvorn.Game.Core.Boot;

/// <summary>A data folder that cannot be used; the executable prints the message and exits with 2.</summary>
public sealed class DataFolderException(string message) : Exception(message);

/// <summary>
/// Keeps a second game off a data folder in use: the lock file is held open with exclusive
/// sharing for the whole run, a lock the operating system drops when the process ends in any
/// way, so a killed game never blocks the next start. The file itself stays; only the open
/// handle counts.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    private FileStream? _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    public static DataFolderLock Acquire(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            throw new DataFolderException($"the data folder \"{dataDir}\" is in use by another running game; close it or give another --data-dir");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"cannot lock the data folder \"{dataDir}\": {ex.Message}");
        }
    }

    // The lock is taken when the file opens: EWOULDBLOCK on Linux and macOS, a sharing or lock
    // violation on Windows.
    private static bool IsHeldElsewhere(IOException ex) =>
        ex.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
