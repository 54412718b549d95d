using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Game.Content;

/// <summary>
/// Generates every fixed picture of the game at start-up: knives, stamps, surface patterns,
/// mutator icons, UI pieces and particles (names in <see cref="ArtNames"/>). Deterministic: each
/// call gives the same pixels. Piece pictures depend on the level and come from <see cref="PieceArt"/>.
/// </summary>
public static class ArtLibrary
{
    /// <summary>Draws the whole set (well under 150 ms on one core); name → texture, in a stable order.</summary>
    public static Dictionary<string, Texture2D> Generate()
    {
        var art = new Dictionary<string, Texture2D>();
        void Add(Texture2D t) => art.Add(t.name, t);
        for (int i = 0; i < KnifeArt.count; i++) Add(KnifeArt.Create(i));
        for (int i = 0; i < KnifeArt.count; i++) Add(KnifeArt.CreateStamp(i));
        for (int n = 1; n <= ArtNames.patternCount; n++) Add(PatternArt.Create(n));
        for (int m = 0; m < ArtNames.mutatorCount; m++) Add(MutatorIconArt.Create(m));
        foreach (var t in UiArt.CreateAll()) Add(t);
        return art;
    }

    /// <summary>
    /// Generates the set and registers every picture (a <see cref="Texture2D"/>) under its name,
    /// and the decorations' pictures to be drawn when first used; returns the set.
    /// </summary>
    public static Dictionary<string, Texture2D> Register(ResourceRegistry resources)
    {
        var art = Generate();
        foreach (var (name, texture) in art) resources.Register(name, texture);
        DecorationArt.Register(resources);
        return art;
    }
}
