/*
 * Checks the text encryption and the digests of SecurityTools. Encrypt gives hexadecimal text that
 * Decrypt turns back with the same key, and the tests then damage that text or the key in
 * different ways to see which exception comes out. The digest tests compare with known values and
 * show how the device hash is built from ComputeMD5Hash.
 */
using System.Security.Cryptography;
using Game.Util;

namespace Game.Tests.Util;

public class SecurityToolsTests
{
    /// <summary>
    /// The keys run from a single non-ASCII character to a long sentence, so no fixed key length
    /// may be required.
    /// </summary>
    [Theory]
    [InlineData("", "12345678")]
    [InlineData("hello", "12345678")]
    [InlineData("塔防 with ünïcode, 16 bytes+ long text", "a much longer key text than DES allowed")]
    [InlineData("k", "钥")]
    public void Decrypt_gives_back_what_Encrypt_wrote(string text, string key)
    {
        string cipher = SecurityTools.Encrypt(text, key);
        Assert.Matches("^[0-9A-F]+$", cipher);
        Assert.Equal(text, SecurityTools.Decrypt(cipher, key));
        Assert.Equal(text, SecurityTools.Decrypt(cipher.ToLowerInvariant(), key));
    }

    [Fact]
    public void Each_encryption_is_fresh_and_the_empty_text_is_just_the_header()
    {
        string a = SecurityTools.Encrypt("same", "key"), b = SecurityTools.Encrypt("same", "key");
        Assert.NotEqual(a, b);
        // The header is 1 + 16 + 12 + 16 = 45 bytes, written as 90 hexadecimal digits; an empty
        // text adds nothing to it.
        Assert.Equal(2 * (1 + 16 + 12 + 16), SecurityTools.Encrypt("", "key").Length);
    }

    [Fact]
    public void A_wrong_key_or_a_changed_text_is_detected()
    {
        string cipher = SecurityTools.Encrypt("gold=100", "right key");
        Assert.ThrowsAny<CryptographicException>(() => SecurityTools.Decrypt(cipher, "wrong key"));

        char last = cipher[^1];
        // A final 0 becomes 1 and any other digit becomes 0, so the text always changes yet stays
        // valid hexadecimal, and the failure can't be a FormatException.
        string flipped = cipher[..^1] + (last == '0' ? '1' : '0');
        Assert.ThrowsAny<CryptographicException>(() => SecurityTools.Decrypt(flipped, "right key"));
        // 40 digits are 20 bytes, less than the 45-byte header.
        Assert.ThrowsAny<CryptographicException>(() => SecurityTools.Decrypt(cipher[..40], "right key"));
        Assert.ThrowsAny<CryptographicException>(() => SecurityTools.Decrypt("02" + cipher[2..], "right key"));
    }

    [Theory]
    [InlineData("ABC")]    // half a byte
    [InlineData("ZZ")]     // not hexadecimal
    public void Text_that_is_not_hexadecimal_bytes_fails(string bad) =>
        Assert.Throws<FormatException>(() => SecurityTools.Decrypt(bad, "key"));

    [Fact]
    public void An_empty_key_is_refused()
    {
        Assert.Throws<ArgumentException>(() => SecurityTools.Encrypt("x", ""));
        // The inner call has a usable key, so the exception has to come from Decrypt.
        Assert.Throws<ArgumentException>(() => SecurityTools.Decrypt(SecurityTools.Encrypt("x", "k"), ""));
    }

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e", "1B2M2Y8AsgTpgAmY7PhCfg==", "47DEQpj8HBSa+/TImW+5JCeuQeRkm5NMpJWZG3hSuFU=")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72", "kAFQmDzST7DWlj99KOF/cg==", "ungWv48Bz+pBQUDeXa4iI7ADYaOWF3qctBD/YfIAFa0=")]
    public void Digests_of_known_texts(string text, string md5Hex, string md5Base64, string sha256Base64)
    {
        Assert.Equal(md5Hex, SecurityTools.GenerateMD5(text));
        Assert.Equal(md5Base64, SecurityTools.ComputeMD5Hash(text));
        Assert.Equal(sha256Base64, SecurityTools.Sha256(text));
        // Both columns must encode the same 16 bytes; this checks the test data, not
        // SecurityTools.
        Assert.Equal(Convert.FromHexString(md5Hex), Convert.FromBase64String(md5Base64));
    }

    [Fact]
    public void The_device_hash_digests_the_Base64_text_of_the_first_digest()
    {
        string first = SecurityTools.ComputeMD5Hash("device-42");
        Assert.Equal(24, first.Length);
        // The second digest runs over the 24 characters of Base64 text, not over the 16 bytes they
        // stand for.
        Assert.Equal(SecurityTools.ComputeMD5Hash(first), SecurityTools.GetDeviceCodeHash("device-42"));
    }
}
