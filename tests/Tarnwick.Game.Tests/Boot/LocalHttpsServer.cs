using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Tarnwick.Game.Tests.Boot;

/// <summary>
/// A small HTTPS server on 127.0.0.1 with a self-signed certificate made for it, answering every
/// request with one status and body. <see cref="TrustingClient"/> trusts exactly that certificate
/// (and still checks it); nothing else does.
/// </summary>
sealed class LocalHttpsServer : IDisposable
{
    readonly TcpListener m_listener = new(IPAddress.Loopback, 0);
    readonly X509Certificate2 m_certificate;
    readonly CancellationTokenSource m_stop = new();
    readonly List<string> m_paths = new();

    public LocalHttpsServer(int status, string body)
    {
        this.status = status;
        this.body = body;
        m_certificate = MakeCertificate();
        m_listener.Start();
        _ = Task.Run(Serve);
    }

    public int status { get; set; }
    public string body { get; set; }
    public int port => ((IPEndPoint)m_listener.LocalEndpoint).Port;
    /// <summary>The host setting that reaches this server.</summary>
    public string host => "127.0.0.1:" + port;

    /// <summary>The paths asked for so far.</summary>
    public List<string> paths
    {
        get { lock (m_paths) return m_paths.ToList(); }
    }

    /// <summary>A client that trusts this server's certificate as a root, and checks the rest as usual (its name, its dates).</summary>
    public HttpClient TrustingClient()
    {
        var policy = new X509ChainPolicy { TrustMode = X509ChainTrustMode.CustomRootTrust, RevocationMode = X509RevocationMode.NoCheck };
        policy.CustomTrustStore.Add(X509CertificateLoader.LoadCertificate(m_certificate.Export(X509ContentType.Cert)));
        var handler = new SocketsHttpHandler { SslOptions = new SslClientAuthenticationOptions { CertificateChainPolicy = policy } };
        return new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(10) };
    }

    static X509Certificate2 MakeCertificate()
    {
        using var rsa = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", rsa, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        var now = DateTimeOffset.UtcNow;
        using var made = request.CreateSelfSigned(now.AddDays(-1), now.AddDays(1));
        // Exported and read back so the private key is usable by the TLS layer on every platform.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    }

    async Task Serve()
    {
        while (!m_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await m_listener.AcceptTcpClientAsync(m_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Answer(client));
        }
    }

    async Task Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                await using var tls = new SslStream(client.GetStream());
                await tls.AuthenticateAsServerAsync(m_certificate);
                var request = await ReadHead(tls);
                var line = request.Split("\r\n")[0].Split(' ');
                if (line.Length > 1) lock (m_paths) m_paths.Add(line[1]);
                var content = Encoding.UTF8.GetBytes(body);
                var head = $"HTTP/1.1 {status} X\r\nContent-Type: application/json\r\nContent-Length: {content.Length}\r\nConnection: close\r\n\r\n";
                await tls.WriteAsync(Encoding.ASCII.GetBytes(head));
                await tls.WriteAsync(content);
                await tls.FlushAsync();
            }
            catch (Exception) { /* a client that refused the certificate hangs up during the handshake */ }
        }
    }

    static async Task<string> ReadHead(Stream stream)
    {
        var buffer = new byte[4096];
        var text = new StringBuilder();
        while (!text.ToString().Contains("\r\n\r\n"))
        {
            int n = await stream.ReadAsync(buffer);
            if (n == 0) break;
            text.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }
        return text.ToString();
    }

    public void Dispose()
    {
        m_stop.Cancel();
        m_listener.Stop();
        m_certificate.Dispose();
    }
}
