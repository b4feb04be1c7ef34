using System.Text;
using master;

namespace Kelvorn.Game.Tests.Support;

/// <summary>Reads and writes save files the way the game does, with the test cipher pair.</summary>
public static class SaveFiles
{
    public const string Password = "samplepassword12345";
    public const string Salt = "samplesalt123";

    public static string Path(TestGame g, string name) => System.IO.Path.Combine(g.DataDir, name);

    public static byte[] Raw(string dataDir, string name) => File.ReadAllBytes(System.IO.Path.Combine(dataDir, name));

    /// <summary>The plain JSON text of an enciphered record file.</summary>
    public static string Json(string dataDir, string name) => EncryptionHelper.Decrypt(Raw(dataDir, name), Password, Salt);

    /// <summary>The plain bytes of an enciphered byte-record file.</summary>
    public static byte[] Bytes(string dataDir, string name) => EncryptionHelper.DecryptToByte(Raw(dataDir, name), Password, Salt)!;

    public static void WriteJson(string dataDir, string name, string json) =>
        File.WriteAllBytes(System.IO.Path.Combine(dataDir, name), EncryptionHelper.Encrypt(json, Password, Salt)!);

    public static void WriteBytes(string dataDir, string name, byte[] plain) =>
        File.WriteAllBytes(System.IO.Path.Combine(dataDir, name), EncryptionHelper.Encrypt(plain, Password, Salt)!);

    public static string Hex(byte[] b) => Convert.ToHexString(b).ToLowerInvariant();

    public static string Utf8(byte[] b) => Encoding.UTF8.GetString(b);
}
