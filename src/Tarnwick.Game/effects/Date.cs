namespace Effects;

/// <summary>
/// A calendar day for <see cref="ObjectLoaderByDateRange"/>. <see cref="Year"/> 0 means "every
/// year": a range whose two ends have year 0 comes back each year.
/// </summary>
public sealed record Date(int Day, int Month, int Year = 0)
{
    public int Day { get; set; } = Day;
    public int Month { get; set; } = Month;
    public int Year { get; set; } = Year;

    /// <summary>True for a real day (in <paramref name="year"/> when this date has none).</summary>
    public bool IsValidIn(int year)
    {
        int y = Year != 0 ? Year : year;
        return y is >= 1 and <= 9999 && Month is >= 1 and <= 12 && Day >= 1
            && (Day <= DateTime.DaysInMonth(y, Month) || (Year == 0 && Month == 2 && Day == 29));
    }

    /// <summary>
    /// Midnight at the start of this day in <paramref name="year"/> (this date's own year when it
    /// has one). The 29th of February of every year is the 1st of March when the year has no 29th.
    /// </summary>
    public DateTime MidnightIn(int year)
    {
        int y = Year != 0 ? Year : year;
        if (Month == 2 && Day == 29 && !DateTime.IsLeapYear(y)) return new DateTime(y, 3, 1);
        return new DateTime(y, Month, Day);
    }

    public override string ToString() => Year != 0 ? $"{Year:D4}-{Month:D2}-{Day:D2}" : $"every {Month:D2}-{Day:D2}";
}
