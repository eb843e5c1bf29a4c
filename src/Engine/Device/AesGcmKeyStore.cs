using System.Security.Cryptography;

namespace IgoBrax.Engine.Device;

/// <summary>
/// AES-GCM under a 256-bit key. Protected data is nonce (12 bytes), tag (16 bytes), then the cipher text.
/// </summary>
public abstract class AesGcmKeyStore : ISecureKeyStore
{
    internal const int KeySize = 32;
    const int NonceSize = 12;
    const int TagSize = 16;

    /// <summary>The key; called under no lock, so implementations make it safe to call from any thread.</summary>
    private protected abstract byte[] Key();

    public byte[] Protect(ReadOnlySpan<byte> plain, ReadOnlySpan<byte> associatedData)
    {
        var result = new byte[NonceSize + TagSize + plain.Length];
        var nonce = result.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(Key(), TagSize);
        aes.Encrypt(nonce, plain, result.AsSpan(NonceSize + TagSize), result.AsSpan(NonceSize, TagSize), associatedData);
        return result;
    }

    public bool TryUnprotect(ReadOnlySpan<byte> protectedData, ReadOnlySpan<byte> associatedData, out byte[] plain)
    {
        plain = [];
        if (protectedData.Length < NonceSize + TagSize)
            return false;
        var output = new byte[protectedData.Length - NonceSize - TagSize];
        try
        {
            using var aes = new AesGcm(Key(), TagSize);
            aes.Decrypt(protectedData[..NonceSize], protectedData[(NonceSize + TagSize)..],
                protectedData.Slice(NonceSize, TagSize), output, associatedData);
        }
        catch (AuthenticationTagMismatchException)
        {
            return false;
        }
        plain = output;
        return true;
    }
}
