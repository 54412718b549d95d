using System.Collections;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tarnwick.Engine;
using Tarnwick.Services;
using Utils;
using Utils.Singletons;

namespace Services;

/// <summary>
/// Finds out whether the consent question applies to this player: asks the configured service
/// over HTTPS ("https://" + <see cref="host"/> + <see cref="path"/>) whether the request comes
/// from a region with consent rules or from somewhere unknown, and reads only the answer's
/// member <c>is_request_in_eea_or_unknown</c>. Whenever the answer cannot be had (no host set, no
/// network, an error status, a body that says nothing clear) the question applies: better asked
/// once too often than skipped.
/// </summary>
public static class SimpleGDPR
{
    /// <summary>The service's path on its host.</summary>
    public const string path = "/getconfig/pubvendors";

    static GdprSettings s_settings = new();

    static SimpleGDPR() => GameWorld.OnReset(() => s_settings = new GdprSettings());

    /// <summary>Host of the service, "host" or "host:port" (a setting); empty or unusable: nobody to ask.</summary>
    public static string host
    {
        get => s_settings.host;
        set => s_settings.host = value ?? "";
    }

    /// <summary>The client requests go through; null: the shared one, which checks certificates as the system does.</summary>
    public static HttpClient? httpClient
    {
        get => s_settings.client;
        set => s_settings.client = value;
    }

    /// <summary>
    /// The service's address for <paramref name="hostSetting"/>, or null when the setting is not a
    /// plain host with an optional port: a path, a query, user details or a scheme in it could
    /// send the request somewhere else, so such a setting is not used.
    /// </summary>
    public static Uri? AddressOf(string? hostSetting)
    {
        var h = hostSetting?.Trim();
        if (string.IsNullOrEmpty(h) || h.IndexOfAny(['/', '\\', '?', '#', '@', ' ']) >= 0) return null;
        if (!Uri.TryCreate("https://" + h + path, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttps || uri.AbsolutePath != path || uri.Query.Length > 0 || uri.UserInfo.Length > 0) return null;
        var port = uri.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        bool plain = string.Equals(h, uri.Host, StringComparison.OrdinalIgnoreCase)
            || string.Equals(h, uri.Host + ":" + port, StringComparison.OrdinalIgnoreCase);
        return plain ? uri : null;
    }

    /// <summary>
    /// Starts the check as a routine on the time controller and returns at once. <paramref name="onFinish"/>
    /// is called exactly once, on the main thread: true when consent applies or the answer is
    /// unknown, false when it does not apply. Without a time controller it is called at once with true.
    /// </summary>
    public static void IsGDPRApplicable(Action<bool> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        var controller = TimeController.instance;
        if (controller?.RunRoutine(Check(onFinish)) is null) onFinish(true);
    }

    static IEnumerator Check(Action<bool> onFinish)
    {
        var address = AddressOf(host);
        if (address is null && !string.IsNullOrWhiteSpace(host)) Log.Warning($"The consent check host '{host}' is not a host name: nobody is asked");
        var request = SecureGet.Start(address?.AbsoluteUri ?? "", httpClient);
        while (!request.isDone) yield return null;
        if (request.isNetworkError)
        {
            Log.Info("is_request_in_eea_or_unknown: ERROR");
            onFinish(true);
            yield break;
        }
        ResponseType? answer;
        try { answer = ResponseType.Read(Encoding.UTF8.GetString(request.body)); }
        catch (Exception e)
        {
            onFinish(true);
            Log.Exception(e);
            yield break;
        }
        // The call stays outside the reading's guard, so a failing continuation is never called twice.
        if (answer is null)
        {
            onFinish(true);
            yield break;
        }
        onFinish(answer.is_request_in_eea_or_unknown);
        Log.Info("is_request_in_eea_or_unknown: " + (answer.is_request_in_eea_or_unknown ? "True" : "False"));
    }

    /// <summary>The service's answer as the game reads it.</summary>
    public sealed class ResponseType
    {
        /// <summary>Consent rules apply to the request, or its origin is unknown.</summary>
        public bool is_request_in_eea_or_unknown;

        /// <summary>
        /// Reads the answer from a JSON text: null when the text is a JSON value other than an
        /// object, or the object's member is missing or not a JSON boolean (the answer says nothing).
        /// </summary>
        /// <exception cref="JsonException">The text is not JSON.</exception>
        public static ResponseType? Read(string json)
        {
            var root = JsonNode.Parse(json);
            if (root is not JsonObject obj || !obj.TryGetPropertyValue(nameof(is_request_in_eea_or_unknown), out var member)) return null;
            if (member is not JsonValue value || value.GetValueKind() is not (JsonValueKind.True or JsonValueKind.False)) return null;
            return new ResponseType { is_request_in_eea_or_unknown = value.GetValue<bool>() };
        }
    }

    sealed class GdprSettings
    {
        public string host = "";
        public HttpClient? client;
    }
}
