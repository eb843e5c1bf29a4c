using System.Net.Http;
using System.Net.Security;
using System.Security.Authentication;
using System.Security.Cryptography.X509Certificates;
using IgoBrax.Api;

namespace IgoBrax.Core;

/// <summary>
/// The process set-up that the application object runs once at construction, before any JSON is read or
/// written or any request is sent: the JSON defaults, and the transport security that every HTTP client of
/// the process is made with (<see cref="CreateHttpHandler"/>).
/// </summary>
public static class AppInitialize
{
    /// <summary>TLS 1.2 and 1.3 only; SSL 3 and the early TLS versions are never offered.</summary>
    public const SslProtocols Protocols = SslProtocols.Tls12 | SslProtocols.Tls13;

    public static void Initialize()
    {
        Json();
        // Error texts take their developer form only while the developer tools are open.
        SerializableError.DebugSwitch = static () => DebugGate.IsOpen();
    }

    /// <summary>Installs the process-wide JSON defaults (<see cref="JsonDefaults.Options"/>); repeated calls keep the first ones.</summary>
    public static void Json() => JsonDefaults.Install();

    /// <summary>
    /// The transport of every HTTP client: TLS only, the platform's standard check of server certificates (the
    /// chain to a trusted root, the validity periods, the host name), no redirects followed on its own.
    /// </summary>
    public static SocketsHttpHandler CreateHttpHandler() => new()
    {
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        // An answer closed before its body has been read (a time-out) closes its connection at once, so a read
        // blocked on it ends then and not after draining the rest.
        MaxResponseDrainSize = 0,
        SslOptions = new SslClientAuthenticationOptions
        {
            EnabledSslProtocols = Protocols,
            CertificateRevocationCheckMode = X509RevocationMode.NoCheck,
            RemoteCertificateValidationCallback = AcceptOnlyValidCertificates,
        },
    };

    // Whatever the platform's validation found wrong fails the request; nothing is ever waved through.
    static bool AcceptOnlyValidCertificates(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors) =>
        errors == SslPolicyErrors.None;
}
