namespace Tarnwick.Engine;

/// <summary>
/// The 32 numbered layers of scene objects and colliders, and a table of their names. The
/// engine names only the layers it uses itself (<see cref="Default"/> and <see cref="UI"/>); a
/// game names its own with <see cref="SetName"/> before it looks layers up by name. Which layers
/// collide is the physics world's collision matrix.
/// </summary>
public static class Layers
{
    /// <summary>The number of layers (0 … 31), one bit each in a layer mask.</summary>
    public const int Count = 32;

    /// <summary>The layer every new object is on.</summary>
    public const int Default = 0;

    /// <summary>The layer of user-interface objects.</summary>
    public const int UI = 5;

    static readonly string?[] names = new string?[Count];
    static readonly object gate = new();

    static Layers()
    {
        names[Default] = "Default";
        names[UI] = "UI";
    }

    /// <summary>
    /// Names <paramref name="layer"/> (0 … 31). Naming a layer again with its own name is harmless;
    /// a name already used by another layer, or an empty one, is refused with an exception, since
    /// look-ups by that name would then be ambiguous.
    /// </summary>
    public static void SetName(int layer, string name)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 … 31");
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a layer name cannot be empty", nameof(name));
        lock (gate)
        {
            int other = Array.IndexOf(names, name);
            if (other >= 0 && other != layer)
                throw new ArgumentException($"layer name '{name}' already names layer {other}", nameof(name));
            names[layer] = name;
        }
    }

    /// <summary>The number of a named layer, or -1.</summary>
    public static int NameToLayer(string name)
    {
        lock (gate) return Array.IndexOf(names, name);
    }

    /// <summary>The name of a layer, or "" for an unnamed one.</summary>
    public static string LayerToName(int layer)
    {
        if ((uint)layer >= Count) return "";
        lock (gate) return names[layer] ?? "";
    }

    /// <summary>A bit mask of the named layers; unknown names are ignored.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            var l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}
