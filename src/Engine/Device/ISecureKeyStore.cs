namespace IgoBrax.Engine.Device;

/// <summary>
/// The platform's secure key store: holds one device-bound key that never leaves it and protects
/// small values with an authenticated cipher under that key.
/// </summary>
public interface ISecureKeyStore
{
    /// <summary>Encrypts and authenticates <paramref name="plain"/>; <paramref name="associatedData"/> is bound to the result but not stored in it.</summary>
    byte[] Protect(ReadOnlySpan<byte> plain, ReadOnlySpan<byte> associatedData);

    /// <summary>Reverses <see cref="Protect"/>; false when the data was not made by this key with the same associated data.</summary>
    bool TryUnprotect(ReadOnlySpan<byte> protectedData, ReadOnlySpan<byte> associatedData, out byte[] plain);
}
