using System.Globalization;

namespace Game;

/// <summary>
/// Stored dates: ISO 8601 local time with seven fractional-second digits and the local offset,
/// e.g. 2024-05-01T13:45:30.1234567+02:00, read back with the invariant culture and exactly this pattern.
/// </summary>
public static class ProgressDate
{
    public const string Pattern = "yyyy'-'MM'-'dd'T'HH':'mm':'ss'.'fffffffzzz";

    /// <summary>The text of a local date and time (a UTC value is turned to local first).</summary>
    public static string Format(DateTime time)
    {
        var local = time.Kind == DateTimeKind.Utc ? time.ToLocalTime() : DateTime.SpecifyKind(time, DateTimeKind.Local);
        // The offset is the one the local zone has at that date, so summer and winter dates each carry their own.
        return new DateTimeOffset(local).ToString(Pattern, CultureInfo.InvariantCulture);
    }

    /// <summary>Reads a stored date as local time; false when the text does not match the pattern.</summary>
    public static bool TryParse(string? text, out DateTime local)
    {
        if (text != null && DateTimeOffset.TryParseExact(text, Pattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out var value))
        {
            local = value.LocalDateTime;
            return true;
        }
        local = default;
        return false;
    }
}
