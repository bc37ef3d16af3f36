using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Engine;

/// <summary>
/// Compact JSON text for plain records kept in the preference store: public fields and properties under their
/// declared names, in declared order; floating-point numbers in the shortest form that reads back bit for bit.
/// </summary>
public static class JsonText
{
    private static readonly JsonSerializerOptions Options = CreateOptions();

    /// <summary>Writes <paramref name="value"/> as compact JSON text.</summary>
    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Reads a <typeparamref name="T"/> from <paramref name="text"/>; false when the text is not a valid one (or is null).</summary>
    public static bool TryFromJson<T>(string text, [NotNullWhen(true)] out T? value)
    {
        value = default;
        if (text is null)
            return false;
        try
        {
            value = JsonSerializer.Deserialize<T>(text, Options);
            return value is not null;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            value = default;
            return false;
        }
    }

    /// <summary>Reads a <typeparamref name="T"/> from <paramref name="text"/>; the JSON literal null gives null.</summary>
    /// <exception cref="FormatException">The text is not valid JSON for <typeparamref name="T"/>.</exception>
    public static T? FromJson<T>(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            return JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            throw new FormatException($"Cannot read a {typeof(T).Name} from the JSON text {Shorten(text)}: {ex.Message}", ex);
        }
    }

    private static string Shorten(string text) => text.Length <= 80 ? $"'{text}'" : $"'{text[..77]}...'";

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            // NaN and infinities would otherwise make a whole save fail; they are written as "NaN", "Infinity".
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            // The text is stored, never embedded in a web page: keep non-ASCII names readable.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { OrderAsDeclared } },
        };
        options.MakeReadOnly();
        return options;
    }

    // Reflection lists properties before fields; records mixing both must still read in source order.
    private static void OrderAsDeclared(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object || typeInfo.Properties.Count < 2)
            return;
        foreach (var property in typeInfo.Properties)
        {
            if (property.Order != 0)
                return; // explicit order attributes win
        }

        var ranks = new Dictionary<MemberInfo, int>();
        foreach (var property in typeInfo.Properties)
        {
            if (property.AttributeProvider is not MemberInfo member || member.DeclaringType is null)
                return;
            if (ranks.ContainsKey(member))
                continue;
            var declared = DeclaredOrder(member.DeclaringType);
            int depth = Depth(member.DeclaringType);
            for (int i = 0; i < declared.Count; i++)
                ranks.TryAdd(declared[i], depth * 100_000 + i);
        }

        foreach (var property in typeInfo.Properties)
        {
            if (ranks.TryGetValue((MemberInfo)property.AttributeProvider!, out int rank))
                property.Order = rank;
        }
    }

    private static int Depth(Type type)
    {
        int depth = 0;
        for (var t = type.BaseType; t is not null; t = t.BaseType)
            depth++;
        return depth;
    }

    /// <summary>
    /// Fields and properties of one type in source order. Fields and properties sit in separate metadata tables,
    /// so an auto-property is placed by its backing field.
    /// </summary>
    private static List<MemberInfo> DeclaredOrder(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var properties = type.GetProperties(flags).Where(p => p.GetIndexParameters().Length == 0).OrderBy(p => p.MetadataToken).ToList();
        var byBackingField = new Dictionary<string, PropertyInfo>();
        foreach (var property in properties)
            byBackingField.TryAdd($"<{property.Name}>k__BackingField", property);

        var ordered = new List<MemberInfo>();
        foreach (var field in type.GetFields(flags).OrderBy(f => f.MetadataToken))
            ordered.Add(byBackingField.TryGetValue(field.Name, out var auto) ? auto : field);

        // Metadata cannot tell where a computed property sits among fields: it goes just before the next
        // auto-property, or last.
        var pending = new List<MemberInfo>();
        foreach (var property in properties)
        {
            int at = ordered.IndexOf(property);
            if (at < 0)
            {
                pending.Add(property);
                continue;
            }
            ordered.InsertRange(at, pending);
            pending.Clear();
        }
        ordered.AddRange(pending);
        return ordered;
    }
}
