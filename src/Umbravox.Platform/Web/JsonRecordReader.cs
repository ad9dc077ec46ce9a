using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Umbravox.Platform.Web;

/// <summary>Fills a record's public fields from a JSON object by field name, on System.Text.Json.</summary>
/// <remarks>
/// Rules: names match exactly; keys that match no field, or match a field JSON cannot hold (an image),
/// are ignored; a missing key or a null value leaves the field as it was (a null for a plain number or
/// boolean is a wrong type); nested records are created fresh and follow the same rules; a value of the
/// wrong type, a null inside an array, or malformed text fails the whole fill, and then the target is
/// left untouched. Nothing is thrown.
/// The records' shapes come from a source-generated context (fields included), so the precompiled
/// native build reads them without reflection.
/// </remarks>
public static class JsonRecordReader
{
    private static readonly Type[] PlainStructs =
        [typeof(decimal), typeof(DateTime), typeof(DateTimeOffset), typeof(TimeSpan), typeof(DateOnly), typeof(TimeOnly), typeof(Guid)];

    private static readonly ConditionalWeakTable<IJsonTypeInfoResolver, JsonSerializerOptions> OptionsByShapes = new();

    /// <summary>Fills target from json, with record shapes from <paramref name="shapes"/>; false with a developer-readable error when the text cannot be read into it.</summary>
    public static bool TryFill(string? json, object target, IJsonTypeInfoResolver shapes, [NotNullWhen(false)] out string? error)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(shapes);
        var type = target.GetType();
        var options = OptionsByShapes.GetValue(shapes, CreateOptions);
        var assignments = new List<(JsonPropertyInfo Member, object Value)>();
        try
        {
            var info = options.GetTypeInfo(type);
            if (info.Kind != JsonTypeInfoKind.Object)
            {
                error = $"JSON for {type.Name} needs a record with fields.";
                return false;
            }

            using var document = JsonDocument.Parse((json ?? "").TrimStart('\uFEFF'));
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = $"JSON for {type.Name} must be an object at the top level, not {Kind(root.ValueKind)}.";
                return false;
            }

            foreach (var property in root.EnumerateObject())
            {
                var member = FindMember(info, property.Name);
                if (member == null) continue;
                if (property.Value.ValueKind == JsonValueKind.Null && CanHoldNull(member.PropertyType)) continue;
                object? value;
                try
                {
                    value = property.Value.Deserialize(options.GetTypeInfo(member.PropertyType));
                }
                catch (JsonException exception)
                {
                    error = $"JSON for {type.Name}: {Describe(exception, property.Name)}";
                    return false;
                }

                if (value == null) continue;
                var nullAt = FindNullElement(value, "$." + property.Name, options, depth: 0);
                if (nullAt != null)
                {
                    error = $"JSON for {type.Name}: null where a value is required at {nullAt}.";
                    return false;
                }

                assignments.Add((member, value));
            }
        }
        catch (JsonException exception)
        {
            error = $"JSON for {type.Name} is malformed: {exception.Message}";
            return false;
        }
        catch (Exception exception) when (exception is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            error = $"JSON for {type.Name} could not be read: {exception.Message}";
            return false;
        }

        foreach (var (member, value) in assignments) member.Set!(target, value);
        error = null;
        return true;
    }

    private static JsonSerializerOptions CreateOptions(IJsonTypeInfoResolver shapes)
    {
        var options = new JsonSerializerOptions { IncludeFields = true, MaxDepth = 64 };
        options.TypeInfoResolver = shapes.WithAddedModifier(info => FillableMembersOnly(info, shapes, options));
        options.MakeReadOnly();
        return options;
    }

    private static JsonPropertyInfo? FindMember(JsonTypeInfo info, string name)
    {
        foreach (var property in info.Properties)
        {
            if (property.Set != null && string.Equals(property.Name, name, StringComparison.Ordinal)) return property;
        }

        return null;
    }

    /// <summary>True for types a JSON value can become: numbers, texts, booleans, enums, dates, collections of such, and records with a public parameterless constructor.</summary>
    private static bool IsFillable(Type type, IJsonTypeInfoResolver shapes, JsonSerializerOptions options, int depth)
    {
        if (depth > 8 || type.IsPointer || type.IsByRef || type.IsByRefLike || type == typeof(IntPtr) || type == typeof(UIntPtr)) return false;
        if (Nullable.GetUnderlyingType(type) is { } underlying) return IsFillable(underlying, shapes, options, depth + 1);
        if (type.IsValueType) return type.IsEnum || type.IsPrimitive || Array.IndexOf(PlainStructs, type) >= 0;
        if (type == typeof(string)) return true;
        if (typeof(Delegate).IsAssignableFrom(type) || type == typeof(object)) return false;
        // The bare shapes, not the options' cache: asking the cache from inside its own modifier could loop on a record that holds itself.
        var info = shapes.GetTypeInfo(type, options);
        return info?.Kind switch
        {
            JsonTypeInfoKind.Object => info.CreateObject != null,
            JsonTypeInfoKind.Enumerable => IsFillable(info.ElementType!, shapes, options, depth + 1),
            JsonTypeInfoKind.Dictionary => IsFillable(info.KeyType!, shapes, options, depth + 1) && IsFillable(info.ElementType!, shapes, options, depth + 1),
            _ => false,
        };
    }

    private static bool CanHoldNull(Type type) => !type.IsValueType || Nullable.GetUnderlyingType(type) != null;

    private static string Kind(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };

    private static string Describe(JsonException exception, string key)
    {
        // The serializer's path is relative to the value it was given; anchor it at the key.
        var inner = exception.Path is { Length: > 0 } path ? path.TrimStart('$') : "";
        var message = exception.Message;
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut > 0) message = message[..cut];
        return $"{message} Path: $.{key}{inner}";
    }

    /// <summary>
    /// Drops members of types that JSON cannot hold (an image, a handle), so they are never read and never
    /// break a fill; a null value keeps the member's current value, as a missing key does.
    /// </summary>
    private static void FillableMembersOnly(JsonTypeInfo info, IJsonTypeInfoResolver shapes, JsonSerializerOptions options)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (var i = info.Properties.Count - 1; i >= 0; i--)
        {
            if (!IsFillable(info.Properties[i].PropertyType, shapes, options, depth: 0)) info.Properties.RemoveAt(i);
        }

        foreach (var property in info.Properties)
        {
            if (property.Set is not { } set) continue;
            property.Set = (owner, value) =>
            {
                if (value != null) set(owner, value);
            };
        }
    }

    /// <summary>Path of the first null element of an array or list, looking through the members of nested records; null if none.</summary>
    private static string? FindNullElement(object value, string path, JsonSerializerOptions options, int depth)
    {
        if (depth > options.MaxDepth || value is string || value.GetType().IsValueType) return null;
        if (value is IList list)
        {
            for (var i = 0; i < list.Count; i++)
            {
                var elementPath = $"{path}[{i}]";
                if (list[i] is not { } element) return elementPath;
                if (FindNullElement(element, elementPath, options, depth + 1) is { } found) return found;
            }

            return null;
        }

        if (value is IEnumerable) return null;
        var info = options.GetTypeInfo(value.GetType());
        if (info.Kind != JsonTypeInfoKind.Object) return null;
        foreach (var member in info.Properties)
        {
            if (member.Get?.Invoke(value) is { } child && FindNullElement(child, $"{path}.{member.Name}", options, depth + 1) is { } found) return found;
        }

        return null;
    }
}
