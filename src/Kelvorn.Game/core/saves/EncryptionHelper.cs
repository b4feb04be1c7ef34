using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Kelvorn.Engine.Core;

namespace master;

/// <summary>
/// The save cipher: AES-256-CBC with PKCS#7, key = PBKDF2-HMAC-SHA1 (1000 iterations) of the
/// UTF-8 password over the UTF-16LE salt, IV = the first 16 key bytes. Output is the ciphertext
/// alone. Texts are enciphered as UTF-16LE. Failures log a warning and give null (text: "").
/// </summary>
public static class EncryptionHelper
{
    public const int Iterations = 1000;

    // The derivation is the slow part and its inputs are fixed per installation: derive once per pair.
    private static readonly ConcurrentDictionary<(string Password, string Salt), byte[]> Keys = new();

    /// <summary>The 32 key bytes of a password and salt (the IV is their first 16).</summary>
    public static byte[] DeriveKey(string password, string salt) =>
        Keys.GetOrAdd((password, salt), static p =>
            Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(p.Password), Encoding.Unicode.GetBytes(p.Salt), Iterations, HashAlgorithmName.SHA1, 32));

    public static byte[]? Encrypt(string? text, string password, string salt)
    {
        if (text == null)
        {
            Log.Warning("Encrypt: no text");
            return null;
        }
        return Encrypt(Encoding.Unicode.GetBytes(text), password, salt);
    }

    /// <summary>
    /// Derives the pair's key and runs the cipher once each way on a worker, so the first save the
    /// boot reads finds the key made and the cipher library loaded. Nothing is written or logged.
    /// </summary>
    public static Task WarmUp(string password, string salt) => Task.Run(() =>
    {
        try
        {
            using var aes = Create(password, salt, out var iv);
            aes.DecryptCbc(aes.EncryptCbc(new byte[16], iv, PaddingMode.PKCS7), iv, PaddingMode.PKCS7);
        }
        catch (Exception ex) when (ex is CryptographicException or ArgumentException)
        {
            // the boot's own reads meet the same failure and log it
        }
    });

    public static byte[]? Encrypt(byte[]? bytes, string password, string salt)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(bytes);
            using var aes = Create(password, salt, out var iv);
            return aes.EncryptCbc(bytes, iv, PaddingMode.PKCS7);
        }
        catch (Exception ex) when (ex is CryptographicException or ArgumentException)
        {
            Log.Warning(ex.Message);
            return null;
        }
    }

    /// <summary>The deciphered UTF-16LE text, or "" when the bytes do not decipher.</summary>
    public static string Decrypt(byte[]? bytes, string password, string salt)
    {
        var plain = DecryptToByte(bytes, password, salt);
        return plain == null ? "" : Encoding.Unicode.GetString(plain);
    }

    public static byte[]? DecryptToByte(byte[]? bytes, string password, string salt)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(bytes);
            using var aes = Create(password, salt, out var iv);
            return aes.DecryptCbc(bytes, iv, PaddingMode.PKCS7);
        }
        catch (Exception ex) when (ex is CryptographicException or ArgumentException)
        {
            Log.Warning(ex.Message);
            return null;
        }
    }

    private static Aes Create(string password, string salt, out ReadOnlySpan<byte> iv)
    {
        var key = DeriveKey(password, salt);
        var aes = Aes.Create();
        aes.Key = key;
        iv = key.AsSpan(0, 16);
        return aes;
    }
}
