using Engine;

namespace TidyRooms.Tests;

/// <summary>A click or a back press shorter than a frame still reaches the game, in order, on the next frame.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ShortInputTests
{
    [Fact]
    public void AClickThatBeganAndEndedBetweenFramesPressesPlay()
    {
        using var game = new GameHarness();
        game.LaunchToHome();
        game.Hand.QuickClick(GestureDriver.ScreenCentreOf(GameHarness.Find("ButtonPlay")));
        game.Seconds(0.4f);
        Assert.Equal("Map", Scenes.ActiveSceneName);
    }
}
