/*
 * Creates a uniquely named folder under the system temp directory and deletes it with its contents
 * on Dispose, ignoring I/O errors.
 */
namespace Kelvorn.Game.Tests.Core;

/// <summary>A fresh folder per test, removed afterwards.</summary>
internal sealed class TempDir : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("kelvorn-test").FullName;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
