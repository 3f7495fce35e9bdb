using System.Collections;
using System.Reflection;
using System.Text.Json.Serialization;

namespace Quillmere.Engine;

/// <summary>
/// Finds a null item in a list or dictionary of freshly read content. JSON allows <c>null</c> anywhere,
/// and no loader wants a hole in a list: reporting it here names the file and field instead of a
/// bare null reference deep inside a validator.
/// </summary>
public static class NullEntries
{
    private const int MaxDepth = 64;

    /// <summary>The path of the first null item ("spawnObjects[3]", "themes.winter"), or null when none.</summary>
    public static string? Find(object? root)
    {
        if (root == null) return null;
        return Walk(root, "", new HashSet<object>(ReferenceEqualityComparer.Instance), 0);
    }

    private static string? Walk(object value, string path, HashSet<object> seen, int depth)
    {
        var type = value.GetType();
        if (type.IsValueType || value is string || depth > MaxDepth || !seen.Add(value)) return null;
        if (value is IDictionary dict)
        {
            foreach (DictionaryEntry e in dict)
            {
                var p = Join(path, e.Key?.ToString() ?? "");
                if (e.Value == null) return p;
                if (Walk(e.Value, p, seen, depth + 1) is { } found) return found;
            }
            return null;
        }
        if (value is IList list)
        {
            for (var i = 0; i < list.Count; i++)
            {
                var p = $"{path}[{i}]";
                var item = list[i];
                if (item == null) return p;
                if (Walk(item, p, seen, depth + 1) is { } found) return found;
            }
            return null;
        }
        if (type.Namespace?.StartsWith("Quillmere", StringComparison.Ordinal) != true) return null;
        foreach (var (m, required) in Members(type))
        {
            object? child;
            try { child = m is FieldInfo f ? f.GetValue(value) : ((PropertyInfo)m).GetValue(value); }
            catch (TargetInvocationException) { continue; }
            var p = Join(path, Camel(m.Name));
            // A list or dictionary the type never leaves null, set to null by the text.
            if (child == null) { if (required) return p; continue; }
            if (Walk(child, p, seen, depth + 1) is { } found) return found;
        }
        return null;
    }

    private static readonly Dictionary<Type, (MemberInfo Member, bool Required)[]> MemberCache = new();

    // The members the reader fills: public fields and properties, not those it ignores. Collections
    // declared non-nullable are required.
    private static (MemberInfo, bool)[] Members(Type type)
    {
        lock (MemberCache)
        {
            if (MemberCache.TryGetValue(type, out var m)) return m;
            var nullability = new NullabilityInfoContext();
            m = type.GetMembers(BindingFlags.Public | BindingFlags.Instance)
                .Where(x => x is FieldInfo || x is PropertyInfo { CanRead: true } p && p.GetIndexParameters().Length == 0)
                .Where(x => x.GetCustomAttribute<JsonIgnoreAttribute>() == null)
                .Select(x =>
                {
                    var (t, info) = x is FieldInfo f ? (f.FieldType, nullability.Create(f)) : (((PropertyInfo)x).PropertyType, nullability.Create((PropertyInfo)x));
                    var collection = t != typeof(string) && typeof(IEnumerable).IsAssignableFrom(t);
                    return ((MemberInfo)x, collection && info.ReadState == NullabilityState.NotNull);
                })
                .ToArray();
            MemberCache[type] = m;
            return m;
        }
    }

    private static string Join(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";

    private static string Camel(string name) => name.Length > 0 && char.IsUpper(name[0]) ? char.ToLowerInvariant(name[0]) + name[1..] : name;
}
