/*
 * Drives SimpleGDPR.IsGDPRApplicable through a real TLS request and pins down when the consent
 * question must be asked. Most tests point the static SimpleGDPR.host, and usually httpClient, at
 * a LocalHttpsServer, then call Check, which steps the game host until the callback has stored an
 * answer. Both statics must be set before the check starts. Only a 200 reply with a JSON false
 * gives false; the failures tried here all give true, so consent is asked for.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Services;
using Tarnwick.Engine;
using Tarnwick.Services;
using Utils;

namespace Tarnwick.Game.Tests.Boot;

/// <summary>Whether the consent question applies, asked of a real HTTPS server on this machine.</summary>
public class ConsentCheckTests : GameTest
{
    public ConsentCheckTests() => _ = TimeController.instance;

    /// <summary>Runs the check and steps frames until it answers (the request itself goes over the loopback network).</summary>
    List<bool> Check()
    {
        // A list rather than a single bool, so that a missing answer and a repeated one both fail
        // the comparison with a one-element list.
        var answers = new List<bool>();
        SimpleGDPR.IsGDPRApplicable(answers.Add);
        // Real time, not frames, limits the wait, because the reply comes over a socket. After 20
        // seconds the list is returned empty and the caller's assertion fails instead of the test
        // hanging.
        var waited = Stopwatch.StartNew();
        while (answers.Count == 0 && waited.Elapsed < TimeSpan.FromSeconds(20)) host.Step();
        // Exactly once: nothing more comes later.
        host.Step(5);
        return answers;
    }

    [Theory]
    [InlineData("{\"is_request_in_eea_or_unknown\":true}", true, "is_request_in_eea_or_unknown: True")]
    [InlineData("{\"is_request_in_eea_or_unknown\":false,\"vendors\":[{\"id\":1}]}", false, "is_request_in_eea_or_unknown: False")]
    public void TheAnswerOfTheServiceDecides(string body, bool expected, string line)
    {
        using var server = new LocalHttpsServer(200, body);
        SimpleGDPR.host = server.host;
        SimpleGDPR.httpClient = server.TrustingClient();
        Assert.Equal([expected], Check());
        Assert.Contains(line, log.At(LogLevel.Info));
        // One entry means one request: a retry or a second path would lengthen the list.
        Assert.Equal([SimpleGDPR.path], server.paths);
    }

    /// <summary>
    /// Unparsable text logs an exception, while valid JSON of the wrong shape, such as the string
    /// "false", gives true without one. The 500 row carries a clear false that must be ignored
    /// because of its status.
    /// </summary>
    [Theory]
    [InlineData(200, "<html>not json</html>", true)]
    [InlineData(200, "null", false)]
    [InlineData(200, "[true]", false)]
    [InlineData(200, "{\"is_request_in_eea_or_unknown\":\"false\"}", false)]
    [InlineData(200, "{\"other\":false}", false)]
    [InlineData(500, "{\"is_request_in_eea_or_unknown\":false}", false)]
    public void AnAnswerThatSaysNothingClearAsksForConsent(int status, string body, bool exceptionLogged)
    {
        using var server = new LocalHttpsServer(status, body);
        SimpleGDPR.host = server.host;
        SimpleGDPR.httpClient = server.TrustingClient();
        Assert.Equal([true], Check());
        Assert.Equal(exceptionLogged, log.At(LogLevel.Exception).Count == 1);
        Assert.Equal(status != 200, log.At(LogLevel.Info).Contains("is_request_in_eea_or_unknown: ERROR"));
    }

    [Fact]
    public void OfflineTheQuestionIsAsked()
    {
        // A port nobody listens on.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        // Port 0 lets the system pick a free port, known only while the listener is active, so it
        // is read before Stop releases it.
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        SimpleGDPR.host = "127.0.0.1:" + port;
        Assert.Equal([true], Check());
        Assert.Contains("is_request_in_eea_or_unknown: ERROR", log.At(LogLevel.Info));
    }

    [Fact]
    public void TheShippedClientChecksTheServersCertificate()
    {
        using var server = new LocalHttpsServer(200, "{\"is_request_in_eea_or_unknown\":false}");
        SimpleGDPR.host = server.host;
        // No client handed in: the system's trust, which knows nothing of this certificate.
        Assert.Equal([true], Check());
        Assert.Contains("is_request_in_eea_or_unknown: ERROR", log.At(LogLevel.Info));
        // The server records a path only after the handshake, so an empty list shows that the
        // refusal came before any request was sent. The body says false, so the true answer cannot
        // have come from it.
        Assert.Empty(server.paths);
    }

    /// <summary>
    /// A host with an optional port is accepted and gets the scheme and path added; blank text, or
    /// a setting with its own scheme, path, user, fragment or backslash, gives null.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData("consent.example", "https://consent.example/getconfig/pubvendors")]
    [InlineData("consent.example:8443", "https://consent.example:8443/getconfig/pubvendors")]
    [InlineData("127.0.0.1:4443", "https://127.0.0.1:4443/getconfig/pubvendors")]
    [InlineData("consent.example/other?x=1", null)]
    [InlineData("https://consent.example", null)]
    [InlineData("user@consent.example", null)]
    [InlineData("consent.example#frag", null)]
    [InlineData("evil.example\\x", null)]
    public void OnlyAPlainHostIsTakenFromTheSetting(string setting, string? address)
    {
        Assert.Equal(address, SimpleGDPR.AddressOf(setting)?.AbsoluteUri);
    }

    [Fact]
    public void NoHostConfiguredMeansTheQuestionIsAsked()
    {
        SimpleGDPR.host = "";
        Assert.Equal([true], Check());
        Assert.Contains("is_request_in_eea_or_unknown: ERROR", log.At(LogLevel.Info));
    }

    [Fact]
    public void AContinuationThatFailsIsNotCalledASecondTime()
    {
        using var server = new LocalHttpsServer(200, "{\"is_request_in_eea_or_unknown\":false}");
        SimpleGDPR.host = server.host;
        SimpleGDPR.httpClient = server.TrustingClient();
        int calls = 0;
        SimpleGDPR.IsGDPRApplicable(_ =>
        {
            // Counted before the throw, so the wait below ends on the first call and the five
            // extra frames would reveal a second.
            calls++;
            throw new InvalidOperationException("the consent state broke");
        });
        var waited = Stopwatch.StartNew();
        while (calls == 0 && waited.Elapsed < TimeSpan.FromSeconds(20)) host.Step();
        host.Step(5);
        Assert.Equal(1, calls);
    }
}
