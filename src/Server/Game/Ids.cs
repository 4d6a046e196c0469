using System.Globalization;
using System.Security.Cryptography;

namespace Starveil.Server.Game;

/// <summary>Identities, keys and seeds, all from the cryptographic generator.</summary>
public static class Ids
{
    // No 0/O, 1/I: easy to read aloud and type.
    private const string PublicAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
    private const string KeyAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    public static string PublicId() => RandomNumberGenerator.GetString(PublicAlphabet, 8);
    public static string ProvisionalId() => RandomNumberGenerator.GetString(KeyAlphabet, 24);
    public static string RegistrationToken() => RandomNumberGenerator.GetHexString(32, lowercase: true);
    public static string PrivateKey() => RandomNumberGenerator.GetString(KeyAlphabet, 32);
    public static string DecryptSalt() => RandomNumberGenerator.GetHexString(32, lowercase: true);
    public static string SessionKey() => RandomNumberGenerator.GetString(KeyAlphabet, 32);

    /// <summary>Normalises a typed public id (case, surrounding blanks) for lookup.</summary>
    public static string NormalisePublicId(string typed) => typed.Trim().ToUpperInvariant();

    /// <summary>A decimal with at most six decimals whose product by 1,000,000 is a positive 32-bit integer.</summary>
    public static string Seed()
    {
        var micros = RandomNumberGenerator.GetInt32(1, int.MaxValue);
        var text = (micros / 1_000_000).ToString(CultureInfo.InvariantCulture);
        var frac = (micros % 1_000_000).ToString("D6", CultureInfo.InvariantCulture).TrimEnd('0');
        return frac.Length == 0 ? text : text + "." + frac;
    }
}
