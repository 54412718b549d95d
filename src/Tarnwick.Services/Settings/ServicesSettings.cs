using System.Text.Json;
using System.Text.Json.Serialization;
using Tarnwick.Engine;

namespace Tarnwick.Services;

/// <summary>
/// Account identifiers, addresses and switches of the outside services. They are settings,
/// never code: read from "services.json" in the data folder, with the defaults below for any
/// member that is missing. Unknown members are ignored; a damaged file logs one warning and
/// the defaults apply.
/// </summary>
public sealed class ServicesSettings
{
    public const string fileName = "services.json";

    /// <summary>
    /// Folder that holds the saved game; any synced folder carries progress between machines.
    /// Empty: a folder beside the data folder named after it with "-cloud" ("tarnwick-cloud" beside
    /// the default "tarnwick"), so two data folders never share one saved game by accident.
    /// </summary>
    public string cloudFolder { get; set; } = "";
    /// <summary>Player name of the local profile.</summary>
    public string profileName { get; set; } = "Player";
    /// <summary>When true, sign-in always fails (for players who want to stay signed out, and for tests).</summary>
    public bool signInFails { get; set; }
    /// <summary>When true, sign-in never answers at all, as a service that is down would not (to try the boot's waiting and giving up).</summary>
    public bool signInNeverAnswers { get; set; }
    /// <summary>Identifier of the game's leaderboard.</summary>
    public string leaderboardId { get; set; } = "tarnwick_best_level";
    /// <summary>Whether analytics events are written to the local log at all.</summary>
    public bool analyticsEnabled { get; set; } = true;
    /// <summary>
    /// Host (with an optional port, "host" or "host:port") of the service that answers whether
    /// consent rules apply to this player; it is asked over HTTPS at "/getconfig/pubvendors".
    /// Empty: nobody to ask, so the answer is unknown and the consent question is shown.
    /// </summary>
    public string consentCheckHost { get; set; } = "";
    /// <summary>The application id the rewarded-video client starts with.</summary>
    public string rewardedVideoAppId { get; set; } = "tarnwick_desktop";
    /// <summary>Device ids that every rewarded-video request names as test devices.</summary>
    public List<string> rewardedVideoTestDevices { get; set; } = new();
    /// <summary>Identifier of the rewarded-video unit.</summary>
    public string rewardedVideoUnitId { get; set; } = "tarnwick_rewarded";
    /// <summary>Seconds a rewarded break lasts before it can be closed with its reward.</summary>
    public float rewardedVideoSeconds { get; set; } = 5f;
    /// <summary>When true the video service reports "no fill" for every request.</summary>
    public bool rewardedVideoNoFill { get; set; }
    /// <summary>The game's application id in the app market: the rate-us link names it.</summary>
    public string applicationId { get; set; } = "com.tarnwick.game";
    /// <summary>
    /// The game's page in a store as an http(s) address (the rate-us link on the desktop, where the
    /// market link has no meaning); "{0}" in it stands for <see cref="applicationId"/>. Empty: no page to open.
    /// </summary>
    public string storePageUrl { get; set; } = "";
    /// <summary>The maker's account name on the social network.</summary>
    public string socialAccountName { get; set; } = "tarnwickgame";
    /// <summary>
    /// The maker's social profile page as an http(s) address (the follow-us link); "{0}" in it
    /// stands for <see cref="socialAccountName"/>. Empty: no page to open.
    /// </summary>
    public string socialPageUrl { get; set; } = "";
    /// <summary>The social network's phone app (its package name); when it is installed the follow-us link opens in it.</summary>
    public string socialAppPackage { get; set; } = "";
    /// <summary>The link that opens the account in that app, "{0}" standing for <see cref="socialAccountName"/>; empty: none.</summary>
    public string socialAppLink { get; set; } = "";

    static readonly JsonSerializerOptions jsonOptions = new()
    {
        WriteIndented = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    /// <summary>Reads the settings from <paramref name="dataFolder"/>; defaults when the file is missing or damaged.</summary>
    public static ServicesSettings Load(string dataFolder)
    {
        var path = Path.Combine(dataFolder, fileName);
        if (!File.Exists(path)) return new ServicesSettings();
        try
        {
            return JsonSerializer.Deserialize<ServicesSettings>(File.ReadAllText(path), jsonOptions) ?? new ServicesSettings();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"Services settings '{path}' unreadable, using defaults: {e.Message}");
            return new ServicesSettings();
        }
    }

    /// <summary>The saved-game folder to use for a data folder.</summary>
    public string ResolveCloudFolder(string dataFolder)
    {
        if (!string.IsNullOrWhiteSpace(cloudFolder)) return Path.GetFullPath(cloudFolder);
        var full = Path.GetFullPath(dataFolder).TrimEnd(Path.DirectorySeparatorChar);
        var parent = Path.GetDirectoryName(full);
        var name = Path.GetFileName(full);
        // The file system's root has no name to go by: the saved game then lives inside it.
        return parent is null || name.Length == 0 ? Path.Combine(full, "tarnwick-cloud") : Path.Combine(parent, name + "-cloud");
    }

    public string ToJson() => JsonSerializer.Serialize(this, jsonOptions);
}
