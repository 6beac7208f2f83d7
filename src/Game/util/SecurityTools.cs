using System.Security.Cryptography;
using System.Text;

namespace Game.Util;

/// <summary>
/// Authenticated encryption of text to hexadecimal, and MD5 and SHA-256 digests of text.
/// </summary>
public static class SecurityTools
{
    // Encrypted form, written as upper-case hexadecimal:
    // version (1) | salt (16) | nonce (12) | tag (16) | cipher text (as long as the UTF-8 text).
    // The key is derived from the caller's key text with PBKDF2-SHA256 and the salt; AES-256-GCM
    // with a random nonce encrypts and authenticates, the version and salt being authenticated too.
    private const byte FormatVersion = 1;
    private const int SaltSize = 16, NonceSize = 12, TagSize = 16, KeySize = 32;
    private const int HeaderSize = 1 + SaltSize + NonceSize + TagSize;
    private const int KeyIterations = 100_000;

    /// <summary>
    /// Encrypts <paramref name="stringToEncrypt"/> with a key derived from <paramref name="sKey"/>;
    /// every call gives a different text. Throws for an empty key.
    /// </summary>
    public static string Encrypt(string stringToEncrypt, string sKey)
    {
        byte[] plain = Encoding.UTF8.GetBytes(stringToEncrypt);
        byte[] packed = new byte[HeaderSize + plain.Length];
        packed[0] = FormatVersion;
        var salt = packed.AsSpan(1, SaltSize);
        var nonce = packed.AsSpan(1 + SaltSize, NonceSize);
        var tag = packed.AsSpan(1 + SaltSize + NonceSize, TagSize);
        RandomNumberGenerator.Fill(salt);
        RandomNumberGenerator.Fill(nonce);

        using var aes = new AesGcm(DeriveKey(sKey, salt), TagSize);
        aes.Encrypt(nonce, plain, packed.AsSpan(HeaderSize), tag, packed.AsSpan(0, 1 + SaltSize));
        return Convert.ToHexString(packed);
    }

    /// <summary>
    /// Decrypts what <see cref="Encrypt"/> wrote (hexadecimal in either case). Throws
    /// <see cref="FormatException"/> for text that is not whole hexadecimal bytes and
    /// <see cref="CryptographicException"/> for a wrong key or a changed, cut or unknown text.
    /// </summary>
    public static string Decrypt(string stringToDecrypt, string sKey)
    {
        byte[] packed = Convert.FromHexString(stringToDecrypt);
        if (packed.Length < HeaderSize || packed[0] != FormatVersion)
            throw new CryptographicException("not a text encrypted by SecurityTools.Encrypt");

        var salt = packed.AsSpan(1, SaltSize);
        var nonce = packed.AsSpan(1 + SaltSize, NonceSize);
        var tag = packed.AsSpan(1 + SaltSize + NonceSize, TagSize);
        byte[] plain = new byte[packed.Length - HeaderSize];
        using var aes = new AesGcm(DeriveKey(sKey, salt), TagSize);
        aes.Decrypt(nonce, packed.AsSpan(HeaderSize), tag, plain, packed.AsSpan(0, 1 + SaltSize));
        return Encoding.UTF8.GetString(plain);
    }

    /// <summary>MD5 of the UTF-8 text as 32 lower-case hexadecimal digits.</summary>
    public static string GenerateMD5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>MD5 of the UTF-8 text in Base64 (24 characters).</summary>
    public static string ComputeMD5Hash(string text) => Convert.ToBase64String(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>SHA-256 of the UTF-8 text in Base64 (44 characters).</summary>
    public static string Sha256(string text) => Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>The Base64 MD5 of the Base64 MD5 of the device code.</summary>
    public static string GetDeviceCodeHash(string deviceCode) => ComputeMD5Hash(ComputeMD5Hash(deviceCode));

    private static byte[] DeriveKey(string sKey, ReadOnlySpan<byte> salt)
    {
        if (string.IsNullOrEmpty(sKey)) throw new ArgumentException("the key text must not be empty", nameof(sKey));
        return Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(sKey), salt, KeyIterations, HashAlgorithmName.SHA256, KeySize);
    }
}
