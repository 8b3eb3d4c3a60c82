using System.Numerics;
using System.Text.RegularExpressions;
using Engine;

namespace TidyRooms;

/// <summary>The object templates of the room: every item art ("Items/Room{n}/{art}") and the three cleaning tools
/// ("Prefabs/Tools/Duster", "Brush", "Sponge").</summary>
public static partial class RoomTemplates
{
    /// <summary>Size of a tool in its slot, in canvas units.</summary>
    public const float ToolSize = 130f;

    /// <summary>Registers the resolvers of item and tool templates.</summary>
    public static void Register()
    {
        Resources.RegisterResolver(ResolveItem);
        Resources.RegisterResolver(ResolveTool);
    }

    [GeneratedRegex(@"^Items/Room([1-8])/([^/]+)$")]
    private static partial Regex ItemPathPattern();

    static Func<GameObject>? ResolveItem(string path)
    {
        var m = ItemPathPattern().Match(path);
        if (!m.Success)
            return null;
        var artName = m.Groups[2].Value;
        return () => BuildItem(path, artName);
    }

    /// <summary>An item: its art on a sprite renderer, a box collider over the art and an <see cref="Item"/>.</summary>
    static GameObject BuildItem(string path, string artName)
    {
        var go = new GameObject(artName) { Layer = Layers.NameToLayer("Item") };
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = Art.Get(path);
        renderer.SortingLayerName = "Default";
        var box = go.AddComponent<BoxCollider2D>();
        box.FitToSprite();
        go.AddComponent<Item>();
        return go;
    }

    static Func<GameObject>? ResolveTool(string path) => path switch
    {
        "Prefabs/Tools/Duster" => () => BuildTool("Duster", ToolType.duster, RoomAnimations.DusterClean),
        "Prefabs/Tools/Brush" => () => BuildTool("Brush", ToolType.brush, RoomAnimations.LeftRightClean),
        "Prefabs/Tools/Sponge" => () => BuildTool("Sponge", ToolType.sponge, RoomAnimations.UpDownClean),
        _ => null,
    };

    /// <summary>A tool: a UI element that takes the drag, with its art on a first child whose animator plays the
    /// cleaning motion.</summary>
    static GameObject BuildTool(string name, ToolType type, string cleanTrigger)
    {
        var go = new GameObject(name, ui: true);
        var rect = go.RectTransform!;
        rect.SizeDelta = new Vector2(ToolSize, ToolSize);
        var hit = go.AddComponent<Image>();
        hit.Color = Color.Clear;
        var tool = go.AddComponent<CleaningTool>();
        tool.toolType = type;

        var art = new GameObject("Art", ui: true);
        art.Transform.SetParent(go.Transform, false);
        art.RectTransform!.SizeDelta = new Vector2(ToolSize, ToolSize);
        var image = art.AddComponent<Image>();
        image.Sprite = Art.Get("Prefabs/Tools/" + name);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        RoomAnimations.AddToolAnimator(art, cleanTrigger);
        return go;
    }
}
