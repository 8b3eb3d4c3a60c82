using System.Diagnostics;
using Engine;
using Xunit.Abstractions;

namespace TidyRooms.Tests;

/// <summary>Figures for the largest rooms: setup time on the first and on a later visit, and the engine time of a
/// frame of play. Run alone for a cold first visit: dotnet test --filter RoomBenchmark. The figures go to the test
/// output; the budgets (150 ms cached, 500 ms first visit, 1 ms a frame) are compared by whoever reads them.</summary>
[Collection(GameStateCollection.Name)]
[Trait("Kind", "Benchmark")]
public sealed class RoomBenchmark(ITestOutputHelper output)
{
    [Theory]
    [InlineData(8)]
    [InlineData(6)]
    public void SetupAndFrameCostOfALargeRoom(int room)
    {
        using var game = new GameHarness();
        Settings.SetInt(GameData.TutorialKey, 1);
        RoomScene.selectedRoom = room;
        game.Launch();
        var firstVisit = Visit(game);
        var visits = new List<double>();
        for (var i = 0; i < 5; i++)
            visits.Add(Visit(game));
        Assert.Equal(39, GameData.TotalTasks);

        game.Seconds(2.1f);
        var frames = new List<double>();
        for (var i = 0; i < 600; i++)
        {
            game.Step();
            frames.Add(Runtime.LastEngineSeconds * 1000);
        }
        frames.Sort();
        output.WriteLine($"room {room}: setup {firstVisit:F1} ms on the first visit in this process, " +
                         $"{visits.Min():F1}..{visits.Max():F1} ms later (median {visits.Order().ElementAt(2):F1}); " +
                         $"engine time of a frame: median {frames[300]:F3} ms, 99th percentile {frames[594]:F3} ms, max {frames[^1]:F3} ms");
        Assert.Equal(600, frames.Count);
    }

    // load and first frame of the "Room" scene: building the scene, then setup before its first frame
    static double Visit(GameHarness game)
    {
        Scenes.Load("Room");
        var watch = Stopwatch.StartNew();
        game.Step();
        return watch.Elapsed.TotalMilliseconds;
    }
}
