/*
 * Compares the item table of each room with templates, art, layout file and built scene, and
 * computes from the numbers alone whether items start in reach and in sight. Each test gathers its
 * problems in a list and asserts at the end that it is empty, so one run names them all. The test
 * for hidden items works in steps: DrawnAbove picks the pairs, Footprint gives the turned
 * rectangles, Clip their overlap and Area the share that is covered.
 */
using System.Numerics;
using Engine;

namespace TidyRooms.Tests;

/// <summary>Each room's table against its art, its layout file and the built "Room" scene: every template the table
/// needs exists, every anchor it names is in the layout and in both pictures, every start anchor lies in the play
/// area, and no item at a start anchor hides more than half of another.</summary>
[Collection(GameStateCollection.Name)]
public sealed class RoomDataAgainstSceneTests
{
    public static TheoryData<int> Rooms => [1, 2, 3, 4, 5, 6, 7, 8];

    /// <summary>
    /// Init loads the room into the shared ItemsData, and the rows come back in table order, which
    /// the test for hidden items uses as drawing order.
    /// </summary>
    static OrderedDictionary<string, ItemData> Table(int room)
    {
        ItemsData.Init(room);
        return ItemsData.ActiveRoom;
    }

    /// <summary>
    /// Items with these four actions need a second piece of art, which the test below looks up
    /// under the SecondLook name.
    /// </summary>
    static bool HasHintCopyOrReplacement(ItemData d) =>
        d.ACTION is ItemActionType.rotate or ItemActionType.changeSprite or ItemActionType.move or ItemActionType.moveAndChangeSprite;

    [Theory]
    [MemberData(nameof(Rooms))]
    public void EveryArtOfTheTableHasATemplateAndArt(int room)
    {
        using var game = new GameHarness();
        var missing = new List<string>();
        foreach (var (key, data) in Table(room))
        {
            var names = new List<string> { ItemNames.ArtName(key) };
            if (HasHintCopyOrReplacement(data))
                names.Add(ItemNames.SecondLook(ItemNames.ArtName(key)));
            names.AddRange(data.AlternativePrefabs());
            foreach (var name in names)
            {
                var path = RoomScene.ItemPath(room, name);
                // The tests run from left to right, so `t` is used only when a template was found.
                // A missing template, Item or collider all give the same message.
                if (Resources.LoadTemplate(path) is not { } t || t.GetComponent<Item>() == null || t.GetComponent<BoxCollider2D>() == null)
                    missing.Add($"{key}: no item template {path}");
                if (!Art.Exists(path))
                    missing.Add($"{key}: no art {path}");
            }
        }
        // A missing template and a template without the tool component both end in null here, so
        // one check covers both.
        foreach (var tool in new[] { "Duster", "Brush", "Sponge" })
            if (Resources.LoadTemplate("Prefabs/Tools/" + tool)?.GetComponent<CleaningTool>() == null || !Art.Exists("Prefabs/Tools/" + tool))
                missing.Add("no tool " + tool);
        Assert.Empty(missing);
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void EveryAnchorOfTheTableIsInTheLayoutAndInBothPictures(int room)
    {
        using var game = new GameHarness();
        // Text that an earlier test put in the cache must not stand in for the layout file.
        RoomLayout.ClearCache();
        var layout = RoomLayout.For(room);
        Assert.True(layout.Loaded, $"room {room}: layout file {RoomLayout.PathOf(room)} could not be read");
        Settings.SetInt(GameData.TutorialKey, 1);
        // The room has to be chosen before the scene starts, because the scene is built for the
        // selected one.
        RoomScene.selectedRoom = room;
        Runtime.StartScene("Room");
        var errors = new List<string>();
        foreach (var anchor in RoomSceneBuilder.AnchorsOfTable(room))
        {
            if (!layout.Anchors.ContainsKey(anchor))
                errors.Add($"room {room}: anchor {anchor} is not in the layout file");
            // A missing picture, a missing child and a child with the wrong tag are all reported
            // alike. Both pictures are searched, as an anchor may be present in one and absent in
            // the other.
            foreach (var picture in new[] { "ImageBG", "HelpImageBG" })
                if (GameObject.Find(picture)?.Transform.Find("Room" + room + "/" + anchor) is not { } t || t.GameObject.Tag != "ANCHOR")
                    errors.Add($"room {room}: no anchor {picture}/Room{room}/{anchor}");
        }
        Assert.Empty(errors);
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void EveryStartAnchorLiesInThePlayArea(int room)
    {
        var layout = RoomLayout.For(room);
        var border = RoomSceneBuilder.TopLeftBorder;
        var errors = new List<string>();
        foreach (var (key, data) in Table(room))
        {
            foreach (var anchor in data.StartAnchors())
            {
                if (!layout.Anchors.TryGetValue(anchor, out var p))
                    continue; // reported by the anchor check
                // right of and below the border: the tool slots, the bin and the buttons all lie left of or above it
                var inside = p.X > border.X && p.Y < border.Y && p.X <= 930 && p.Y >= -520 && p.Y < RoomSceneBuilder.TopBarBottom;
                // A slot takes up a square of SlotSize around its centre. An anchor counts as in
                // the slot only if it is nearer than half that size on both axes, so a point right
                // on the edge is still allowed.
                foreach (var slot in RoomSceneBuilder.ToolSlots.Append(RoomSceneBuilder.BinPosition))
                    if (MathF.Abs(p.X - slot.X) < RoomSceneBuilder.SlotSize / 2 && MathF.Abs(p.Y - slot.Y) < RoomSceneBuilder.SlotSize / 2)
                        inside = false;
                if (!inside)
                    errors.Add($"room {room}: {key} starts at {anchor} ({p.X}, {p.Y}), outside the play area");
            }
        }
        Assert.Empty(errors);
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void NoItemAtItsStartHidesMoreThanHalfOfAnother(int room)
    {
        var layout = RoomLayout.For(room);
        // The index keeps each row's place in the table, which decides who is drawn on top.
        var rows = Table(room).Select((row, index) => (key: row.Key, data: row.Value, index)).ToList();
        var errors = new List<string>();
        // Every pair comes up in both orders, and DrawnAbove lets through just the one in which
        // `above` is on top, so no pair is measured twice and no row against itself.
        foreach (var below in rows)
            foreach (var above in rows)
            {
                if (!DrawnAbove(above, below))
                    continue;
                // A row can name several start anchors, so every combination of the two rows'
                // anchors is measured.
                foreach (var a in below.data.StartAnchors())
                    foreach (var b in above.data.StartAnchors())
                    {
                        if (!layout.Anchors.TryGetValue(a, out var pa) || !layout.Anchors.TryGetValue(b, out var pb))
                            continue;
                        var lower = Footprint(room, below.key, below.data, pa);
                        var upper = Footprint(room, above.key, above.data, pb);
                        // The share is relative to the lower item: a 40 by 40 item lying on a 100
                        // by 100 one hides 0.16 of it, while the reverse hides all of the small
                        // one. Exactly half is still accepted.
                        var hidden = Area(Clip(lower, upper)) / Area(lower);
                        if (hidden > 0.5f)
                            errors.Add($"room {room}: {above.key} at {b} hides {hidden:P0} of {below.key} at {a}");
                    }
            }
        Assert.Empty(errors);
    }

    // items share a layer and order: dirt (its anchor pushed back) draws first, then rows in table order
    static bool DrawnAbove((string key, ItemData data, int index) above, (string key, ItemData data, int index) below)
    {
        if (above.index == below.index)
            return false;
        // Dirt lies below everything that is not dirt, whatever the row: an item in row 2 is above
        // dirt in row 9. The table order decides only between two of the same kind.
        var aDirt = above.data.ACTION == ItemActionType.clean;
        var bDirt = below.data.ACTION == ItemActionType.clean;
        if (aDirt != bDirt)
            return bDirt;
        return above.index > below.index;
    }

    // the corners of the item's art at its start anchor, in canvas units
    static Vector2[] Footprint(int room, string key, ItemData data, Vector2 at)
    {
        var sprite = Art.Get(RoomScene.ItemPath(room, ItemNames.ArtName(key)));
        // SCALE is a percentage and the result is half the side: art 200 wide at a scale of 45
        // reaches 45 units to each side of the anchor.
        var w = sprite.Width * data.SCALE.X / 100f / 2;
        var h = sprite.Height * data.SCALE.Y / 100f / 2;
        var a = data.START_ROT * MathF.PI / 180f;
        var (c, s) = (MathF.Cos(a), MathF.Sin(a));
        // The corners run counter-clockwise for positive scales, as Clip needs, and turning keeps
        // that order. They are turned around the item's centre first and moved to the anchor
        // afterwards; at 90 degrees the corner (w, -h) becomes (h, w).
        return new[] { new Vector2(-w, -h), new Vector2(w, -h), new Vector2(w, h), new Vector2(-w, h) }
            .Select(p => at + new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c)).ToArray();
    }

    // the part of a convex polygon inside another (both counter-clockwise)
    static List<Vector2> Clip(IReadOnlyList<Vector2> subject, IReadOnlyList<Vector2> clip)
    {
        // The subject is cut along one edge of `clip` after another, and what is left goes into
        // the next cut. Once nothing is left the loop stops and the result is empty.
        var output = subject.ToList();
        for (var i = 0; i < clip.Count && output.Count > 0; i++)
        {
            var (e0, e1) = (clip[i], clip[(i + 1) % clip.Count]);
            var input = output;
            output = new List<Vector2>();
            // Positive to the left of the edge from e0 to e1, which is the inside of a
            // counter-clockwise polygon. For the edge from (0, 0) to (2, 0) the point (1, 3) gives
            // 6.
            float Side(Vector2 p) => (e1.X - e0.X) * (p.Y - e0.Y) - (e1.Y - e0.Y) * (p.X - e0.X);
            for (var j = 0; j < input.Count; j++)
            {
                var (p, q) = (input[j], input[(j + 1) % input.Count]);
                var (sp, sq) = (Side(p), Side(q));
                if (sp >= 0) output.Add(p);
                // The side from p to q crosses the edge, so the crossing point becomes a corner.
                // With sp = 3 and sq = -1 it lies 3 / 4 of the way to q. One value is negative and
                // the other is not, so the divisor cannot be zero.
                if ((sp >= 0) != (sq >= 0))
                    output.Add(p + (q - p) * (sp / (sp - sq)));
            }
        }
        return output;
    }

    /// <summary>
    /// Adds up the cross products of neighbouring corners and halves the sum. A square from (0, 0)
    /// to (2, 2) gives 0 + 4 + 4 + 0 = 8, so an area of 4. An empty list, which Clip returns when
    /// two items do not touch, gives 0, and the absolute value makes the direction of the corners
    /// irrelevant.
    /// </summary>
    static float Area(IReadOnlyList<Vector2> poly)
    {
        var sum = 0f;
        for (var i = 0; i < poly.Count; i++)
        {
            var (p, q) = (poly[i], poly[(i + 1) % poly.Count]);
            sum += p.X * q.Y - q.X * p.Y;
        }
        return MathF.Abs(sum) / 2;
    }
}
