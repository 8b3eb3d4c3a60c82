using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using Engine;

namespace TidyRooms;

/// <summary>Reads the game's state by name for scenario checks: "scene", "prefs.KEY" and static fields of the game's
/// classes with members after them ("EscapeButtonManager.EscapeButonFunctionStack.Count").</summary>
/// <remarks>The classes it reads are named in a table (<see cref="Allow"/>), each with the annotation that keeps their
/// fields and properties in a trimmed or natively compiled game; members after the first are read on values of those
/// classes, and a collection's Count on any collection.</remarks>
public static class GameProbe
{
    const BindingFlags Static = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static;
    const BindingFlags Instance = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;

    internal const DynamicallyAccessedMemberTypes Members =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields |
        DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.NonPublicProperties;

    /// <summary>A class whose fields and properties the probe reads.</summary>
    sealed class Readable([DynamicallyAccessedMembers(Members)] Type type)
    {
        [DynamicallyAccessedMembers(Members)]
        public Type Type { get; } = type;
    }

    static readonly Dictionary<Type, Readable> readable = new();

    /// <summary>The game's classes that hold state of their own (static fields), as scenarios and the state dump
    /// read it.</summary>
    static GameProbe()
    {
        Allow(typeof(GameData));
        Allow(typeof(GlobalVariables));
        Allow(typeof(ItemsData));
        Allow(typeof(RoomScene));
        Allow(typeof(Item));
        Allow(typeof(CleaningTool));
        Allow(typeof(PlaceGlow));
        Allow(typeof(RoomAnimations));
        Allow(typeof(Tutorial));
        Allow(typeof(EscapeButtonManager));
        Allow(typeof(GallerySceneBuilder));
        Allow(typeof(MenuManager));
        Allow(typeof(UiAnimations));
        Allow(typeof(AdsManager));
        Allow(typeof(AdsOptions));
        Allow(typeof(DailyRewards));
        Allow(typeof(GameClock));
        Allow(typeof(HouseAdStage));
        Allow(typeof(HouseAdOverlay));
        Allow(typeof(Rate));
        Allow(typeof(SoundBank));
        Allow(typeof(SoundManager));
        Allow(typeof(GameRelease));
    }

    /// <summary>Lets expressions read the class's fields and properties, static ones by its name, instance ones on its
    /// values.</summary>
    internal static void Allow([DynamicallyAccessedMembers(Members)] Type type) => readable[type] = new Readable(type);

    /// <summary>The current value of the expression as text ("" for an absent stored key).</summary>
    /// <exception cref="ScenarioException">The expression names nothing the game has.</exception>
    public static string Read(string expression) => Format(Value(expression));

    /// <summary>The current value of the expression itself (a number, a flag, a text, a collection).</summary>
    /// <exception cref="ScenarioException">The expression names nothing the game has.</exception>
    public static object? Value(string expression)
    {
        if (expression == "scene")
            return Scenes.ActiveSceneName;
        if (expression.StartsWith("prefs.", StringComparison.Ordinal))
        {
            var key = expression["prefs.".Length..];
            if (!Settings.HasKey(key))
                return "";
            var text = Settings.GetString(key, "\0");
            return text != "\0" ? text : Settings.GetInt(key);
        }
        var parts = expression.Split('.');
        var type = FindType(parts[0]) ?? throw new ScenarioException($"\"{parts[0]}\" is not a class of the game");
        object? value = StaticMember(type, parts[1]);
        for (var i = 2; i < parts.Length; i++)
            value = InstanceMember(value, parts[i], expression);
        return value;
    }

    /// <summary>Checks at parse time that a static-field expression names a real member.</summary>
    public static bool Names(string expression, out string problem)
    {
        problem = "";
        if (expression == "scene" || expression == "log" || expression.StartsWith("prefs.", StringComparison.Ordinal))
            return true;
        var parts = expression.Split('.');
        var type = FindType(parts[0]);
        if (type == null)
        {
            problem = $"\"{parts[0]}\" is not a class of the game";
            return false;
        }
        if (type.Type.GetField(parts[1], Static) == null && type.Type.GetProperty(parts[1], Static) == null)
        {
            problem = $"\"{parts[1]}\" is not a static field of {parts[0]}";
            return false;
        }
        return true;
    }

    static Readable? FindType(string name) => readable.Values.FirstOrDefault(r => r.Type.Name == name);

    static object? StaticMember(Readable type, string name)
    {
        var f = type.Type.GetField(name, Static);
        if (f != null) return f.GetValue(null);
        var p = type.Type.GetProperty(name, Static);
        if (p != null) return Get(p, null, $"{type.Type.Name}.{name}");
        throw new ScenarioException($"\"{name}\" is not a static field of {type.Type.Name}");
    }

    static object? InstanceMember(object? value, string name, string expression)
    {
        if (value == null)
            throw new ScenarioException($"{expression}: \"{name}\" of nothing");
        var t = value.GetType();
        if (readable.TryGetValue(t, out var r))
        {
            var f = r.Type.GetField(name, Instance);
            if (f != null) return f.GetValue(value);
            var p = r.Type.GetProperty(name, Instance);
            if (p != null && p.GetIndexParameters().Length == 0) return Get(p, value, expression);
        }
        else if (name == nameof(ICollection.Count) && value is ICollection c)
            return c.Count;
        throw new ScenarioException($"{expression}: {t.Name} has no \"{name}\"");
    }

    /// <summary>A property's value; a getter that fails makes the expression one that cannot be read.</summary>
    static object? Get(PropertyInfo property, object? owner, string expression)
    {
        try
        {
            return property.GetValue(owner);
        }
        catch (TargetInvocationException e)
        {
            var cause = e.InnerException ?? e;
            throw new ScenarioException($"{expression}: reading \"{property.Name}\" failed ({cause.GetType().Name}: {cause.Message})");
        }
    }

    /// <summary>A value as a scenario compares it: numbers in invariant form, booleans as true/false.</summary>
    public static string Format(object? value) => value switch
    {
        null => "null",
        bool b => b ? "true" : "false",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        string s => s,
        ICollection c => c.Count.ToString(CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>Compares an actual value with an expected one: as numbers when both are numbers, else as texts.</summary>
    public static bool Compare(string actual, string op, string expected)
    {
        if (op == "contains")
            return actual.Contains(expected, StringComparison.Ordinal);
        var numeric = double.TryParse(actual, NumberStyles.Float, CultureInfo.InvariantCulture, out var a) &
                      double.TryParse(expected, NumberStyles.Float, CultureInfo.InvariantCulture, out var e);
        var order = numeric ? a.CompareTo(e) : string.CompareOrdinal(actual, expected);
        return op switch
        {
            "==" => numeric ? a == e : actual == expected,
            "!=" => numeric ? a != e : actual != expected,
            "<" => order < 0,
            "<=" => order <= 0,
            ">" => order > 0,
            ">=" => order >= 0,
            _ => throw new ScenarioException($"\"{op}\" is not an operator"),
        };
    }
}
