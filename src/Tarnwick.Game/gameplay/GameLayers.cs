using Tarnwick.Engine;

namespace Gameplay;

/// <summary>
/// The game's physics layers. Knives hit pieces and walls; debris falls through everything; the
/// fail zone and the shield barrier meet pieces only (the game scene sets up that matrix).
/// </summary>
public static class GameLayers
{
    public const int Piece = 8;
    public const int Debris = 9;
    public const int Knife = 10;
    public const int Wall = 11;
    public const int Shield = 12;
    public const int FailZone = 13;

    /// <summary>Enters the game's layer names in the engine's table (repeating it is harmless).</summary>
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
