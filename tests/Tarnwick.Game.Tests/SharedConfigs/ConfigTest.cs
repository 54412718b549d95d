using System.Globalization;
using System.Text;
using Prefs;
using SharedConfigs;
using Tarnwick.Engine;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Game.Tests.SharedConfigs;

/// <summary>
/// A game test with a private preference store, a data folder of its own (inside a temporary
/// folder that also holds its neighbours), an English-speaking device, and helpers that ship
/// configuration files as in-memory resources under "DB/".
/// </summary>
public abstract class ConfigTest : GameTest
{
    /// <summary>The label the configuration manager's errors carry.</summary>
    protected const string ManagerLabel = "SharedConfigs.CustomSharedConfigManager -> ";

    readonly IPreferenceStore m_previousStore = TryCatchPrefs.store;
    protected readonly MemoryPreferenceStore store = new();
    protected readonly string tempRoot;

    protected ConfigTest()
    {
        TryCatchPrefs.store = store;
        tempRoot = Directory.CreateTempSubdirectory("tarnwick-config-").FullName;
        world.application.dataPath = Path.Combine(tempRoot, "data");
        world.application.systemCulture = CultureInfo.GetCultureInfo("en-US");
    }

    protected string dataPath => world.application.dataPath;

    protected static CustomSharedConfigManager manager => ClientConfigManager.instance;

    /// <summary>Ships <paramref name="text"/> as the resource file DB/<paramref name="fileName"/>.</summary>
    protected void Ship(string fileName, string text) =>
        world.resources.Register("DB/" + Path.ChangeExtension(fileName, null), new TextAsset(fileName, Encoding.UTF8.GetBytes(text)));

    /// <summary>Ships a manifest listing <paramref name="files"/> in order.</summary>
    protected void ShipManifest(params string[] files) => Ship("localization_header.json", ManifestText(files));

    protected static string ManifestText(params string[] files) =>
        "{\"version\":\"1\", \"files\":[ "
        + string.Join(", ", files.Select(f => "{\"crc32\":\"00000000\", \"urlRelative\":\"" + f + "\", \"__class\":\"ConfigInfo\"}"))
        + " ], \"__class\":\"Manifest\"}";

    protected static string TableText(int id, string language, params (string key, string text)[] entries) =>
        "{\"title\":\"" + language + "\", \"language\":\"" + language + "\", \"m_dictionary\":{"
        + string.Join(", ", entries.Select(e => "\"" + e.key + "\":\"" + e.text + "\""))
        + "}, \"id\":\"" + id + "\", \"__class\":\"LocalizationSharedMeta\"}";

    protected static string ContainerText(int id, params string[] elements) =>
        "{\"m_list\":[ " + string.Join(", ", elements) + " ], \"id\":\"" + id + "\", \"__class\":\"SharedMetaContainer\"}";

    /// <summary>Loads the configuration as the boot does and steps frames until it reports; the result.</summary>
    protected bool LoadConfig(bool forceLoadingFromResources = true)
    {
        bool? result = null;
        ClientConfigManager.Initialize(ok => result = ok, forceLoadingFromResources, null);
        Assert.True(host.StepUntil(() => result is not null, 300), "the configuration never finished loading");
        return result!.Value;
    }

    protected List<string> Errors => log.At(LogLevel.Error);

    public override void Dispose()
    {
        TryCatchPrefs.store = m_previousStore;
        try { Directory.Delete(tempRoot, recursive: true); }
        catch (IOException) { }
        base.Dispose();
    }
}
