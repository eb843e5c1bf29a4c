using System.Security.Cryptography;

namespace IgoBrax.Engine.Device;

/// <summary>A key store whose key lives only in memory: for tests and tools.</summary>
public sealed class MemorySecureKeyStore : AesGcmKeyStore
{
    readonly byte[] key;

    /// <summary>A fresh random key, or a copy of <paramref name="key"/> (32 bytes) to share one key between stores.</summary>
    public MemorySecureKeyStore(byte[]? key = null)
    {
        if (key is not null && key.Length != KeySize)
            throw new ArgumentException($"the key must be {KeySize} bytes", nameof(key));
        this.key = key is null ? RandomNumberGenerator.GetBytes(KeySize) : (byte[])key.Clone();
    }

    private protected override byte[] Key() => key;
}
