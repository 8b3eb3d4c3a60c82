/*
 * Builds a fresh JSON object on each ToJson call from GameData's public static fields, expressions
 * evaluated by GameProbe and the engine's stored settings. Probe wraps the expression lookups so
 * that one unreadable name doesn't lose the rest of the dump, and ToNode turns the values into
 * JSON nodes.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace TidyRooms;

/// <summary>The game state as one JSON line: scene, game data, room flags, open popup, back-button stack and the
/// stored settings (printed at exit by --dump-state).</summary>
public static class GameStateDump
{
    /// <summary>
    /// Each entry is both the expression and its JSON key, so a misspelled member or a class
    /// GameProbe doesn't allow shows up as null.
    /// </summary>
    static readonly string[] RoomFlags =
    {
        "RoomScene.bPause", "RoomScene.bTaskAnim", "RoomScene.bMoreOptionsMenu", "RoomScene.selectedRoom",
        "Item.bCleaning", "CleaningTool.activeToolNo", "CleaningTool.bCleaning",
        "Tutorial.bTutorial", "Tutorial.TutorialPhase",
    };

    public static string ToJson()
    {
        var root = new JsonObject { ["scene"] = Scenes.ActiveSceneName };

        var gameData = new JsonObject();
        // Constants are skipped because they can't change; static readonly fields are still
        // written.
        foreach (var f in typeof(GameData).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (!f.IsLiteral)
                gameData[f.Name] = ToNode(f.GetValue(null));
        root["GameData"] = gameData;

        var room = new JsonObject();
        foreach (var flag in RoomFlags)
            room[flag] = Probe(flag);
        room["RoomScene.ToolActionsLeft"] = Probe("RoomScene.ToolActionsLeft");
        root["room"] = room;

        root["activeMenu"] = Probe("MenuManager.activeMenu");
        root["backStack"] = Probe("EscapeButtonManager.EscapeButonFunctionStack");

        var prefs = new JsonObject();
        foreach (var (key, value) in Settings.All)
            prefs[key] = ToNode(value);
        root["prefs"] = prefs;
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = false });
    }

    /// <summary>
    /// Only ScenarioException becomes null; any other exception leaves ToJson.
    /// </summary>
    static JsonNode? Probe(string expression)
    {
        try
        {
            return ToNode(GameProbe.Value(expression));
        }
        catch (ScenarioException)
        {
            return null;
        }
    }

    /// <summary>
    /// The string case must precede IEnumerable, or text would become an array of characters.
    /// Collections go one level deep: other elements become their ToString text, and a long 5
    /// becomes "5".
    /// </summary>
    static JsonNode? ToNode(object? value) => value switch
    {
        null => null,
        bool b => JsonValue.Create(b),
        int i => JsonValue.Create(i),
        float f => JsonValue.Create(f),
        double d => JsonValue.Create(d),
        string s => JsonValue.Create(s),
        System.Collections.IEnumerable e => new JsonArray(e.Cast<object?>().Select(x => ToNode(x is string or bool or int or float or double ? x : x?.ToString())).ToArray()),
        _ => JsonValue.Create(value.ToString()),
    };
}
