using System.Numerics;
using Tarnwick.Engine;

namespace Effects;

/// <summary>
/// Shows a seasonal decoration: at its start, when the local date-time lies strictly after
/// midnight of <see cref="FromDate"/> and strictly before midnight of <see cref="ToDate"/>, a
/// clone of <see cref="ObjectTemplate"/> becomes its child at <see cref="Position"/>. So the
/// decoration shows from the first moment of the first day to the end of the day before
/// <see cref="ToDate"/>. With year 0 at both ends the range comes back every year, and a range
/// whose end comes before its start in the calendar runs over the new year. The clock is the
/// application's local clock (a test sets it; the program's --date flag sets the day).
/// </summary>
public sealed class ObjectLoaderByDateRange : Behaviour
{
    /// <summary>The decoration; cloned, never shown itself.</summary>
    public SceneObject? ObjectTemplate;
    /// <summary>The clone's anchored position (UI) or local position, under this object.</summary>
    public Vector2 Position;
    public Date FromDate = new(1, 1);
    public Date ToDate = new(1, 1);

    /// <summary>The clone shown by this loader, if any.</summary>
    public SceneObject? loaded { get; private set; }

    protected override void Start()
    {
        if (ObjectTemplate is null || ObjectTemplate.isDestroyed) return;
        if (!IsInRange(world.application.localNow)) return;
        var clone = world.Clone(ObjectTemplate, sceneObject);
        LocalPlacement.Set(clone, Position);
        clone.SetActive(true);
        loaded = clone;
    }

    /// <summary>True when <paramref name="now"/> lies strictly inside the range (see the class notes).</summary>
    public bool IsInRange(DateTime now)
    {
        if (FromDate is null || ToDate is null) return false;
        bool everyYear = FromDate.Year == 0 && ToDate.Year == 0;
        if (FromDate.Year == 0 != (ToDate.Year == 0))
        {
            Log.Warning($"{name}: date range {FromDate} to {ToDate} mixes a yearly date with a dated one; nothing is shown");
            return false;
        }
        if (!everyYear)
        {
            if (!FromDate.IsValidIn(0) || !ToDate.IsValidIn(0)) return Invalid();
            return now > FromDate.MidnightIn(0) && now < ToDate.MidnightIn(0);
        }
        if (!FromDate.IsValidIn(2000) || !ToDate.IsValidIn(2000)) return Invalid();
        // The range that started this year, or the one that started last year and runs over the new year.
        for (int y = now.Year - 1; y <= now.Year; y++)
        {
            if (y < 1 || y > 9998) continue;
            var from = FromDate.MidnightIn(y);
            var to = ToDate.MidnightIn(y);
            if (to <= from) to = ToDate.MidnightIn(y + 1);
            if (now > from && now < to) return true;
        }
        return false;
    }

    bool Invalid()
    {
        Log.Warning($"{name}: date range {FromDate} to {ToDate} is not a real pair of days; nothing is shown");
        return false;
    }
}
