/*
 * Static front for the current SaveFolder. Each save, load, path and delete call fetches that
 * folder through Folder() and hands over its arguments unchanged; no folder is cached here, so a
 * different SaveFolder.Current takes effect at the next call.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;

namespace master;

/// <summary>
/// The save-file operations of the running game, over its <see cref="SaveFolder"/>. Without a
/// running game with a save folder every save is refused (logged) and every load yields null.
/// </summary>
public static class SaveLoadUtil
{
    public const int BUFFER_SIZE = SaveFolder.BUFFER_SIZE;

    /// <summary>
    /// Reads Current directly instead of through Folder(), so a missing folder gives an empty
    /// string with no error logged.
    /// </summary>
    public static string PASSWORD => SaveFolder.Current?.Password ?? "";
    public static string SALT => SaveFolder.Current?.Salt ?? "";

    /// <summary>
    /// Without a folder the name comes back as given, so a returned path does not prove that a save
    /// folder exists.
    /// </summary>
    public static string GetWritablePath(string name) => Folder()?.GetWritablePath(name) ?? name;

    public static void SaveData<T>(T? record, string fileName, bool keepOpen, TypeSave typeSave) where T : class =>
        Folder()?.SaveData(record, fileName, keepOpen, typeSave);

    public static T? LoadData<T>(string fileName, bool keepOpen, TypeSave typeSave) where T : class =>
        Folder()?.LoadData<T>(fileName, keepOpen, typeSave);

    public static void SaveDataBytes(byte[]? bytes, string fileName, bool keepOpen, TypeSave typeSave) =>
        Folder()?.SaveDataBytes(bytes, fileName, keepOpen, typeSave);

    public static byte[]? LoadDataBytes(string fileName, bool keepOpen, TypeSave typeSave) =>
        Folder()?.LoadDataBytes(fileName, keepOpen, typeSave);

    public static void SaveDataFS(byte[] bytes, string fileName, bool keepOpen, FileAccess access) =>
        Folder()?.SaveDataFS(bytes, fileName, keepOpen, access);

    public static byte[]? LoadDataFS(string fileName, bool keepOpen, FileAccess access) =>
        Folder()?.LoadDataFS(fileName, keepOpen, access);

    public static void DeleteFile(string? fileName) => Folder()?.DeleteFile(fileName);

    /// <summary>
    /// Reads Current once, so the instance tested for null is the one returned.
    /// </summary>
    private static SaveFolder? Folder()
    {
        var f = SaveFolder.Current;
        if (f == null) Log.Error("save: the running scene has no save folder");
        return f;
    }
}
