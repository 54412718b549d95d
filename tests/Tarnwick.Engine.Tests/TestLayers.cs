namespace Tarnwick.Engine.Tests;

/// <summary>Layers a game would name; the engine tests name them the same way a game does.</summary>
public static class TestLayers
{
    public const int Piece = 8;
    public const int Debris = 9;
    public const int Knife = 10;
    public const int Wall = 11;
    public const int Shield = 12;
    public const int FailZone = 13;

    /// <summary>Enters the names in the engine's table; call it before looking layers up by name.</summary>
    public static void Register()
    {
        Layers.SetName(Piece, nameof(Piece));
        Layers.SetName(Debris, nameof(Debris));
        Layers.SetName(Knife, nameof(Knife));
        Layers.SetName(Wall, nameof(Wall));
        Layers.SetName(Shield, nameof(Shield));
        Layers.SetName(FailZone, nameof(FailZone));
    }
}
