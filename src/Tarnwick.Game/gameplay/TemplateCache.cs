using Tarnwick.Engine;
using Utils.Singletons;

namespace Gameplay;

/// <summary>
/// The scene objects that pools clone, by resource path. A resource that is a <see cref="Prefab"/>
/// ("Prefabs/Knife", "Prefabs/DebrisTrail") is built once into an inactive template kept under a
/// dormant holder for the life of the game; a resource that is already a scene object is used as
/// it is. Main thread only.
/// </summary>
public static class TemplateCache
{
    static readonly Dictionary<string, SceneObject> s_templates = new(StringComparer.Ordinal);
    static SceneObject? s_holder;

    static TemplateCache() => GameWorld.OnReset(() =>
    {
        s_templates.Clear();
        s_holder = null;
    });

    /// <summary>The template of <paramref name="path"/> in the running world; null when the path is empty or names neither a prefab nor an object.</summary>
    public static SceneObject? Get(string? path)
    {
        if (string.IsNullOrEmpty(path) || GameWorld.current is not { } world) return null;
        if (s_templates.TryGetValue(path, out var cached) && !cached.isDestroyed) return cached;
        SceneObject? template = null;
        switch (world.resources.Load(path))
        {
            case SceneObject obj:
                template = obj;
                break;
            case Prefab prefab:
                if (s_holder is null || s_holder.isDestroyed)
                {
                    s_holder = world.CreateObject("[Templates]", active: false);
                    s_holder.keepAlive = true;
                }
                template = world.Instantiate(prefab, s_holder);
                // Clones of an inactive template start inactive: the pool places them before they wake.
                template.SetActive(false);
                break;
        }
        if (template is null) return null;
        s_templates[path] = template;
        return template;
    }
}
