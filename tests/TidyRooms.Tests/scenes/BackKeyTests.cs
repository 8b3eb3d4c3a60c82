/*
 * Drives the back key through launched scenes and reads the result from the static stack of
 * entries, the active menu, the log and the popups found. A scene load leaves one base entry or
 * none, a popup adds its closing entry on top, and a press acts on the top one. As a handled press
 * locks the key for 2 s, tests that press again in the same scene first let 2.1 s pass, except
 * where the lock itself is tested. Two tests register a small room of their own whose camera
 * counts the messages delivered.
 */
using Engine;

namespace TidyRooms.Tests;

/// <summary>The back key (Escape) in the real scenes: the stack of back actions, its reset on every scene load and
/// the 2 s lock after a handled press.</summary>
[Collection(GameStateCollection.Name)]
public sealed class BackKeyTests
{
    /// <summary>
    /// A snapshot with the top of the stack first, so the first name in an expected array is the
    /// entry the next press will meet.
    /// </summary>
    static string[] Stack => EscapeButtonManager.EscapeButonFunctionStack.ToArray();

    [Fact]
    public void HomeFirstBackRemovesExitGameAndLaterPressesDoNothing()
    {
        using var game = new GameHarness();
        game.LaunchToHome();
        Assert.Equal(new[] { "ExitGame" }, Stack);

        game.PressEscape();
        Assert.Empty(Stack);
        Assert.Equal("Home", Scenes.ActiveSceneName);
        Assert.Equal("", MenuManager.activeMenu);

        // Outlasts the lock, so the second press is tried against the empty stack instead of being
        // swallowed.
        game.Seconds(2.1f);
        // The first press may have logged its own entry; without clearing, that line with its four
        // spaces would fail the check below.
        game.ClearLog();
        game.PressEscape();
        Assert.Empty(Stack);
        Assert.Equal("Home", Scenes.ActiveSceneName);
        // an empty stack logs nothing
        Assert.DoesNotContain(game.LogLines, l => l.Contains("    "));
    }

    [Fact]
    public void MapBackOpensAreYouSureAndASecondBackClosesIt()
    {
        using var game = new GameHarness();
        game.LaunchInto("Map");
        Assert.Equal(new[] { "btnBackClick" }, Stack);

        game.PressEscape();
        Assert.Contains("1    btnBackClick", game.LogLines);
        Assert.NotNull(GameObject.Find("PopUpAreYouSure"));
        // The press used up the map's entry and the popup it opened put its own in place, so the
        // next press closes the popup instead of asking again.
        Assert.Equal(new[] { "ClosePopUpMenuEsc*PopUpAreYouSure" }, Stack);
        Assert.Equal("PopUpAreYouSure", MenuManager.activeMenu);

        game.Seconds(2.1f);
        game.PressEscape();
        Assert.Contains("1    ClosePopUpMenuEsc*PopUpAreYouSure", game.LogLines);
        Assert.Contains("ClosePopUpMenuEsc", game.LogLines);
        Assert.Empty(Stack);
        Assert.Equal("", MenuManager.activeMenu);
        // The stack and the active menu are cleared at once, while the popup itself is only
        // required to be gone half a second later.
        game.Seconds(0.5f);
        Assert.Null(GameObject.Find("PopUpAreYouSure"));

        // nothing left to undo: the map stays and no popup opens
        game.Seconds(2.1f);
        game.PressEscape();
        game.Seconds(0.5f);
        Assert.Null(GameObject.Find("PopUpAreYouSure"));
        Assert.Equal("Map", Scenes.ActiveSceneName);
    }

    [Fact]
    public void SecondBackWithinTwoSecondsIsIgnored()
    {
        using var game = new GameHarness();
        game.LaunchInto("Map");

        game.PressEscape();
        // Still inside the lock. The ignored press must not start a new one: 1.9 s + 0.2 s = 2.1 s
        // after the first press the key works, whereas a restarted lock would last until 3.9 s.
        game.Seconds(1.9f);
        game.PressEscape();
        Assert.NotNull(GameObject.Find("PopUpAreYouSure"));
        Assert.Equal(new[] { "ClosePopUpMenuEsc*PopUpAreYouSure" }, Stack);

        // once the lock has run out the same key closes it
        game.Seconds(0.2f);
        game.PressEscape();
        Assert.Empty(Stack);
    }

    [Fact]
    public void BackForAPopupThatIsNotOpenLeavesItsEntry()
    {
        using var game = new GameHarness();
        game.LaunchToHome();
        // Pushes a closing entry without opening the popup. The press finds nothing to close, so
        // the entry stays on top and ExitGame below it is not reached.
        EscapeButtonManager.AddEscapeButonFunction("ClosePopUpMenuEsc", "PopUpHelp");

        game.PressEscape();
        Assert.Equal(new[] { "ClosePopUpMenuEsc*PopUpHelp", "ExitGame" }, Stack);
        Assert.Null(GameObject.Find("PopUpHelp"));
    }

    [Fact]
    public void EverySceneLoadResetsTheStackToTheScenesBaseEntry()
    {
        using var game = new GameHarness();
        game.LaunchToHome();
        // Two leftovers above the base entry, so a load that merely pushed its own entry would be
        // noticed.
        EscapeButtonManager.AddEscapeButonFunction("Something", "");
        EscapeButtonManager.AddEscapeButonFunction("ClosePopUpMenuEsc", "PopUpHelp");

        Scenes.Load("Map");
        game.Step();
        Assert.Equal(new[] { "btnBackClick" }, Stack);

        Scenes.Load("Home");
        game.Step();
        Assert.Equal(new[] { "ExitGame" }, Stack);

        Scenes.Load("Splash");
        game.Step();
        Assert.Empty(Stack);
    }

    [Fact]
    public void AnEntryJoinsNameAndParameterWithAStar()
    {
        Assert.Equal("ClosePopUpMenuEsc*PopUpHelp", Push("ClosePopUpMenuEsc", "PopUpHelp"));
        Assert.Equal("btnBackClick", Push("btnBackClick", ""));

        static string Push(string name, string param)
        {
            // The stack is static and this test launches no game, so it is emptied first; popping
            // the entry again leaves nothing behind for the next call.
            EscapeButtonManager.EscapeButonFunctionStack.Clear();
            EscapeButtonManager.AddEscapeButonFunction(name, param);
            var top = EscapeButtonManager.EscapeButonFunctionStack.Pop();
            return top;
        }
    }

    [Fact]
    public void LoadingASceneLiftsTheLockOfTheSceneBefore()
    {
        using var game = new GameHarness();
        game.LaunchInto("Map");
        game.PressEscape();
        Assert.NotNull(GameObject.Find("PopUpAreYouSure"));

        // the press locked the key for 2 s; a scene load clears the lock with the stack
        Scenes.Load("Home");
        // No wait here on purpose: were the lock still on, the press would be ignored and ExitGame
        // would remain on the stack.
        game.Step();
        game.PressEscape();
        Assert.Empty(Stack);
    }

    [Fact]
    public void InTheRoomTheOnlyPauseEntryStaysSoBackPausesAgain()
    {
        using var game = new GameHarness();
        // a stand-in room: its controller counts the pause requests that the back key delivers
        Scenes.Register("Room", () =>
        {
            UiKit.MainCamera().AddComponent<PauseCounter>();
        });
        game.LaunchInto("Room");
        Assert.Equal(new[] { "btnPauseClick" }, Stack);

        game.PressEscape();
        Assert.Equal(1, PauseCounter.Calls);
        // Unlike the map's entry, this one survives its own press, so pausing by the back key
        // works repeatedly without anything pushing it anew.
        Assert.Equal(new[] { "btnPauseClick" }, Stack);

        game.Seconds(2.1f);
        game.PressEscape();
        Assert.Equal(2, PauseCounter.Calls);
        Assert.Equal(new[] { "btnPauseClick" }, Stack);
    }

    [Fact]
    public void AnEntryAboveThePauseIsConsumedAndDeliveredToTheCamera()
    {
        using var game = new GameHarness();
        Scenes.Register("Room", () =>
        {
            UiKit.MainCamera().AddComponent<PauseCounter>();
        });
        game.LaunchInto("Room");
        // Lands above btnPauseClick. One press consumes just this entry, so the pause count stays
        // 0 and the pause entry is on top again.
        EscapeButtonManager.AddEscapeButonFunction("btnCloseMoreAppsClick", "");

        game.PressEscape();
        Assert.Equal(1, PauseCounter.MoreAppsCloses);
        Assert.Equal(0, PauseCounter.Calls);
        Assert.Equal(new[] { "btnPauseClick" }, Stack);
    }

    /// <summary>
    /// Stands in for the room's controller. The counts are static so that tests can read them
    /// without finding the component, and Awake zeroes them so that a newly loaded room starts from
    /// 0.
    /// </summary>
    sealed class PauseCounter : Behaviour
    {
        public static int Calls;
        public static int MoreAppsCloses;

        protected override void Awake()
        {
            Calls = 0;
            MoreAppsCloses = 0;
        }

        /// <summary>
        /// Ties the message names to the handlers, which is how a message sent by name reaches
        /// them.
        /// </summary>
        protected override void NameMethods(NamedMethods methods) => methods
            .Add(GameMessages.PauseClick, btnPauseClick)
            .Add(GameMessages.CloseMoreAppsClick, btnCloseMoreAppsClick);

        public void btnPauseClick() => Calls++;

        public void btnCloseMoreAppsClick() => MoreAppsCloses++;
    }
}
