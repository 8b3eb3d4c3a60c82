/*
 * Runs the built game as a separate process under bad conditions and judges it by exit code,
 * output and the files left in the profile. Two tests call Settings and Log directly instead, to
 * count warnings across many writes. Disks that are full or read-only come from Mounted, whose
 * tests carry MountFact and are skipped without root on Linux. Each test declares its temporary
 * folder before the mount, so the mount is undone first and the folder deleted after it.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Engine;
using GameRun = TidyRooms.Tests.WindowSmokeTests.Game;
using TempDir = TidyRooms.Tests.WindowSmokeTests.TempDir;

namespace TidyRooms.Tests;

/// <summary>The built game on a machine that works against it: a full disk, a read-only profile, two copies on one
/// profile, odd files where its own go, no display. It never crashes or prints a stack trace for any of them.</summary>
public sealed class HostileMachineTests
{
    static readonly Dictionary<string, string?> Headless = new() { ["DISPLAY"] = null };

    /// <summary>
    /// Looks for the runtime's crash heading and for the indented "at" that begins each stack
    /// frame, so an exception that was caught but printed in full is found too.
    /// </summary>
    static void NoStackTrace(GameRun.Result run)
    {
        Assert.DoesNotContain("Unhandled exception", run.Output);
        Assert.DoesNotContain("   at ", run.Output);
    }

    [MountFact]
    public void OnAFullDiskTheGamePlaysOnWarnsOnceAndKeepsTheLastGoodSettings()
    {
        using var dir = new TempDir();
        using var disk = Mounted.Tmpfs(dir.Path, "64k");
        // This run has room to write and leaves a good settings file with a launch count of 1;
        // only then is the disk filled.
        var first = GameRun.Run(Headless, "--headless", "--seconds", "2", "--profile", disk.Path);
        Assert.True(first.ExitCode == 0, first.Output);
        var settings = Path.Combine(disk.Path, "settings.json");
        var good = File.ReadAllText(settings);
        Assert.Contains("\"appStartedNumber\": 1", good);
        disk.Fill();

        // the launch counter changes at once, the log grows, the quit writes again
        var run = GameRun.Run(Headless, "--headless", "--seconds", "3", "--profile", disk.Path);

        Assert.True(run.ExitCode == 0, run.Output);
        NoStackTrace(run);
        Assert.Single(run.Error.Split('\n'), l => l.Contains("Stored settings could not be written"));
        // the log's last page may still hold its lines; once it cannot grow it is said once
        Assert.True(run.Error.Split('\n').Count(l => l.Contains("log file") && l.Contains("cannot be written")) <= 1, run.Error);
        // The same text as before means the failed write did not cut or empty the old file, and
        // the next line checks that no half-written temporary file stays behind.
        Assert.Equal(good, File.ReadAllText(settings));
        Assert.Empty(Directory.GetFiles(disk.Path, "settings.json.tmp*"));
    }

    [MountFact]
    public void AFullDiskWriteIsTriedAgainAtTheNextChangeAndWarnsOnlyOnce()
    {
        using var dir = new TempDir();
        using var disk = Mounted.Tmpfs(dir.Path, "64k");
        // The recent log lines are shared by the whole process, so they are cleared to count the
        // warnings of this test alone.
        Log.ClearRecent();
        try
        {
            Settings.Open(disk.Path);
            Settings.SetInt("LastLevel", 2);
            Settings.Save();
            // Level 2 is stored before the disk fills up. The path of the filler is kept so that
            // the space can be given back later.
            var filler = disk.Fill();

            // Five changes, 3 to 7, are each followed by a save that fails. The file must still
            // say 2, and the five failures together may leave one warning.
            for (var i = 3; i < 8; i++)
            {
                Settings.SetInt("LastLevel", i);
                Settings.Save();
            }
            Assert.Contains("\"LastLevel\": 2", File.ReadAllText(Path.Combine(disk.Path, "settings.json")));
            Assert.Single(Log.Recent, l => l.Contains("could not be written"));
            Assert.Empty(Directory.GetFiles(disk.Path, "settings.json.tmp*"));

            // With space again, the next change must reach the file without Settings being opened
            // anew, so an earlier failure may not switch saving off.
            File.Delete(filler);
            Settings.SetInt("LastLevel", 8);
            Settings.Save();
            Assert.Contains("\"LastLevel\": 8", File.ReadAllText(Path.Combine(disk.Path, "settings.json")));
        }
        finally
        {
            // Settings is shared by the process. Going back to memory happens before the disk is
            // unmounted, so later tests do not write to a folder that is gone.
            Settings.UseMemory();
        }
    }

    [MountFact]
    public void ALogFileThatCannotGrowIsLetGoWithOneWarningAndTheGameGoesOn()
    {
        using var dir = new TempDir();
        using var disk = Mounted.Tmpfs(dir.Path, "64k");
        Log.ClearRecent();
        try
        {
            Assert.True(Log.OpenFile(Path.Combine(disk.Path, "game.log")));
            disk.Fill();

            var error = Record.Exception(() =>
            {
                // Each line has over 100 characters, so 200 of them come to more than 20,000, well
                // past whatever space the last page of the log file still offers.
                for (var i = 0; i < 200; i++)
                    Log.Info("line " + i + new string('.', 100));
                // Closing belongs inside the recorded action, because text still waiting in a
                // buffer may fail only when it is written out here.
                Log.CloseFile();
            });

            Assert.Null(error);
            Assert.Single(Log.Recent, l => l.Contains("game.log") && l.Contains("cannot be written"));
        }
        finally
        {
            // Closes the log also when an assertion failed before the close above, so the process
            // does not hold a file on the disk about to be unmounted.
            Log.CloseFile();
        }
    }

    [MountFact]
    public void OnAReadOnlyProfileTheGamePlaysWithWhatItReadAndSaysOnceThatProgressIsNotSaved()
    {
        using var dir = new TempDir();
        var source = Directory.CreateDirectory(Path.Combine(dir.Path, "source")).FullName;
        File.WriteAllText(Path.Combine(source, "settings.json"), "{ \"TUTORIAL\": 1, \"appStartedNumber\": 2 }");
        // The settings file is written to the source folder first, since nothing can be written
        // through the read-only view.
        using var profile = Mounted.ReadOnly(source, Path.Combine(dir.Path, "profile"));

        var run = GameRun.Run(Headless, "--headless", "--seconds", "2", "--dump-state", "--profile", profile.Path);

        Assert.True(run.ExitCode == 0, run.Output);
        NoStackTrace(run);
        var said = Assert.Single(run.Error.Split('\n'), l => l.Contains("not be saved"));
        Assert.Contains(profile.Path, said);
        // No other error line is allowed, so a failed log file or lock may not add a warning of
        // its own.
        Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // what was read is played: the tutorial is done, the launch counted on from 2
        Assert.Contains("\"TutorialShown\":1", run.Standard);
        // The count went from 2 to 3 in memory although it could not be stored.
        Assert.Contains("\"appStartedNumber\":3", run.Standard);
        // The settings file is still the sole entry: no log, lock or temporary file was made.
        Assert.Equal(new[] { "settings.json" }, Directory.GetFileSystemEntries(profile.Path).Select(Path.GetFileName));
    }

    [MountFact]
    public void ABrokenSettingsFileThatCannotBeMovedAsideIsSaidSoAndKept()
    {
        using var dir = new TempDir();
        var source = Directory.CreateDirectory(Path.Combine(dir.Path, "source")).FullName;
        File.WriteAllText(Path.Combine(source, "settings.json"), "{ broken");
        using var profile = Mounted.ReadOnly(source, Path.Combine(dir.Path, "profile"));

        var run = GameRun.Run(Headless, "--headless", "--seconds", "1", "--profile", profile.Path);

        Assert.True(run.ExitCode == 0, run.Output);
        NoStackTrace(run);
        // The two checks belong together: the game may not claim a move that failed, and has to
        // say that the file stayed where it was.
        Assert.DoesNotContain("moved aside to", run.Error);
        Assert.Contains("nor moved aside", run.Error);
        Assert.Equal("{ broken", File.ReadAllText(Path.Combine(profile.Path, "settings.json")));
    }

    [MountFact]
    public void AScreenshotThatCannotBeWrittenIsOneErrorLineNotAStackTrace()
    {
        // A screenshot needs a window, so besides root this test needs an X display and ends early
        // without one.
        if (!XDisplay.Available)
            return;
        using var dir = new TempDir();
        using var display = XDisplay.Acquire();
        var source = Directory.CreateDirectory(Path.Combine(dir.Path, "source")).FullName;
        using var readOnly = Mounted.ReadOnly(source, Path.Combine(dir.Path, "shots"));
        // The "sub" folder does not exist and cannot be made on the read-only mount. The profile
        // lies in a writable place, which leaves the screenshot as the one thing that fails.
        var shot = Path.Combine(readOnly.Path, "sub", "last.png");

        var run = GameRun.Run(new Dictionary<string, string?> { ["DISPLAY"] = display.Name },
            "--frames", "30", "--profile", Path.Combine(dir.Path, "profile"), "--screenshot", shot);

        Assert.Equal(1, run.ExitCode);
        NoStackTrace(run);
        Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("screenshot could not be written") && l.Contains(shot));
    }

    [Fact]
    public void AFolderWhereTheLogGoesIsSaidOnceAndProgressIsStillSaved()
    {
        using var dir = new TempDir();
        // A folder that bears the log's name makes opening the log file fail while the rest of the
        // profile stays writable.
        Directory.CreateDirectory(Path.Combine(dir.Path, Program.LogFileName));

        var run = GameRun.Run(Headless, "--headless", "--seconds", "2", "--profile", dir.Path);

        Assert.True(run.ExitCode == 0, run.Output);
        NoStackTrace(run);
        Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains(Program.LogFileName));
        Assert.Contains("\"appStartedNumber\": 1", File.ReadAllText(Path.Combine(dir.Path, "settings.json")));
    }

    [Fact]
    public void TheWarningAboutABrokenSettingsFileReachesTheLogFile()
    {
        using var dir = new TempDir();
        File.WriteAllText(Path.Combine(dir.Path, "settings.json"), "{ broken");

        var run = GameRun.Run(Headless, "--headless", "--seconds", "1", "--profile", dir.Path);

        Assert.True(run.ExitCode == 0, run.Output);
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "settings.json.broken-*"));
        // The settings trouble is found at start-up, yet its warning has to be in the log file as
        // well, with the full path of the file that was moved.
        Assert.Contains("moved aside to " + aside, File.ReadAllText(Path.Combine(dir.Path, Program.LogFileName)));
    }

    [Fact]
    public void ASecondCopyOnTheSameProfileIsRefusedAndAKilledCopyDoesNotBlockTheNext()
    {
        using var dir = new TempDir();
        var log = Path.Combine(dir.Path, Program.LogFileName);
        // The first copy is given 100000 seconds so that it is still running while the second one
        // tries, and it ends by being killed.
        using (var first = GameRun.Start(Headless, "--headless", "--seconds", "100000", "--profile", dir.Path))
        {
            // Both outputs are read in the background, because a process whose pipe is full stops
            // at its next write.
            _ = first.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
            _ = first.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
            try
            {
                // the first copy owns the folder once its log is open
                var waited = Stopwatch.StartNew();
                // Waits for both files for up to 60 seconds and gives up early if the process
                // ends, which the next assertion then reports.
                while (!(File.Exists(log) && File.Exists(Path.Combine(dir.Path, "settings.json"))) && waited.Elapsed.TotalSeconds < 60 && !first.HasExited)
                    Thread.Sleep(50);
                Assert.False(first.HasExited, "the first copy ended early");
                // past the first copy's own start-up writes (its first game seconds take well under a second)
                Thread.Sleep(1500);
                // Settings and log length are noted now and compared after the second copy has
                // run, to show that the refused copy wrote to neither.
                var settings = File.ReadAllText(Path.Combine(dir.Path, "settings.json"));
                var logLength = new FileInfo(log).Length;

                var second = GameRun.Run(Headless, "--headless", "--seconds", "1", "--profile", dir.Path);

                Assert.Equal(Program.ProfileInUse, second.ExitCode);
                var line = Assert.Single(second.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                Assert.Contains("already running with the profile " + dir.Path, line);
                Assert.Equal("", second.Standard);
                Assert.Equal(settings, File.ReadAllText(Path.Combine(dir.Path, "settings.json")));
                Assert.Contains("\"appStartedNumber\": 1", settings);
                Assert.Equal(logLength, new FileInfo(log).Length);
            }
            finally
            {
                // Killing leaves the copy no chance to tidy up, which is the case the next run has
                // to cope with. Waiting for its end makes sure that it has let go of the profile
                // first.
                first.Kill();
                first.WaitForExit();
            }
        }

        var next = GameRun.Run(Headless, "--headless", "--seconds", "1", "--profile", dir.Path);
        Assert.True(next.ExitCode == 0, next.Output);
        // The count is 2, not 3: the first copy counted, the refused one did not, and this run
        // did.
        Assert.Contains("\"appStartedNumber\": 2", File.ReadAllText(Path.Combine(dir.Path, "settings.json")));
    }

    [Theory]
    [InlineData(":4242")]
    [InlineData("nonsense::display")]
    [InlineData("unix:/nowhere/at/all:0")]
    public void AnUnreachableOrMalformedDisplayGetsTheSameClearMessage(string display)
    {
        using var dir = new TempDir();
        var run = GameRun.Run(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
            "--frames", "5", "--profile", dir.Path);

        Assert.Equal(1, run.ExitCode);
        NoStackTrace(run);
        // Other lines may stand beside this one, but the message must appear once, name the
        // display and end with the advice to go headless.
        var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("cannot open a window:"));
        Assert.Contains(display, line);
        Assert.EndsWith("; try --headless", line.TrimEnd());
    }

    [Fact]
    public void AWaylandDesktopWithoutAnXDisplayGetsTheSameClearMessage()
    {
        // the window goes through X11 only, so without DISPLAY a Wayland session offers no window either
        if (!OperatingSystem.IsLinux())
            return;
        using var dir = new TempDir();
        var run = GameRun.Run(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = "wayland-0" },
            "--frames", "5", "--profile", dir.Path);

        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}\n{run.Output}");
        NoStackTrace(run);
        var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("cannot open a window:"));
        Assert.Contains("DISPLAY", line);
        Assert.EndsWith("; try --headless", line.TrimEnd());
    }

    /// <summary>
    /// The rows give a device, a file, a path below a file and, for the screenshot, a folder where
    /// a file should go.
    /// </summary>
    [Theory]
    [InlineData("--profile", "/dev/null")]
    [InlineData("--profile", "/proc/version")]
    [InlineData("--profile", "/etc/hostname/profile")]
    [InlineData("--screenshot", "/etc/hostname/shot.png")]
    [InlineData("--screenshot", "/tmp")]
    public void APathThatIsAFileWhereAFolderGoesEndsWithOneLineAndExit2(string option, string path)
    {
        // Several rows build on /etc/hostname being a plain file, so the test ends early on a
        // system without it.
        if (!File.Exists("/etc/hostname"))
            return;
        using var dir = new TempDir();
        // The screenshot rows leave out --headless because the two options are refused together.
        // They also run without a display, yet exit code 2 and a single line naming the option are
        // expected, so the path has to be checked before a window is tried.
        var args = option == "--profile" ? new[] { "--headless", "--frames", "5", option, path } : new[] { "--frames", "5", "--profile", dir.Path, option, path };

        var run = GameRun.Run(Headless, args);

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(option, line);
        Assert.Contains(path, line);
    }
}

/// <summary>A test that mounts file systems (a tiny disk, a read-only folder): run only as root on Linux.</summary>
public sealed class MountFactAttribute : FactAttribute
{
    /// <summary>
    /// The compiler fills in the place where the attribute is used, and the base class needs it to
    /// point to the test's source.
    /// </summary>
    public MountFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        // "&&" binds tighter than "||", so the test is skipped off Linux, for a user other than
        // root, or when mount is in neither folder.
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root" || !File.Exists("/bin/mount") && !File.Exists("/usr/bin/mount"))
            Skip = "Mounting a small or read-only disk needs root on Linux.";
    }
}

/// <summary>A file system mounted for a test and unmounted after it.</summary>
public sealed class Mounted : IDisposable
{
    /// <summary>
    /// Private, so an instance comes from the two methods below after their mount succeeded, and
    /// Dispose has something to unmount.
    /// </summary>
    Mounted(string path) => Path = path;

    public string Path { get; }

    /// <summary>A tmpfs of <paramref name="size"/> under <paramref name="parent"/>.</summary>
    public static Mounted Tmpfs(string parent, string size)
    {
        // The name is fixed, so one parent folder takes one such disk at a time.
        var path = Directory.CreateDirectory(System.IO.Path.Combine(parent, "disk")).FullName;
        Run("mount", "-t", "tmpfs", "-o", "size=" + size, "tmpfs", path);
        return new Mounted(path);
    }

    /// <summary><paramref name="source"/> again at <paramref name="target"/>, read-only.</summary>
    public static Mounted ReadOnly(string source, string target)
    {
        Directory.CreateDirectory(target);
        Run("mount", "--bind", source, target);
        // A second step is needed because a plain bind mount takes over the source's write access.
        // The remount makes just this view read-only; the source folder itself stays writable.
        Run("mount", "-o", "remount,bind,ro", target);
        return new Mounted(target);
    }

    /// <summary>Fills the disk to the last byte; the path of the file that fills it.</summary>
    public string Fill()
    {
        var filler = System.IO.Path.Combine(Path, "filler");
        try
        {
            using var f = new FileStream(filler, FileMode.Create);
            var block = new byte[4096];
            // The loop ends through the IOException of a write that no longer fits, which is why
            // the catch below is empty. Flushing after each block hands it to the disk at once, so
            // the error shows up here.
            while (true)
            {
                f.Write(block);
                f.Flush();
            }
        }
        catch (IOException) { }
        return filler;
    }

    static void Run(string command, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(command, args) { RedirectStandardError = true })!;
        // The error text is read to its end before waiting; the other way round, a command that
        // fills the pipe would never finish.
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{command} {string.Join(' ', args)}: {error}");
    }

    /// <summary>
    /// The "-l" detaches the mount at once even if a process still has a file open on it, so the
    /// temporary folder around it can be deleted next.
    /// </summary>
    public void Dispose() => Run("umount", "-l", Path);
}
