using System.Security.Cryptography;
using System.Text;

namespace Starveil.Protocol.CryptoLibrary;

/// <summary>
/// The two application-wide passphrase parts. Each is the MD5 (lowercase hex) of the UTF-8 bytes
/// of a constant encrypted under another constant. The constants are settings (<see cref="AppSecrets"/>),
/// passed by the caller (each client world and the server hold their own).
/// </summary>
public static class Secret
{
    /// <summary>The app secret for the given constants: 32 lowercase hexadecimal characters.</summary>
    public static string secretApp(AppSecrets secrets) => Derive(secrets.AppSecretPlain, secrets.AppSecretPassphrase);

    /// <summary>The app salt for the given constants: 32 lowercase hexadecimal characters.</summary>
    public static string saltApp(AppSecrets secrets) => Derive(secrets.AppSaltPlain, secrets.AppSaltPassphrase);

    private static string Derive(string plain, string passphrase)
    {
        var sealedText = AES256.Encrypt(plain, passphrase);
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(sealedText)));
    }
}
