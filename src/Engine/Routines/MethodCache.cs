using System.Collections;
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
                var returnsRoutine = typeof(IEnumerator).IsAssignableFrom(m.ReturnType);
                var result = m.ReturnType == typeof(void) ? typeof(Void) : m.ReturnType;
                if (ps.Length == 0)
                {
                    if (entry.NoArg == null)
                        entry.NoArg = Bind<Action<Behaviour>>(nameof(BindNoArg), m, t, result);
                    if (returnsRoutine && entry.RoutineNoArg == null)
                        entry.RoutineNoArg = Bind<Func<Behaviour, IEnumerator>>(nameof(BindRoutineNoArg), m, t, result);
                }
                else
                {
                    var p = ps[0].ParameterType;
                    if (p.IsByRef || p.IsPointer || p.IsByRefLike)
                        continue;
                    if (entry.OneArg == null)
                        entry.OneArg = Bind<Action<Behaviour, object?>>(nameof(BindOneArg), m, t, p, result);
                    if (returnsRoutine && entry.RoutineOneArg == null)
                        entry.RoutineOneArg = Bind<Func<Behaviour, object?, IEnumerator>>(nameof(BindRoutineOneArg), m, t, p, result);
                }
                found = true;
            }
        }
        return found ? entry : null;
    }

    /// <summary>Stands in for a method's missing result, so void and valued methods bind through the same helpers.</summary>
    sealed class Void;

    static TDelegate Bind<TDelegate>(string helper, MethodInfo m, params Type[] types) where TDelegate : Delegate =>
        (TDelegate)typeof(MethodCache).GetMethod(helper, BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(types).Invoke(null, [m])!;

    // Each helper turns the method into a typed open delegate (the instance as its first parameter) once, and wraps
    // it in a call that casts the behaviour and the argument: no reflection is left in the call itself.

    static Action<Behaviour> BindNoArg<T, TResult>(MethodInfo m)
    {
        if (typeof(TResult) == typeof(Void))
        {
            var call = m.CreateDelegate<Action<T>>();
            return b => call((T)(object)b);
        }
        var valued = m.CreateDelegate<Func<T, TResult>>();
        return b => valued((T)(object)b);
    }

    static Func<Behaviour, IEnumerator> BindRoutineNoArg<T, TResult>(MethodInfo m)
    {
        var call = m.CreateDelegate<Func<T, TResult>>();
        return b => (IEnumerator)(object)call((T)(object)b)!;
    }

    static Action<Behaviour, object?> BindOneArg<T, TArg, TResult>(MethodInfo m)
    {
        if (typeof(TResult) == typeof(Void))
        {
            var call = m.CreateDelegate<Action<T, TArg>>();
            return (b, a) => call((T)(object)b, Argument<TArg>(a));
        }
        var valued = m.CreateDelegate<Func<T, TArg, TResult>>();
        return (b, a) => valued((T)(object)b, Argument<TArg>(a));
    }

    static Func<Behaviour, object?, IEnumerator> BindRoutineOneArg<T, TArg, TResult>(MethodInfo m)
    {
        var call = m.CreateDelegate<Func<T, TArg, TResult>>();
        return (b, a) => (IEnumerator)(object)call((T)(object)b, Argument<TArg>(a))!;
    }

    /// <summary>The argument as the method's parameter type; null stands for the type's default (0 for a number).</summary>
    static TArg Argument<TArg>(object? a) => a == null ? default! : (TArg)a;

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
