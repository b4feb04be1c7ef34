namespace Kelvorn.Game.Core.Boot;

/// <summary>Checks that the persistent-data folder exists and takes writes.</summary>
public static class DataFolder
{
    public static bool TryPrepare(string dir, out string error)
    {
        try
        {
            Directory.CreateDirectory(dir);
            // named per process: a second game on the folder must not remove the first one's probe
            var probe = Path.Combine(dir, $".write-test.{Environment.ProcessId}");
            File.WriteAllText(probe, "ok");
            File.Delete(probe);
            error = "";
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = ex.Message;
            return false;
        }
    }
}
