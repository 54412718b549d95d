/*
 * Checks on which local dates ObjectLoaderByDateRange puts up its decoration. Loader builds the
 * scene under a fixed clock, steps one frame and hands back the component; the theory then
 * compares its loaded object with the expectation in Cases. Date takes day, month and an optional
 * year, and leaving the year out makes the range yearly.
 */
using Effects;
using Tarnwick.Engine;

namespace Tarnwick.Game.Tests.Effects;

public class DateRangeTests : GameTest
{
    /// <summary>
    /// The holder stays inactive until the clock, template, position and dates are set, so the
    /// component first runs with its full setup. The template sits under an inactive parent, so
    /// that it is not on show itself and the loaded copy can be told apart by being active.
    /// </summary>
    ObjectLoaderByDateRange Loader(Date from, Date to, DateTime now)
    {
        world.application.localClock = () => now;
        var templates = world.CreateObject("Templates", active: false);
        var template = new SceneObject("Snow", templates);
        var holder = world.CreateObject("Holder", active: false);
        var loader = holder.AddComponent<ObjectLoaderByDateRange>();
        loader.ObjectTemplate = template;
        loader.Position = new System.Numerics.Vector2(3, 4);
        loader.FromDate = from;
        loader.ToDate = to;
        holder.SetActive(true);
        host.Step();
        return loader;
    }

    /// <summary>
    /// Both ends are strict. With 20 December to 7 January, midnight opening the 20th is still
    /// outside, one second later is inside, and the 7th is out from its start.
    /// </summary>
    public static TheoryData<string, Date, Date, DateTime, bool> Cases() => new()
    {
        // A dated range: from the first moment of its first day to the end of the day before its last.
        { "first day, just after midnight", new(20, 12, 2025), new(7, 1, 2026), new(2025, 12, 20, 0, 0, 1), true },
        { "first day, at midnight exactly", new(20, 12, 2025), new(7, 1, 2026), new(2025, 12, 20), false },
        { "the day before, late", new(20, 12, 2025), new(7, 1, 2026), new(2025, 12, 19, 23, 59, 59), false },
        { "over the new year", new(20, 12, 2025), new(7, 1, 2026), new(2026, 1, 1, 12, 0, 0), true },
        { "last day shown", new(20, 12, 2025), new(7, 1, 2026), new(2026, 1, 6, 23, 59, 59), true },
        { "the end day itself", new(20, 12, 2025), new(7, 1, 2026), new(2026, 1, 7, 10, 0, 0), false },
        { "a dated range a year later", new(20, 12, 2025), new(7, 1, 2026), new(2026, 12, 24, 10, 0, 0), false },
        // Every year (year 0), wrapping the year end.
        { "every year: December", new(15, 12), new(8, 1), new(2031, 12, 24, 18, 0, 0), true },
        { "every year: New Year's Day", new(15, 12), new(8, 1), new(2032, 1, 1, 0, 30, 0), true },
        { "every year: just past the end", new(15, 12), new(8, 1), new(2032, 1, 8, 0, 0, 1), false },
        { "every year: summer", new(15, 12), new(8, 1), new(2032, 7, 1), false },
        { "every year, within one year", new(20, 10), new(3, 11), new(2030, 10, 31, 20, 0, 0), true },
        { "every year, within one year, outside", new(20, 10), new(3, 11), new(2030, 11, 3, 9, 0, 0), false },
        { "the 29th of February in a year without one", new(29, 2), new(5, 3), new(2027, 3, 1, 8, 0, 0), true },
        // Bad ranges show nothing, with a warning.
        { "not a real day", new(31, 2, 2026), new(7, 3, 2026), new(2026, 3, 1), false },
        { "a yearly start with a dated end", new(15, 12), new(8, 1, 2026), new(2025, 12, 24), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheDecorationShowsStrictlyInsideItsRange(string name, Date from, Date to, DateTime now, bool shown)
    {
        // The name only labels the case in the test runner's output; the discard marks it as used.
        _ = name;
        var loader = Loader(from, to, now);
        Assert.Equal(shown, loader.loaded is not null);
        // Counting the holder's children also catches a copy made twice, or one left behind when
        // nothing should show.
        Assert.Equal(shown ? 1 : 0, loader.sceneObject.childCount);
        if (shown)
        {
            Assert.True(loader.loaded!.activeInHierarchy);
            Assert.Equal(new System.Numerics.Vector2(3, 4), loader.loaded.transform.localPosition);
        }
    }

    [Fact]
    public void WithoutATemplateNothingHappens()
    {
        // The clock lies inside the yearly range of 1 December to 1 February, so the missing
        // template is the one reason left for loading nothing.
        world.application.localClock = () => new DateTime(2025, 12, 24);
        var loader = world.CreateObject("Holder").AddComponent<ObjectLoaderByDateRange>();
        loader.FromDate = new Date(1, 12);
        loader.ToDate = new Date(1, 2);
        host.Step();
        Assert.Null(loader.loaded);
    }
}
