using Tarnwick.Engine;

namespace Tarnwick.Services;

/// <summary>
/// One HTTPS GET that the game polls from a routine: <see cref="isDone"/>, then
/// <see cref="isNetworkError"/> or <see cref="body"/>. Only https addresses are fetched; anything
/// else ends at once as a network error. Redirects to other schemes are not followed. The
/// server's certificate is checked as the system checks it; a caller that must trust one more
/// certificate (a test's own server) hands in its own client.
/// </summary>
public sealed class SecureGet
{
    static readonly HttpClient s_client = new(new HttpClientHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 3 })
    {
        Timeout = TimeSpan.FromSeconds(10),
    };

    volatile bool m_done;

    SecureGet() { }

    public bool isDone => m_done;
    public bool isNetworkError { get; private set; }
    public int statusCode { get; private set; }
    public byte[] body { get; private set; } = [];

    /// <summary>Starts the request (through <paramref name="client"/> when given, else the shared one); returns at once.</summary>
    public static SecureGet Start(string url, HttpClient? client = null)
    {
        var request = new SecureGet();
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            request.isNetworkError = true;
            request.m_done = true;
            return request;
        }
        _ = request.RunAsync(uri, client ?? s_client);
        return request;
    }

    async Task RunAsync(Uri uri, HttpClient client)
    {
        try
        {
            using var response = await client.GetAsync(uri).ConfigureAwait(false);
            statusCode = (int)response.StatusCode;
            if (response.RequestMessage?.RequestUri?.Scheme != Uri.UriSchemeHttps || !response.IsSuccessStatusCode)
                isNetworkError = true;
            else
                body = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException)
        {
            Log.Info($"Request to {uri.Host} failed: {e.Message}");
            isNetworkError = true;
        }
        finally { m_done = true; }
    }
}
