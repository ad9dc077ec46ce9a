using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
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
/// </remarks>
public static class JsonRecordReader
{
    private const BindingFlags Members = BindingFlags.Public | BindingFlags.Instance;

    private static readonly Type[] PlainStructs =
        [typeof(decimal), typeof(DateTime), typeof(DateTimeOffset), typeof(TimeSpan), typeof(DateOnly), typeof(TimeOnly), typeof(Guid)];

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        MaxDepth = 64,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FillableMembersOnly } },
    };

    /// <summary>Fills target from json; false with a developer-readable error when the text cannot be read into it.</summary>
    public static bool TryFill(string? json, object target, [NotNullWhen(false)] out string? error)
    {
        ArgumentNullException.ThrowIfNull(target);
        var type = target.GetType();
        var assignments = new List<(MemberInfo Member, object Value)>();
        try
        {
            using var document = JsonDocument.Parse((json ?? "").TrimStart('\uFEFF'));
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = $"JSON for {type.Name} must be an object at the top level, not {Kind(root.ValueKind)}.";
                return false;
            }

            foreach (var property in root.EnumerateObject())
            {
                var member = FindMember(type, property.Name);
                if (member == null) continue;
                var memberType = member is FieldInfo field ? field.FieldType : ((PropertyInfo)member).PropertyType;
                if (!IsFillable(memberType, depth: 0)) continue;
                if (property.Value.ValueKind == JsonValueKind.Null && CanHoldNull(memberType)) continue;
                object? value;
                try
                {
                    value = property.Value.Deserialize(memberType, Options);
                }
                catch (JsonException exception)
                {
                    error = $"JSON for {type.Name}: {Describe(exception, property.Name)}";
                    return false;
                }

                if (value == null) continue;
                var nullAt = FindNullElement(value, "$." + property.Name, depth: 0);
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

        foreach (var (member, value) in assignments)
        {
            if (member is FieldInfo field)
                field.SetValue(target, value);
            else
                ((PropertyInfo)member).SetValue(target, value);
        }

        error = null;
        return true;
    }

    private static MemberInfo? FindMember(Type type, string name)
    {
        var field = type.GetField(name, Members);
        if (field != null) return field.IsInitOnly || field.IsLiteral ? null : field;
        var property = type.GetProperty(name, Members);
        return property is { CanWrite: true } && property.SetMethod!.IsPublic && property.GetIndexParameters().Length == 0 ? property : null;
    }

    /// <summary>True for types a JSON value can become: numbers, texts, booleans, enums, dates, collections of such, and records with a public parameterless constructor.</summary>
    private static bool IsFillable(Type type, int depth)
    {
        if (depth > 8 || type.IsPointer || type.IsByRef || type.IsByRefLike || type == typeof(IntPtr) || type == typeof(UIntPtr)) return false;
        if (Nullable.GetUnderlyingType(type) is { } underlying) return IsFillable(underlying, depth + 1);
        if (type.IsValueType) return type.IsEnum || type.IsPrimitive || Array.IndexOf(PlainStructs, type) >= 0;
        if (type == typeof(string)) return true;
        if (type.IsArray) return IsFillable(type.GetElementType()!, depth + 1);
        if (typeof(Delegate).IsAssignableFrom(type) || type == typeof(object)) return false;
        if (typeof(IEnumerable).IsAssignableFrom(type) && type.IsGenericType)
            return type.GetGenericArguments().All(argument => IsFillable(argument, depth + 1));
        return type.IsClass && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null;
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
    private static void FillableMembersOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (var i = info.Properties.Count - 1; i >= 0; i--)
        {
            if (!IsFillable(info.Properties[i].PropertyType, depth: 0)) info.Properties.RemoveAt(i);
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

    /// <summary>Path of the first null element of an array or list, looking through the fields of nested records; null if none.</summary>
    private static string? FindNullElement(object value, string path, int depth)
    {
        if (depth > Options.MaxDepth || value is string || value.GetType().IsValueType) return null;
        if (value is IList list)
        {
            for (var i = 0; i < list.Count; i++)
            {
                var elementPath = $"{path}[{i}]";
                if (list[i] is not { } element) return elementPath;
                if (FindNullElement(element, elementPath, depth + 1) is { } found) return found;
            }

            return null;
        }

        if (value is IEnumerable) return null;
        foreach (var field in value.GetType().GetFields(Members))
        {
            if (field.GetValue(value) is { } child && FindNullElement(child, $"{path}.{field.Name}", depth + 1) is { } found) return found;
        }

        return null;
    }
}
