using System.Collections;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine;

/// <summary>Methods called by name (messages, routines and repeated calls), looked up once per type and name and
/// compiled to delegates, so a call by name costs no reflection after the first.</summary>
internal static class MethodCache
{
    internal sealed class Entry
    {
        public Action<Behaviour>? NoArg;
        public Action<Behaviour, object?>? OneArg;
        public Func<Behaviour, IEnumerator>? RoutineNoArg;
        public Func<Behaviour, object?, IEnumerator>? RoutineOneArg;
    }

    static readonly Dictionary<(Type, string), Entry?> cache = new();
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    internal static Entry? Get(Type type, string name)
    {
        if (cache.TryGetValue((type, name), out var entry))
            return entry;
        entry = Build(type, name);
        cache[(type, name)] = entry;
        return entry;
    }

    static Entry? Build(Type type, string name)
    {
        var entry = new Entry();
        var found = false;
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethod)
                    continue;
                var ps = m.GetParameters();
                if (ps.Length > 1)
                    continue;
                var self = Expression.Parameter(typeof(Behaviour), "self");
                var arg = Expression.Parameter(typeof(object), "arg");
                var target = Expression.Convert(self, t);
                var returnsRoutine = typeof(IEnumerator).IsAssignableFrom(m.ReturnType);
                if (ps.Length == 0)
                {
                    var call = Expression.Call(target, m);
                    if (entry.NoArg == null)
                        entry.NoArg = Expression.Lambda<Action<Behaviour>>(call, self).Compile();
                    if (returnsRoutine && entry.RoutineNoArg == null)
                        entry.RoutineNoArg = Expression.Lambda<Func<Behaviour, IEnumerator>>(Expression.Convert(call, typeof(IEnumerator)), self).Compile();
                }
                else
                {
                    var p = ps[0].ParameterType;
                    Expression value = p.IsValueType
                        ? Expression.Condition(Expression.Equal(arg, Expression.Constant(null)), Expression.Default(p), Expression.Unbox(arg, p))
                        : Expression.Convert(arg, p);
                    var call = Expression.Call(target, m, value);
                    if (entry.OneArg == null)
                        entry.OneArg = Expression.Lambda<Action<Behaviour, object?>>(call, self, arg).Compile();
                    if (returnsRoutine && entry.RoutineOneArg == null)
                        entry.RoutineOneArg = Expression.Lambda<Func<Behaviour, object?, IEnumerator>>(Expression.Convert(call, typeof(IEnumerator)), self, arg).Compile();
                }
                found = true;
            }
        }
        return found ? entry : null;
    }

    internal static IEnumerator? CreateRoutine(Behaviour b, string name, object? argument)
    {
        var e = Get(b.GetType(), name);
        if (e == null)
            return null;
        if (argument != null && e.RoutineOneArg != null)
            return e.RoutineOneArg(b, argument);
        if (e.RoutineNoArg != null)
            return e.RoutineNoArg(b);
        return e.RoutineOneArg?.Invoke(b, argument);
    }

    /// <summary>Calls the method on the behaviour; false when it has none of that name.</summary>
    internal static bool Call(Behaviour b, string name, object? argument, bool hasArgument)
    {
        var e = Get(b.GetType(), name);
        if (e == null)
            return false;
        if (hasArgument && e.OneArg != null) e.OneArg(b, argument);
        else if (e.NoArg != null) e.NoArg(b);
        else if (e.OneArg != null) e.OneArg(b, argument);
        else return false;
        return true;
    }
}
