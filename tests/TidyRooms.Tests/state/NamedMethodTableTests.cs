using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;

namespace TidyRooms.Tests;

/// <summary>Routines, delayed calls, messages and animation events reach their methods through each behaviour's own
/// table of named methods, not by reflection: a method the game names in its code but leaves out of the table would
/// silently never run.</summary>
public sealed class NamedMethodTableTests
{
    const BindingFlags All = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // the engine's own way to a behaviour's table, not part of its surface
    static readonly PropertyInfo NamedProperty = typeof(Behaviour).GetProperty("CalledByName", BindingFlags.Instance | BindingFlags.NonPublic)!;

    static readonly Assembly[] GameAssemblies = [typeof(Behaviour).Assembly, typeof(RoomScene).Assembly];

    /// <summary>Strings that name objects (the sound buttons, a slider's parts), animation states and clips, or a
    /// button's label, and only share a method's name: nothing calls them by name.</summary>
    static readonly HashSet<string> ObjectNames =
        ["SoundOnOff", "MusicOnOff", "Back", "Fill", "Show", "Close", "ButtonPressed", "Collect"];

    [Fact]
    public void EveryMethodTheCodeNamesIsInItsBehavioursTable()
    {
        // every string the game's and the engine's code loads: a nameof, a message's name, a clip's event
        var names = GameAssemblies.SelectMany(LoadedStrings).ToHashSet(StringComparer.Ordinal);
        Assert.Contains(GameMessages.TaskCompleted, names);

        var missing = new List<string>();
        var checkedMethods = 0;
        foreach (var type in GameAssemblies.SelectMany(a => a.GetTypes())
                     .Where(t => typeof(Behaviour).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters))
        {
            // interface methods are called through their interface
            var implemented = type.GetInterfaces().SelectMany(i => type.GetInterfaceMap(i).TargetMethods).ToHashSet();
            var reachable = MethodsByName(type)
                .Where(m => names.Contains(m.Name) && !implemented.Contains(m) && !ObjectNames.Contains(m.Name)).ToList();
            if (reachable.Count == 0)
                continue;
            var table = ((NamedMethods)NamedProperty.GetValue(RuntimeHelpers.GetUninitializedObject(type))!).Names.ToHashSet();
            foreach (var m in reachable)
            {
                checkedMethods++;
                if (!table.Contains(m.Name))
                    missing.Add($"{type.Name}.{m.Name}");
            }
        }
        Assert.True(checkedMethods > 20, $"only {checkedMethods} methods were checked");
        Assert.True(missing.Count == 0, "not in their tables: " + string.Join(", ", missing.Distinct().Order()));
    }

    /// <summary>The methods a call by name could mean: the type's own and its bases' up to the engine's behaviour,
    /// with at most one parameter, not the lifecycle steps the engine calls itself, not accessors.</summary>
    static IEnumerable<MethodInfo> MethodsByName(Type type)
    {
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
            foreach (var m in t.GetMethods(All))
                if (!m.IsSpecialName && !m.IsGenericMethod && m.GetParameters().Length <= 1
                    && m.GetBaseDefinition().DeclaringType is { } root && !root.IsAssignableFrom(typeof(Behaviour))
                    && !m.IsDefined(typeof(CompilerGeneratedAttribute)) && !m.Name.Contains('<'))
                    yield return m;
    }

    /// <summary>The strings loaded (ldstr) by any method body of the assembly, read from the IL.</summary>
    static IEnumerable<string> LoadedStrings(Assembly assembly)
    {
        var module = assembly.ManifestModule;
        foreach (var type in assembly.GetTypes())
            foreach (var method in type.GetMethods(All | BindingFlags.Static).Cast<MethodBase>().Concat(type.GetConstructors(All | BindingFlags.Static)))
            {
                var il = method.GetMethodBody()?.GetILAsByteArray();
                if (il == null)
                    continue;
                for (var i = 0; i + 4 < il.Length; i++)
                {
                    // ldstr with a user-string token (0x70 in its top byte); a byte that only looks like one resolves to
                    // nothing or to a string that names no method
                    if (il[i] != 0x72 || il[i + 4] != 0x70)
                        continue;
                    string? s = null;
                    try { s = module.ResolveString(BitConverter.ToInt32(il, i + 1)); }
                    catch (ArgumentException) { }
                    if (s != null)
                        yield return s;
                }
            }
    }
}
