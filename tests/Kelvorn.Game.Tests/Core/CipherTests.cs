/*
 * Pins the save cipher's exact bytes, since any change to them would make existing saves
 * unreadable. EncryptionHelper is compared with fixed hex answers and with Reference, which builds
 * the key derivation and block chaining by hand. Texts go through as UTF-16 and byte records as
 * they are. The remaining tests cover input of the wrong length and a salt that does not match.
 */
using System.Security.Cryptography;
using System.Text;
using Kelvorn.Engine.Core;
using master;

namespace Kelvorn.Game.Tests.Core;

public class CipherTests
{
    private const string Password = "samplepassword12345";
    private const string Salt = "samplesalt123";

    // Known answers, computed with openssl and Python's hashlib for this pair.
    private const string Key = "7d1b4e165a23b5b51ef513f2ebbf9596b02678686d0555beebdad99c8455a28e";
    /// <summary>
    /// Even an empty text gives 16 bytes, because padding always adds at least one byte and here
    /// fills a whole block.
    /// </summary>
    private const string EmptyText = "d5fedfb4f67042b78688babf3a8eabee";
    private const string AmountRecord = "d5ecac3c5572490aef1750f7b9b721ce"; // 04 00 00 96 00 00 00
    private const string GemJson = """{"type":{"resType":5,"id":0},"amount":150,"level":1,"star":0,"lvRequire":0}""";
    /// <summary>
    /// The JSON has 75 characters, so 150 bytes in UTF-16; 10 bytes of padding bring it to 160, or
    /// 320 hex digits.
    /// </summary>
    private const string GemJsonCipher =
        "1a3d5f55ac23b9ebab70bc30625a1e47010f74d2daaa4b4426f1e0c12f40e22d72e4f976d00ca7860f0839db5eafaa88" +
        "533f4b85feafc3cccbc6c14decb389afe117f35ca14b46d2488a4a065535ccb4f3beadc0d110c418473903c8ae9437e6" +
        "204e5c0325b55f42dbd4ed30311b81297cf8ec11c1010d03e7d6af5a195db3d5af7150a18f3b6351e42e76af613ba51a" +
        "54930735667ce1ba17e1f4c9dfb3cec3";

    [Fact]
    public void Key_matches_the_known_vector_and_a_hand_computed_derivation()
    {
        Assert.Equal(Key, Convert.ToHexStringLower(EncryptionHelper.DeriveKey(Password, Salt)));
        // The password is taken as UTF-8 but the salt as UTF-16, with 1000 rounds and 32 bytes of
        // key. Changing any of these gives another key.
        Assert.Equal(Key, Convert.ToHexStringLower(Reference.Pbkdf2HmacSha1(Encoding.UTF8.GetBytes(Password), Encoding.Unicode.GetBytes(Salt), 1000, 32)));
    }

    [Theory]
    [InlineData("", EmptyText)]
    [InlineData(GemJson, GemJsonCipher)]
    public void Texts_encipher_as_utf16_to_the_known_bytes(string text, string hex)
    {
        var bytes = EncryptionHelper.Encrypt(text, Password, Salt)!;
        Assert.Equal(hex, Convert.ToHexStringLower(bytes));
        Assert.Equal(hex, Convert.ToHexStringLower(Reference.Encipher(Encoding.Unicode.GetBytes(text), Password, Salt)));
        Assert.Equal(text, EncryptionHelper.Decrypt(bytes, Password, Salt));
    }

    [Fact]
    public void Byte_records_encipher_to_the_known_bytes_and_back()
    {
        byte[] record = [0x04, 0x00, 0x00, 0x96, 0x00, 0x00, 0x00];
        var bytes = EncryptionHelper.Encrypt(record, Password, Salt)!;
        Assert.Equal(AmountRecord, Convert.ToHexStringLower(bytes));
        Assert.Equal(record, EncryptionHelper.DecryptToByte(bytes, Password, Salt));
    }

    [Fact]
    public void Any_length_up_to_a_few_blocks_matches_the_hand_computed_cipher()
    {
        var rng = new System.Random(7);
        // Passes the block edges at 16, 32, 48 and 64, where a full extra block of padding is due:
        // 15 bytes give 16, but 16 give 32. The fixed seed makes a failing length repeatable.
        for (int len = 0; len <= 70; len++)
        {
            var data = new byte[len];
            rng.NextBytes(data);
            var ours = EncryptionHelper.Encrypt(data, "otherpass0000000009", "othersalt0001")!;
            Assert.Equal(Reference.Encipher(data, "otherpass0000000009", "othersalt0001"), ours);
            Assert.Equal((len / 16 + 1) * 16, ours.Length);
        }
    }

    /// <summary>
    /// Nothing random enters the cipher, as its starting block comes from the key. Tests that
    /// compare whole save files depend on this.
    /// </summary>
    [Fact]
    public void Enciphering_twice_gives_the_same_bytes()
    {
        Assert.Equal(EncryptionHelper.Encrypt("abc", Password, Salt), EncryptionHelper.Encrypt("abc", Password, Salt));
    }

    /// <summary>
    /// Zero is refused as well, although it is a multiple of 16, because real output has at least
    /// one block.
    /// </summary>
    [Theory]
    [InlineData(15)]
    [InlineData(17)]
    [InlineData(0)]
    public void Bytes_that_are_not_whole_blocks_decipher_to_nothing_with_a_warning(int length)
    {
        using var log = Log.Capture();
        Assert.Equal("", EncryptionHelper.Decrypt(new byte[length], Password, Salt));
        Assert.Null(EncryptionHelper.DecryptToByte(new byte[length], Password, Salt));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void Another_pair_does_not_read_the_bytes()
    {
        var bytes = EncryptionHelper.Encrypt(GemJson, Password, Salt)!;
        // Only a difference is asked for: a wrong key usually breaks the padding, but it can by
        // chance leave a valid one and give garbage text.
        Assert.NotEqual(GemJson, EncryptionHelper.Decrypt(bytes, Password, "samplesalt124"));
    }

    /// <summary>The cipher from its definition, without the platform's one-shot helpers.</summary>
    private static class Reference
    {
        /// <summary>
        /// Each outer pass yields 20 bytes, the size of a SHA-1 hash, so a 32-byte key takes two
        /// passes and drops the last 8 of 40 bytes.
        /// </summary>
        public static byte[] Pbkdf2HmacSha1(byte[] password, byte[] salt, int iterations, int length)
        {
            using var hmac = new HMACSHA1(password);
            var result = new List<byte>();
            for (int block = 1; result.Count < length; block++)
            {
                // The block number counts from 1 and follows the salt as four bytes, highest
                // first. This hash is already the first round, so the loop below starts at 1.
                var u = hmac.ComputeHash([.. salt, (byte)(block >> 24), (byte)(block >> 16), (byte)(block >> 8), (byte)block]);
                var t = (byte[])u.Clone();
                for (int i = 1; i < iterations; i++)
                {
                    u = hmac.ComputeHash(u);
                    for (int k = 0; k < t.Length; k++) t[k] ^= u[k];
                }
                result.AddRange(t);
            }
            return result.Take(length).ToArray();
        }

        public static byte[] Encipher(byte[] plain, string password, string salt)
        {
            var key = Pbkdf2HmacSha1(Encoding.UTF8.GetBytes(password), Encoding.Unicode.GetBytes(salt), 1000, 32);
            // Between 1 and 16, never 0: 7 bytes get 9 more, and 16 bytes get another 16. Each
            // added byte holds the count, which tells the reader how many to strip.
            int pad = 16 - plain.Length % 16;
            var padded = plain.Concat(Enumerable.Repeat((byte)pad, pad)).ToArray();
            using var aes = Aes.Create();
            aes.Key = key;
            // The first 16 bytes of the key stand in as the block before the first one.
            var previous = key.Take(16).ToArray();
            var output = new byte[padded.Length];
            for (int off = 0; off < padded.Length; off += 16)
            {
                var block = new byte[16];
                // Mixing in the previous cipher block chains the blocks, so equal plain blocks do
                // not come out equal. ECB without padding then enciphers just this one block.
                for (int i = 0; i < 16; i++) block[i] = (byte)(padded[off + i] ^ previous[i]);
                previous = aes.EncryptEcb(block, PaddingMode.None);
                previous.CopyTo(output, off);
            }
            return output;
        }
    }
}
