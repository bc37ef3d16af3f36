using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Game;

/// <summary>
/// Compact JSON text of the stored progress records: public fields under their declared names, in declared order.
/// Kept to the same two calls as the engine's shared JSON text helper so it can be swapped for it.
/// </summary>
public static class ProgressJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
    };

    /// <summary>The record as compact JSON text.</summary>
    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Reads a record; false (and the reason) when the text is not one.</summary>
    public static bool TryFromJson<T>(string? text, [NotNullWhen(true)] out T? value, out string? problem) where T : class
    {
        value = null;
        if (text == null)
        {
            problem = "no text";
            return false;
        }
        try
        {
            value = JsonSerializer.Deserialize<T>(text, Options);
            problem = value == null ? "the text is null" : null;
            return value != null;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            problem = e.Message;
            return false;
        }
    }
}
