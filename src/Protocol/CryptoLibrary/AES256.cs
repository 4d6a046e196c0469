using System.Security.Cryptography;
using System.Text;

namespace Starveil.Protocol.CryptoLibrary;

/// <summary>
/// The payload envelope: AES-256-CBC with PKCS#7 padding under a key and IV derived from a
/// passphrase with OpenSSL's EVP_BytesToKey (MD5, one round, no salt), written as Base64.
/// Interchangeable with <c>openssl enc -aes-256-cbc -md md5 -nosalt -a -A</c>.
/// </summary>
public static class AES256
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly UTF8Encoding Utf8Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // One cipher object per thread, re-keyed per call: creating one costs more than the work itself.
    [ThreadStatic] private static Aes? threadAes;

    private static Aes Cipher(byte[] key)
    {
        var aes = threadAes ??= Aes.Create();
        aes.Key = key;
        return aes;
    }

    /// <summary>Encrypts <paramref name="input"/> (UTF-8) and returns the Base64 cipher text.</summary>
    /// <exception cref="ArgumentNullException">"plainText" when the input is null or empty.</exception>
    public static string Encrypt(string input, string passphrase)
    {
        DeriveKeyAndIV(RawBytesFromString(passphrase), null, 1, out var key, out var iv);
        return Convert.ToBase64String(EncryptStringToBytes(input, key, iv));
    }

    /// <summary>Decrypts a Base64 cipher text and reads the bytes as UTF-8.</summary>
    /// <exception cref="FormatException">The text is not Base64.</exception>
    /// <exception cref="CryptographicException">The padding does not check out (usually a wrong passphrase).</exception>
    /// <exception cref="ArgumentNullException">"cipherText" when there are no cipher bytes.</exception>
    public static string Decrypt(string inputBase64, string passphrase)
    {
        DeriveKeyAndIV(RawBytesFromString(passphrase), null, 1, out var key, out var iv);
        return DecryptStringFromBytes(Convert.FromBase64String(inputBase64 ?? ""), key, iv);
    }

    /// <summary>
    /// Decrypts without throwing: false for text that is not Base64, bad padding, or bytes that are
    /// not valid UTF-8. The strict UTF-8 check makes a lucky padding match under a wrong passphrase
    /// (about 1 in 256) practically never pass, so a server can try a few candidate passphrases.
    /// </summary>
    public static bool TryDecrypt(string? inputBase64, string passphrase, out string plainText)
    {
        plainText = "";
        if (string.IsNullOrEmpty(inputBase64)) return false;
        var maxBytes = inputBase64.Length / 4 * 3 + 3;
        var buffer = maxBytes <= 4096 ? stackalloc byte[maxBytes] : new byte[maxBytes];
        if (!Convert.TryFromBase64String(inputBase64, buffer, out var written) || written == 0 || written % 16 != 0)
            return false;
        DeriveKeyAndIV(RawBytesFromString(passphrase), null, 1, out var key, out var iv);
        try
        {
            var plain = Cipher(key).DecryptCbc(buffer[..written], iv, PaddingMode.PKCS7);
            plainText = Utf8Strict.GetString(plain);
            return true;
        }
        catch (CryptographicException) { return false; }
        catch (ArgumentException) { return false; } // invalid UTF-8
    }

    // One byte per UTF-16 code unit: the low 8 bits, no encoding.
    private static byte[] RawBytesFromString(string input)
    {
        input ??= "";
        var bytes = new byte[input.Length];
        for (var i = 0; i < input.Length; i++) bytes[i] = unchecked((byte)input[i]);
        return bytes;
    }

    private static void DeriveKeyAndIV(byte[] data, byte[]? salt, int count, out byte[] key, out byte[] iv)
    {
        salt ??= [];
        var output = new byte[48];
        var produced = 0;
        byte[] last = [];
        while (produced < 48)
        {
            var buffer = new byte[last.Length + data.Length + salt.Length];
            last.CopyTo(buffer, 0);
            data.CopyTo(buffer, last.Length);
            salt.CopyTo(buffer, last.Length + data.Length);
            var digest = MD5.HashData(buffer);
            for (var i = 1; i < count; i++) digest = MD5.HashData(digest);
            var take = Math.Min(digest.Length, 48 - produced);
            Array.Copy(digest, 0, output, produced, take);
            produced += take;
            last = digest;
        }
        key = output[..32];
        iv = output[32..48];
    }

    private static byte[] EncryptStringToBytes(string plainText, byte[] Key, byte[] IV)
    {
        if (string.IsNullOrEmpty(plainText)) throw new ArgumentNullException(nameof(plainText));
        if (Key is not { Length: > 0 }) throw new ArgumentNullException(nameof(Key));
        if (IV is not { Length: > 0 }) throw new ArgumentNullException(nameof(Key));
        return Cipher(Key).EncryptCbc(Utf8NoBom.GetBytes(plainText), IV, PaddingMode.PKCS7);
    }

    private static string DecryptStringFromBytes(byte[] cipherText, byte[] Key, byte[] IV)
    {
        if (cipherText is not { Length: > 0 }) throw new ArgumentNullException(nameof(cipherText));
        if (Key is not { Length: > 0 }) throw new ArgumentNullException(nameof(Key));
        if (IV is not { Length: > 0 }) throw new ArgumentNullException(nameof(Key));
        return Utf8NoBom.GetString(Cipher(Key).DecryptCbc(cipherText, IV, PaddingMode.PKCS7));
    }
}
