/*
 * Wraps file reads, writes and deletes for the service layer, logging the path of each read and
 * write and leaving their errors to the caller.
 */
using Kelvorn.Engine.Core;

namespace Kelvorn.Game.Services;

/// <summary>Logged file operations of the service layer.</summary>
public static class FileHandler
{
    public static byte[] readBytes(string path)
    {
        SdkUtil.logd("readBytes path=" + path);
        return File.ReadAllBytes(path);
    }

    public static void writeBytes(string path, byte[] data)
    {
        SdkUtil.logd("writeBytes path=" + path);
        Kelvorn.Engine.Storage.AtomicFile.WriteAllBytes(path, data);
    }

    public static bool isExist(string path) => File.Exists(path);

    /// <summary>
    /// A missing file is no error; one that is locked or protected is logged and stays in place.
    /// </summary>
    public static void delete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("mysdk: ex=" + ex.Message);
        }
    }
}
