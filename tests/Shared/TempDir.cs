namespace Kelvorn.Tests;

/// <summary>
/// A fresh empty folder for one test, removed with everything in it afterwards. The one way the
/// tests make a folder of their own, so none is left behind in the system's temporary folder.
/// </summary>
internal sealed class TempDir : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("kelvorn-test").FullName;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // a file still held open elsewhere only leaves the folder behind
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
