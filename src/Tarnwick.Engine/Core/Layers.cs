namespace Tarnwick.Engine;

/// <summary>
/// The named physics layers (0..31). The names are the game's fixed vocabulary; which layers
/// collide is the physics world's collision matrix.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int UI = 5;
    public const int Piece = 8;
    public const int Debris = 9;
    public const int Knife = 10;
    public const int Wall = 11;
    public const int Shield = 12;
    public const int FailZone = 13;

    static readonly string?[] names = new string?[32];

    static Layers()
    {
        names[Default] = "Default";
        names[UI] = "UI";
        names[Piece] = "Piece";
        names[Debris] = "Debris";
        names[Knife] = "Knife";
        names[Wall] = "Wall";
        names[Shield] = "Shield";
        names[FailZone] = "FailZone";
    }

    /// <summary>The number of a named layer, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < names.Length; i++)
            if (names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" for an unnamed one.</summary>
    public static string LayerToName(int layer) => (uint)layer < 32 ? names[layer] ?? "" : "";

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
