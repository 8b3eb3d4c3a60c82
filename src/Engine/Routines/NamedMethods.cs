using System.Collections;

namespace Engine;

/// <summary>The methods a behaviour lets others call by name: routines started by name, delayed and repeated calls,
/// named messages and animation events. Each behaviour names them in <see cref="Behaviour.NameMethods"/>, with
/// <c>nameof</c> and the method itself, so a call by name is a table look-up and a delegate call: nothing is found
/// by reflection, and a natively compiled game keeps every method it calls.</summary>
/// <remarks>A name holds at most one method without a parameter and one with a single parameter, as overloads do. A
/// routine may also be called as a message (it is then only created, not run), as any method of that name could.
/// A later entry of a name replaces an earlier one of the same shape, so a subclass that names its own method after
/// <c>base.NameMethods</c> overrides its base's.</remarks>
public sealed class NamedMethods
{
    sealed class Entry
    {
        public Action? NoArg;
        public Action<object?>? OneArg;
        public Func<IEnumerator>? RoutineNoArg;
        public Func<object?, IEnumerator>? RoutineOneArg;
    }

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    Entry For(string name)
    {
        if (!entries.TryGetValue(name, out var e))
            entries[name] = e = new Entry();
        return e;
    }

    /// <summary>A method without a parameter.</summary>
    public NamedMethods Add(string name, Action method)
    {
        For(name).NoArg = method;
        return this;
    }

    /// <summary>A method with one parameter; a call without an argument passes the type's default (0, null).</summary>
    public NamedMethods Add<T>(string name, Action<T> method)
    {
        For(name).OneArg = a => method(Argument<T>(a));
        return this;
    }

    /// <summary>A routine without a parameter.</summary>
    public NamedMethods Add(string name, Func<IEnumerator> routine)
    {
        var e = For(name);
        e.RoutineNoArg = routine;
        e.NoArg = () => routine();
        return this;
    }

    /// <summary>A routine with one parameter.</summary>
    public NamedMethods Add<T>(string name, Func<T, IEnumerator> routine)
    {
        var e = For(name);
        e.RoutineOneArg = a => routine(Argument<T>(a));
        e.OneArg = a => routine(Argument<T>(a));
        return this;
    }

    /// <summary>The names in the table, for checks that every method called by name is in it.</summary>
    public IEnumerable<string> Names => entries.Keys;

    /// <summary>The argument as the method's parameter type; null stands for the type's default (0 for a number).</summary>
    static T Argument<T>(object? a) => a == null ? default! : (T)a;

    /// <summary>The routine of that name created with the argument, or null when there is none.</summary>
    internal IEnumerator? CreateRoutine(string name, object? argument)
    {
        if (!entries.TryGetValue(name, out var e))
            return null;
        if (argument != null && e.RoutineOneArg != null)
            return e.RoutineOneArg(argument);
        if (e.RoutineNoArg != null)
            return e.RoutineNoArg();
        return e.RoutineOneArg?.Invoke(argument);
    }

    /// <summary>Calls the method of that name; false when there is none. With an argument the one-parameter method is
    /// preferred, without one the parameterless method, and either falls back on the other.</summary>
    internal bool Call(string name, object? argument, bool hasArgument)
    {
        if (!entries.TryGetValue(name, out var e))
            return false;
        if (hasArgument && e.OneArg != null) e.OneArg(argument);
        else if (e.NoArg != null) e.NoArg();
        else if (e.OneArg != null) e.OneArg(argument);
        else return false;
        return true;
    }
}
