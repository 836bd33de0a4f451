namespace Brickguard.Utilities;

public static class DateTimeExtensions
{
    /// <summary>Same year and day of the year as the current local date.</summary>
    public static bool IsToday(this DateTime date)
    {
        DateTime now = DateTime.Now;
        return date.Year == now.Year && date.DayOfYear == now.DayOfYear;
    }
}
