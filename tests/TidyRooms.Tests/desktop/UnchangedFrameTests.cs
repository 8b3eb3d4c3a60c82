/*
 * Checks the comparison that lets a frame be skipped when the same picture already stands on the
 * screen. Room builds a small reference draw list, Set replaces one of its commands, and Changes
 * names one alteration per row. ShownFrame is told of a drawn list and window through Drew, and
 * IsOnScreen then answers whether a new pair matches them. A difference in the picture or in the
 * window state must make it answer no.
 */
using System.Numerics;
using Engine;
using Engine.RaylibPlatform;

namespace TidyRooms.Tests;

public sealed class UnchangedFrameTests
{
    static readonly Sprite Bed = Sprite.Generated("Test/Bed", 100, 100), Lamp = Sprite.Generated("Test/Lamp", 100, 100);

    static readonly ShownFrame.Window Window = new(1280, 720, Focused: true, Fullscreen: false, SceneLoad: 3, Overlay: null);

    /// <summary>
    /// Every call builds a new list with equal contents, so two calls can match only by content,
    /// not by being the same object. The order matters: Changes addresses the sprite as 0, the
    /// opening clip as 1 and the text as 2.
    /// </summary>
    static DrawList Room(Action<DrawList>? change = null)
    {
        var list = new DrawList { CameraCenter = new Vector2(0, 0), CameraHeight = 10 };
        list.Add(new DrawCommand { Kind = DrawKind.Sprite, Sprite = Bed, Center = new Vector2(1, 2), Size = new Vector2(3, 2), Color = Color.White, FillAmount = 1 });
        list.Add(new DrawCommand { Kind = DrawKind.PushClip, Clip = new RectF(0, 0, 4, 4) });
        list.Add(new DrawCommand { Kind = DrawKind.Text, Text = "0:42", FontSize = 0.5f, Size = new Vector2(2, 1), Color = Color.Black, Align = TextAlign.Center });
        list.Add(new DrawCommand { Kind = DrawKind.PopClip });
        change?.Invoke(list);
        return list;
    }

    static void Set(DrawList list, int index, Func<DrawCommand, DrawCommand> change)
    {
        // Copied out first because Clear empties the list that the loop fills again in the same
        // order.
        var commands = list.AsSpan().ToArray();
        list.Clear();
        for (var i = 0; i < commands.Length; i++)
            list.Add(i == index ? change(commands[i]) : commands[i]);
    }

    /// <summary>
    /// Each row differs from Room in one respect, so a failure names what the comparison missed.
    /// Most rows replace a field of one command; the particle row adds a fifth command, and the
    /// camera and background rows alter the list itself.
    /// </summary>
    public static TheoryData<string, Action<DrawList>> Changes => new()
    {
        { "the countdown's text", l => Set(l, 2, c => c with { Text = "0:41" }) },
        { "a dragged item", l => Set(l, 0, c => c with { Center = new Vector2(1.01f, 2) }) },
        { "an item's turn", l => Set(l, 0, c => c with { Rotation = 5 }) },
        { "a fading colour", l => Set(l, 0, c => c with { Color = Color.White with { A = 0.9f } }) },
        { "the loading bar's fill", l => Set(l, 0, c => c with { FillAmount = 0.95f }) },
        { "another art", l => Set(l, 0, c => c with { Sprite = Lamp }) },
        { "a mask's rectangle", l => Set(l, 1, c => c with { Clip = new RectF(0, 0, 4, 5) }) },
        { "bold letters", l => Set(l, 2, c => c with { Bold = true }) },
        { "a particle more", l => l.Add(new DrawCommand { Kind = DrawKind.Sprite, Sprite = Lamp, Size = Vector2.One, Color = Color.White, FillAmount = 1 }) },
        { "the camera", l => l.CameraCenter = new Vector2(0.5f, 0) },
        { "the background", l => l.ClearColor = Color.Black },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AFrameThatDrawsSomethingElseIsDrawn(string what, Action<DrawList> change)
    {
        var shown = new ShownFrame();
        shown.Drew(Room(), Window);
        // Without this check the next ones could pass merely because nothing ever counts as shown.
        Assert.True(shown.IsOnScreen(Room(), Window), "the same picture again is already on the screen");
        Assert.False(shown.IsOnScreen(Room(change), Window), what);
        Assert.False(Room().SameDrawing(Room(change)), what);
    }

    [Theory]
    [InlineData("resized")]
    [InlineData("focus lost")]
    [InlineData("fullscreen")]
    [InlineData("a scene loaded again")]
    [InlineData("the frame-rate counter's text")]
    public void TheSamePictureInAChangedWindowIsDrawn(string what)
    {
        // The last arm serves the frame-rate counter, whose text goes from null to a string;
        // another InlineData name needs its own arm above it.
        var now = what switch
        {
            "resized" => Window with { Width = 1000 },
            "focus lost" => Window with { Focused = false },
            "fullscreen" => Window with { Fullscreen = true },
            "a scene loaded again" => Window with { SceneLoad = 4 },
            _ => Window with { Overlay = "60 fps" },
        };
        var shown = new ShownFrame();
        shown.Drew(Room(), Window);
        Assert.False(shown.IsOnScreen(Room(), now), what);
    }

    [Fact]
    public void NothingIsOnTheScreenBeforeTheFirstFrameNorAfterItIsForgotten()
    {
        var shown = new ShownFrame();
        Assert.False(shown.IsOnScreen(Room(), Window));
        shown.Drew(Room(), Window);
        // the copy is the shown picture: the engine's list changing afterwards does not change it
        var list = Room();
        shown.Drew(list, Window);
        Set(list, 2, c => c with { Text = "0:41" });
        Assert.False(shown.IsOnScreen(list, Window));
        Assert.True(shown.IsOnScreen(Room(), Window));
        shown.Forget();
        Assert.False(shown.IsOnScreen(Room(), Window));
        // Two calls to Drew give 2 drawn. Of the four IsOnScreen questions only one was answered
        // yes, which gives 1 skipped; Forget leaves both counts standing.
        Assert.Equal((2, 1), (shown.Drawn, shown.Skipped));
    }
}
