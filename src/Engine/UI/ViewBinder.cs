/*
 * Walks a view's class chain by reflection and fills its [Bind] fields and properties from a
 * template's node tree. Bind hands each marked member to Resolve, which finds a node through
 * FindNode and takes the wanted object from it through FromNode. A member that is not optional and
 * finds no node or no fitting component ends in a ScreenTemplateException naming template, view
 * and member. Members set before such a throw keep their new values, since nothing is rolled back.
 */
using System.Collections;
using System.Reflection;

namespace Quillmere.Engine.UI;

/// <summary>Fills the [Bind] fields of a view from the nodes of an instantiated template.</summary>
public static class ViewBinder
{
    public static void Bind(object view, SceneObject root, string templateName)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Climbs type by type with DeclaredOnly because reflection on a derived type does not
        // return the private fields of its base classes. The engine's own Component members are
        // never scanned.
        for (var type = view.GetType(); type != null && type != typeof(Component) && type != typeof(object); type = type.BaseType)
        {
            foreach (var f in type.GetFields(flags | BindingFlags.DeclaredOnly))
            {
                var a = f.GetCustomAttribute<BindAttribute>();
                if (a == null) continue;
                var v = Resolve(root, a, f.Name, f.FieldType, templateName, view.GetType().Name);
                // Null gets here only for an optional member, which then keeps the value it
                // already had.
                if (v != null) f.SetValue(view, v);
            }
            foreach (var p in type.GetProperties(flags | BindingFlags.DeclaredOnly))
            {
                var a = p.GetCustomAttribute<BindAttribute>();
                if (a == null) continue;
                if (!p.CanWrite) throw new ScreenTemplateException($"{templateName}: {view.GetType().Name}.{p.Name} has [Bind] but no setter.");
                var v = Resolve(root, a, p.Name, p.PropertyType, templateName, view.GetType().Name);
                if (v != null) p.SetValue(view, v);
            }
        }
    }

    private static object? Resolve(SceneObject root, BindAttribute a, string member, Type type, string template, string viewName)
    {
        var node = FindNode(root, a.Path, member);
        if (node == null)
        {
            if (a.Optional) return null;
            var what = a.Path != null ? $"path '{a.Path}'" : $"a node named '{member}'";
            throw new ScreenTemplateException($"{template}: {viewName}.{member} needs {what}, which the template does not have.");
        }
        // Collections take one item per direct child, and a child without a match is skipped:
        // three children, two with the component, give two items. An empty result is no error,
        // even for a required member.
        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
        {
            var elem = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            var items = new List<object>();
            foreach (var child in node.Transform.Children)
            {
                var v = FromNode(child.SceneObject, elem);
                if (v != null) items.Add(v);
            }
            if (type.IsArray)
            {
                // Built with the element type, since an object[] cannot be assigned to a field
                // such as Image[].
                var arr = Array.CreateInstance(elem, items.Count);
                for (var i = 0; i < items.Count; i++) arr.SetValue(items[i], i);
                return arr;
            }
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var i in items) list.Add(i);
            return list;
        }
        var value = FromNode(node, type);
        if (value == null && !a.Optional)
            throw new ScreenTemplateException($"{template}: {viewName}.{member} wants a {type.Name} on node '{Path(root, node)}', which has none.");
        return value;
    }

    private static object? FromNode(SceneObject node, Type type)
    {
        if (type == typeof(SceneObject)) return node;
        if (type == typeof(Transform)) return node.Transform;
        // The first component that fits wins, and a base class or interface as member type matches
        // too.
        foreach (var c in node.Components) if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    private static SceneObject? FindNode(SceneObject root, string? path, string member)
    {
        // An explicit path is final: when it finds nothing, there is no fallback to the member
        // name.
        if (!string.IsNullOrEmpty(path))
        {
            if (path == ".") return root;
            return root.Transform.Find(path)?.SceneObject;
        }
        if (string.Equals(root.Name, member, StringComparison.Ordinal)) return root;
        var exact = root.Transform.FindDeep(member);
        if (exact != null) return exact.SceneObject;
        return FindIgnoreCase(root.Transform, member)?.SceneObject;
    }

    /// <summary>
    /// Depth first, testing each child before its descendants. The starting node itself is not
    /// compared, so the root matches by exact case only.
    /// </summary>
    private static Transform? FindIgnoreCase(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (string.Equals(c.Name, name, StringComparison.OrdinalIgnoreCase)) return c;
            var f = FindIgnoreCase(c, name);
            if (f != null) return f;
        }
        return null;
    }

    private static string Path(SceneObject root, SceneObject node)
    {
        var parts = new List<string>();
        // Stops at the root's parent, so the root's own name opens the path, as in
        // "Root/Row/Icon".
        for (var t = node.Transform; t != null && t != root.Transform.Parent; t = t.Parent) parts.Insert(0, t.Name);
        return string.Join('/', parts);
    }
}
