using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>Copies object trees: templates are built again by their code; other objects are copied field by field,
/// with references inside the tree pointing at the copies.</summary>
internal static class Cloner
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    internal static GameObject Clone(GameObject source, Transform? parent)
    {
        GameObject copy;
        using (Scenes.Batch())
        {
            if (source.factory != null)
            {
                copy = source.factory();
                copy.Name = source.Name;
            }
            else
            {
                var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
                copy = CopyTree(source, map);
                foreach (var (from, to) in map)
                    if (from is Component c && c is not Transform)
                        c.CopyTo((Component)to, o => o != null && map.TryGetValue(o, out var m) ? m : o);
            }
            if (parent != null)
                copy.Transform.SetParent(parent, false);
        }
        return copy;
    }

    static GameObject CopyTree(GameObject source, Dictionary<object, object> map)
    {
        var go = new GameObject(source.Name, source.Transform is RectTransform);
        go.Tag = source.Tag;
        go.Layer = source.Layer;
        go.activeSelf = source.activeSelf;
        map[source] = go;
        map[source.Transform] = go.Transform;
        source.Transform.CopyLocalTo(go.Transform);
        foreach (var c in source.components)
        {
            if (c is Transform || c.destroyed)
                continue;
            var nc = (Component)Activator.CreateInstance(c.GetType())!;
            if (c is Behaviour b && nc is Behaviour nb)
                nb.SetEnabledSilently(b.Enabled);
            map[c] = nc;
            go.AttachComponent(nc);
        }
        foreach (var child in source.Transform.children)
        {
            var cc = CopyTree(child.gameObject, map);
            cc.Transform.SetParent(go.Transform, false);
        }
        return go;
    }

    /// <summary>Copies the fields the game declares on a component (not the engine's bookkeeping).</summary>
    internal static void CopyFields(Component from, Component to, Func<object?, object?> remap)
    {
        for (var t = from.GetType(); t != null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
        {
            if (!fieldCache.TryGetValue(t, out var fields))
                fieldCache[t] = fields = t.GetFields(Flags);
            foreach (var f in fields)
            {
                if (f.IsInitOnly && f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(List<>))
                {
                    // readonly list: copy the elements into the new list
                    var src = (IList?)f.GetValue(from);
                    var dst = (IList?)f.GetValue(to);
                    if (src != null && dst != null)
                    {
                        dst.Clear();
                        foreach (var e in src) dst.Add(remap(e));
                    }
                    continue;
                }
                f.SetValue(to, CopyValue(f.GetValue(from), remap));
            }
        }
    }

    static object? CopyValue(object? value, Func<object?, object?> remap)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject:
                return remap(value);
            case Array array when array.GetType().GetElementType() is { } et && (typeof(EngineObject).IsAssignableFrom(et) || et.IsValueType):
                var copy = Array.CreateInstance(et, array.Length);
                for (var i = 0; i < array.Length; i++) copy.SetValue(remap(array.GetValue(i)), i);
                return copy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var newList = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var e in list) newList.Add(remap(e));
                return newList;
            default:
                return value;
        }
    }
}
