namespace Tarnwick.Engine;

/// <summary>
/// Resources by path without extension ("UI/UIMainMenu", "Levels/Level_12", "DB/localization_header"):
/// objects registered by code (prefabs, generated sprites, textures, clips), lazy factories, and
/// files under the content folder, which load as <see cref="TextAsset"/>.
/// </summary>
public sealed class ResourceRegistry
{
    static readonly string[] fileExtensions = [".json", ".txt", ".bytes", ""];
    readonly Dictionary<string, object> m_items = new(StringComparer.Ordinal);
    readonly Dictionary<string, Func<object>> m_factories = new(StringComparer.Ordinal);
    readonly object m_gate = new();

    /// <summary>The folder that holds shipped files; null: code-registered resources only.</summary>
    public string? contentRoot { get; set; }

    /// <summary>Registers (or replaces) a resource under <paramref name="path"/>.</summary>
    public void Register(string path, object resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        lock (m_gate) m_items[Normalize(path)] = resource;
    }

    /// <summary>Registers a resource made on its first load (and kept).</summary>
    public void RegisterFactory(string path, Func<object> factory)
    {
        lock (m_gate) m_factories[Normalize(path)] = factory;
    }

    /// <summary>The resource at <paramref name="path"/> if it exists and is a <typeparamref name="T"/>; otherwise null.</summary>
    public T? Load<T>(string path) where T : class => Load(path) as T;

    public object? Load(string path)
    {
        var key = Normalize(path);
        if (key.Length == 0) return null;
        lock (m_gate)
        {
            if (m_items.TryGetValue(key, out var item)) return item;
            if (m_factories.TryGetValue(key, out var factory))
            {
                var made = factory();
                m_items[key] = made;
                return made;
            }
        }
        var file = FindFile(key);
        if (file is null) return null;
        try
        {
            var asset = new TextAsset(Path.GetFileNameWithoutExtension(key), File.ReadAllBytes(file));
            lock (m_gate) m_items[key] = asset;
            return asset;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Resource '{key}' could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>True when <see cref="Load"/> would find something at <paramref name="path"/>.</summary>
    public bool Exists(string path)
    {
        var key = Normalize(path);
        if (key.Length == 0) return false;
        lock (m_gate)
            if (m_items.ContainsKey(key) || m_factories.ContainsKey(key)) return true;
        return FindFile(key) is not null;
    }

    /// <summary>
    /// Paths (without extension) of every resource directly inside <paramref name="folder"/>, or
    /// with <paramref name="recursive"/> anywhere below it, sorted ordinally.
    /// </summary>
    public List<string> List(string folder, bool recursive = false)
    {
        var prefix = Normalize(folder);
        if (prefix.Length > 0) prefix += "/";
        var found = new SortedSet<string>(StringComparer.Ordinal);
        lock (m_gate)
        {
            foreach (var k in m_items.Keys) if (IsInside(k, prefix, recursive)) found.Add(k);
            foreach (var k in m_factories.Keys) if (IsInside(k, prefix, recursive)) found.Add(k);
        }
        if (contentRoot is not null)
        {
            var dir = Path.Combine(contentRoot, prefix);
            if (Directory.Exists(dir))
                foreach (var f in Directory.EnumerateFiles(dir, "*", recursive ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly))
                {
                    var relative = Path.GetRelativePath(dir, f).Replace(Path.DirectorySeparatorChar, '/');
                    found.Add(prefix + Path.ChangeExtension(relative, null));
                }
        }
        return found.ToList();
    }

    static bool IsInside(string key, string prefix, bool recursive) =>
        key.StartsWith(prefix, StringComparison.Ordinal) && (recursive || key.IndexOf('/', prefix.Length) < 0);

    string? FindFile(string key)
    {
        if (contentRoot is null) return null;
        // Paths come from code and data; a path that would leave the content folder is refused.
        var root = Path.GetFullPath(contentRoot);
        foreach (var ext in fileExtensions)
        {
            var full = Path.GetFullPath(Path.Combine(root, key + ext));
            if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            if (File.Exists(full)) return full;
        }
        return null;
    }

    static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}
