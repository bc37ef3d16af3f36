using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Game;

[JsonSourceGenerationOptions(
    IncludeFields = true,
    UseStringEnumConverter = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true)]
[JsonSerializable(typeof(SkinDatabaseTovo))]
[JsonSerializable(typeof(BoxDatabaseTovo))]
[JsonSerializable(typeof(ModeDatabaseTovo))]
[JsonSerializable(typeof(BotDatabaseTovo))]
[JsonSerializable(typeof(GunDatabaseTovo))]
[JsonSerializable(typeof(SeekerSkinDatabaseTovo))]
[JsonSerializable(typeof(LuckySpinDatabaseTovo))]
[JsonSerializable(typeof(DailyGiftDatabaseTovo))]
[JsonSerializable(typeof(RoomDatabaseTovo))]
[JsonSerializable(typeof(BabySkinDatabaseTovo))]
internal sealed partial class ContentJsonContext : JsonSerializerContext
{
}

/// <summary>
/// Reads content tables strictly: every field must be authored (except a few with a stated default), unknown fields,
/// nulls, undefined enumeration values and empty tables are errors, so a slip in a table stops the start with a message
/// that says where it is.
/// </summary>
public static class ContentJson
{
    // Fields that may be left out of a row, with the default their class gives them.
    private static readonly HashSet<(Type, string)> OptionalMembers = new()
    {
        (typeof(SkinDataTovo), nameof(SkinDataTovo.IsInShop)),
        (typeof(ModeDataTovo), nameof(ModeDataTovo.IsFogOn)),
    };

    private static readonly JsonSerializerOptions Options = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions(ContentJsonContext.Default.Options)
        {
            TypeInfoResolver = ContentJsonContext.Default.WithAddedModifier(RequireAuthoredMembers),
        };
        options.MakeReadOnly();
        return options;
    }

    private static void RequireAuthoredMembers(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object || typeInfo.Type.Namespace != typeof(ContentJson).Namespace) return;
        foreach (var p in typeInfo.Properties)
            if (!OptionalMembers.Contains((typeInfo.Type, p.Name))) p.IsRequired = true;
    }

    /// <summary>Parses a table of type <paramref name="tableType"/>; on failure returns null and says what is wrong and where.</summary>
    public static object? TryParse(Type tableType, ReadOnlySpan<byte> utf8, out string? problem)
    {
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        object? table;
        try
        {
            table = JsonSerializer.Deserialize(utf8, Options.GetTypeInfo(tableType));
        }
        catch (JsonException e)
        {
            problem = Describe(e);
            return null;
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException or FormatException)
        {
            problem = e.Message;
            return null;
        }
        if (table == null)
        {
            problem = "the file holds null instead of a table";
            return null;
        }
        problem = Validate(table);
        return problem == null ? table : null;
    }

    /// <summary>
    /// The reader's message with where it stopped as an editor counts (line and column from 1; the reader counts
    /// from 0). Some messages (a missing field) leave out where the reader was; the exception still knows.
    /// </summary>
    internal static string Describe(JsonException e)
    {
        var message = e.Message;
        int tail = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (tail >= 0) message = message[..tail];
        message = message.TrimEnd();
        var path = e.Path ?? "$";
        return e.LineNumber is long line
            ? $"{message} Path: {path}, line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}."
            : $"{message} Path: {path}.";
    }

    public static T? TryParse<T>(ReadOnlySpan<byte> utf8, out string? problem) where T : class
        => TryParse(typeof(T), utf8, out problem) as T;

    /// <summary>The first structural fault of a parsed table (a null, an undefined enumeration value, an empty list of rows), or null.</summary>
    public static string? Validate(object table)
    {
        var type = table.GetType();
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Every table and every part list of the baby table holds at least one row.
            if (f.GetValue(table) is IList { Count: 0 }) return $"'{f.Name}' is empty; it needs at least one row";
        }
        return ValidateObject(table, "$");
    }

    private static string? ValidateObject(object obj, string path)
    {
        foreach (var f in obj.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var value = f.GetValue(obj);
            var p = $"{path}.{f.Name}";
            var problem = ValidateValue(f.FieldType, value, p, Nullable(f));
            if (problem != null) return problem;
        }
        return null;
    }

    private static readonly NullabilityInfoContext NullabilityContext = new();

    private static bool Nullable(FieldInfo f)
    {
        lock (NullabilityContext) return NullabilityContext.Create(f).ReadState == NullabilityState.Nullable;
    }

    private static string? ValidateValue(Type type, object? value, string path, bool mayBeNull)
    {
        if (value == null) return mayBeNull ? null : $"{path} is null";
        if (type.IsEnum) return Enum.IsDefined(type, value) ? null : $"{path} has no {type.Name} value {Convert.ToInt64(value)}";
        if (value is string) return null;
        if (value is IList list)
        {
            var itemType = type.IsGenericType ? type.GetGenericArguments()[0] : typeof(object);
            for (int i = 0; i < list.Count; i++)
            {
                var problem = ValidateValue(itemType, list[i], $"{path}[{i}]", false);
                if (problem != null) return problem;
            }
            return null;
        }
        if (type.IsClass && type.Namespace == typeof(ContentJson).Namespace) return ValidateObject(value, path);
        return null;
    }
}
