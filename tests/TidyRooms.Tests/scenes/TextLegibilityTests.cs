using Engine;

namespace TidyRooms.Tests;

/// <summary>Every text the game shows, at 1280 x 720: each scene as it settles, every popup it holds under
/// "Canvas/PopUps" opened in turn (so a popup added later is walked without a new line here), each page of the help,
/// the daily-reward calendar, the tutorial's caption and the adverts. Each text must be large enough and stand out from
/// the panel, button or backdrop it is drawn on (<see cref="TextLegibility"/>).</summary>
[Collection(GameStateCollection.Name)]
public sealed class TextLegibilityTests
{
    const int Width = 1280, Height = 720;

    public static TheoryData<string> Scenes => ["Splash", "Home", "Calendar", "Map", "Room", "Tutorial", "Adverts"];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryTextIsLargeEnoughAndStandsOutFromWhatIsBehindIt(string scene) =>
        Walk(scene, false, (view, frame) => TextLegibility.Faults(view, frame, Height));

    public static TheoryData<string, bool> ScenesAtBothSizes()
    {
        var data = new TheoryData<string, bool>();
        foreach (var scene in new[] { "Splash", "Home", "Calendar", "Map", "Room", "Tutorial", "Adverts" })
            foreach (var larger in new[] { false, true })
                data.Add(scene, larger);
        return data;
    }

    /// <summary>Every text fits inside its box, at its own size and with the player's larger text.</summary>
    [Theory]
    [MemberData(nameof(ScenesAtBothSizes))]
    public void EveryTextStaysInsideItsBox(string scene, bool largerText) =>
        Walk(scene, largerText, (view, frame) => TextLegibility.Overflows(view, frame, Height));

    [Fact]
    public void LargerTextDrawsEveryTextAQuarterLarger()
    {
        float[] Sizes(bool larger)
        {
            using var game = new GameHarness(Width, Height);
            if (larger)
                Settings.SetInt(PlayerOptions.LargerTextKey, 1);
            game.LaunchToHome();
            game.Seconds(1f);
            return TextLegibility.Capture(game).Commands.Where(c => c.Kind == DrawKind.Text).Select(c => c.FontSize).ToArray();
        }
        var plain = Sizes(false);
        var larger = Sizes(true);
        Assert.NotEmpty(plain);
        Assert.Equal(plain.Length, larger.Length);
        for (var i = 0; i < plain.Length; i++)
            Assert.Equal(plain[i] * PlayerOptions.LargerTextFactor, larger[i], 3);
    }

    // walks the scene's views (each popup opened in turn) and fails with every fault `check` finds in them
    static void Walk(string scene, bool largerText, Func<string, TextLegibility.Frame, IEnumerable<string>> check)
    {
        using var game = new GameHarness(Width, Height);
        if (largerText)
            Settings.SetInt(PlayerOptions.LargerTextKey, 1);
        var faults = new List<string>();
        var looked = 0;
        void Look(string view)
        {
            var frame = TextLegibility.Capture(game);
            looked += frame.Commands.Count(c => c.Kind == DrawKind.Text && !string.IsNullOrWhiteSpace(c.Text));
            faults.AddRange(check(view, frame));
        }
        try
        {
            switch (scene)
            {
                case "Splash":
                    game.Launch();
                    game.Seconds(0.5f);
                    Look("Splash");
                    break;
                case "Home":
                    game.LaunchToHome();
                    game.Seconds(1f);
                    Look("Home");
                    EveryPopup(game, "Home", Look);
                    break;
                case "Calendar":
                    GameClock.Override = new DateTime(2026, 3, 11, 10, 0, 0);
                    Settings.SetString("VremeQuit", DailyRewards.FormatVisitTime(new DateTime(2026, 3, 10, 18, 30, 0)));
                    Settings.SetInt("LevelReward", 1);
                    game.LaunchToHome();
                    game.Seconds(1.5f);
                    Look("Home/DailyReward");
                    break;
                case "Map":
                    // two cleared rooms: their marks on the map and their cards in the album are read too
                    RoomRecords.Record(1, 95);
                    RoomRecords.Record(5, 754);
                    game.LaunchInto("Map");
                    game.Seconds(1f);
                    Look("Map");
                    EveryPopup(game, "Map", Look);
                    break;
                case "Room" or "Tutorial":
                    if (scene == "Room")
                        Settings.SetInt(GameData.TutorialKey, 1);
                    RoomScene.selectedRoom = 1;
                    GameData.CurrentLevel = 1;
                    game.LaunchInto("Room");
                    game.Seconds(scene == "Room" ? 2.5f : 4.5f);
                    Look(scene);
                    if (scene == "Room")
                        EveryPopup(game, "Room", Look);
                    break;
                case "Adverts":
                    game.LaunchInto("Map");
                    foreach (var kind in new[] { HouseAdKind.Interstitial, HouseAdKind.RewardedVideo })
                    {
                        HouseAdStage.Current.Present(kind, _ => { });
                        game.Seconds(1f);
                        Look("Advert " + kind);
                        HouseAdStage.Current.Overlay!.Close();
                        game.Seconds(0.5f);
                    }
                    break;
            }
        }
        finally
        {
            GameClock.Override = null;
        }
        Assert.True(looked > 0, "no text was drawn");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // opens each popup of the scene by its menu manager, looks at it (each page of a paged popup), closes it
    static void EveryPopup(GameHarness game, string scene, Action<string> look)
    {
        var manager = GameHarness.Find("Canvas").GetComponent<MenuManager>()!;
        var popUps = GameHarness.Find("Canvas/PopUps").Transform;
        for (var i = 0; i < popUps.ChildCount; i++)
        {
            var popup = popUps.GetChild(i).GameObject;
            manager.ShowPopUpMenu(popup);
            game.Seconds(1f);
            look($"{scene}/{popup.Name}");
            var snap = popup.GetComponentsInChildren<ScrollRectSnapController>().FirstOrDefault();
            for (var page = 1; snap != null && page < snap.listOfCharacters.Count; page++)
            {
                snap.ForwardButtonPressed();
                game.Seconds(1f);
                look($"{scene}/{popup.Name} page {page + 1}");
            }
            manager.ClosePopUpMenu(popup);
            game.Seconds(1f);
        }
    }
}
