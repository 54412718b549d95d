using Tarnwick.Engine;

namespace Tarnwick.Game.Content;

/// <summary>
/// The tutorial's targets: level files in the content folder "Tutorial" (the level format of
/// content/Levels/README.md), each loaded as a level template by <see cref="Load"/>. They are not
/// levels of a run: no throw budget applies to them, and the level count never sees them.
/// </summary>
public static class TutorialTargets
{
    /// <summary>Folder of the tutorial's targets.</summary>
    public const string folder = "Tutorial";
    /// <summary>Two pieces, one above each of the first two markers.</summary>
    public const string aim = folder + "/Tutorial_Aim";
    /// <summary>A shelf pinned at one end that one cut breaks, so its free end falls.</summary>
    public const string fall = folder + "/Tutorial_Fall";
    /// <summary>The free-throw targets: the knife's, then the mace's.</summary>
    public static readonly string[] free = [folder + "/Tutorial_Knife", folder + "/Tutorial_Mace"];

    /// <summary>
    /// The template of the target at <paramref name="path"/> (a registered prefab, or its file
    /// parsed now and kept); null, logged once, when it is missing or cannot be read.
    /// </summary>
    public static Prefab? Load(ResourceRegistry resources, string path)
    {
        switch (resources.Load(path))
        {
            case Prefab prefab:
                return prefab;
            case TextAsset asset:
                Prefab? made = null;
                try { made = LevelLoader.CreatePrefab(LevelLoader.Parse(asset.text), path[(folder.Length + 1)..]); }
                catch (LevelFormatException e) { Log.Error($"Tutorial target {path} cannot be read: {e.Message}"); }
                resources.Register(path, (object?)made ?? unreadable);
                return made;
            case null:
                Log.Error($"Tutorial target {path} is missing");
                return null;
            default:
                return null;
        }
    }

    // Stands in the registry for a target found unreadable, so it is reported only once.
    static readonly object unreadable = new();
}
