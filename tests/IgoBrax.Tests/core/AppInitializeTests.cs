/*
 * Checks the handler made by AppInitialize.CreateHttpHandler: it must refuse a server whose
 * certificate no trusted root vouches for, and offer just the expected protocols without following
 * redirects. The first test sends a real request to a loopback TLS server with a self-signed
 * certificate, while the second only reads the handler's options.
 */
using System.Net;
using System.Net.Http;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using IgoBrax.Core;

namespace IgoBrax.Tests.Core;

public class AppInitializeTests
{
    /// <summary>A TLS server on 127.0.0.1 that presents a certificate no trusted root vouches for.</summary>
    sealed class UntrustedTlsServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, which Uri reads back once the listener has
        /// started.
        /// </summary>
        readonly TcpListener listener = new(IPAddress.Loopback, 0);
        readonly X509Certificate2 certificate;
        readonly Task serving;

        public UntrustedTlsServer()
        {
            using var key = RSA.Create(2048);
            var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
            var names = new SubjectAlternativeNameBuilder();
            // The certificate names the address the client connects to, so a name mismatch is not
            // what causes the refusal.
            names.AddIpAddress(IPAddress.Loopback);
            request.CertificateExtensions.Add(names.Build());
            using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
            // The round trip through PKCS#12 gives a certificate with its own private key, which
            // outlives the two objects disposed at the end of the constructor.
            certificate = X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
            listener.Start();
            serving = Task.Run(async () =>
            {
                try
                {
                    using var client = await listener.AcceptTcpClientAsync();
                    using var tls = new SslStream(client.GetStream());
                    await tls.AuthenticateAsServerAsync(new SslServerAuthenticationOptions { ServerCertificate = certificate, EnabledSslProtocols = SslProtocols.Tls12 | SslProtocols.Tls13 });
                }
                catch (Exception e) when (e is IOException or AuthenticationException or SocketException or ObjectDisposedException)
                {
                }
            });
        }

        public string Uri => $"https://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";

        public void Dispose()
        {
            // Stopping the listener first ends an accept that is still pending, so the wait can
            // finish; the certificate goes last because the serving task uses it.
            listener.Stop();
            serving.Wait(TimeSpan.FromSeconds(10));
            certificate.Dispose();
        }
    }

    [Fact]
    public void AServerWithAnUntrustedCertificateIsRefused()
    {
        using var server = new UntrustedTlsServer();
        using var http = new HttpClient(AppInitialize.CreateHttpHandler());

        var refused = Assert.Throws<HttpRequestException>(() => http.Send(new HttpRequestMessage(HttpMethod.Get, server.Uri)));

        // The inner type tells a refused certificate from a failed connection, which would also
        // surface as HttpRequestException.
        Assert.IsType<AuthenticationException>(refused.InnerException);
    }

    [Fact]
    public void OnlyTlsTwelveAndThirteenAreOffered()
    {
        using var handler = AppInitialize.CreateHttpHandler();

        Assert.Equal(SslProtocols.Tls12 | SslProtocols.Tls13, handler.SslOptions.EnabledSslProtocols);
        Assert.False(handler.AllowAutoRedirect);
    }
}
