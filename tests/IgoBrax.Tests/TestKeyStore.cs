using System.Runtime.CompilerServices;
using IgoBrax.Core;
using IgoBrax.Engine.Device;

namespace IgoBrax.Tests;

/// <summary>Every test protects secrets with one in-memory key, so no test touches the user's device key file.</summary>
internal static class TestKeyStore
{
    public static readonly MemorySecureKeyStore Shared = new();

    [ModuleInitializer]
    internal static void Install() => DeviceKeyStore.Current = Shared;
}
