using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace IgoBrax.Server.Store;

/// <summary>
/// Passwords and device secrets are kept only as salted PBKDF2-SHA-256 hashes ("pbkdf2-sha256$iterations$salt$hash",
/// base64), so the iteration count can rise without breaking stored rows; tokens and nonces come from the
/// cryptographic random source.
/// </summary>
public static class Secrets
{
    const string Scheme = "pbkdf2-sha256";
    const int SaltBytes = 16;
    const int HashBytes = 32;
    const int TokenBytes = 32;

    /// <summary>The iteration count of new hashes; a setting of the server (tests lower it to stay quick).</summary>
    public const int DefaultIterations = 210_000;

    public static string Hash(string secret, int iterations)
    {
        ArgumentNullException.ThrowIfNull(secret);
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(secret), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
        return string.Join('$', Scheme, iterations.ToString(CultureInfo.InvariantCulture), Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    /// <summary>Whether <paramref name="secret"/> is the one hashed in <paramref name="stored"/>; a malformed row matches nothing.</summary>
    public static bool Verify(string? secret, string stored)
    {
        if (secret is null)
            return false;
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var iterations) || iterations <= 0)
            return false;
        var salt = Convert.FromBase64String(parts[2]);
        var expected = Convert.FromBase64String(parts[3]);
        var actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(secret), salt, iterations, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }

    /// <summary>A fresh random token: 64 lower-case hexadecimal digits.</summary>
    public static string NewToken() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(TokenBytes));

    /// <summary>MD5 of token ":" nonce in lower-case hexadecimal, the proof the TCP logins carry.</summary>
    public static string Digest(string token, string nonce) => IgoBrax.Core.StringUtil.MD5(token + ":" + nonce);

    /// <summary>Compares two digests in constant time.</summary>
    public static bool SameDigest(string? a, string? b) =>
        a is not null && b is not null && CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(a), Encoding.ASCII.GetBytes(b));
}
