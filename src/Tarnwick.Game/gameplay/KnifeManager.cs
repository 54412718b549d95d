using System.Text.Json;
using System.Text.Json.Serialization;
using Tarnwick.Engine;
using Utils.Singletons;

namespace Gameplay;

/// <summary>
/// The knife catalogue: every throwable weapon and the few shared assets gameplay needs with it.
/// Loaded once per game from the resource "KnifeManager" (content/KnifeManager.json, turned into
/// this object by the loader <see cref="RegisterResource"/> installs). A knife is known everywhere
/// by its index in <see cref="templates"/>, and the player's saved data keeps those indices, so
/// entries are only ever appended. Read-only at play time.
/// </summary>
public sealed class KnifeManager : AssetSingleton<KnifeManager>
{
    /// <summary>Resource paths of the mutators' icons, indexed by the number of a <see cref="MutatorType"/>.</summary>
    public List<string> mutatorSprites = new();
    /// <summary>Resource path of the object pooled for debris trails ("Prefabs/DebrisTrail").</summary>
    public string? trailTemplate;
    /// <summary>The catalogue; a knife's index in it is its identity in the player's data.</summary>
    public List<KnifeTemplate> templates = new();

    static readonly JsonSerializerOptions jsonOptions = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // A misspelt member in the catalogue would silently fall back to a default: refuse it instead.
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    /// <summary>The catalogue index of <paramref name="template"/>, or −1 when it is not in the catalogue.</summary>
    public int IndexOf(KnifeTemplate? template) => template is null ? -1 : templates.IndexOf(template);

    /// <summary>The icon of <paramref name="type"/>, or null when the catalogue names none or it is not registered.</summary>
    public T? LoadMutatorSprite<T>(MutatorType type) where T : class
    {
        var i = (int)type;
        return i >= 0 && i < mutatorSprites.Count ? LoadResource<T>(mutatorSprites[i]) : null;
    }

    /// <summary>The debris trail's template, or null while it is not registered.</summary>
    public T? LoadTrailTemplate<T>() where T : class => LoadResource<T>(trailTemplate);

    /// <summary>Doubles every price. For the catalogue's authors; the game never calls it.</summary>
    public void BuildPrices()
    {
        foreach (var t in templates) t.price *= 2;
    }

    /// <summary>Halves every price (integer division). For the catalogue's authors; the game never calls it.</summary>
    public void BuildPrices2()
    {
        foreach (var t in templates) t.price /= 2;
    }

    /// <summary>A catalogue read from its JSON text (members named as the fields, enumerations by name).</summary>
    /// <exception cref="JsonException">The text is not a catalogue: bad JSON, an unknown member or enumeration name, a list without entries.</exception>
    public static KnifeManager FromJson(string json)
    {
        var made = JsonSerializer.Deserialize<KnifeManager>(json, jsonOptions) ?? throw new JsonException("The knife catalogue is null");
        if (made.templates is null || made.mutatorSprites is null || made.templates.Contains(null!))
            throw new JsonException("The knife catalogue lacks its templates or mutator icons");
        return made;
    }

    /// <summary>
    /// Makes the resource "KnifeManager" load as the catalogue parsed from
    /// <c>KnifeManager.json</c> in the registry's content folder, read on first use. A missing or
    /// unreadable file is logged and leaves the resource empty, so the catalogue falls back to
    /// its defaults. With <paramref name="readAhead"/> the file is read and parsed at once on a
    /// worker (the JSON reader builds its code for the catalogue's types on first use, tens of
    /// milliseconds) and the first use takes that result; what is logged is the same, on the
    /// thread that asked.
    /// </summary>
    public static void RegisterResource(ResourceRegistry resources, bool readAhead = false)
    {
        Task<(KnifeManager? made, string? error)>? ahead = null;
        if (readAhead)
        {
            var root = resources.contentRoot;
            ahead = Task.Run(() => Read(root));
        }
        resources.RegisterFactory(ResourcePath, () =>
        {
            var (made, error) = ahead is { } task ? task.Result : Read(resources.contentRoot);
            ahead = null;
            if (error is not null) Log.Error(error);
            return made!;
        });
    }

    static (KnifeManager? made, string? error) Read(string? contentRoot)
    {
        var path = contentRoot is { } root ? Path.Combine(root, FileName + ".json") : null;
        try
        {
            if (path is null || !File.Exists(path))
                return (null, "The knife catalogue " + FileName + ".json is missing from the content folder");
            return (FromJson(File.ReadAllText(path)), null);
        }
        catch (Exception e)
        {
            return (null, "The knife catalogue could not be read: " + e.Message);
        }
    }

    /// <summary>The resource at <paramref name="path"/> in the running world, when it exists and is a <typeparamref name="T"/>.</summary>
    internal static T? LoadResource<T>(string? path) where T : class =>
        string.IsNullOrEmpty(path) ? null : GameWorld.current?.resources.Load<T>(path);
}
