// the room tables' columns are aligned by hand: .editorconfig marks this file so the formatter leaves it alone, and
// the compiler then needs nullable annotations switched on here itself
#nullable enable
using static TidyRooms.ItemActionType;
using static TidyRooms.ToolType;

namespace TidyRooms;

// Every task of every room, one line per task, in the order room setup creates the items.
// null keeps the record's default: tool none, start rotation 0, end rotation the start rotation,
// end scale factor 1, empty texts, not destroyed with the holder.
public static partial class ItemsData
{
    /// <summary>
    /// Twenty-four rows, the number GameData.TotalTasks starts with. A key does two jobs: it
    /// identifies the row in the dictionary and, cut at "*" by ItemNames.ArtName, names the art, so
    /// "Cobweb*1" and "Cobweb*2" are separate entries that share the art "Cobweb". No start anchor
    /// occurs in two rows of this room, so the random pick among a row's anchors cannot put two
    /// items on one spot; keep that when adding an anchor.
    /// </summary>
    private static void FillRoom1(OrderedDictionary<string, ItemData> table)
    {
        // Takes the cells by position and passes them to Add by name. The order of cells in a row
        // therefore matters: starts, end, holder and items are all text, and two of them swapped
        // would still compile. The alternative-end columns are left out because no item of this
        // room is interchangeable.
        void Row(
            string key, ItemActionType action, ToolType? tool, float scaleX, float scaleY, string starts, int? startRot, string? end, float? endRot, float? endScale, string? holder, bool? destroyWithHolder, string? items) =>
            Add(table, key: key, action: action, tool: tool, scaleX: scaleX, scaleY: scaleY, starts: starts, startRot: startRot, end: end, endRot: endRot, endScale: endScale, holder: holder, destroyWithHolder: destroyWithHolder, items: items);

        // Key | ACTION | TOOL | SCALE | START_POS_ANCHORS | START_ROT | END_POS_ANCHOR | END_ROT | END_SCALE_FACTOR | ITEM_HOLDER | DESTROY_WITH_I_H | ITEMS_LIST
        Row("Cobweb*1",     clean,               duster, 40, 40, "A1;A3",       -45,  null,  null,  null, null,     null, null);
        // One start anchor means one possible place, while the cobweb above may appear at A1 or
        // A3. StartAnchors keeps empty pieces, so "A2;" would offer "A2" and "" to the random
        // pick; do not end this column with ";".
        Row("Cobweb*2",     clean,               duster, 30, 30, "A2",          null, null,  null,  null, null,     null, null);
        // With END_ROT left at -999, EffectiveEndRotation gives back START_ROT, here -170, so
        // cleaning involves no change of angle.
        Row("Stain*1",      clean,               sponge, 35, 35, "A4;A5",       -170, null,  null,  null, null,     null, null);
        Row("Stain*2",      clean,               sponge, 30, 30, "A6",          28,   null,  null,  null, null,     null, null);
        // A tool is named on clean rows only: duster for cobwebs, sponge for stains, brush for
        // dirt. Other rows pass null rather than a bare none, since ItemActionType and ToolType
        // both have a member of that name and, with both imported by using static, the compiler
        // would reject it as ambiguous.
        Row("Dirt*1",       clean,               brush,  40, 30, "A7;A9",       null, null,  null,  null, null,     null, null);
        Row("Dirt*2",       clean,               brush,  40, 30, "A8",          null, null,  null,  null, null,     null, null);
        // An item that changes its look needs "_A" in its key: ItemNames.SecondLook turns
        // "Pillow_A" into "Pillow_B". Without the suffix it would return the same name and the art
        // would stay as it was. It replaces each "_A" it finds, so a new key should hold the
        // suffix once, at the end.
        Row("Pillow_A",     moveAndChangeSprite, null,   35, 35, "A18;A34",     null, "E2",  0.01f, null, null,     null, null);
        Row("Knob_A",       moveAndChangeSprite, null,   35, 35, "A21;A30",     null, "E5",  0.01f, null, null,     null, null);
        // Although the action is not a move, changeSprite rows name an end anchor as well, here
        // E7. The eraseSprite rows leave that cell null.
        Row("Blanket_A",    changeSprite,        null,   35, 35, "A23",         null, "E7",  0.01f, null, null,     null, null);
        // The start rotation is 0 and the end rotation -90, so the finished shade stands a quarter
        // turn from where it began. EffectiveEndRotation does not normalise angles: it returns
        // -90, not 270.
        Row("LampShade_A",  changeSprite,        null,   35, 35, "A25",         null, "E9",  -90f,  null, null,     null, null);
        // DependentItems cuts the list into five names, the same five whose rows below give
        // "Drawer" as holder. The two sides have to be kept in step: a further item in the drawer
        // needs the holder in its own row and its name in this list. The order of names differs
        // from the order of rows, so only the spelling links them.
        Row("Drawer",       eraseSprite,         null,   37, 35, "A11",         90,   null,  90f,   null, null,     null, "Benkica;Sweater;Sock2;Sock1;Shorts");
        Row("Candle",       move,                null,   35, 35, "A24",         null, "E8",  0.01f, null, null,     null, null);
        // The holder cell repeats the key of the drawer's row exactly. The true after it marks the
        // item to be destroyed together with that holder, and the 0.6 makes it end smaller than
        // the default factor of 1 would.
        Row("Sweater",      move,                null,   35, 35, "A17;A32",     null, "E1",  null,  0.6f, "Drawer", true, null);
        Row("Benkica",      move,                null,   39, 39, "A20",         null, "E4",  null,  0.7f, "Drawer", true, null);
        Row("Sock2",        move,                null,   35, 35, "A26;A35",     null, "E10", null,  0.7f, "Drawer", true, null);
        // Three start anchors instead of one or two; the list may be of any length, as
        // StartAnchors simply cuts it at each ";".
        Row("Sock1",        move,                null,   45, 45, "A27;A28;A33", null, "E11", null,  0.7f, "Drawer", true, null);
        Row("Shorts",       move,                null,   35, 35, "A19;A31",     null, "E3",  null,  0.7f, "Drawer", true, null);
        // A rotate row has to state an end rotation that differs from its start. Here the picture
        // goes from -25 to 0.01, practically upright; with null, EffectiveEndRotation would return
        // -25 and there would be no angle left to correct.
        Row("Picture1",     rotate,              null,   45, 45, "A15",         -25,  null,  0.01f, null, null,     null, null);
        Row("Picture2",     rotate,              null,   45, 45, "A16",         15,   null,  0.01f, null, null,     null, null);
        Row("Picture3",     rotate,              null,   45, 45, "A14",         -15,  null,  0.01f, null, null,     null, null);
        // Start and end rotation are both 90, so the rocket keeps its angle while it moves. Null
        // in the END_ROT cell would lead EffectiveEndRotation to the same 90.
        Row("Rocket",       move,                null,   35, 35, "A29;A36",     90,   "E12", 90f,   null, null,     null, null);
        Row("PalmTree",     move,                null,   45, 45, "A10",         null, "E6",  null,  null, null,     null, null);
        Row("BabyMonitor",  move,                null,   35, 35, "A12",         null, "E14", null,  null, null,     null, null);
        Row("PictureFrame", move,                null,   35, 35, "A13",         null, "E15", 0.01f, null, null,     null, null);
    }

    /// <summary>
    /// Twenty-seven rows, with two holders of five items each: "Door" and "DoorWashingMachine_A".
    /// As in room 1, no start anchor is shared, and the end anchors E1 to E20 are each the target
    /// of one row. SetNewLevel gives level 2 a countdown of 300 - 30 = 270 seconds.
    /// </summary>
    private static void FillRoom2(OrderedDictionary<string, ItemData> table)
    {
        // Declared again in each room so that a table shows just the columns its room fills. The
        // parameters have no defaults, so a new column here needs a new cell in every row of this
        // method.
        void Row(
            string key, ItemActionType action, ToolType? tool, float scaleX, float scaleY, string starts, int? startRot, string? end, float? endRot, float? endScale, string? holder, bool? destroyWithHolder, string? items) =>
            Add(table, key: key, action: action, tool: tool, scaleX: scaleX, scaleY: scaleY, starts: starts, startRot: startRot, end: end, endRot: endRot, endScale: endScale, holder: holder, destroyWithHolder: destroyWithHolder, items: items);

        // Key | ACTION | TOOL | SCALE | START_POS_ANCHORS | START_ROT | END_POS_ANCHOR | END_ROT | END_SCALE_FACTOR | ITEM_HOLDER | DESTROY_WITH_I_H | ITEMS_LIST
        Row("Cobweb*1",             clean,               duster, 35, 35, "A1;A2",   null, null,  null,  null,   null,                   null, null);
        Row("Cobweb*2",             clean,               duster, 35, 35, "A3;A4",   null, null,  null,  null,   null,                   null, null);
        Row("Stain*1",              clean,               sponge, 45, 45, "A5",      null, null,  null,  null,   null,                   null, null);
        Row("Stain*2",              clean,               sponge, 45, 45, "A6;A7",   null, null,  null,  null,   null,                   null, null);
        Row("Dirt*1",               clean,               brush,  35, 35, "A8",      null, null,  null,  null,   null,                   null, null);
        Row("Dirt*2",               clean,               brush,  35, 35, "A9",      null, null,  null,  null,   null,                   null, null);
        // The key has no "_A" and the row no end anchor, because an eraseSprite item needs neither
        // a second look nor a target. The five names in the list are the keys of the five rows
        // that follow.
        Row("Door",                 eraseSprite,         null,   36, 35, "A10",     null, null,  null,  null,   null,                   null, "HairCurlers;HairBrushRound;HairGel;HairDryer;HairBrushFlat");
        // The end scale factor of 0.001 leaves next to nothing of the item once it is finished,
        // where room 1's drawer contents end at 0.6 or 0.7. Null would mean a factor of 1, so the
        // cell cannot be dropped without changing the result.
        Row("HairCurlers",          move,                null,   36, 36, "A22;A36", null, "E12", null,  0.001f, "Door",                 true, null);
        Row("HairBrushRound",       move,                null,   35, 35, "A23;A35", null, "E13", null,  0.001f, "Door",                 true, null);
        // Starts at 90 with no end rotation, so EffectiveEndRotation returns 90 and the item is
        // put down at the angle it was found. The exact float comparison with -999 works because
        // the marker is assigned as a constant and not computed.
        Row("HairGel",              move,                null,   36, 36, "A25",     90,   "E15", null,  0.001f, "Door",                 true, null);
        Row("HairDryer",            move,                null,   30, 30, "A26;A37", null, "E16", null,  0.001f, "Door",                 true, null);
        Row("HairBrushFlat",        move,                null,   36, 36, "A27",     90,   "E17", null,  0.001f, "Door",                 true, null);
        // Holder of the five clothes below, whose names are listed here without any suffix since
        // their keys have none. The door itself turns from 0 to 90, and its key gives
        // "DoorWashingMachine_B" as second look.
        Row("DoorWashingMachine_A", changeSprite,        null,   40, 40, "A34",     null, "E11", 90f,   null,   null,                   null, "Shorts;Sweater;Benkica;Sock1;Sock2");
        // DESTROY_WITH_I_H is null for the clothes of this holder, so the default false stands and
        // they are not destroyed with it, unlike the contents of "Door" above. Check this cell
        // when copying rows from one holder to another.
        Row("Shorts",               move,                null,   36, 36, "A11",     null, "E1",  null,  0.701f, "DoorWashingMachine_A", null, null);
        Row("Sweater",              move,                null,   36, 36, "A12",     null, "E2",  null,  0.701f, "DoorWashingMachine_A", null, null);
        Row("Benkica",              move,                null,   40, 40, "A13",     null, "E3",  null,  0.701f, "DoorWashingMachine_A", null, null);
        Row("Sock1",                move,                null,   36, 36, "A14",     null, "E4",  null,  0.701f, "DoorWashingMachine_A", null, null);
        Row("Sock2",                move,                null,   36, 36, "A15",     null, "E5",  null,  0.701f, "DoorWashingMachine_A", null, null);
        // The digits are part of the art name, as ArtName cuts only at "*". The two apples are
        // thus different art, and without alternative end anchors they are not interchangeable:
        // this one belongs at E6 and the next at E7.
        Row("Apple1",               move,                null,   36, 36, "A16;A17", null, "E6",  null,  null,   null,                   null, null);
        Row("Apple2",               move,                null,   36, 36, "A18;A19", null, "E7",  null,  null,   null,                   null, null);
        Row("ShampooPurple",        move,                null,   36, 36, "A20",     null, "E8",  null,  null,   null,                   null, null);
        Row("Sponge",               move,                null,   36, 36, "A21;A24", null, "E9",  null,  null,   null,                   null, null);
        // Spelling matters in a key, since ArtName returns it unchanged as the art name. Altering
        // it here alone would make the row ask for art under another name.
        Row("SoapBotle",            move,                null,   36, 36, "A28",     null, "E10", null,  null,   null,                   null, null);
        Row("Towel_A",              moveAndChangeSprite, null,   36, 36, "A29",     null, "E14", 0.01f, null,   null,                   null, null);
        Row("HeartBottle_A",        moveAndChangeSprite, null,   42, 42, "A30",     null, "E18", 0.01f, null,   null,                   null, null);
        Row("ToothBrush_A",         moveAndChangeSprite, null,   36, 36, "A31",     null, "E19", 0.01f, null,   null,                   null, null);
        // Turns while it moves: it starts at 90 and ends at 0.01, so the quarter turn is undone on
        // the way. With null it would have stayed at 90, as the hair gel does.
        Row("ToothPaste_A",         moveAndChangeSprite, null,   36, 36, "A32",     90,   "E20", 0.01f, null,   null,                   null, null);
    }

    /// <summary>
    /// Thirty rows, and the first table with interchangeable items. Its two holders, "Door_A" and
    /// "BreadBoxLid_A", come after some of the rows that name them, so a holder's row is not bound
    /// to stand before its contents. The countdown for level 3 is 300 - 45 = 255 seconds.
    /// </summary>
    private static void FillRoom3(OrderedDictionary<string, ItemData> table)
    {
        // Brings in end2 and prefab2 for the two cacti and leaves endScale out, so each item of
        // this room, the contents of the holders included, keeps the default end scale factor of
        // 1.
        void Row(
            string key, ItemActionType action, ToolType? tool, float scaleX, float scaleY, string starts, int? startRot, string? end, float? endRot, string? holder, bool? destroyWithHolder, string? items, string? end2, string? prefab2) =>
            Add(table, key: key, action: action, tool: tool, scaleX: scaleX, scaleY: scaleY, starts: starts, startRot: startRot, end: end, endRot: endRot, holder: holder, destroyWithHolder: destroyWithHolder, items: items, end2: end2, prefab2: prefab2);

        // Key | ACTION | TOOL | SCALE | START_POS_ANCHORS | START_ROT | END_POS_ANCHOR | END_ROT | ITEM_HOLDER | DESTROY_WITH_I_H | ITEMS_LIST | END_POS_ANCHOR2 | PREFAB2
        Row("Cobweb*1",        clean,               duster, 36, 36, "A1",      null, null,  null,  null,            null, null,                 null, null);
        Row("Cobweb*2",        clean,               duster, 36, 36, "A2",      null, null,  null,  null,            null, null,                 null, null);
        Row("Dirt*1",          clean,               brush,  36, 36, "A3",      null, null,  null,  null,            null, null,                 null, null);
        Row("Dirt*2",          clean,               brush,  36, 36, "A4",      null, null,  null,  null,            null, null,                 null, null);
        Row("Stain*1",         clean,               sponge, 36, 36, "A5",      null, null,  null,  null,            null, null,                 null, null);
        Row("Stain*2",         clean,               sponge, 36, 36, "A6",      null, null,  null,  null,            null, null,                 null, null);
        Row("Stain*3",         clean,               sponge, 36, 36, "A32",     null, null,  null,  null,            null, null,                 null, null);
        // A dispose row gives neither tool nor end anchor nor second look; key, scale and start
        // are enough. The "*1" and "*2" let two pieces with the same art live in one dictionary.
        Row("AppleBad*1",      dispose,             null,   42, 42, "A7",      null, null,  null,  null,            null, null,                 null, null);
        Row("AppleBad*2",      dispose,             null,   42, 42, "A8",      null, null,  null,  null,            null, null,                 null, null);
        Row("CrumpledPaper*1", dispose,             null,   42, 42, "A9",      null, null,  null,  null,            null, null,                 null, null);
        Row("CrumpledPaper*2", dispose,             null,   42, 42, "A10",     null, null,  null,  null,            null, null,                 null, null);
        Row("BrokenPlate",     dispose,             null,   42, 42, "A11",     null, null,  null,  null,            null, null,                 null, null);
        Row("BananaBad",       dispose,             null,   36, 36, "A12",     null, null,  null,  null,            null, null,                 null, null);
        // Names "Door_A" as holder five rows before that key is entered. Rows are created in table
        // order, so the holder does not yet exist when this item's turn comes.
        Row("Cup",             move,                null,   36, 36, "A13",     null, "E1",  null,  "Door_A",        true, null,                 null, null);
        // The two cacti mirror each other: this one belongs at E2 with E3 as alternative, the next
        // at E3 with E2 as alternative, so either may stand in either place. PREFAB2 is the art
        // for the alternative anchor, here the same "Cactus", so swapping them changes nothing to
        // the eye. Change one row of such a pair and the other must follow.
        Row("Cactus*1",        move,                null,   36, 36, "A14",     null, "E2",  null,  null,            null, null,                 "E3", "Cactus");
        Row("Cactus*2",        move,                null,   36, 36, "A15",     null, "E3",  null,  null,            null, null,                 "E2", "Cactus");
        Row("Vinegar",         move,                null,   36, 36, "A16;A17", null, "E4",  null,  null,            null, null,                 null, null);
        // The bread box works like the door but with a single item: this row names the lid as
        // holder, and the lid's list holds only "Bread". A list without ";" comes out of
        // DependentItems as one name.
        Row("Bread",           move,                null,   42, 42, "A18",     null, "E5",  null,  "BreadBoxLid_A", true, null,                 null, null);
        // The list gives "Cup2_B" and "Plate_B" although the rows are keyed "Cup2_A" and
        // "Plate_A". Those are the names that SecondLook makes of them, so the door waits for the
        // tidy form of these two; "Cup" has no second look and is listed by its key. The holder
        // cells of the contents, in contrast, use the door's own key with "_A".
        Row("Door_A",          changeSprite,        null,   35, 35, "A19",     90,   "E6",  0.01f, null,            null, "Cup;Cup2_B;Plate_B", null, null);
        Row("BreadBoxLid_A",   changeSprite,        null,   35, 35, "A20",     null, "E7",  null,  null,            null, "Bread",              null, null);
        // Does three things in one task: it moves to E8, takes its second look and turns from 90
        // to -1, a change of 91 degrees.
        Row("Cup2_A",          moveAndChangeSprite, null,   35, 35, "A21",     90,   "E8",  -1f,   "Door_A",        true, null,                 null, null);
        Row("Plate_A",         moveAndChangeSprite, null,   35, 35, "A22",     null, "E9",  null,  "Door_A",        true, null,                 null, null);
        Row("Salt_A",          moveAndChangeSprite, null,   35, 35, "A23",     null, "E10", null,  null,            null, null,                 null, null);
        Row("Heart_A",         moveAndChangeSprite, null,   35, 35, "A24",     null, "E11", null,  null,            null, null,                 null, null);
        Row("CuttingBoard_A",  moveAndChangeSprite, null,   35, 35, "A25",     null, "E12", null,  null,            null, null,                 null, null);
        Row("Fork_A",          moveAndChangeSprite, null,   42, 42, "A26;A27", null, "E13", null,  null,            null, null,                 null, null);
        // The spoon starts crooked at 25 and so needs an end rotation of its own. The fork above
        // starts at 0, and null there already yields an end rotation of 0.
        Row("Spoon_A",         moveAndChangeSprite, null,   42, 42, "A28",     25,   "E14", 0.01f, null,            null, null,                 null, null);
        Row("Knife_A",         moveAndChangeSprite, null,   35, 35, "A29",     null, "E15", null,  null,            null, null,                 null, null);
        Row("Glowe_A",         moveAndChangeSprite, null,   35, 35, "A30",     -25,  "E16", 0.01f, null,            null, null,                 null, null);
        Row("TeaTowel_A",      moveAndChangeSprite, null,   35, 35, "A31",     null, "E17", null,  null,            null, null,                 null, null);
    }

    /// <summary>
    /// Thirty-five rows without any holder, so no task of this room waits for another. Five rows
    /// have a second start anchor, which makes 40 anchors in all, A1 to A40, each used once. The
    /// countdown for level 4 is 300 - 60 = 240 seconds.
    /// </summary>
    private static void FillRoom4(OrderedDictionary<string, ItemData> table)
    {
        // Leaves out endScale, holder, destroyWithHolder and items, so those fields keep the
        // values set in ItemData's constructor: factor 1, empty texts and false.
        void Row(
            string key, ItemActionType action, ToolType? tool, float scaleX, float scaleY, string starts, int? startRot, string? end, float? endRot, string? end2, string? prefab2) =>
            Add(table, key: key, action: action, tool: tool, scaleX: scaleX, scaleY: scaleY, starts: starts, startRot: startRot, end: end, endRot: endRot, end2: end2, prefab2: prefab2);

        // Key | ACTION | TOOL | SCALE | START_POS_ANCHORS | START_ROT | END_POS_ANCHOR | END_ROT | END_POS_ANCHOR2 | PREFAB2
        Row("Cobweb*1",         clean,               duster, 45, 45, "A1",      -25,  null,  null, null,  null);
        Row("Cobweb*2",         clean,               duster, 38, 38, "A2",      null, null,  null, null,  null);
        Row("Stain*1",          clean,               sponge, 45, 45, "A5",      null, null,  null, null,  null);
        // Width and height are separate cells and need not match: 25 by 35 makes this stain
        // narrower than the 45 by 45 one above.
        Row("Stain*2",          clean,               sponge, 25, 35, "A6",      null, null,  null, null,  null);
        Row("Dirt*1",           clean,               brush,  30, 25, "A3",      null, null,  null, null,  null);
        Row("Dirt*2",           clean,               brush,  30, 25, "A4",      null, null,  null, null,  null);
        // The end of a rotate row need not be upright. This picture starts at 0, the default, and
        // is finished at 8, so the angle in the table is that of the art in place and not a
        // measure of how crooked it looks.
        Row("Picture1",         rotate,              null,   30, 32, "A7",      null, null,  8f,   null,  null);
        Row("Picture2",         rotate,              null,   30, 32, "A8",      null, null,  -8f,  null,  null);
        Row("Lamp1",            rotate,              null,   36, 36, "A9",      null, null,  -33f, null,  null);
        Row("Lamp3",            rotate,              null,   36, 36, "A10",     null, null,  -20f, null,  null);
        // Goes from 5 to -2, so the correct angle lies seven degrees away, on the other side of 0.
        Row("Chandelier",       rotate,              null,   36, 36, "A11",     5,    null,  -2f,  null,  null);
        Row("Crown",            rotate,              null,   36, 36, "A12",     -15,  null,  10f,  null,  null);
        Row("VaseAndFlowers",   rotate,              null,   30, 30, "A13",     null, null,  18f,  null,  null);
        Row("Blanket_A",        moveAndChangeSprite, null,   36, 36, "A14",     null, "E1",  null, null,  null);
        Row("BookBlue_A",       moveAndChangeSprite, null,   36, 36, "A15",     null, "E2",  null, null,  null);
        Row("BookPink_A",       moveAndChangeSprite, null,   36, 36, "A16;A37", null, "E3",  null, null,  null);
        Row("Doily_A",          moveAndChangeSprite, null,   36, 36, "A18",     null, "E5",  null, null,  null);
        Row("Flowers_A",        moveAndChangeSprite, null,   36, 36, "A19;A39", null, "E6",  null, null,  null);
        Row("WheelScrew_A",     moveAndChangeSprite, null,   36, 36, "A20;A38", null, "E7",  null, null,  null);
        Row("Cushion_A",        moveAndChangeSprite, null,   35, 35, "A21",     null, "E8",  null, null,  null);
        // A change of look in place of a removal: "Curtain_A" becomes "Curtain_B", whereas the
        // "Curtain" of room 5 is an eraseSprite item and has no suffix.
        Row("Curtain_A",        changeSprite,        null,   45, 45, "A17",     null, "E4",  null, null,  null);
        // Mirrored with the next row as in room 3, here over E9 and E10. Each end anchor is the
        // main target of one cactus and the alternative of the other, so both places can be filled
        // whichever goes first.
        Row("Cactus*1",         move,                null,   45, 45, "A22",     null, "E9",  null, "E10", "Cactus");
        Row("Cactus*2",         move,                null,   45, 45, "A23",     null, "E10", null, "E9",  "Cactus");
        Row("CandleBlue",       move,                null,   36, 36, "A24",     null, "E11", null, null,  null);
        Row("CandleWhite",      move,                null,   36, 36, "A25",     null, "E12", null, null,  null);
        Row("TeddyBear",        move,                null,   36, 36, "A26",     null, "E13", null, null,  null);
        // Random start and free choice of end work together here: this cup begins at A27 or A40,
        // its twin at A28 or A36, and both may end at E14 or E15. Start lists of twins must not
        // overlap, or the two could be placed on top of each other.
        Row("CoffeeCup*1",      move,                null,   45, 45, "A27;A40", null, "E14", null, "E15", "CoffeeCup");
        Row("CoffeeCup*2",      move,                null,   45, 45, "A28;A36", null, "E15", null, "E14", "CoffeeCup");
        Row("Kitty",            move,                null,   36, 36, "A29",     null, "E16", null, null,  null);
        Row("AppleBad*1",       dispose,             null,   45, 45, "A30",     null, null,  null, null,  null);
        Row("AppleBad*2",       dispose,             null,   45, 45, "A31",     null, null,  null, null,  null);
        Row("Paper",            dispose,             null,   36, 36, "A32",     null, null,  null, null,  null);
        // The 1 before the star belongs to the art name: ArtName makes "CrumpledPaper1" of this
        // key, which is other art than the "CrumpledPaper" of room 3. Only the part from the star
        // on is a counter.
        Row("CrumpledPaper1*1", dispose,             null,   36, 36, "A33",     null, null,  null, null,  null);
        Row("CrumpledPaper1*2", dispose,             null,   36, 36, "A34",     null, null,  null, null,  null);
        Row("BananaBad",        dispose,             null,   36, 36, "A35",     null, null,  null, null,  null);
    }

    /// <summary>
    /// Thirty-five rows, none with a holder or an alternative end. Fifteen of them have an end
    /// anchor, E1 to E15, each named once. The countdown for level 5 is 300 - 75 = 225 seconds.
    /// </summary>
    private static void FillRoom5(OrderedDictionary<string, ItemData> table)
    {
        // Keeps endScale, which only three books fill, and drops the columns for holders and
        // interchangeable items. A pair of twins added to this room would first need end2 and
        // prefab2 here and in the call to Add.
        void Row(
            string key, ItemActionType action, ToolType? tool, float scaleX, float scaleY, string starts, int? startRot, string? end, float? endRot, float? endScale) =>
            Add(table, key: key, action: action, tool: tool, scaleX: scaleX, scaleY: scaleY, starts: starts, startRot: startRot, end: end, endRot: endRot, endScale: endScale);

        // Key | ACTION | TOOL | SCALE | START_POS_ANCHORS | START_ROT | END_POS_ANCHOR | END_ROT | END_SCALE_FACTOR
        Row("Cobweb*1",         clean,               duster, 35, 35,   "A1",      85,   null,  null,  null);
        Row("Cobweb*2",         clean,               duster, 35, 35,   "A2",      20,   null,  null,  null);
        Row("Cobweb*3",         clean,               duster, 35, 35,   "A3;A4",   65,   null,  null,  null);
        Row("Stain*1",          clean,               sponge, 35, 35,   "A13;A14", null, null,  null,  null);
        Row("Stain*2",          clean,               sponge, 35, 35,   "A15",     32,   null,  null,  null);
        Row("Stain*3",          clean,               sponge, 30, 30,   "A16;A17", 40,   null,  null,  null);
        Row("Dirt*1",           clean,               brush,  30, 30,   "A44;A45", null, null,  null,  null);
        Row("Dirt*2",           clean,               brush,  30, 30,   "A46",     null, null,  null,  null);
        Row("Dirt*3",           clean,               brush,  30, 30,   "A47;A48", null, null,  null,  null);
        // Starts at 0 and ends at 91, so the turn is part of finishing the task along with the
        // move and the new look.
        Row("Scissors_A",       moveAndChangeSprite, null,   45, 45,   "A5",      null, "E1",  91f,   null);
        Row("Pen_A",            moveAndChangeSprite, null,   45, 45,   "A6;A7",   null, "E2",  0.01f, null);
        Row("Pencil_A",         moveAndChangeSprite, null,   45, 45,   "A8;A9",   null, "E3",  85f,   null);
        Row("PinkBook_A",       moveAndChangeSprite, null,   45, 45,   "A22",     90,   "E9",  0.01f, null);
        // Turned from -90 to 0.01 and finished at a factor of 0.7, while the blue book gets 0.8
        // and the pink one, with null, stays at 1. The factor is set per book, so the books of
        // this room do not share one value.
        Row("GreenBook_A",      moveAndChangeSprite, null,   55, 55,   "A39",     -90,  "E13", 0.01f, 0.7f);
        Row("BlueBook_A",       moveAndChangeSprite, null,   45, 45,   "A41",     -90,  "E14", 0.01f, 0.8f);
        // The one factor above 1 in these tables: the book ends larger than it started.
        // END_SCALE_FACTOR is thus not limited to shrinking.
        Row("BrownBook_A",      moveAndChangeSprite, null,   45, 45,   "A42",     null, "E15", 0.01f, 1.2f);
        Row("LampSpring_A",     changeSprite,        null,   45, 45,   "A10",     null, "E4",  42f,   null);
        Row("Vase_A",           changeSprite,        null,   45, 45,   "A12",     90,   "E6",  0.01f, null);
        Row("Box",              move,                null,   45, 45,   "A11",     null, "E5",  null,  null);
        Row("Quill",            move,                null,   45, 45,   "A18;A19", null, "E7",  null,  null);
        Row("PinkCandle",       move,                null,   45, 45,   "A20;A21", null, "E8",  null,  null);
        Row("PalmTree",         move,                null,   45, 45,   "A24",     null, "E10", null,  null);
        Row("BlueCandle",       move,                null,   45, 45,   "A27;A28", null, "E11", null,  null);
        Row("CoffeeCup",        move,                null,   45, 45,   "A33;A34", null, "E12", null,  null);
        Row("Paper",            dispose,             null,   45, 45,   "A23",     null, null,  null,  null);
        Row("BrokenPlate",      dispose,             null,   45, 45,   "A29",     null, null,  null,  null);
        Row("CrumpledPaper1*1", dispose,             null,   45, 45,   "A30",     null, null,  null,  null);
        Row("CrumpledPaper1*2", dispose,             null,   45, 45,   "A31",     null, null,  null,  null);
        // What happens to an item follows from its action and not from its name: this apple is
        // thrown away, while "Apple1" and "Apple2" of room 2 are moved to a place.
        Row("Apple",            dispose,             null,   45, 45,   "A35;A36", null, null,  null,  null);
        Row("Banana",           dispose,             null,   45, 45,   "A37",     null, null,  null,  null);
        Row("Painting3",        rotate,              null,   45, 45,   "A25",     null, null,  -8f,   null);
        Row("Painting2",        rotate,              null,   45, 45,   "A26",     null, null,  6f,    null);
        Row("Chandelier",       rotate,              null,   45, 45,   "A38",     8,    null,  -2f,   null);
        Row("Clock",            rotate,              null,   53, 53,   "A43",     null, null,  -5f,   null);
        // An eraseSprite row without an items list, unlike the drawers and the door of the other
        // rooms. DependentItems drops empty pieces, so the empty text gives an empty array and the
        // curtain waits for nothing.
        Row("Curtain",          eraseSprite,         null,   110, 110, "A40",     null, null,  null,  null);
    }

    /// <summary>
    /// Thirty-nine rows with 48 start anchors and 21 end anchors, none of them shared as a main
    /// place. It has one holder, the toy chest lid, with seven items, and three interchangeable
    /// pairs whose partners differ in art. The countdown for level 6 is 300 - 90 = 210 seconds.
    /// </summary>
    private static void FillRoom6(OrderedDictionary<string, ItemData> table)
    {
        // The widest of the eight, as this room has scale factors, a holder and alternative ends
        // all at once. Most cells are therefore null, and the last five are easy to shift by one
        // when a row is edited; between neighbouring text cells the compiler would not notice.
        void Row(
            string key, ItemActionType action, ToolType? tool, float scaleX, float scaleY, string starts, int? startRot, string? end, float? endRot, float? endScale, string? holder, bool? destroyWithHolder, string? items, string? end2, string? prefab2) =>
            Add(table, key: key, action: action, tool: tool, scaleX: scaleX, scaleY: scaleY, starts: starts, startRot: startRot, end: end, endRot: endRot, endScale: endScale, holder: holder, destroyWithHolder: destroyWithHolder, items: items, end2: end2, prefab2: prefab2);

        // Key | ACTION | TOOL | SCALE | START_POS_ANCHORS | START_ROT | END_POS_ANCHOR | END_ROT | END_SCALE_FACTOR | ITEM_HOLDER | DESTROY_WITH_I_H | ITEMS_LIST | END_POS_ANCHOR2 | PREFAB2
        Row("Cobweb*1",        clean,               duster, 35, 35, "A1;A2",   null, null,  null,  null,   null,            null, null,                                                           null,  null);
        Row("Cobweb*2",        clean,               duster, 35, 35, "A3",      null, null,  null,  null,   null,            null, null,                                                           null,  null);
        Row("Cobweb*3",        clean,               duster, 35, 35, "A4",      null, null,  null,  null,   null,            null, null,                                                           null,  null);
        Row("Stain*1",         clean,               sponge, 35, 35, "A5",      null, null,  null,  null,   null,            null, null,                                                           null,  null);
        Row("Stain*2",         clean,               sponge, 35, 35, "A6;A7",   null, null,  null,  null,   null,            null, null,                                                           null,  null);
        Row("Dirt*1",          clean,               brush,  30, 25, "A8",      null, null,  null,  null,   null,            null, null,                                                           null,  null);
        Row("Dirt*2",          clean,               brush,  30, 25, "A9",      null, null,  null,  null,   null,            null, null,                                                           null,  null);
        Row("Apple*1",         dispose,             null,   42, 42, "A10",     null, null,  null,  null,   null,            null, null,                                                           null,  null);
        Row("Apple*2",         dispose,             null,   42, 42, "A11",     null, null,  null,  null,   null,            null, null,                                                           null,  null);
        Row("Banana",          dispose,             null,   35, 35, "A12",     null, null,  null,  null,   null,            null, null,                                                           null,  null);
        Row("CrumpledPaper*1", dispose,             null,   42, 42, "A13",     null, null,  null,  null,   null,            null, null,                                                           null,  null);
        Row("CrumpledPaper*2", dispose,             null,   42, 42, "A14",     null, null,  null,  null,   null,            null, null,                                                           null,  null);
        Row("BrokenPlate",     dispose,             null,   35, 35, "A15",     null, null,  null,  null,   null,            null, null,                                                           null,  null);
        // The five rotate rows of this room start at angles between -20 and 70 and all finish at
        // 0.01.
        Row("Poster",          rotate,              null,   35, 35, "A16",     -13,  null,  0.01f, null,   null,            null, null,                                                           null,  null);
        Row("MushrumShade",    rotate,              null,   35, 35, "A17",     -20,  null,  0.01f, null,   null,            null, null,                                                           null,  null);
        Row("O",               rotate,              null,   35, 35, "A18",     70,   null,  0.01f, null,   null,            null, null,                                                           null,  null);
        Row("Note",            rotate,              null,   35, 35, "A19",     15,   null,  0.01f, null,   null,            null, null,                                                           null,  null);
        Row("Painting",        rotate,              null,   35, 35, "A20",     13,   null,  0.01f, null,   null,            null, null,                                                           null,  null);
        Row("TeaPot",          move,                null,   35, 35, "A21;A22", 90,   "E1",  90f,   null,   null,            null, null,                                                           null,  null);
        Row("LavaLamp",        move,                null,   30, 30, "A23",     null, "E2",  null,  null,   null,            null, null,                                                           null,  null);
        // Here PREFAB2 matters: put down at E4, this pot takes the art "FlowerPot2", which belongs
        // there, and the other pot becomes "FlowerPot1" at E3. Each place thus shows its own art
        // whichever pot the player brings.
        Row("FlowerPot1",      move,                null,   35, 35, "A24;A25", -90,  "E3",  -90f,  null,   null,            null, null,                                                           "E4",  "FlowerPot2");
        Row("FlowerPot2",      move,                null,   35, 35, "A26;A27", -90,  "E4",  -90f,  null,   null,            null, null,                                                           "E3",  "FlowerPot1");
        // END_POS_ANCHOR2 and PREFAB2 are read as two lists that match by position, here "E6" with
        // "Lego2" at index 0. For a third brick both would need a second entry in the same order.
        // Since empty pieces are dropped, a gap in one list would shift its later entries against
        // the other.
        Row("Lego1",           move,                null,   35, 35, "A28",     null, "E5",  null,  null,   null,            null, null,                                                           "E6",  "Lego2");
        Row("Lego2",           move,                null,   35, 35, "A29;A30", null, "E6",  null,  null,   null,            null, null,                                                           "E5",  "Lego1");
        Row("Puppy",           move,                null,   35, 35, "A31",     90,   "E7",  90f,   null,   null,            null, null,                                                           null,  null);
        Row("Kitty",           move,                null,   35, 35, "A32",     null, "E8",  null,  null,   null,            null, null,                                                           null,  null);
        Row("TeddyBear",       move,                null,   35, 35, "A33",     null, "E9",  null,  null,   null,            null, null,                                                           null,  null);
        Row("TeaCup1",         move,                null,   35, 35, "A36;A37", null, "E11", null,  null,   null,            null, null,                                                           "E12", "TeaCup2");
        Row("TeaCup2",         move,                null,   35, 35, "A38;A39", null, "E12", null,  null,   null,            null, null,                                                           "E11", "TeaCup1");
        // First of the seven toys that name "ToyChestLid_A" as holder; the lid's own row comes
        // only after them. They end at a factor of 0.001 and are destroyed with the lid, the same
        // treatment as behind the door of room 2.
        Row("LetterBricks",    move,                null,   45, 45, "A34;A35", null, "E10", null,  0.001f, "ToyChestLid_A", true, null,                                                           null,  null);
        Row("Ball",            move,                null,   35, 35, "A40",     null, "E13", null,  0.001f, "ToyChestLid_A", true, null,                                                           null,  null);
        Row("RubberDucky",     move,                null,   35, 35, "A41",     null, "E14", null,  0.001f, "ToyChestLid_A", true, null,                                                           null,  null);
        Row("Airplane",        move,                null,   35, 35, "A42",     null, "E15", null,  0.001f, "ToyChestLid_A", true, null,                                                           null,  null);
        Row("Car",             move,                null,   35, 35, "A43",     null, "E16", null,  0.001f, "ToyChestLid_A", true, null,                                                           null,  null);
        Row("Elephant",        move,                null,   25, 25, "A44",     null, "E17", null,  0.001f, "ToyChestLid_A", true, null,                                                           null,  null);
        Row("Octopuss",        move,                null,   25, 25, "A45",     null, "E18", null,  0.001f, "ToyChestLid_A", true, null,                                                           null,  null);
        // Waits for all seven toys, which are listed by their plain keys because none of them has
        // a second look. A toy missing from the list would still have the lid as its holder, but
        // the lid would not wait for it.
        Row("ToyChestLid_A",   changeSprite,        null,   35, 35, "A46",     null, "E19", 0.01f, null,   null,            null, "Ball;RubberDucky;Airplane;LetterBricks;Car;Elephant;Octopuss", null,  null);
        // A plain 0 is a real end rotation, since EffectiveEndRotation treats only -999 as "same
        // as start". As the start is also 0, the book does not turn, while the next one goes from
        // 0 to 90.
        Row("Book_A",          moveAndChangeSprite, null,   35, 35, "A47",     null, "E20", 0f,    null,   null,            null, null,                                                           null,  null);
        Row("Book2_A",         moveAndChangeSprite, null,   35, 35, "A48",     null, "E21", 90f,   null,   null,            null, null,                                                           null,  null);
    }

    /// <summary>
    /// Thirty-eight rows. Four shoes of the five and none of the dirt have a choice of start... the
    /// knob does too, so 42 start anchors serve the room, each in one row only. The countdown for
    /// level 7 is 300 - 105 = 195 seconds.
    /// </summary>
    private static void FillRoom7(OrderedDictionary<string, ItemData> table)
    {
        // Has no columns for alternative ends: the five shoe rows look alike but are separate art,
        // each with a single end anchor of its own.
        void Row(
            string key, ItemActionType action, ToolType? tool, float scaleX, float scaleY, string starts, int? startRot, string? end, float? endRot, float? endScale, string? holder, bool? destroyWithHolder, string? items) =>
            Add(table, key: key, action: action, tool: tool, scaleX: scaleX, scaleY: scaleY, starts: starts, startRot: startRot, end: end, endRot: endRot, endScale: endScale, holder: holder, destroyWithHolder: destroyWithHolder, items: items);

        // Key | ACTION | TOOL | SCALE | START_POS_ANCHORS | START_ROT | END_POS_ANCHOR | END_ROT | END_SCALE_FACTOR | ITEM_HOLDER | DESTROY_WITH_I_H | ITEMS_LIST
        Row("Cobweb*1",        clean,               duster, 35, 35, "A1",      null, null,  null,  null,   null,     null, null);
        Row("Cobweb*2",        clean,               duster, 35, 35, "A2",      65,   null,  null,  null,   null,     null, null);
        Row("Cobweb*3",        clean,               duster, 35, 35, "A3",      null, null,  null,  null,   null,     null, null);
        Row("Stain*1",         clean,               sponge, 35, 35, "A4",      null, null,  null,  null,   null,     null, null);
        Row("Stain*2",         clean,               sponge, 35, 35, "A5",      null, null,  null,  null,   null,     null, null);
        // Start rotations are whole degrees and may go past a quarter turn; with no end rotation
        // given, this stain also counts as finished at 148.
        Row("Stain*3",         clean,               sponge, 35, 35, "A6",      148,  null,  null,  null,   null,     null, null);
        Row("Dirt*1",          clean,               brush,  35, 35, "A7",      null, null,  null,  null,   null,     null, null);
        Row("Dirt*2",          clean,               brush,  35, 35, "A8",      null, null,  null,  null,   null,     null, null);
        Row("Dirt*3",          clean,               brush,  35, 35, "A9",      null, null,  null,  null,   null,     null, null);
        // The five names belong to the last five rows of the table, far from this one, so a change
        // to the drawer's contents has to be made in both places. Neither end anchor nor end
        // rotation is given, and the drawer stays at 0.
        Row("Drawer",          eraseSprite,         null,   35, 35, "A10",     null, null,  null,  null,   null,     null, "Shorts;Sock1;Sock2;Sock3;Sock4");
        Row("Picture1",        rotate,              null,   35, 35, "A11",     15,   null,  0.01f, null,   null,     null, null);
        Row("Picture2",        rotate,              null,   35, 35, "A12",     -10,  null,  0.01f, null,   null,     null, null);
        Row("Picture3",        rotate,              null,   35, 35, "A13",     20,   null,  0.01f, null,   null,     null, null);
        Row("BrokenPlate",     dispose,             null,   35, 35, "A14",     null, null,  null,  null,   null,     null, null);
        // Three pieces of one art, told apart only by the number after the star; a fourth would
        // need "*4", as a dictionary holds a key once.
        Row("CrumpledPaper*1", dispose,             null,   40, 40, "A15",     null, null,  null,  null,   null,     null, null);
        Row("CrumpledPaper*2", dispose,             null,   40, 40, "A16",     null, null,  null,  null,   null,     null, null);
        Row("CrumpledPaper*3", dispose,             null,   40, 40, "A17",     null, null,  null,  null,   null,     null, null);
        Row("AppleBad*1",      dispose,             null,   35, 35, "A18",     null, null,  null,  null,   null,     null, null);
        Row("AppleBad*2",      dispose,             null,   35, 35, "A19",     null, null,  null,  null,   null,     null, null);
        Row("BananaBad",       dispose,             null,   35, 35, "A20",     null, null,  null,  null,   null,     null, null);
        // The key differs in form from "Shoe2" to "Shoe5" and has to stay so, since it is also the
        // name under which the art is asked for.
        Row("Shoes1",          move,                null,   35, 35, "A21",     null, "E1",  null,  null,   null,     null, null);
        Row("Shoe2",           move,                null,   35, 35, "A22;A23", null, "E2",  null,  null,   null,     null, null);
        Row("Shoe3",           move,                null,   35, 35, "A24;A25", null, "E3",  null,  null,   null,     null, null);
        Row("Shoe4",           move,                null,   35, 35, "A26;A27", null, "E4",  null,  null,   null,     null, null);
        Row("Shoe5",           move,                null,   35, 35, "A33",     null, "E9",  null,  null,   null,     null, null);
        // Ends a quarter turn away, at -90, where the vase below does the opposite and goes from
        // 90 to 0.01.
        Row("Stool_A",         changeSprite,        null,   35, 35, "A28",     null, "E5",  -90f,  null,   null,     null, null);
        Row("Vase_A",          changeSprite,        null,   35, 35, "A29",     90,   "E6",  0.01f, null,   null,     null, null);
        Row("Knob_A",          moveAndChangeSprite, null,   35, 35, "A30;A31", null, "E7",  null,  null,   null,     null, null);
        Row("Vest_A",          moveAndChangeSprite, null,   35, 35, "A32",     null, "E8",  null,  null,   null,     null, null);
        Row("Sweater_A",       moveAndChangeSprite, null,   35, 35, "A34",     null, "E10", null,  null,   null,     null, null);
        Row("Benka_A",         moveAndChangeSprite, null,   35, 35, "A35",     null, "E11", null,  null,   null,     null, null);
        Row("Jacket_A",        moveAndChangeSprite, null,   35, 35, "A36",     null, "E12", null,  null,   null,     null, null);
        Row("Shirt_A",         moveAndChangeSprite, null,   35, 35, "A37",     null, "E13", 90f,   null,   null,     null, null);
        // The same key occurs in rooms 1 and 2 with other anchors and factors. That causes no
        // clash, because each room fills the table it is given and keys need to be unique only
        // within one table.
        Row("Shorts",          move,                null,   35, 35, "A38",     null, "E14", null,  0.001f, "Drawer", true, null);
        Row("Sock1",           move,                null,   35, 35, "A39",     null, "E15", null,  0.001f, "Drawer", true, null);
        Row("Sock2",           move,                null,   35, 35, "A40",     null, "E16", null,  0.001f, "Drawer", true, null);
        Row("Sock3",           move,                null,   35, 35, "A41",     null, "E17", null,  0.001f, "Drawer", true, null);
        Row("Sock4",           move,                null,   35, 35, "A42",     null, "E18", null,  0.001f, "Drawer", true, null);
    }

    /// <summary>
    /// Thirty-nine rows with one start anchor each, A1 to A39, so the random pick has no choice and
    /// the items begin in the same places in each play. GameData stops unlocking at level 8, which
    /// makes this the last room, and its countdown is the shortest: 300 - 120 = 180 seconds.
    /// </summary>
    private static void FillRoom8(OrderedDictionary<string, ItemData> table)
    {
        // The same columns as in rooms 1, 2 and 7: scale factors and holders, but no
        // interchangeable items.
        void Row(
            string key, ItemActionType action, ToolType? tool, float scaleX, float scaleY, string starts, int? startRot, string? end, float? endRot, float? endScale, string? holder, bool? destroyWithHolder, string? items) =>
            Add(table, key: key, action: action, tool: tool, scaleX: scaleX, scaleY: scaleY, starts: starts, startRot: startRot, end: end, endRot: endRot, endScale: endScale, holder: holder, destroyWithHolder: destroyWithHolder, items: items);

        // Key | ACTION | TOOL | SCALE | START_POS_ANCHORS | START_ROT | END_POS_ANCHOR | END_ROT | END_SCALE_FACTOR | ITEM_HOLDER | DESTROY_WITH_I_H | ITEMS_LIST
        Row("Cobweb*1",         clean,               duster, 35, 35, "A1",  null, null,  null,  null,  null,     null, null);
        Row("Cobweb*2",         clean,               duster, 35, 35, "A2",  null, null,  null,  null,  null,     null, null);
        Row("Cobweb*3",         clean,               duster, 35, 35, "A3",  null, null,  null,  null,  null,     null, null);
        Row("Stain*1",          clean,               sponge, 45, 45, "A4",  null, null,  null,  null,  null,     null, null);
        Row("Stain*2",          clean,               sponge, 45, 45, "A5",  null, null,  null,  null,  null,     null, null);
        Row("Stain*3",          clean,               sponge, 30, 40, "A6",  null, null,  null,  null,  null,     null, null);
        Row("Dirt*1",           clean,               brush,  30, 25, "A7",  null, null,  null,  null,  null,     null, null);
        Row("Dirt*2",           clean,               brush,  30, 25, "A8",  null, null,  null,  null,  null,     null, null);
        Row("Dirt*3",           clean,               brush,  30, 25, "A9",  null, null,  null,  null,  null,     null, null);
        // Holder of the three pieces of jewellery at the end of the table; they must all be named
        // here for the drawer to wait for them.
        Row("Drawer",           eraseSprite,         null,   36, 36, "A10", null, null,  null,  null,  null,     null, "Bracelete;Necklace;Tiara");
        // Waits for nine items, the longest list in these tables. Their rows stand further down
        // and in another order, with "Perfume2" among them, so compare by name and not by position
        // when changing the door's contents.
        Row("Door_A",           changeSprite,        null,   34, 35, "A11", null, "E1",  0.01f, null,  null,     null, "Comb;Wig2;Wig1;HairStraightener;HairCurlers;HairDryer;HairBrushFlat;HairBrushRound;Powder");
        Row("Perfume_A",        changeSprite,        null,   55, 55, "A12", null, "E2",  0.01f, null,  null,     null, null);
        // Changes its look to "Poster_B", while the "Poster" of room 6 is only turned straight.
        // The scale of 21 by 22 is slightly uneven, so both cells count.
        Row("Poster_A",         changeSprite,        null,   21, 22, "A13", null, "E3",  0.01f, null,  null,     null, null);
        // The end rotation is null here, while the book of the same key in room 5 turns from -90
        // to 0.01. This one starts at 0 and so needs no turn, only the move, the new look and the
        // factor of 0.7.
        Row("GreenBook_A",      moveAndChangeSprite, null,   51, 51, "A14", null, "E4",  null,  0.7f,  null,     null, null);
        Row("PinkBook_A",       moveAndChangeSprite, null,   51, 51, "A15", null, "E5",  null,  0.7f,  null,     null, null);
        Row("Shoe_A",           moveAndChangeSprite, null,   36, 36, "A16", -90,  "E6",  0.01f, null,  null,     null, null);
        Row("Brush_A",          moveAndChangeSprite, null,   33, 33, "A17", null, "E7",  0.01f, null,  null,     null, null);
        Row("Flower_A",         moveAndChangeSprite, null,   30, 30, "A18", null, "E8",  0.01f, null,  null,     null, null);
        Row("EyeShadow_A",      moveAndChangeSprite, null,   30, 30, "A19", null, "E9",  0.01f, null,  null,     null, null);
        Row("Brush2_A",         moveAndChangeSprite, null,   33, 33, "A20", null, "E10", 0.01f, null,  null,     null, null);
        Row("Chandelier",       rotate,              null,   40, 40, "A21", 5,    null,  -2f,   null,  null,     null, null);
        Row("Lamp",             rotate,              null,   30, 30, "A22", null, null,  5f,    null,  null,     null, null);
        Row("Picture1",         rotate,              null,   25, 25, "A23", null, null,  -9f,   null,  null,     null, null);
        // Both angles are given and neither is 0: the picture goes from -18 to -3, a correction of
        // 15 degrees.
        Row("Picture2",         rotate,              null,   30, 30, "A24", -18,  null,  -3f,   null,  null,     null, null);
        Row("CandlePink",       move,                null,   36, 36, "A25", null, "E11", null,  null,  null,     null, null);
        Row("CandleWhite",      move,                null,   36, 36, "A26", null, "E12", null,  null,  null,     null, null);
        // Contents of "Door_A" shrink less here than behind the door of room 2: factors run from
        // 0.6 for the hair dryer to 0.8 for powder, wigs and comb, and the items are destroyed
        // with the door.
        Row("Powder",           move,                null,   32, 32, "A27", null, "E13", null,  0.8f,  "Door_A", true, null);
        // Stands between the door's items but has no holder and keeps the factor 1, so it can be
        // tidied without regard to the door and is rightly absent from its list.
        Row("Perfume2",         move,                null,   36, 36, "A28", null, "E14", null,  null,  null,     null, null);
        Row("HairBrushRound",   move,                null,   36, 36, "A29", null, "E15", null,  0.7f,  "Door_A", true, null);
        Row("HairBrushFlat",    move,                null,   36, 36, "A30", 90,   "E16", null,  0.7f,  "Door_A", true, null);
        Row("HairDryer",        move,                null,   28, 28, "A31", null, "E17", null,  0.6f,  "Door_A", true, null);
        Row("HairCurlers",      move,                null,   36, 36, "A32", null, "E18", null,  0.7f,  "Door_A", true, null);
        Row("HairStraightener", move,                null,   30, 30, "A33", null, "E19", null,  0.7f,  "Door_A", true, null);
        Row("Wig1",             move,                null,   30, 30, "A34", null, "E20", null,  0.8f,  "Door_A", true, null);
        Row("Wig2",             move,                null,   30, 30, "A35", null, "E21", null,  0.8f,  "Door_A", true, null);
        Row("Comb",             move,                null,   33, 33, "A36", null, "E22", null,  0.8f,  "Door_A", true, null);
        // The three drawer items share the factor 0.45, smaller than that of the door's items. The
        // key is spelled as in the drawer's list, and both must be changed together.
        Row("Bracelete",        move,                null,   33, 33, "A37", null, "E23", null,  0.45f, "Drawer", true, null);
        Row("Necklace",         move,                null,   33, 33, "A38", null, "E24", null,  0.45f, "Drawer", true, null);
        Row("Tiara",            move,                null,   33, 33, "A39", null, "E25", null,  0.45f, "Drawer", true, null);
    }
}
