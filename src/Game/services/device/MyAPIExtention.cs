namespace API.Device;

/// <summary>Text clean-up for values that come from outside.</summary>
public static class MyAPIExtention
{
    /// <summary>The text with every carriage return removed; empty for none.</summary>
    public static string CheckCorrect(this string? text) => text == null ? "" : text.Replace("\r", "");
}
