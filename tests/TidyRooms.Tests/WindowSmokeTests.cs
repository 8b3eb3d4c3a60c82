/*
 * Runs the built game as a child process and judges it from outside, by its exit code, its output,
 * the log and settings in its profile folder, its screenshot and what X tools report about its
 * window. A test usually takes a temporary folder and a display, then calls Game.Run when the
 * finished run is enough, or Game.Start when it must act on the live window through xdotool.
 * XServerFact decides beforehand, from XDisplay.Available, whether a display can be had, and
 * XDisplay.Acquire then supplies it. The bare program's test differs: it writes a frame file and
 * draws from it inside the test process.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Engine.RaylibPlatform;
using SkiaSharp;

namespace TidyRooms.Tests;

/// <summary>Starts the built game as a player would, as its own process: in a window on an X display (a virtual one
/// when none is given), headless, and without any display.</summary>
public sealed class WindowSmokeTests
{
    /// <summary>
    /// The size expected of the window when the profile holds no stored size; the tests that store
    /// or set one use 1000 by 600, so the two cannot be confused.
    /// </summary>
    const int WindowWidth = 1280, WindowHeight = 720;

    [XServerFact]
    public void WindowRunsItsFramesAndSavesAScreenshotOfTheWindow()
    {
        // Declared before the display so that it is disposed last: using variables end in reverse
        // order, and the folder goes only after whatever was started later has been let go.
        using var dir = new TempDir();
        using var display = XDisplay.Acquire();
        var shot = Path.Combine(dir.Path, "last-frame.png");

        // The profile folder is not created here, so the log looked for in it below also shows
        // that the game makes the folder itself.
        var run = Game.Run(new Dictionary<string, string?> { ["DISPLAY"] = display.Name },
            "--frames", "120", "--screenshot", shot, "--profile", Path.Combine(dir.Path, "profile"), "--fps");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{run.Output}");
        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        Assert.Equal((WindowWidth, WindowHeight), (bitmap.Width, bitmap.Height));
        // The bottom left pixel stands for the background. Every second pixel of every second row
        // is compared with it, 640 x 360 = 230,400 samples at the expected size, and more than 50
        // must differ, which a window that was only cleared cannot reach.
        var corner = bitmap.GetPixel(0, bitmap.Height - 1);
        var differing = 0;
        for (var y = 0; y < bitmap.Height; y += 2)
            for (var x = 0; x < bitmap.Width; x += 2)
                if (bitmap.GetPixel(x, y) != corner)
                    differing++;
        Assert.True(differing > 50, $"the screenshot is (nearly) one colour: {differing} sampled pixels differ from {corner}");
        var log = Path.Combine(dir.Path, "profile", Program.LogFileName);
        Assert.True(File.Exists(log), "no log file in the profile folder");
        // the splash's show of the rooms and Home's first second: all their art was made with each scene's first frame
        Assert.DoesNotContain("Art made in play", File.ReadAllText(log));
        // the game's own font, whatever the machine has installed
        Assert.Contains("Texts are drawn with " + Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf"), File.ReadAllText(log));
        Assert.DoesNotContain("unhandled error", run.Output);
    }

    [XServerFact]
    public void TheWindowOpensAtTheSizeItHadWhenTheGameLastClosedAndStoresItAgain()
    {
        using var dir = new TempDir();
        using var display = XDisplay.Acquire();
        var profile = Path.Combine(dir.Path, "profile");
        Directory.CreateDirectory(profile);
        var settings = Path.Combine(profile, "settings.json");
        // None of these is a size the window would take by itself, so a game that ignored the file
        // would fail on the screenshot's 1000 by 600.
        File.WriteAllText(settings, "{\"WindowX\": 40, \"WindowY\": 60, \"WindowWidth\": 1000, \"WindowHeight\": 600}");
        var shot = Path.Combine(dir.Path, "last-frame.png");

        var run = Game.Run(new Dictionary<string, string?> { ["DISPLAY"] = display.Name },
            "--frames", "30", "--screenshot", shot, "--profile", profile);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        using (var bitmap = SKBitmap.Decode(shot))
            Assert.Equal((1000, 600), (bitmap.Width, bitmap.Height));
        var stored = File.ReadAllText(settings);
        Assert.Contains("\"WindowWidth\": 1000", stored);
        Assert.Contains("\"WindowX\": 40", stored);
        Assert.Contains("\"WindowY\": 60", stored);
        // WindowFullscreen is not in the settings written above, so finding it proves that the
        // game wrote the file again; the other three values could be what the test itself put
        // there.
        Assert.Contains("\"WindowFullscreen\": 0", stored);
        // the log tells what the window draws into, as drawn, not the size it had before it was placed
        Assert.Contains("Framebuffer 1000x600", File.ReadAllText(Path.Combine(profile, Program.LogFileName)));
    }

    /// <summary>
    /// The stored count is of the launches before this one: with 5 in the settings, the run under
    /// test is the sixth, the one at which the script expects the rate prompt.
    /// </summary>
    [XServerFact]
    public void OnTheSixthLaunchHomeMakesNoArtInPlayForTheRatePromptOrTheSoundIcons() =>
        PlaysInAWindowWithoutMakingArt("{\"appStartedNumber\": 5}", [],
            "wait 2.5",
            "expect MenuManager.activeMenu == PopUpRate",
            "tap @PopUpRate/AnimationHolder/Body/ContentHolder/ButtonNoThanks",
            "wait 1",
            "tap @ButtonSound",
            "wait 0.5",
            "tap @ButtonSound",
            "wait 0.5");

    [XServerFact]
    public void OpeningTheRoomsMoreOptionsDrawerAndSwitchingTheSoundMakesNoArtInPlay() =>
        PlaysInAWindowWithoutMakingArt("{\"TUTORIAL\": 1}", ["--room", "3"],
            "wait 3",
            "tap @BtnMenu",
            "wait 0.6",
            "tap @BtnSound",
            "wait 0.4",
            "tap @BtnSound",
            "wait 0.4",
            "expect RoomScene.bMoreOptionsMenu == true");

    [XServerFact]
    public void ARoomsForecastDoesNotRasterizeAgainTheArtItsFirstFrameMade()
    {
        using var dir = new TempDir();
        using var display = XDisplay.Acquire();
        var profile = Path.Combine(dir.Path, "profile");

        var run = Game.Run(new Dictionary<string, string?> { ["DISPLAY"] = display.Name },
            "--room", "8", "--seconds", "2", "--verbose", "--profile", profile);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        var log = File.ReadAllText(Path.Combine(profile, Program.LogFileName));
        var made = System.Text.RegularExpressions.Regex.Match(log, @"Art made: (\d+) pieces; made twice, for nothing: (\d+)");
        // Checked before the groups are read: without a match they are empty and int.Parse would
        // throw, hiding the log that explains the failure.
        Assert.True(made.Success, log);
        // the room's picture, its items, its tools and its popups: most of what the room forecasts it also draws at once
        Assert.True(int.Parse(made.Groups[1].Value) > 60, made.Value);
        // Compared as the text the log holds; group 2 is the count of pieces made twice, group 1
        // the count of pieces made.
        Assert.Equal("0", made.Groups[2].Value);
    }

    /// <summary>Plays a script in a real window from the stored settings given, and checks that the window made no
    /// art after a scene's first frame (it logs any at exit).</summary>
    static void PlaysInAWindowWithoutMakingArt(string settings, string[] options, params string[] steps)
    {
        using var dir = new TempDir();
        using var display = XDisplay.Acquire();
        var profile = Path.Combine(dir.Path, "profile");
        // File.WriteAllText makes no folders, so the profile has to exist before the settings are
        // put in it, and both must be there before the game starts.
        Directory.CreateDirectory(profile);
        File.WriteAllText(Path.Combine(profile, "settings.json"), settings);
        var script = Path.Combine(dir.Path, "script.txt");
        File.WriteAllLines(script, steps);

        // The test's own options come first, then the script and profile that each such run
        // shares. For the drawer test this gives --room 3 --script FILE --profile FOLDER.
        var run = Game.Run(new Dictionary<string, string?> { ["DISPLAY"] = display.Name }, [.. options, "--script", script, "--profile", profile]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        var log = File.ReadAllText(Path.Combine(profile, Program.LogFileName));
        Assert.DoesNotContain("Art made in play", log);
    }

    [XServerFact]
    public void TheScreenIsHeldAwakeForTheWindowsOwnIdWhileTheCountdownRunsAndTheWindowHasTheFocus()
    {
        // The patterns both test for null and name the paths used below. Where a tool is missing
        // the test returns at once and counts as passed, not as skipped.
        if (!OperatingSystem.IsLinux() || ToolPath("xdotool") is not { } xdotool || ToolPath("xwininfo") is not { } xwininfo)
            return;
        using var dir = new TempDir();
        using var display = XDisplay.Acquire();
        // a stand-in for the desktop's screensaver helper that notes what it is asked
        var bin = Directory.CreateDirectory(Path.Combine(dir.Path, "bin")).FullName;
        var calls = Path.Combine(dir.Path, "calls.txt");
        var helper = Path.Combine(bin, "xdg-screensaver");
        // Each call appends its arguments as one line, such as "suspend 0x400001", so the file
        // keeps the calls in the order they were made.
        File.WriteAllText(helper, $"#!/bin/sh\necho \"$@\" >> '{calls}'\n");
        // A file written by WriteAllText is not executable, and the game could not run the helper
        // without this mode.
        File.SetUnixFileMode(helper, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var profile = Directory.CreateDirectory(Path.Combine(dir.Path, "profile")).FullName;
        File.WriteAllText(Path.Combine(profile, "settings.json"), "{ \"TUTORIAL\": 1 }");
        // The helper's folder goes in front of the existing PATH, so a search by name meets it
        // before an installed xdg-screensaver, while the other programs are still found.
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display.Name,
            ["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH"),
        };

        // Started without waiting, since the test changes the focus while the game runs. The 60
        // seconds are only an upper limit: the finally block ends the game as soon as the checks
        // are done.
        using var game = Game.Start(env, "--room", "1", "--seconds", "60", "--profile", profile);
        // Both streams are read although the text is not used: a redirected pipe that nobody
        // empties fills up, and the game would then block on its next write.
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        try
        {
            // The file appears with the helper's first call, so until then there is nothing to
            // read and the answer is an empty text.
            string Calls() => File.Exists(calls) ? File.ReadAllText(calls) : "";
            bool Within(double seconds, Func<bool> condition)
            {
                // Polls every 100 ms until the condition holds, the time is up or the game has
                // ended, then asks once more for the answer. The condition therefore runs at least
                // twice and must bear being repeated.
                var clock = Stopwatch.StartNew();
                while (!condition() && clock.Elapsed.TotalSeconds < seconds && !game.HasExited)
                    Thread.Sleep(100);
                return condition();
            }
            var window = "";
            // The search prints one window id per line, and the first is taken. The condition
            // stores it in window on its way, so the id is there for the steps that follow.
            Assert.True(Within(30, () => (window = Tool(xdotool, display, "search", "--pid", game.Id.ToString()).Split('\n')[0].Trim()).Length > 0), "no window");
            // xdotool prints the id in decimal, while the helper is expected to be given it in
            // hexadecimal: 4194305 becomes 0x400001.
            var id = "0x" + ulong.Parse(window).ToString("x");
            // A virtual display has no window manager to hand the focus to a new window, so the
            // test gives it; --sync waits until the window has it.
            Tool(xdotool, display, "windowfocus", "--sync", window);

            // the room's countdown runs after its start pause: held awake, for the window's X id
            Assert.True(Within(20, () => Calls().Contains("suspend")), $"never held awake: {Calls()}");
            // The first call is compared whole, so a helper asked for another window's id, or
            // asked to resume first, fails here.
            Assert.Equal("suspend " + id, Calls().Split('\n')[0].Trim());

            // the focus goes elsewhere: let go
            var root = Tool(xwininfo, display, "-root").Split('\n').First(l => l.Contains("Window id:")).Split(' ', StringSplitOptions.RemoveEmptyEntries)[3];
            // Giving the focus to the root window takes it from the game without opening a second
            // window. Its id is the fourth word of the xwininfo line "xwininfo: Window id: 0x...
            // (the root window)".
            Tool(xdotool, display, "windowfocus", root);
            Assert.True(Within(10, () => Calls().Contains("resume " + id)), $"still held awake without the focus: {Calls()}");
        }
        finally
        {
            if (!game.HasExited)
                game.Kill();
            // Kill only asks for the end, so this waits for it; otherwise the game could still be
            // writing into the profile while the folder is deleted.
            game.WaitForExit();
        }
    }

    [XServerFact]
    public void TheWindowHasTheGamesClassWithoutASpaceAndItsIconAtTheDesktopsSizes()
    {
        if (!OperatingSystem.IsLinux() || ToolPath("xdotool") is not { } xdotool || ToolPath("xprop") is not { } xprop)
            return;
        using var dir = new TempDir();
        using var display = XDisplay.Acquire();
        using var game = Game.Start(new Dictionary<string, string?> { ["DISPLAY"] = display.Name }, "--seconds", "30", "--profile", dir.Path);
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        try
        {
            // One clock serves both waits: the 30 seconds cover finding the window and then its
            // icon together.
            var clock = Stopwatch.StartNew();
            var window = WindowOf(game, xdotool, display, clock);
            // the icon is set once the first frame is shown; give the window system a moment
            var properties = "";
            // Running out of time throws nothing here; the last properties read go to the asserts
            // below. If the clock is already spent, the text stays empty and they fail on that.
            while (clock.Elapsed.TotalSeconds < 30 && !(properties = Tool(xprop, display, "-id", window, "WM_CLASS", "WM_NAME", "_NET_WM_ICON")).Contains("Icon ("))
                Thread.Sleep(100);

            // WM_CLASS holds two strings, the instance and the class, and both must be the same
            // name.
            Assert.Contains($"WM_CLASS(STRING) = \"{RaylibPlatform.WindowClass}\", \"{RaylibPlatform.WindowClass}\"", properties);
            Assert.Contains("WM_NAME(STRING) = \"Tidy Rooms\"", properties);
            foreach (var size in new[] { 16, 32, 48, 64, 128 })
                Assert.Contains($"Icon ({size} x {size})", properties);
        }
        finally
        {
            if (!game.HasExited)
                game.Kill();
            game.WaitForExit();
        }
    }

    [XServerFact]
    public void AClickAndABackPressShorterThanAFrameReachTheGameInAWindow()
    {
        if (!OperatingSystem.IsLinux() || ToolPath("xdotool") is not { } xdotool)
            return;
        using var dir = new TempDir();
        using var display = XDisplay.Acquire();
        var profile = Directory.CreateDirectory(Path.Combine(dir.Path, "profile")).FullName;
        // The 9 seconds must outlast the waits below, 4 + 1.5 seconds, and leave time for the last
        // key press to take effect before the state is written.
        using var game = Game.Start(new Dictionary<string, string?> { ["DISPLAY"] = display.Name },
            "--seconds", "9", "--profile", profile, "--dump-state");
        // Kept, unlike in the tests that only drain it: --dump-state writes the state to this
        // stream, and it is read once the game has ended.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            var window = WindowOf(game, xdotool, display, Stopwatch.StartNew());
            // The Escape press below names no window, so X delivers it to whichever has the focus.
            Tool(xdotool, display, "windowfocus", "--sync", window);
            // Home shows after the splash; each press and its release go out together, well within one frame
            Thread.Sleep(4000);
            // The point is counted from the window's own corner, so it does not depend on where
            // the window stands; 640 is the middle of its 1280 pixels.
            Tool(xdotool, display, "mousemove", "--window", window, "640", "495", "mousedown", "1", "mouseup", "1");
            Thread.Sleep(1500);
            Tool(xdotool, display, "keydown", "Escape", "keyup", "Escape");
            // The game is left to end by itself, as killing it would lose the state it prints.
            Assert.True(game.WaitForExit(60_000), "the game did not end");
        }
        finally
        {
            if (!game.HasExited)
                game.Kill();
            game.WaitForExit();
        }
        var state = stdout.Result;
        // the click pressed Play, and the back key on the map asks whether to leave it
        Assert.True(state.Contains("\"scene\":\"Map\"") && state.Contains("\"activeMenu\":\"PopUpAreYouSure\""), state + stderr.Result);
    }

    [XServerFact]
    public void AWindowMovedAndResizedByThePlayerOpensThereNextTime()
    {
        if (!OperatingSystem.IsLinux() || ToolPath("xdotool") is not { } xdotool)
            return;
        using var dir = new TempDir();
        using var display = XDisplay.Acquire();
        var profile = Directory.CreateDirectory(Path.Combine(dir.Path, "profile")).FullName;
        // The run must last beyond both pauses, 1 + 0.6 seconds, and then end by itself, for the
        // stored place is read from the settings after it has closed.
        using var game = Game.Start(new Dictionary<string, string?> { ["DISPLAY"] = display.Name }, "--seconds", "4", "--profile", profile);
        _ = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            var window = WindowOf(game, xdotool, display, Stopwatch.StartNew());
            // moved, then resized a moment later: the place is read a few times a second, a new size at once
            Thread.Sleep(1000);
            Tool(xdotool, display, "windowmove", "--sync", window, "150", "90");
            Thread.Sleep(600);
            Tool(xdotool, display, "windowsize", "--sync", window, "1000", "600");
            Assert.True(game.WaitForExit(60_000), "the game did not end");
        }
        finally
        {
            if (!game.HasExited)
                game.Kill();
            game.WaitForExit();
        }
        using var stored = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(profile, "settings.json")));
        // A key missing from the file throws here, so a place that was never stored fails the test
        // just as a wrong one does.
        int Stored(string key) => stored.RootElement.GetProperty(key).GetInt32();
        Assert.True((150, 90, 1000, 600) == (Stored(WindowPlacement.XKey), Stored(WindowPlacement.YKey), Stored(WindowPlacement.WidthKey), Stored(WindowPlacement.HeightKey)),
            File.ReadAllText(Path.Combine(profile, "settings.json")) + stderr.Result);
    }

    [XServerFact]
    public void TheBareProgramDrawsEachFrameWhenAskedAsTheFileGrowsAndSumsThemUpAtTheEnd()
    {
        using var dir = new TempDir();
        using var display = XDisplay.Acquire();
        var path = Path.Combine(dir.Path, "run.frames");
        using var writer = new TidyRooms.Bare.FrameWriter(path, 320, 200, null);
        // The writer's beginning is put into the file before the follower is given the path, and
        // each later frame is flushed before Draw is called for it.
        writer.Flush();
        var output = new StringWriter();
        using var bare = new TidyRooms.Bench.BareFollower(output, path, "room1_play", 0, 0, display.Name);
        // Writes one complete frame: begin, its calls in drawing order, end, then flush, since the
        // follower learns of the frame only through the file.
        void Frame(uint background, params TidyRooms.Bare.FrameCall[] calls)
        {
            writer.BeginFrame("room1_play", background);
            foreach (var c in calls)
                writer.Call(c);
            writer.EndFrame();
            writer.Flush();
        }
        // 2 x 2 pixels of four bytes each make the 16 bytes; the number returned is what the
        // texture call of the first frame refers to.
        var texture = writer.Texture(2, 2, Enumerable.Repeat((byte)200, 16).ToArray());
        Frame(0x202020FF, new TidyRooms.Bare.FrameCall(TidyRooms.Bare.FrameOp.Texture, texture, new(0, 0, 2, 2), new(10, 10, 100, 80), default, 0, 0xFFFFFFFF));
        var first = bare.Draw();
        // The second frame has other kinds of call, a turned rectangle and a text, which use no
        // texture and pass -1 in its place.
        Frame(0x303030FF, new TidyRooms.Bare.FrameCall(TidyRooms.Bare.FrameOp.Rectangle, -1, default, new(5, 5, 50, 50), default, 30, 0xFF0000FF),
            new TidyRooms.Bare.FrameCall(TidyRooms.Bare.FrameOp.Text, -1, default, new(20, 20, 0, 0), default, 0, 0xFFFFFFFF, "Ready", 20, 0.2f));
        var second = bare.Draw();
        // Rounding to three decimals shifts a figure by at most 0.0005, so the 0.0006 allowed on
        // the median below covers it with a little to spare.
        var figures = bare.Finish();

        // LastSubmitMs belongs to the latest Draw, so it is held against the second time:
        // submitting is a part of the frame and cannot take longer than the whole.
        Assert.True(first > 0 && second > 0 && bare.LastSubmitMs > 0 && bare.LastSubmitMs <= second, $"{first} {second} {bare.LastSubmitMs} {output}");
        Assert.NotNull(figures);
        Assert.Equal(2, figures["frames"]);
        // the nearest-rank median of two frames is the quicker one, written to three decimals
        Assert.InRange(figures["med_ms"], Math.Min(first, second) - 0.0006, Math.Min(first, second) + 0.0006);
    }

    /// <summary>
    /// The first PATH folder that holds the file wins, as in a shell; null when none does, which
    /// callers take as the tool not being installed.
    /// </summary>
    static string? ToolPath(string name) => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    // the X id of the game's window, looked for until it shows (at most 30 s on the clock given)
    static string WindowOf(Process game, string xdotool, XDisplay display, Stopwatch clock)
    {
        var window = "";
        // The search comes before the clock in the condition, so it runs at least once even when
        // the time is already spent. No output gives an empty first line, which counts as not
        // found yet; a game that has ended stops the wait early.
        while ((window = Tool(xdotool, display, "search", "--pid", game.Id.ToString()).Split('\n')[0].Trim()).Length == 0
               && clock.Elapsed.TotalSeconds < 30 && !game.HasExited)
            Thread.Sleep(100);
        Assert.True(window.Length > 0, "no window");
        return window;
    }

    static string Tool(string path, XDisplay display, params string[] args)
    {
        var psi = new ProcessStartInfo(path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display.Name;
        using var p = Process.Start(psi)!;
        // Read to the end before waiting, so a long answer cannot block the tool on a full pipe.
        // The exit code is not looked at: a search without a result simply gives an empty text,
        // which the polling callers rely on.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return output;
    }

    [Fact]
    public void WithoutADisplayTheWindowRefusesInOneLineAndSuggestsHeadless()
    {
        using var dir = new TempDir();
        // Null removes a variable the test run itself may have inherited. Both go, so that neither
        // X nor Wayland is left to open a window on.
        var run = Game.Run(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--frames", "5", "--profile", dir.Path);

        Assert.Equal(1, run.ExitCode);
        // Exactly one line may begin this way; other lines on standard error do not matter.
        var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("cannot open a window:"));
        Assert.EndsWith("; try --headless", line.TrimEnd());
    }

    [Fact]
    public void HeadlessRunEndsAfterItsGameSecondsAndWritesTheLogInTheProfile()
    {
        using var dir = new TempDir();
        var run = Game.Run(new Dictionary<string, string?> { ["DISPLAY"] = null }, "--headless", "--seconds", "2", "--seed", "3", "--profile", dir.Path);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.True(File.Exists(Path.Combine(dir.Path, Program.LogFileName)));
        // the first line names the run: version, system, date and time
        var first = File.ReadLines(Path.Combine(dir.Path, Program.LogFileName)).First();
        // The time stamp to the millisecond, then the level and two spaces, as in "2024-01-31
        // 09:05:07.123 INFO  ".
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} INFO  ", first);
        Assert.Contains(GameRelease.NameAndVersion + " (" + System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier + ") on "
            + System.Runtime.InteropServices.RuntimeInformation.OSDescription, first);
        Assert.Matches(@", started \d{4}-\d\d-\d\d \d\d:\d\d:\d\d [+-]\d\d:\d\d$", first);
        // a player's terminal stays quiet: information lines are for the log and --verbose
        Assert.Equal("", run.Standard);
    }

    [Fact]
    public void VersionPrintsTheNameAndVersionAndExits0()
    {
        var run = Game.Run(new Dictionary<string, string?> { ["DISPLAY"] = null }, "--version");

        Assert.Equal(0, run.ExitCode);
        Assert.Equal(GameRelease.NameAndVersion, run.Standard.Trim());
        // Ties the built program to Directory.Build.props: a build whose name or version was set
        // elsewhere would pass the line above and fail here.
        Assert.StartsWith(RepoFiles.BuildProperty("Product") + " " + RepoFiles.BuildProperty("Version"), run.Standard);
    }

    /// <summary>
    /// The first value of each row is the option the error must name, the rest is the command line.
    /// The last row passes --headless --screenshot x.png and expects the complaint to be about
    /// --screenshot.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames", "many")]
    [InlineData("--no-such-option", "--no-such-option")]
    [InlineData("--screenshot", "--headless", "--screenshot", "x.png")]
    public void BadCommandLineNamesTheOptionPrintsTheUsageAndExitsWith2(string named, params string[] args)
    {
        var run = Game.Run(new Dictionary<string, string?>(), args);

        Assert.Equal(2, run.ExitCode);
        var lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Contains(named, lines[0]);
        Assert.StartsWith("usage:", lines[1]);
    }

    /// <summary>The built game, started with dotnet exec.</summary>
    internal static class Game
    {
        public sealed record Result(int ExitCode, string Standard, string Error)
        {
            /// <summary>
            /// Standard output followed by standard error, not in the order the lines were written.
            /// </summary>
            public string Output => Standard + Error;
        }

        public static Result Run(IReadOnlyDictionary<string, string?> environment, params string[] args)
        {
            using var p = Start(environment, args);
            // Both reads start before the wait: reading one stream to its end first, or waiting
            // first, could hang on a full pipe of the other.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(120_000))
            {
                // The child processes go too, since one that kept the redirected streams open
                // would outlive the test. Assert.Fail then throws, so no result is returned for a
                // run that was cut off.
                p.Kill(entireProcessTree: true);
                Assert.Fail($"the game did not end within two minutes: {string.Join(' ', args)}");
            }
            return new Result(p.ExitCode, stdout.Result, stderr.Result);
        }

        /// <summary>Starts the game with its output redirected, without waiting for it.</summary>
        public static Process Start(IReadOnlyDictionary<string, string?> environment, params string[] args)
        {
            // The game's assembly lies beside the tests' own, so what runs is the build made
            // together with them.
            var dll = Path.Combine(AppContext.BaseDirectory, "TidyRooms.dll");
            // The dotnet command sets DOTNET_HOST_PATH to its own program; using it starts the
            // game with the same host as the tests, and the name on the PATH serves where it is
            // not set.
            var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("exec");
            psi.ArgumentList.Add(dll);
            foreach (var a in args)
                psi.ArgumentList.Add(a);
            // a null audio device when the machine has none configured, so the sound path runs
            if (Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") == null && OperatingSystem.IsLinux())
                psi.Environment["ALSA_CONFIG_PATH"] = NullAlsaConfig();
            // Applied last, so a test's values win over the inherited ones and over the audio
            // setting above; null takes a variable away instead of setting it empty.
            foreach (var (k, v) in environment)
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            return Process.Start(psi)!;
        }

        static string NullAlsaConfig()
        {
            var file = Path.Combine(Path.GetTempPath(), "tidy-rooms-alsa-null.conf");
            // The name is fixed and the text the same each time, so repeated starts leave a single
            // small file behind.
            File.WriteAllText(file, "pcm.!default { type null }\n");
            return file;
        }
    }

    internal sealed class TempDir : IDisposable
    {
        /// <summary>
        /// Inside this class Path means this property and not System.IO.Path, so a Path.Combine
        /// added here would not compile without the full name.
        /// </summary>
        public string Path { get; } = Directory.CreateTempSubdirectory("tidy-rooms-smoke-").FullName;

        public void Dispose()
        {
            // A folder that cannot be deleted for an IOException is left behind, so cleaning up
            // does not turn a passed test into a failed one.
            try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
        }
    }
}

/// <summary>A test that needs an X display: skipped only where none is set and no Xvfb can be started.</summary>
public sealed class XServerFactAttribute : FactAttribute
{
    /// <summary>
    /// The compiler fills in both parameters where the attribute is applied, so the base class is
    /// told the place of the test and not of this constructor.
    /// </summary>
    public XServerFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (!XDisplay.Available)
            Skip = "No X server: DISPLAY is not set and there is no Xvfb to start (install the xvfb package to run the window smoke check).";
    }
}

/// <summary>The X display a window test uses: a virtual display of its own where Xvfb is installed, else $DISPLAY.</summary>
public sealed class XDisplay : IDisposable
{
    /// <summary>
    /// Set only for a server started here, which Dispose then ends; null means the display was
    /// there before and is left running.
    /// </summary>
    readonly Process? server;

    XDisplay(string name, Process? server)
    {
        Name = name;
        this.server = server;
    }

    /// <summary>The display name (":99").</summary>
    public string Name { get; }

    static string? XvfbPath => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Select(d => Path.Combine(d, "Xvfb")).FirstOrDefault(File.Exists);

    /// <summary>
    /// Must admit the same two sources as Acquire: a test that is not skipped relies on one of them
    /// being there, which is also why Acquire can take DISPLAY as not null.
    /// </summary>
    public static bool Available => OperatingSystem.IsLinux()
        && (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || XvfbPath != null);

    /// <summary>A display of the test's own where Xvfb is there, else $DISPLAY. A room pauses when its window loses
    /// the focus, so tests sharing one display would pause each other's rooms whenever another test's window maps.</summary>
    public static XDisplay Acquire()
    {
        if (XvfbPath != null)
            return StartOwn();
        return new XDisplay(Environment.GetEnvironmentVariable("DISPLAY")!, null);
    }

    static XDisplay StartOwn()
    {
        // Xvfb picks a free display itself and writes its number to the given descriptor (1: its output)
        var psi = new ProcessStartInfo(XvfbPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" })
            psi.ArgumentList.Add(a);
        // From here the process is this method's to end, until a successful start hands it to the
        // new XDisplay.
        var p = Process.Start(psi)!;
        _ = p.StandardError.ReadToEndAsync();
        var line = p.StandardOutput.ReadLineAsync();
        // A server that ends early closes its output, the line is then null and does not parse, so
        // this fails without the full 15 seconds. A line "99" becomes the display ":99".
        if (line.Wait(15_000) && int.TryParse(line.Result, out var number))
            return new XDisplay(":" + number, p);
        p.Kill();
        p.Dispose();
        throw new InvalidOperationException("Xvfb did not start");
    }

    public void Dispose()
    {
        if (server == null)
            return;
        try
        {
            if (!server.HasExited)
            {
                server.Kill();
                // Waits up to five seconds for the server to be gone, as Kill returns before that.
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        server.Dispose();
    }
}
