using Effects;

namespace Tarnwick.Game.Content;

/// <summary>
/// The seasons the menu dresses up for, every year: the winter holidays (from the 15th of
/// December to the 7th of January, over the new year) and the autumn harvest (from the 15th of
/// October to the 7th of November). Each call gives fresh dates for one loader.
/// </summary>
public static class Seasons
{
    public static (Date from, Date to) winter => (new Date(15, 12), new Date(8, 1));
    public static (Date from, Date to) autumn => (new Date(15, 10), new Date(8, 11));

    /// <summary>Sets <paramref name="loader"/> to show <paramref name="template"/> at <paramref name="position"/> within <paramref name="season"/>.</summary>
    public static ObjectLoaderByDateRange Show(this ObjectLoaderByDateRange loader, (Date from, Date to) season, Tarnwick.Engine.SceneObject template,
        System.Numerics.Vector2 position = default)
    {
        loader.FromDate = season.from;
        loader.ToDate = season.to;
        loader.ObjectTemplate = template;
        loader.Position = position;
        return loader;
    }
}
