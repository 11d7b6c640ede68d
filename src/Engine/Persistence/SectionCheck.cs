using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Extraction.Engine.Persistence;

/// <summary>
/// Checks a settings section key by key against the record it fills. A value that does not fit its
/// member's type, is not a finite number, names no value of its enum or lies outside its
/// <see cref="SettingRangeAttribute"/> is taken out with one warning naming the key, so that member
/// keeps its default and the rest of the section still counts. Inside a dictionary (the bindings of an
/// action) the whole entry goes, so the entry's defaults are used.
/// </summary>
internal static class SectionCheck
{
    readonly record struct Member(Type Type, SettingRangeAttribute? Range, object? Default);

    // Where a value was taken out, why, and what stands in for it.
    delegate void Report(string where, string problem, string fallback);

    /// <summary>Takes out every value that does not fit, with one warning each; true when any was taken out.</summary>
    public static bool Clean(JsonObject section, Type type, string path, JsonSerializerOptions json, Action<string> warn) =>
        Clean(section, type, path, json, (where, problem, fallback) => warn($"settings: {where}: {problem}; {fallback}"));

    static bool Clean(JsonObject section, Type type, string path, JsonSerializerOptions json, Report report)
    {
        bool isDictionary = DictionaryValueType(type) != null;
        object? defaults = isDictionary ? null : DefaultsOf(type);
        bool removed = false;
        foreach (var (key, node) in section.ToList())
        {
            if (MemberOf(type, key, defaults) is not { } member) continue;
            var where = $"{path}.{key}";
            if (isDictionary)
            {
                // The first fault inside an entry stands for it: the whole entry takes its defaults.
                (string Where, string Problem)? first = null;
                var problem = Problem(node, member, where, json, (w, p, _) => first ??= (w, p));
                first ??= problem == null ? null : (where, problem);
                if (first is not { } fault) continue;
                report(fault.Where, fault.Problem, $"the defaults of {where} are used");
            }
            else
            {
                if (Problem(node, member, where, json, report) is not { } problem) continue;
                report(where, problem, member.Default is { } d ? $"using {JsonSerializer.Serialize(d, d.GetType(), json)}" : "its default is used");
            }
            section.Remove(key);
            removed = true;
        }
        return removed;
    }

    static string? Problem(JsonNode? node, Member member, string where, JsonSerializerOptions json, Report report)
    {
        var type = Nullable.GetUnderlyingType(member.Type) ?? member.Type;
        if (node is JsonObject inner && IsRecord(type)) Clean(inner, type, where, json, report);
        object? value;
        try
        {
            value = node.Deserialize(member.Type, json);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException or ArgumentException)
        {
            return $"{JsonFile.Quote(node)} is not {Describe(type)}";
        }
        if (value == null) return member.Type.IsValueType && Nullable.GetUnderlyingType(member.Type) == null ? $"null is not {Describe(type)}" : null;
        if (type.IsEnum && !Enum.IsDefined(type, value)) return $"{JsonFile.Quote(node)} names no {type.Name}";
        if (value is float or double)
        {
            double d = Convert.ToDouble(value, CultureInfo.InvariantCulture);
            if (!double.IsFinite(d)) return $"{JsonFile.Quote(node)} is not a finite number";
        }
        if (member.Range is { } range && IsNumber(type))
        {
            double d = Convert.ToDouble(value, CultureInfo.InvariantCulture);
            if (d < range.Min || d > range.Max) return $"{JsonFile.Quote(node)} is outside {Number(range.Min)}..{Number(range.Max)}";
        }
        return null;
    }

    /// <summary>Each number of a record outside its <see cref="SettingRangeAttribute"/>, for records set in code.</summary>
    public static IEnumerable<string> RangeFaults(object record)
    {
        foreach (var member in record.GetType().GetMembers(BindingFlags.Public | BindingFlags.Instance))
        {
            if (member.GetCustomAttribute<SettingRangeAttribute>() is not { } range) continue;
            var value = member switch
            {
                PropertyInfo p when p.GetIndexParameters().Length == 0 => p.GetValue(record),
                FieldInfo f => f.GetValue(record),
                _ => null,
            };
            if (value == null || !IsNumber(value.GetType())) continue;
            double d = Convert.ToDouble(value, CultureInfo.InvariantCulture);
            if (!(d >= range.Min && d <= range.Max)) yield return $"{member.Name}: {Number(d)} is outside {Number(range.Min)}..{Number(range.Max)}";
        }
    }

    static Member? MemberOf(Type owner, string key, object? defaults)
    {
        if (DictionaryValueType(owner) is { } valueType) return new Member(valueType, null, null);
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        if (owner.GetProperty(key, flags) is { } p && p.GetIndexParameters().Length == 0)
            return new Member(p.PropertyType, p.GetCustomAttribute<SettingRangeAttribute>(), defaults == null ? null : p.GetValue(defaults));
        if (owner.GetField(key, flags) is { } f)
            return new Member(f.FieldType, f.GetCustomAttribute<SettingRangeAttribute>(), defaults == null ? null : f.GetValue(defaults));
        return null;
    }

    static Type? DictionaryValueType(Type type)
    {
        foreach (var i in type.GetInterfaces().Append(type))
            if (i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IDictionary<,>) && i.GetGenericArguments()[0] == typeof(string))
                return i.GetGenericArguments()[1];
        return null;
    }

    // A record a section can nest: its keys are checked one by one.
    static bool IsRecord(Type type) =>
        !type.IsPrimitive && !type.IsEnum && type != typeof(string) && type != typeof(decimal)
        && (DictionaryValueType(type) != null || !typeof(IEnumerable).IsAssignableFrom(type));

    static object? DefaultsOf(Type type)
    {
        if (type.IsValueType) return Activator.CreateInstance(type);
        return type.GetConstructor(Type.EmptyTypes) != null ? Activator.CreateInstance(type) : null;
    }

    static bool IsNumber(Type type) => type.IsPrimitive && type != typeof(bool) && type != typeof(char) || type == typeof(decimal);

    static string Describe(Type type) =>
        type == typeof(bool) ? "true or false"
        : type.IsEnum ? $"a {type.Name} ({string.Join(", ", Enum.GetNames(type))})"
        : type == typeof(string) ? "text"
        : type == typeof(float) || type == typeof(double) || type == typeof(decimal) ? "a number"
        : IsNumber(type) ? "a whole number in range"
        : $"a {type.Name}";

    static string Number(double value) => value.ToString(CultureInfo.InvariantCulture);
}
