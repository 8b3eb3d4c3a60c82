using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;

namespace TidyRooms.Tests;

/// <summary>A relaunch in the same process (the stress run, every test) starts the game as a new process would.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ProcessStateTests
{
    const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>A second copy of the game's assembly, loaded fresh: its static fields hold their first values. The
    /// engine is shared with the game under test, as a new process of the game would start it.</summary>
    sealed class FreshGame() : AssemblyLoadContext("fresh game", isCollectible: true)
    {
        protected override Assembly? Load(AssemblyName name) => null;
    }

    // the game's own static fields, those of its static properties too: not constants, not the compiler's caches of
    // lambdas
    static IEnumerable<FieldInfo> StaticFields(Assembly game) =>
        game.GetTypes()
            .Where(t => !t.IsGenericTypeDefinition && !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.Name.Contains('<'))
            .SelectMany(t => t.GetFields(Statics))
            .Where(f => !f.IsLiteral && (!f.Name.Contains('<') || f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal)))
            .Where(f => !IsKept(f));

    static string Name(FieldInfo f) => f.DeclaringType!.FullName + "." + f.Name;

    /// <summary>What a relaunch keeps on purpose: caches that every process fills with the same contents from the game's
    /// own code and files, and the run's options, which the command line sets once before the first launch.</summary>
    static readonly Dictionary<string, string> Kept = new()
    {
        ["TidyRooms.SoundBank.clips"] = "the synthesized clips, the same in every process and costly to make",
        ["TidyRooms.RoomLayout.cache"] = "the room layouts read from their files",
        ["TidyRooms.MenuPopups.roomNames"] = "the rooms' names read from their layout files",
        ["TidyRooms.SoundBank.<LastBuildMilliseconds>k__BackingField"] = "how long the kept clips took to make",
        ["TidyRooms.GameClock.<Override>k__BackingField"] = "the run's option --now",
        ["TidyRooms.GameProbe.readable"] = "the classes whose state scenarios and the state dump read, named once",
    };

    // the simulated networks' options: the run's --ads and --ads-delay, and the tests' timings (AdsOptions.Reset)
    // and the animation controllers the game's code builds once and shares (RoomAnimations, UiAnimations)
    static bool IsKept(FieldInfo f) =>
        Kept.ContainsKey(Name(f)) || f.DeclaringType!.FullName == typeof(AdsOptions).FullName
        || f.FieldType == typeof(Engine.AnimatorController);

    // a value other than the field's, for the fields a reset must write: a field it forgets keeps this
    static object? Other(object? value) => value switch
    {
        bool b => !b,
        int i => i + 7,
        float f => f + 7,
        double d => d + 7,
        long l => l + 7,
        string s => s + "~",
        Enum e => Enum.GetValues(e.GetType()).Cast<object>().FirstOrDefault(v => !v.Equals(e)) ?? e,
        System.Numerics.Vector3 v => v + System.Numerics.Vector3.One,
        System.Numerics.Vector2 v => v + System.Numerics.Vector2.One,
        _ => value,
    };

    [Fact]
    public void AfterAResetEveryStaticFieldOfTheGameHoldsItsFirstValue()
    {
        // play: a room entered and cleared, its popup shown
        using (var play = new RoomPlay(room: 3))
        {
            play.PlayTasks();
            play.Game.Seconds(3f);
        }

        // and every plain value the game keeps changed once more, so none is equal to its first value by chance
        foreach (var f in StaticFields(typeof(Game).Assembly).Where(f => !f.IsInitOnly))
            f.SetValue(null, Other(f.GetValue(null)));

        Game.ResetProcessState();

        var fresh = new FreshGame();
        try
        {
            var freshGame = fresh.LoadFromAssemblyPath(typeof(Game).Assembly.Location);
            var played = StaticFields(typeof(Game).Assembly).ToDictionary(Name);
            var differing = new List<string>();
            foreach (var first in StaticFields(freshGame))
            {
                var name = Name(first);
                var now = played[name];
                RuntimeHelpers.RunClassConstructor(first.DeclaringType!.TypeHandle);
                if (!Same(first.GetValue(null), now.GetValue(null), depth: 0))
                    differing.Add($"{name}: first {Show(first.GetValue(null))}, after the reset {Show(now.GetValue(null))}");
            }
            Assert.True(differing.Count == 0, "not reset:\n" + string.Join("\n", differing));
        }
        finally
        {
            fresh.Unload();
        }
    }

    static string Show(object? v) => v switch
    {
        null => "null",
        string s => '"' + s + '"',
        ICollection c => $"{v.GetType().Name}[{c.Count}]",
        _ => v.ToString() ?? "?",
    };

    // the same value, though the two sides' game types are two loads of one assembly: by value for plain values, by
    // element for collections, by field for the game's own objects
    static bool Same(object? a, object? b, int depth)
    {
        if (a == null || b == null)
            return a == null && b == null;
        if (ReferenceEquals(a, b))
            return true;
        var ta = a.GetType();
        var tb = b.GetType();
        if (ta.FullName != tb.FullName)
            return false;
        if (ta.IsEnum)
            return a.ToString() == b.ToString();
        if (ta.IsPrimitive || a is string or decimal or DateTime or TimeSpan or System.Numerics.Vector2 or System.Numerics.Vector3 or System.Numerics.Quaternion)
            return a.Equals(b);
        if (a is Assembly aa && b is Assembly ab)
            return aa.FullName == ab.FullName;
        if (a is Delegate || depth > 4)
            return true; // delegates are code, and deep graphs are compared near their top
        if (a is IEnumerable ea && b is IEnumerable eb)
        {
            var la = ea.Cast<object?>().ToList();
            var lb = eb.Cast<object?>().ToList();
            return la.Count == lb.Count && la.Zip(lb).All(p => Same(p.First, p.Second, depth + 1));
        }
        for (var t = ta; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var fb = tb.GetField(f.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic) ?? FieldOf(tb, f.Name);
                if (fb == null || !Same(f.GetValue(a), fb.GetValue(b), depth + 1))
                    return false;
            }
        return true;
    }

    static FieldInfo? FieldOf(Type t, string name)
    {
        for (; t != null; t = t.BaseType!)
            if (t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) is { } f)
                return f;
        return null;
    }
}
