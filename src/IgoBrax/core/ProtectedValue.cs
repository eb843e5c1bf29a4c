using System.Text;
using IgoBrax.Engine.Device;

namespace IgoBrax.Core;

/// <summary>
/// Secrets kept in files as Base64 of a marker and the secure key store's authenticated cipher text.
/// The marker tells a protected value from a plain one written before values were protected.
/// </summary>
public static class ProtectedValue
{
    /// <summary>What a stored text turned out to be.</summary>
    public enum Kind
    {
        /// <summary>Made by <see cref="Protect"/> under this device's key.</summary>
        Protected,

        /// <summary>Written in the clear before protection; readable as it is, to be stored protected.</summary>
        Plain,

        /// <summary>Protected, but not under this device's key or for this purpose (for example, data restored onto another device).</summary>
        Unreadable,
    }

    // Base64 "igP1": the first four characters of every protected text.
    static readonly byte[] Marker = [0x8A, 0x03, 0xF5];
    const string MarkerText = "igP1";

    /// <summary>The protected text of <paramref name="plain"/>; <paramref name="purpose"/> (the value's key) must be given again to read it.</summary>
    public static string Protect(ISecureKeyStore keyStore, string plain, string purpose)
    {
        ArgumentNullException.ThrowIfNull(keyStore);
        ArgumentNullException.ThrowIfNull(plain);
        var cipher = keyStore.Protect(Encoding.UTF8.GetBytes(plain), Encoding.UTF8.GetBytes(purpose));
        return Convert.ToBase64String([.. Marker, .. cipher]);
    }

    /// <summary>Reads a stored text: the plain value of a protected or an earlier plain text, or nothing when it is unreadable.</summary>
    public static Kind Read(ISecureKeyStore keyStore, string stored, string purpose, out string? plain)
    {
        ArgumentNullException.ThrowIfNull(keyStore);
        ArgumentNullException.ThrowIfNull(stored);
        plain = null;
        if (!stored.StartsWith(MarkerText, StringComparison.Ordinal) || !TryBase64(stored, out var bytes))
        {
            plain = stored;
            return Kind.Plain;
        }
        if (!keyStore.TryUnprotect(bytes.AsSpan(Marker.Length), Encoding.UTF8.GetBytes(purpose), out var opened))
            return Kind.Unreadable;
        plain = Encoding.UTF8.GetString(opened);
        return Kind.Protected;
    }

    static bool TryBase64(string text, out byte[] bytes)
    {
        bytes = new byte[text.Length * 3 / 4];
        if (!Convert.TryFromBase64String(text, bytes, out var written))
            return false;
        bytes = bytes[..written];
        return true;
    }
}
