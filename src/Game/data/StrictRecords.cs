using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace PocketDerby.Game.Data;

/// <summary>
/// Checks a data file against the record types it is read into before it is read: a field the
/// type does not have (a misspelt "damge"), a field marked <see cref="JsonRequiredAttribute"/> that
/// is missing, or a word outside a <see cref="OneOfAttribute"/> set. Each problem names the record
/// (its list entry and name) and the field, so a bad edit is found at once instead of playing
/// with a default.
/// </summary>
public static class StrictRecords
{
    /// <summary>Fields whose text names a list entry in messages, in order of preference.</summary>
    static readonly string[] NameFields = ["name", "nameGun", "_Tag"];

    public static List<string> Problems(JsonElement root, Type type)
    {
        var problems = new List<string>();
        Check(root, type, RecordName(root, "") is { Length: > 0 } top ? top : "", "", problems);
        return problems;
    }

    static void Check(JsonElement e, Type type, string record, string field, List<string> problems)
    {
        if (e.ValueKind == JsonValueKind.Null) return;
        if (ElementType(type) is { } item)
        {
            if (e.ValueKind != JsonValueKind.Array) return;   // the reader reports the wrong kind
            int i = 0;
            foreach (var x in e.EnumerateArray())
            {
                string at = $"{field}[{i}]";
                if (x.ValueKind == JsonValueKind.Object && IsRecord(item))
                    Check(x, item, Join(record, RecordName(x, at)), "", problems);
                else
                    Check(x, item, record, at, problems);
                i++;
            }
            return;
        }
        if (!IsRecord(type) || e.ValueKind != JsonValueKind.Object) return;

        var members = Members(type);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            string path = field.Length == 0 ? p.Name : $"{field}.{p.Name}";
            if (!members.TryGetValue(p.Name, out var m))
            {
                problems.Add($"{Label(record)}unknown field \"{path}\"");
                continue;
            }
            seen.Add(p.Name);
            var oneOf = m.GetCustomAttribute<OneOfAttribute>();
            var memberType = MemberType(m);
            if (oneOf != null && p.Value.ValueKind == JsonValueKind.String && !oneOf.Values.Contains(p.Value.GetString()!, StringComparer.Ordinal))
                problems.Add($"{Label(record)}field \"{path}\": \"{p.Value.GetString()}\" is not one of {string.Join(", ", oneOf.Values)}");
            else if (memberType.IsEnum && p.Value.ValueKind == JsonValueKind.String && !Enum.GetNames(memberType).Contains(p.Value.GetString()!, StringComparer.Ordinal))
                problems.Add($"{Label(record)}field \"{path}\": \"{p.Value.GetString()}\" is not one of {string.Join(", ", Enum.GetNames(memberType))}");
            else
                Check(p.Value, memberType, record, path, problems);
        }
        foreach (var (name, m) in members)
            if (!seen.Contains(name) && m.GetCustomAttribute<JsonRequiredAttribute>() != null)
                problems.Add($"{Label(record)}missing required field \"{(field.Length == 0 ? name : $"{field}.{name}")}\"");
    }

    static string Label(string record) => record.Length == 0 ? "" : record + ": ";

    static string Join(string outer, string inner) => outer.Length == 0 ? inner : $"{outer}: {inner}";

    /// <summary>"weapons[1] \"LaserGun\"", or the top record's own name.</summary>
    static string RecordName(JsonElement e, string at)
    {
        string? name = null;
        if (e.ValueKind == JsonValueKind.Object)
            foreach (var f in NameFields)
                if (e.TryGetProperty(f, out var v) && v.ValueKind == JsonValueKind.String) { name = v.GetString(); break; }
        if (string.IsNullOrEmpty(name)) return at;
        return at.Length == 0 ? $"\"{name}\"" : $"{at} \"{name}\"";
    }

    static bool IsRecord(Type t) => t.IsClass && t != typeof(string) && !typeof(IEnumerable).IsAssignableFrom(t);

    static Type? ElementType(Type t)
    {
        if (t == typeof(string)) return null;
        if (t.IsArray) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    static Type MemberType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    /// <summary>What the reader fills: public fields and public settable properties, by their stored name.</summary>
    static Dictionary<string, MemberInfo> Members(Type t)
    {
        var result = new Dictionary<string, MemberInfo>(StringComparer.Ordinal);
        foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (f.GetCustomAttribute<JsonIgnoreAttribute>() == null)
                result[f.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name ?? f.Name] = f;
        foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (p.SetMethod is { IsPublic: true } && p.GetCustomAttribute<JsonIgnoreAttribute>() == null)
                result[p.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name ?? p.Name] = p;
        return result;
    }
}
