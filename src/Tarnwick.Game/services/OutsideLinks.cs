using Tarnwick.Engine;
using Tarnwick.Services;
using Utils.Singletons;

namespace Services;

/// <summary>
/// The game's links to the outside world: its page in the app market and the maker's social
/// page. Addresses come from the services settings only. On the desktop a market link or a phone
/// app's link means nothing, so each is replaced by its https page from the settings; whatever
/// is left must be an absolute http or https address, which the desktop's opener gets as one
/// argument (never through a shell). A failure is logged and reported as false, never thrown.
/// </summary>
public static class OutsideLinks
{
    /// <summary>The market link's start; the application id follows.</summary>
    public const string marketPrefix = "market://details?id=";

    static OutsideLinks() => GameWorld.OnReset(() => settings = new ServicesSettings());

    /// <summary>The addresses and ids (the boot sets the loaded services settings).</summary>
    public static ServicesSettings settings { get; set; } = new();

    /// <summary>The market link of the game: <see cref="marketPrefix"/> and the application id.</summary>
    public static string marketLink => marketPrefix + settings.applicationId;

    /// <summary>The social account's page on the web, or "" when the settings have none.</summary>
    public static string socialPage => Fill(settings.socialPageUrl, settings.socialAccountName);

    /// <summary>The link that opens the social account in the network's phone app, or "" when the settings have none.</summary>
    public static string socialAppLink => Fill(settings.socialAppLink, settings.socialAccountName);

    /// <summary>
    /// What a link means on the desktop: a market link becomes the store page, the social app's
    /// link the social page; anything else stays. Null when the settings give no page for it.
    /// </summary>
    public static string? ToDesktopUrl(string url)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        if (url.StartsWith(marketPrefix, StringComparison.OrdinalIgnoreCase))
            return NullIfEmpty(Fill(settings.storePageUrl, url[marketPrefix.Length..]));
        if (socialAppLink is { Length: > 0 } app && string.Equals(url, app, StringComparison.Ordinal))
            return NullIfEmpty(socialPage);
        return url;
    }

    /// <summary>Opens <paramref name="url"/> after <see cref="ToDesktopUrl"/>; false (logged) when it is refused or the opener fails.</summary>
    public static bool Open(string url)
    {
        var target = ToDesktopUrl(url);
        if (target is null)
        {
            Log.Warning($"No page is set for the link '{url}' (see {ServicesSettings.fileName} in the data folder)");
            return false;
        }
        if (!Uri.TryCreate(target, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"Refused to open the link '{target}': only http and https pages are opened");
            return false;
        }
        try { return GameWorld.world.application.OpenUrl(uri.AbsoluteUri); }
        catch (Exception e)
        {
            Log.Warning($"Could not open the link '{uri.AbsoluteUri}': {e.Message}");
            return false;
        }
    }

    // "{0}" in a configured address stands for an id; the id is escaped so it cannot change the address's shape.
    static string Fill(string address, string id) =>
        string.IsNullOrWhiteSpace(address) ? "" : address.Trim().Replace("{0}", Uri.EscapeDataString(id.Trim()), StringComparison.Ordinal);

    static string? NullIfEmpty(string s) => s.Length == 0 ? null : s;
}
