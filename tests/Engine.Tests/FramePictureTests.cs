/*
 * Steps the runtime past a picture request and inspects what reached the platform. The runtime
 * holds its platform in static state, so the constructor resets it onto a recording platform and
 * Dispose resets it onto a plain headless one. SaveNext leaves a request, the first Step answers
 * it through SavePicture, and the second Step shows that the request is spent.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

/// <summary>A picture of the next frame: the platform is handed that frame's drawing on the kept layers only, once.</summary>
public sealed class FramePictureTests : IDisposable
{
    // a headless platform that keeps what it is asked to save
    sealed class PicturePlatform : IPlatform
    {
        readonly HeadlessPlatform inner = new();
        /// <summary>
        /// Holds the draw list itself, not a copy, so the test can look through its commands after
        /// the frames have run.
        /// </summary>
        public readonly List<(DrawList List, string Path, int Width)> Saved = new();
        public bool IsHeadless => true;
        public int ScreenWidth => inner.ScreenWidth;
        public int ScreenHeight => inner.ScreenHeight;
        public bool QuitRequested => false;
        public double FrameSeconds() => inner.FrameSeconds();
        public InputSnapshot PollInput() => inner.PollInput();
        public void Draw(DrawList list) => inner.Draw(list);
        public void UpdateAudio(IReadOnlyList<AudioSource> sources) { }
        public bool OpenUrl(string url) => false;
        public void SetKeepAwake(bool keepAwake) { }

        public bool SavePicture(DrawList list, string path, int width)
        {
            Saved.Add((list, path, width));
            return true;
        }
    }

    public FramePictureTests() => Runtime.Reset(new PicturePlatform());

    public void Dispose() => Runtime.Reset(new HeadlessPlatform());

    [Fact]
    public void TheNextFrameIsHandedOverOnceWithOnlyTheKeptLayers()
    {
        var platform = (PicturePlatform)Runtime.Platform;
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var room = new GameObject("Room").AddComponent<SpriteRenderer>();
        room.Sprite = Sprite.Generated("Test/Room", 100, 100);
        var canvas = EngineFixture.MakeCanvas();
        EngineFixture.MakeImage("Hud", canvas.Transform, Vector2.Zero, new Vector2(100, 100)).Sprite = Sprite.Generated("Test/Hud", 10, 10);

        var answers = new List<bool>();
        // The filter gets a layer name, and false leaves that layer's drawing out, here the canvas
        // image. The last argument receives the result of the save, the true that SavePicture
        // returns.
        FramePicture.SaveNext("/tmp/picture.png", 480, layer => layer != "UI", answers.Add);
        Runtime.Step();
        // Without this second frame, a request that repeated itself would go unnoticed.
        Runtime.Step();

        var (list, path, width) = Assert.Single(platform.Saved);
        Assert.Equal(("/tmp/picture.png", 480), (path, width));
        Assert.Equal(new[] { "Room" }, list.Commands.Where(c => c.Kind == DrawKind.Sprite).Select(c => c.Sprite!.Name));
        // the frame itself still drew the controls
        Assert.Contains(Runtime.LastDrawList.Commands, c => c.Sprite?.Name == "Hud");
        Assert.Equal(new[] { true }, answers);
    }
}
